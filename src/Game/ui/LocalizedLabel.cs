using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// Shows one localized text on its own label when the scene starts: an id of the shared text table
/// ("Text27", "NO_translate1") or a key of the menu labels ("characters"). The scene's text-table object must come
/// before the labels that read it, so the table is filled first.
/// </summary>
public sealed class LocalizedLabel : Script
{
    public string Id = "";

    public override void Start()
    {
        if (GameObject.GetComponent<Label>() is not { } label) return;
        label.Text = Resolve(Id, Services.App.DeviceLanguage);
    }

    /// <summary>The text an id stands for in the language in force now.</summary>
    public static string Resolve(string id, string deviceLanguage)
    {
        if (IsTableId(id)) return VariblesGlobalText.Get(id);
        return MenuText.Get(id, MenuText.CurrentLanguage(deviceLanguage));
    }

    public static bool IsTableId(string id) => VariblesGlobalText.Ids.Contains(id);
}
