/*
 * Tests the two save stores, FileSaveStore on disk and MemorySaveStore, down to the exact text
 * they keep. Saving takes CreateWriter, Write calls and then Commit, which replaces the whole
 * root; loading takes CreateReader, which checks the root at once, and ReadText by key. The text
 * is a header line followed by key=value lines in write order. On disk a commit goes through a
 * .tmp file, so a failed or interrupted write leaves the last save readable.
 */
using System.Text;
using Creakhouse.Engine;
using Xunit;

namespace Creakhouse.Tests.Core;

public sealed class SaveStoreTests : IDisposable
{
    /// <summary>
    /// Only names a folder, unique to each test; the store creates it when it writes.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "creakhouse-save-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the folder, so its absence is accepted here; other errors still
        // surface.
        try { Directory.Delete(_folder, true); } catch (DirectoryNotFoundException) { }
    }

    private string SavePath => Path.Combine(_folder, "save.txt");

    /// <summary>
    /// Writes Sensitivity before Level; the exact texts compared in the tests depend on this order.
    /// </summary>
    private static void WriteSample(ISaveStore store, float sensitivity, int level)
    {
        var w = store.CreateWriter("save.txt");
        w.Write("Sensitivity", sensitivity);
        w.Write("Level", level);
        w.Commit();
    }

    [Fact]
    public void CommittedValuesReadBackAsInvariantTextInWriteOrder()
    {
        var store = new FileSaveStore(_folder);
        // A folder that does not exist yet gives false, not an exception.
        Assert.False(store.RootExists("save.txt"));
        WriteSample(store, 0.45f, 2);
        Assert.True(store.RootExists("save.txt"));
        var r = store.CreateReader("save.txt");
        Assert.Equal("0.45", r.ReadText("Sensitivity"));
        Assert.Equal("2", r.ReadText("Level"));
        Assert.Equal("creakhouse-save 1\nSensitivity=0.45\nLevel=2\n", File.ReadAllText(SavePath));
        Assert.Throws<KeyNotFoundException>(() => r.ReadText("Achievement3"));
    }

    [Fact]
    public void CommitReplacesTheWholeRootAndLeavesNoTemporaryFile()
    {
        var store = new FileSaveStore(_folder);
        WriteSample(store, 0.4f, 0);
        // The second writer sets only Level, so the missing Sensitivity line below shows that a
        // commit does not merge with the old content.
        var w = store.CreateWriter("save.txt");
        w.Write("Level", 1);
        w.Commit();
        Assert.Equal("creakhouse-save 1\nLevel=1\n", File.ReadAllText(SavePath));
        // A leftover save.txt.tmp would show up here as a second name.
        Assert.Equal(new[] { "save.txt" }, Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void FailedCommitKeepsTheOldSaveIntact()
    {
        var store = new FileSaveStore(_folder);
        WriteSample(store, 0.4f, 1);
        var before = File.ReadAllBytes(SavePath);
        // A folder where the temporary file must go makes the write fail before anything is replaced.
        Directory.CreateDirectory(SavePath + ".tmp");
        // Both exception types derive from SystemException, which is why ThrowsAny with that base
        // fits either.
        Assert.ThrowsAny<SystemException>(() => WriteSample(store, 3f, 2));   // IOException or UnauthorizedAccessException by system
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Equal("1", store.CreateReader("save.txt").ReadText("Level"));
    }

    [Fact]
    public void HalfWrittenTemporaryFileFromACrashDoesNotDisturbTheSave()
    {
        var store = new FileSaveStore(_folder);
        WriteSample(store, 0.4f, 1);
        // The text breaks off inside a key, as after an interrupted write. Reading ignores this
        // file, and the next commit writes over it and leaves none behind.
        File.WriteAllText(SavePath + ".tmp", "creakhouse-save 1\nSensitiv");
        Assert.Equal("1", store.CreateReader("save.txt").ReadText("Level"));
        WriteSample(store, 0.5f, 2);
        Assert.Equal("2", store.CreateReader("save.txt").ReadText("Level"));
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    public static TheoryData<byte[]> DamagedFiles => new()
    {
        Encoding.UTF8.GetBytes("Sensitivity=0.4\nLevel=0\n"),                        // no header
        Encoding.UTF8.GetBytes("creakhouse-save 1\nSensitivity 0.4\n"),              // no '='
        Encoding.UTF8.GetBytes("creakhouse-save 1\nLevel=1\nLevel=2\n"),             // a key twice
        new byte[] { 0x63, 0x72, 0xff, 0xfe, 0x00, 0x13, 0x80 },                     // not text at all
        Array.Empty<byte>(),                                                          // empty file
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedRootFailsToReadAndIsLeftAsItIs(byte[] damaged)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(SavePath, damaged);
        var store = new FileSaveStore(_folder);
        // RootExists tells only whether the root is there, not whether it can be read, so a
        // damaged save is not taken for a first run.
        Assert.True(store.RootExists("save.txt"));
        // The failure comes from CreateReader and not from a later ReadText, so no value of a
        // damaged root reaches the caller.
        var ex = Assert.ThrowsAny<Exception>(() => store.CreateReader("save.txt"));
        Assert.Contains("save.txt", ex.Message);
        Assert.Equal(damaged, File.ReadAllBytes(SavePath));
    }

    /// <summary>
    /// Covers both kinds of slash, ".." even inside a name, a drive colon, an empty name, a leading
    /// space and the .tmp ending, which a commit uses for its temporary file.
    /// </summary>
    [Theory]
    [InlineData("../save.txt")]
    [InlineData("saves/save.txt")]
    [InlineData("..")]
    [InlineData("a..b")]
    [InlineData("C:save.txt")]
    [InlineData("back\\slash")]
    [InlineData("")]
    [InlineData(" save.txt")]
    [InlineData("save.txt.tmp")]
    public void RootNamesThatAreNotPlainFileNamesAreRefused(string root)
    {
        // Both stores have to refuse the same names, or a test on the memory store could pass with
        // a name that fails on disk.
        foreach (ISaveStore store in new ISaveStore[] { new FileSaveStore(_folder), new MemorySaveStore() })
        {
            Assert.Throws<ArgumentException>(() => store.RootExists(root));
            Assert.Throws<ArgumentException>(() => store.CreateWriter(root));
            Assert.Throws<ArgumentException>(() => store.CreateReader(root));
        }
        // Neither building the store nor a refused call may create the folder.
        Assert.False(Directory.Exists(_folder));
    }

    /// <summary>
    /// The rows go by precedence: CREAKHOUSE_DATA is used as it stands, then XDG_DATA_HOME with
    /// /creakhouse added, then .local/share/creakhouse under HOME. A relative XDG_DATA_HOME counts
    /// as not set.
    /// </summary>
    [Theory]
    [InlineData("/data/explicit", "/xdg", "/home/u", "/data/explicit")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/creakhouse")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/creakhouse")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/creakhouse")]
    public void DataFolderComesFromTheEnvironment(string? creakhouseData, string? xdg, string home, string expected)
    {
        // The expected paths are for Linux; elsewhere the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["CREAKHOUSE_DATA"] = creakhouseData, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // The lookup is passed in as a function, so the test never changes the real environment of
        // the process.
        Assert.Equal(expected, FileSaveStore.DefaultFolder(n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void MemoryStoreKeepsTheSameLayoutAndInjectsFaults()
    {
        var store = new MemorySaveStore();
        WriteSample(store, 0.45f, 2);
        Assert.Equal("creakhouse-save 1\nSensitivity=0.45\nLevel=2\n", store.RawText("save.txt"));
        store.FailCommits = true;
        Assert.Throws<IOException>(() => WriteSample(store, 1f, 0));
        Assert.Equal("2", store.CreateReader("save.txt").ReadText("Level"));
        // Set only after the last read, because from here on CreateReader throws.
        store.FailReads = true;
        Assert.Throws<IOException>(() => store.CreateReader("save.txt"));
        // Only the first commit counts; the failed one changed neither the values nor the number.
        Assert.Equal(1, store.CommitCount);
    }
}
