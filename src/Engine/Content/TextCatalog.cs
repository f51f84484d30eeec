using YamlDotNet.RepresentationModel;

namespace Creakhouse.Engine;

/// <summary>
/// The player-visible texts of every language, read from content/lang: one file per language, named after it
/// ("English.yaml"), each a flat mapping from a text key to its text. English is the base: a key another language
/// leaves out reads in English, and a key English lacks reads as itself, so a typo shows on screen instead of a
/// blank. A broken file is reported (file:line) and left out, so its language reads in English.
/// </summary>
public sealed class TextCatalog
{
    public const string BaseLanguage = "English";

    private static readonly IReadOnlyDictionary<string, string> Empty = new Dictionary<string, string>();
    private readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, int>> _lines = new(StringComparer.Ordinal);
    private readonly List<string> _errors = new();

    private TextCatalog() { }

    /// <summary>Problems found while reading, "file:line: message" each.</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>The languages that have a readable file.</summary>
    public IEnumerable<string> Languages => _tables.Keys;

    /// <summary>Every key of the base language, in file order.</summary>
    public IEnumerable<string> Keys => Table(BaseLanguage).Keys;

    public bool Has(string key) => Table(BaseLanguage).ContainsKey(key);

    /// <summary>The texts one language's file holds (empty when it has none or it could not be read).</summary>
    public IReadOnlyDictionary<string, string> Table(string language) =>
        _tables.TryGetValue(language, out var t) ? t : Empty;

    /// <summary>The text of a key in a language, else in English, else the key itself.</summary>
    public string Get(string key, string language)
    {
        if (_tables.TryGetValue(language, out var t) && t.TryGetValue(key, out var text)) return text;
        return Table(BaseLanguage).TryGetValue(key, out var en) ? en : key;
    }

    /// <summary>Reads every language file under "lang" of a content folder.</summary>
    public static TextCatalog Load(string contentRoot)
    {
        var catalog = new TextCatalog();
        var dir = Path.Combine(contentRoot, "lang");
        var shown = Path.GetFileName(Path.GetFullPath(contentRoot).TrimEnd(Path.DirectorySeparatorChar)) + "/lang/";
        if (!Directory.Exists(dir))
        {
            catalog._errors.Add($"{shown}{BaseLanguage}.yaml:0: no language files (the folder is missing)");
            return catalog;
        }
        foreach (var file in Directory.GetFiles(dir, "*.yaml").Order(StringComparer.Ordinal))
        {
            var display = shown + Path.GetFileName(file);
            try
            {
                var language = Path.GetFileNameWithoutExtension(file);
                var lines = new Dictionary<string, int>(StringComparer.Ordinal);
                catalog._tables[language] = Read(YamlReader.ReadText(file, display), display, lines);
                catalog._lines[language] = lines;
            }
            catch (ContentException ex)
            {
                catalog._errors.Add(ex.Message);
            }
        }
        if (!catalog._tables.ContainsKey(BaseLanguage))
            catalog._errors.Add($"{shown}{BaseLanguage}.yaml:0: the base language is missing or unreadable");
        else
            catalog.CheckKeysAgainstBase(shown);
        return catalog;
    }

    /// <summary>Parses one language file: a mapping of keys to texts, no key twice, every value a text.</summary>
    public static Dictionary<string, string> Read(string yaml, string display, Dictionary<string, int>? lines = null)
    {
        var root = YamlReader.ParseDocument(yaml, display);
        var y = new YamlReader(display);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (keyNode, valueNode) in root.Children)
        {
            var key = y.Str(keyNode, "a text key");
            if (key.Length == 0 || !key.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
                throw y.Error(keyNode, $"text key '{key}' must be letters, digits and '_'");
            if (valueNode is not YamlScalarNode { Value: { } text })
                throw y.Error(valueNode, $"'{key}' must be a text (quote it)");
            if (!table.TryAdd(key, text)) throw y.Error(keyNode, $"'{key}' is given twice");
            lines?.Add(key, YamlReader.LineOf(keyNode));
        }
        return table;
    }

    /// <summary>A key no English text has is a typo or a text that was never added to the base.</summary>
    private void CheckKeysAgainstBase(string shown)
    {
        var english = _tables[BaseLanguage];
        foreach (var (language, table) in _tables)
        {
            if (language == BaseLanguage) continue;
            foreach (var key in table.Keys.Where(k => !english.ContainsKey(k)))
                _errors.Add($"{shown}{language}.yaml:{_lines[language][key]}: '{key}' has no English text in {BaseLanguage}.yaml");
        }
    }
}
