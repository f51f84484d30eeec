/*
 * Builds a content root in the temp folder that can be given to GameHarness as its contentRoot.
 * The constructor lays out the folders, and Scene and Resource add files and return the same
 * object so that calls chain.
 */
namespace Creakhouse.Tests.Harness;

/// <summary>A throw-away content folder with a scene list and the files a test writes into it.</summary>
public sealed class TestContent : IDisposable
{
    public TestContent(params string[] scenes)
    {
        Root = Path.Combine(Path.GetTempPath(), "creakhouse-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "resources"));
        // Without names the list holds "main"; listing a scene does not write its file, which
        // Scene must do.
        var list = scenes.Length == 0 ? new[] { "main" } : scenes;
        File.WriteAllText(Path.Combine(Root, "scenes", "list.yaml"), "scenes:\n" + string.Concat(list.Select(s => $"  - \"{s}\"\n")));
        // The shipped texts, so scenes that show localized texts read real ones.
        var lang = Directory.CreateDirectory(Path.Combine(Root, "lang")).FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(GameHarness.RepoContent, "lang"), "*.yaml"))
            File.Copy(file, Path.Combine(lang, Path.GetFileName(file)));
    }

    public string Root { get; }

    public TestContent Scene(string name, string yaml)
    {
        File.WriteAllText(Path.Combine(Root, "scenes", name + ".yaml"), yaml);
        return this;
    }

    public TestContent Resource(string path, string yaml)
    {
        var full = Path.Combine(Root, "resources", path + ".yaml");
        // A path such as "UI/Panel" needs its subfolder first, or the write fails.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, yaml);
        return this;
    }

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
