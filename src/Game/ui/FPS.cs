using System.Globalization;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// Developer frame-rate overlay: the lowest and highest rate of the current two-second window, written to the
/// label on its object. The label shows only while <see cref="ShowOverlay"/> is on (the host's "--fps").
/// </summary>
public sealed class FPS : Script
{
    /// <summary>Whether the overlay is drawn; the host sets it from its command line.</summary>
    public static bool ShowOverlay;

    /// <summary>Where the label sits on screen, pixels.</summary>
    public System.Numerics.Vector4 fpsRect;
    public float MinFPS;
    public float MaxFPS;
    /// <summary>Font size and colour of the label.</summary>
    public float guiStyle = 30f;
    public float timeLeft = 2f;

    private Label? _label;

    public override void Start()
    {
        Services.App.VSync = false;
        Services.App.TargetFrameRate = 900;
        fpsRect = new System.Numerics.Vector4(10, 10, 400, 100);
        Log("#" + ActiveSceneName);
        _label = GetComponent<Label>();
        if (_label is not null)
        {
            _label.FontSize = guiStyle;
            _label.Color = Color.White;
        }
    }

    public override void LateUpdate()
    {
        if (_label is null) return;
        _label.Enabled = ShowOverlay;
        if (!ShowOverlay) return;
        float dt = Time.UnscaledDeltaTime;
        timeLeft -= dt;
        if (timeLeft < 0f)
        {
            timeLeft = 2f;
            MinFPS = 9999f;
            MaxFPS = 0f;
        }
        if (dt <= 0f) return;
        float rate = MathF.Round(1f / dt);
        MinFPS = MathF.Min(MinFPS, rate);
        MaxFPS = MathF.Max(MaxFPS, rate);
        _label.Text = "FPS Min:" + MinFPS.ToString(CultureInfo.InvariantCulture) + " Max:" + MaxFPS.ToString(CultureInfo.InvariantCulture);
    }
}
