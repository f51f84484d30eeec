/*
 * Compares the key tables in BuildContext.KnownKeys with the tables in docs/content.md, in both
 * directions. Sections cuts the document into named parts, and the test looks for table rows in
 * each.
 */
using System.Text.RegularExpressions;

namespace Creakhouse.Tests.Engine;

/// <summary>docs/content.md and the loader's key tables say the same: every key documented, nothing documented that is not read.</summary>
public sealed class ContentDocsTests
{
    /// <summary>The doc's sections by name: a heading "### `mesh`" and the text up to the next heading.</summary>
    private static Dictionary<string, string> Sections()
    {
        var doc = File.ReadAllText(Path.Combine(Path.GetDirectoryName(GameHarness.RepoContent)!, "docs", "content.md"));
        var sections = new Dictionary<string, string>(StringComparer.Ordinal);
        // The lazy body runs to the next heading of two or three hashes or the end of the text, so
        // a deeper heading stays inside its section. A section name used twice makes Add throw.
        foreach (Match m in Regex.Matches(doc, @"^### `([^`]+)`[^\n]*\n(.*?)(?=^#{2,3} |\z)", RegexOptions.Multiline | RegexOptions.Singleline))
            sections.Add(m.Groups[1].Value, m.Groups[2].Value);
        return sections;
    }

    [Fact]
    public void EveryKeyTheLoaderKnowsIsDocumentedAndEveryDocumentedKeyIsKnown()
    {
        var sections = Sections();
        var problems = new List<string>();
        foreach (var (section, keys) in BuildContext.KnownKeys)
        {
            if (!sections.TryGetValue(section, out var body))
            {
                problems.Add($"no section `{section}` (keys: {string.Join(", ", keys)})");
                continue;
            }
            // A key counts as documented only when it opens a table row in backticks; a mention in
            // prose is not enough.
            foreach (var key in keys)
                if (!Regex.IsMatch(body, $@"^\| `{Regex.Escape(key)}`", RegexOptions.Multiline)) problems.Add($"`{section}` lacks a row for `{key}`");
            foreach (Match row in Regex.Matches(body, @"^\| `([^`]+)`", RegexOptions.Multiline))
                if (!keys.Contains(row.Groups[1].Value)) problems.Add($"`{section}` documents `{row.Groups[1].Value}`, which the loader does not read");
        }
        // Disagreements are collected first, so one run lists them all.
        Assert.True(problems.Count == 0, "docs/content.md and the loader disagree:\n" + string.Join("\n", problems));
    }
}
