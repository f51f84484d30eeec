using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The progress bar of the loading panel: it fills over <see cref="Seconds"/> and then stays full; it shows the
/// player that the tap was taken while the next scene is built. The label under it is localized once.
/// </summary>
public sealed class PanelLoadProgress : Script
{
    public float Seconds = 1.2f;
    public float Elapsed;

    private Image? _fill;

    public override void Start()
    {
        _fill = Transform.FindDeep("LoadBarFill")?.GameObject.GetComponent<Image>();
        if (Transform.FindDeep("TextLoading")?.GameObject.GetComponent<Label>() is { } label)
            label.Text = MenuText.Get(Texts, "loading", Services.App.DeviceLanguage);
        Apply();
    }

    public override void Update()
    {
        Elapsed += Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (_fill is { } fill)
            fill.Fill = Seconds <= 0f ? 1f : Math.Clamp(0.08f + 0.92f * Elapsed / Seconds, 0f, 1f);
    }
}
