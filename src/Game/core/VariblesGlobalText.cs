using System.Reflection;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The localized texts every script shows: messages of the info box and labels of menus, panels and signs.
/// The table is process-wide and keeps its texts across scene loads; a scene that carries this script refills it
/// on start in the chosen language, or in the device language when none was chosen. The texts come from the
/// language files (content/lang): English first, then the language's own file over it, so the ids a language
/// leaves out stay English.
/// </summary>
public sealed class VariblesGlobalText : Script
{
    /// <summary>
    /// Each text must stay a public static field with exactly the name listed in Ids. Reflection
    /// looks it up by that name, so a renamed field, or one turned into a property, still compiles
    /// here but is no longer found: Get then throws ArgumentException and ResetToDefaults fails on
    /// the null lookup. A script that copied a text into a label holds that string, and a later
    /// fill does not change the label.
    /// </summary>
    public static string Text1 = "";
    public static string Text2 = "";
    public static string Text3 = "";
    public static string Text4 = "";
    public static string Text5 = "";
    public static string Text6 = "";
    public static string Text7 = "";
    public static string Text8 = "";
    public static string Text9 = "";
    public static string Text10 = "";
    public static string Text11 = "";
    public static string Text12 = "";
    public static string Text13 = "";
    public static string Text14 = "";
    public static string Text15 = "";
    public static string Text16 = "";
    public static string Text17 = "";
    public static string Text18 = "";
    public static string Text19 = "";
    public static string Text20 = "";
    public static string Text21 = "";
    public static string Text22 = "";
    public static string Text23 = "";
    public static string Text24 = "";
    public static string Text25 = "";
    public static string Text26 = "";
    public static string Text27 = "";
    public static string Text28 = "";
    public static string Text29 = "";
    public static string Text30 = "";
    public static string Text31 = "";
    public static string Text32 = "";
    public static string Text33 = "";
    public static string Text34 = "";
    public static string Text35 = "";
    public static string Text36 = "";
    public static string Text37 = "";
    public static string Text38 = "";
    public static string Text39 = "";
    public static string Text40 = "";
    public static string Text41 = "";
    public static string Text42 = "";
    public static string Text43 = "";
    public static string Text44 = "";
    public static string Text45 = "";
    public static string Text46 = "";
    public static string Text47 = "";
    public static string Text48 = "";
    public static string Text49 = "";
    public static string Text50 = "";
    public static string Text51 = "";
    public static string Text52 = "";
    public static string Text53 = "";
    public static string Text54 = "";
    public static string Text55 = "";
    public static string Text56 = "";
    public static string Text57 = "";
    public static string Text58 = "";
    public static string Text59 = "";
    public static string Text60 = "";
    /// <summary>
    /// Highest numbered id, matching the upper bound 61 in Ids. One more numbered text needs its
    /// field, a larger range in Ids and a line in AssignEnglish; without the change to Ids,
    /// ResetToDefaults would pass over it, although Get would still find it by name.
    /// </summary>
    public static string Text61 = "";
    /// <summary>
    /// Despite the name, this text and the next do vary with the language: they are Russian after a
    /// fill in Russian, German or Turkish, and English otherwise. They do not fit the "Text" plus
    /// number pattern, so Ids appends them by hand after the 61 numbered ids, which makes 63.
    /// </summary>
    public static string NO_translate1 = "";
    public static string NO_translate2 = "";

    /// <summary>The language name the last fill of this script used ("" until it ran).</summary>
    public string SelectLanguage = "";

    /// <summary>Every text id in declaration order (Text1 .. Text61, NO_translate1, NO_translate2).</summary>
    public static IReadOnlyList<string> Ids { get; } =
        Enumerable.Range(1, 61).Select(i => "Text" + i).Append("NO_translate1").Append("NO_translate2").ToArray();

    private static readonly Dictionary<string, FieldInfo> Fields = Ids.ToDictionary(
        id => id, id => typeof(VariblesGlobalText).GetField(id, BindingFlags.Public | BindingFlags.Static)!, StringComparer.Ordinal);

    public static bool IsId(string id) => Fields.ContainsKey(id);

    // Filled on wake-up, before any script of the scene starts: signs, quotes and labels read the table in their
    // Start, whichever scene a run begins with.
    public override void Awake()
    {
        SelectLanguage = MenuText.CurrentLanguage(Services.App.DeviceLanguage);
        Fill(Texts, SelectLanguage);
    }

    /// <summary>
    /// Fills the table in a language: each id from that language's file, else from English. A name no file
    /// matches ("French", "") leaves English.
    /// </summary>
    public static void Fill(TextCatalog texts, string language)
    {
        foreach (var (id, field) in Fields) field.SetValue(null, texts.Get(id, language));
    }

    /// <summary>Empties every text, as before the first fill of a run (tests).</summary>
    public static void ResetToDefaults()
    {
        foreach (var field in Fields.Values) field.SetValue(null, "");
    }

    /// <summary>A text by its id ("Text17", "NO_translate1"), for tools and tests.</summary>
    public static string Get(string id) =>
        Fields.TryGetValue(id, out var field) ? (string)field.GetValue(null)! : throw new ArgumentException($"no text with id '{id}'", nameof(id));
}
