using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The language rule and the one lookup of a player-visible text by key. The texts themselves are data, one file
/// per language under content/lang (docs/translations.md). The language in force is the one picked in the menu,
/// or the device language when none was picked; a language without a file reads in English.
/// </summary>
public static class MenuText
{
    /// <summary>
    /// Get does not consult this list; it has its own switch on the same names. A further language
    /// therefore needs an entry here, a table, an arm in Get, and a button in ChangeLanguage that
    /// stores the identical spelling.
    /// </summary>
    public static readonly string[] Languages = { "English", "Russian", "German", "Spanish", "Turkish", "Japanese" };

    /// <summary>The language a text shown now should use: the menu's choice, else the device language.</summary>
    public static string CurrentLanguage(string deviceLanguage) =>
        VariblesGlobal.SelectLanguage == "" ? deviceLanguage : VariblesGlobal.SelectLanguage;

    /// <summary>
    /// A text by key in the language in force: an id of the shared table ("Text27") reads the table as the scene
    /// filled it, any other key ("characters", "hudDrop") reads the language files. A script calls
    /// <c>MenuText.Get(Texts, "key", Services.App.DeviceLanguage)</c>.
    /// </summary>
    public static string Get(TextCatalog texts, string key, string deviceLanguage) =>
        VariblesGlobalText.IsId(key) ? VariblesGlobalText.Get(key) : texts.Get(key, CurrentLanguage(deviceLanguage));
}
