using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// Shows one localized text on its own label when the scene starts: an id of the shared text table
/// ("Text27", "NO_translate1") or any other key of the language files ("characters"). The scene's text-table
/// object must come before the labels that read it, so the table is filled first. A language picked while the
/// label shows is read anew.
/// </summary>
public sealed class LocalizedLabel : Script
{
    public string Id = "";

    private string _language = "";

    public override void Start() => Refresh();

    // A language chosen in the settings panel shows at once.
    public override void Update()
    {
        if (MenuText.CurrentLanguage(Services.App.DeviceLanguage) != _language) Refresh();
    }

    private void Refresh()
    {
        _language = MenuText.CurrentLanguage(Services.App.DeviceLanguage);
        if (GameObject.GetComponent<Label>() is not { } label) return;
        label.Text = MenuText.Get(Texts, Id, Services.App.DeviceLanguage);
    }
}
