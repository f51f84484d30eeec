/*
 * Checks the save stores: the text format, replacement of the whole root on commit, the lock
 * against a second copy, the sorting of failures and the handling of damaged files. Each test
 * works in its own temporary folder, mostly by planting files there first, opening a FileSaveStore
 * and writing through WriteSample. Reads go through CreateReader, whose Damage tells what was
 * wrong and where the old bytes were kept. The last test holds MemorySaveStore to the same layout,
 * because other tests use it in place of the disk.
 */
using System.Text;

namespace Creakhouse.Tests.Core;

public sealed class SaveStoreTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, not the folder. Tests that plant files create it themselves, and
    /// the test of refused names relies on it being absent.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "creakhouse-save-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never write leave no folder to delete, and that case must not fail the
        // cleanup.
        try { Directory.Delete(_folder, true); } catch (DirectoryNotFoundException) { }
    }

    private string SavePath => Path.Combine(_folder, "save.txt");

    /// <summary>
    /// Writes both keys in a fixed order and commits once. Tests of failing saves wrap the whole
    /// call, so it does not matter to them which step throws.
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
        Assert.False(store.RootExists("save.txt"));
        WriteSample(store, 0.45f, 2);
        Assert.True(store.RootExists("save.txt"));
        var r = store.CreateReader("save.txt");
        Assert.Equal("0.45", r.ReadText("Sensitivity"));
        Assert.Equal("2", r.ReadText("Level"));
        // Pins the file byte for byte: a header line with the format version, then one key=value
        // line per write, each ended by a line feed.
        Assert.Equal("creakhouse-save 1\nSensitivity=0.45\nLevel=2\n", File.ReadAllText(SavePath));
        // An absent key throws and does not read as a default, so a caller can tell "missing" from
        // "zero".
        Assert.Throws<KeyNotFoundException>(() => r.ReadText("Achievement3"));
    }

    [Fact]
    public void CommitReplacesTheWholeRootAndLeavesNoTemporaryFile()
    {
        using var store = new FileSaveStore(_folder);
        WriteSample(store, 0.4f, 0);
        // A new writer starts empty and does not merge with the stored values, so Sensitivity
        // disappears from the file.
        var w = store.CreateWriter("save.txt");
        w.Write("Level", 1);
        w.Commit();
        Assert.Equal("creakhouse-save 1\nLevel=1\n", File.ReadAllText(SavePath));
        // Sorted because the order of GetFiles is not guaranteed. Besides the save, only the lock
        // file may remain.
        Assert.Equal(new[] { FileSaveStore.LockFileName, "save.txt" }, Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void TemporaryFilesLeftByACrashAreClearedAndAPlantedLinkIsNeverFollowed()
    {
        Directory.CreateDirectory(_folder);
        // Resolves to a sibling of the test folder, out of reach of Dispose, so the finally block
        // deletes it.
        var outside = Path.Combine(_folder, "..", Path.GetFileName(_folder) + "-outside.txt");
        File.WriteAllText(outside, "not the game's");
        try
        {
            // Stands for a write that was cut off halfway: a temporary name with an incomplete
            // record.
            File.WriteAllText(SavePath + ".1234-0badc0de.tmp", "creakhouse-save 1\nSensitiv");
            // If the store wrote its temporary data through this name, the text would land in the
            // outside file.
            File.CreateSymbolicLink(SavePath + ".tmp", outside);
            using var store = new FileSaveStore(_folder);
            WriteSample(store, 0.5f, 2);
            Assert.Equal("2", store.CreateReader("save.txt").ReadText("Level"));
            Assert.Equal("not the game's", File.ReadAllText(outside));
            // The link matches this pattern too, so both the leftover file and the link must be
            // gone.
            Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void ALinkPlantedAsTheLockFileIsReplacedNotFollowed()
    {
        Directory.CreateDirectory(_folder);
        var outside = Path.Combine(_folder, "..", Path.GetFileName(_folder) + "-lock-target.txt");
        File.WriteAllText(outside, "not the game's");
        try
        {
            // Opening the lock by name alone would follow this link and could change the target.
            File.CreateSymbolicLink(Path.Combine(_folder, FileSaveStore.LockFileName), outside);
            using var store = new FileSaveStore(_folder);
            WriteSample(store, 0.4f, 1);
            // LinkTarget is null for an ordinary file, which shows that the link itself was
            // replaced.
            Assert.Null(new FileInfo(Path.Combine(_folder, FileSaveStore.LockFileName)).LinkTarget);
            Assert.Equal("not the game's", File.ReadAllText(outside));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void SecondCopyOnTheSameFolderReadsButCannotOverwriteTheFirstCopysSave()
    {
        using var first = new FileSaveStore(_folder);
        WriteSample(first, 0.4f, 2);
        // The first store is still open and has written, so it holds the folder. Reading must work
        // all the same; only the commit is refused.
        using (var second = new FileSaveStore(_folder))
        {
            Assert.Equal("2", second.CreateReader("save.txt").ReadText("Level"));
            var ex = Assert.Throws<SaveException>(() => WriteSample(second, 3f, 0));
            Assert.Equal(SaveFailure.InUse, ex.Failure);
            Assert.Contains("another copy", ex.Message);
            // Neither the 3 nor the 0 of the refused write may reach the file.
            Assert.Equal("creakhouse-save 1\nSensitivity=0.4\nLevel=2\n", File.ReadAllText(SavePath));
        }
        // Gives the folder up early so that a third store can write. The using declaration
        // disposes the first store again at the end, so Dispose must tolerate a second call.
        first.Dispose();
        using var third = new FileSaveStore(_folder);
        WriteSample(third, 0.6f, 1);
        Assert.Equal("1", third.CreateReader("save.txt").ReadText("Level"));
    }

    [Fact]
    public void FolderWhereTheSaveGoesFailsWithItsReasonAndLeavesNothingBehind()
    {
        // A directory takes the save's name: it does not count as an existing root, yet reading
        // and writing must both fail with NotAFile, not as a missing save.
        Directory.CreateDirectory(SavePath);
        using var store = new FileSaveStore(_folder);
        Assert.False(store.RootExists("save.txt"));
        Assert.Equal(SaveFailure.NotAFile, Assert.Throws<SaveException>(() => WriteSample(store, 0.4f, 1)).Failure);
        Assert.Equal(SaveFailure.NotAFile, Assert.Throws<SaveException>(() => store.CreateReader("save.txt")).Failure);
        // The failed commit has to clean up its temporary file and leave the directory alone.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        Assert.True(Directory.Exists(SavePath));
    }

    [Theory]
    [InlineData(0, SaveFailure.ReadOnly)]    // UnauthorizedAccessException
    [InlineData(28, SaveFailure.DiskFull)]   // ENOSPC
    [InlineData(30, SaveFailure.ReadOnly)]   // EROFS
    [InlineData(5, SaveFailure.Other)]       // EIO
    public void SystemFailuresAreSortedIntoReasonsAPlayerCanBeToldOf(int errno, SaveFailure expected)
    {
        // 0 is no real error number here; it selects the exception that carries none. The others
        // go in as the IOException's HResult, where .NET on Unix puts the raw errno.
        Exception ex = errno == 0 ? new UnauthorizedAccessException("denied") : new IOException("failed", errno);
        var sorted = SaveException.From(ex, "/data/save.txt");
        Assert.Equal(expected, sorted.Failure);
        Assert.Contains("/data/save.txt", sorted.Message);
    }

    /// <summary>
    /// A missing header is reported but does not stop the lines below from being read. A line
    /// without "=" costs only itself, and of two equal keys the first counts. A higher format
    /// version is read as far as possible and flagged as newer, and an empty file is damaged, not a
    /// fresh start.
    /// </summary>
    public static TheoryData<byte[], string, string[], bool> DamagedFiles => new()
    {
        // bytes, the problem reported, the values still read ("key=value"), written by a newer version
        { Encoding.UTF8.GetBytes("Sensitivity=0.4\nLevel=2\n"), ":1: not a save file header", new[] { "Sensitivity=0.4", "Level=2" }, false },
        { Encoding.UTF8.GetBytes("creakhouse-save 1\nSensitivity 0.4\nLevel=2\n"), ":2: damaged line", new[] { "Level=2" }, false },
        { Encoding.UTF8.GetBytes("creakhouse-save 1\nLevel=1\nLevel=2\nAchievement1=1\n"), ":3: key 'Level' appears twice", new[] { "Level=1", "Achievement1=1" }, false },
        { Encoding.UTF8.GetBytes("creakhouse-save 2\nLevel=2\nAchievement9=1\n"), ":1: written by a newer version", new[] { "Level=2", "Achievement9=1" }, true },
        { new byte[] { 0x63, 0x72, 0xff, 0xfe, 0x00, 0x13, 0x80, 0x0a, 0x4c, 0x65, 0x76, 0x65, 0x6c, 0x3d, 0x32 }, ":1: not a save file header", new[] { "Level=2" }, false },
        { Array.Empty<byte>(), ":1: not a save file header", Array.Empty<string>(), false },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedRootIsReadKeyByKeyAndKeptAsideOnceBeforeAnyCommit(byte[] damaged, string problem, string[] kept, bool newer)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(SavePath, damaged);
        using var store = new FileSaveStore(_folder);
        var r = store.CreateReader("save.txt");
        // "Level=2" is split into the key to read and the text expected back.
        foreach (var kv in kept) Assert.Equal(kv.Split('=')[1], r.ReadText(kv.Split('=')[0]));
        var damage = Assert.IsType<SaveDamage>(r.Damage);
        Assert.Contains(damage.Problems, p => p.Contains("save.txt" + problem));
        Assert.Equal(newer, damage.Newer);
        Assert.Contains(newer ? "save.txt.newer-" : "save.txt.damaged-", damage.KeptAt);
        Assert.Equal(damaged, File.ReadAllBytes(damage.KeptAt!));
        // Reading copies the damaged bytes aside and leaves the original in place; only a commit
        // replaces it.
        Assert.Equal(damaged, File.ReadAllBytes(SavePath));

        store.CreateReader("save.txt");   // read again: still one copy
        WriteSample(store, 0.5f, 1);
        // The pattern covers both the "damaged-" and the "newer-" names. Two reads and one commit
        // must leave a single copy.
        Assert.Single(Directory.GetFiles(_folder, "save.txt.*-*"));
        Assert.Null(store.CreateReader("save.txt").Damage);
    }

    [Fact]
    public void DamagedRootNobodyReadIsKeptAsideBeforeTheFirstCommitReplacesIt()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SavePath, "creakhouse-save 1\nLevel=2\nLevel");
        using var store = new FileSaveStore(_folder);
        // No reader was created, so the commit itself has to notice the damaged last line and keep
        // the old file before replacing it.
        WriteSample(store, 0.5f, 0);
        var aside = Assert.Single(Directory.GetFiles(_folder, "save.txt.damaged-*"));
        Assert.Equal("creakhouse-save 1\nLevel=2\nLevel", File.ReadAllText(aside));
    }

    [Fact]
    public void RootLargerThanAnyRealSaveIsMovedAsideUnread()
    {
        Directory.CreateDirectory(_folder);
        using (var f = File.Create(SavePath))
        {
            // The file begins as a valid save. That ReadText finds no Level below therefore shows
            // that the content was never parsed.
            f.Write(Encoding.UTF8.GetBytes("creakhouse-save 1\nLevel=2\n"));
            // One byte over the limit, the smallest size that is refused.
            f.SetLength(FileSaveStore.MaxRootBytes + 1);
        }
        using var store = new FileSaveStore(_folder);
        var r = store.CreateReader("save.txt");
        Assert.Throws<KeyNotFoundException>(() => r.ReadText("Level"));
        var damage = Assert.IsType<SaveDamage>(r.Damage);
        Assert.Contains("far more than any save", Assert.Single(damage.Problems));
        Assert.Equal(FileSaveStore.MaxRootBytes + 1, new FileInfo(damage.KeptAt!).Length);
        // An oversized file is moved, not copied as smaller damaged ones are, so the root no
        // longer exists.
        Assert.False(store.RootExists("save.txt"));
    }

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
        // Both stores must apply the same naming rule at each of the three entry points, or a name
        // accepted in memory could fail on disk.
        foreach (ISaveStore store in new ISaveStore[] { new FileSaveStore(_folder), new MemorySaveStore() })
        {
            Assert.Throws<ArgumentException>(() => store.RootExists(root));
            Assert.Throws<ArgumentException>(() => store.CreateWriter(root));
            Assert.Throws<ArgumentException>(() => store.CreateReader(root));
        }
        // The names are refused before anything is created, and constructing the store does not
        // create the folder either.
        Assert.False(Directory.Exists(_folder));
    }

    [Theory]
    [InlineData("/data/explicit", "/xdg", "/home/u", "/data/explicit")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/creakhouse")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/creakhouse")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/creakhouse")]
    public void DataFolderComesFromTheEnvironment(string? creakhouseData, string? xdg, string home, string expected)
    {
        // The expected paths follow Linux conventions, so on other systems the test ends here
        // without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["CREAKHOUSE_DATA"] = creakhouseData, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // The variables come in through a lookup function, which leaves the real environment
        // untouched. CREAKHOUSE_DATA is used as it stands, while XDG_DATA_HOME gets "/creakhouse"
        // added and is ignored when relative, falling back to HOME.
        Assert.Equal(expected, FileSaveStore.DefaultFolder(n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void MemoryStoreKeepsTheSameLayoutAndInjectsFaults()
    {
        var store = new MemorySaveStore();
        WriteSample(store, 0.45f, 2);
        Assert.Equal("creakhouse-save 1\nSensitivity=0.45\nLevel=2\n", store.RawText("save.txt"));
        store.FailCommits = true;
        // With FailWith not set, a failed commit reports ReadOnly.
        Assert.Equal(SaveFailure.ReadOnly, Assert.Throws<SaveException>(() => WriteSample(store, 1f, 0)).Failure);
        // The refused write carried Level 0; reading 2 shows that the old values survived.
        Assert.Equal("2", store.CreateReader("save.txt").ReadText("Level"));
        store.FailReads = true;
        // Assert.Throws wants the exact type, so an injected read fault is a plain IOException and
        // not a SaveException.
        Assert.Throws<IOException>(() => store.CreateReader("save.txt"));
        // Only the first write succeeded; failed commits are not counted.
        Assert.Equal(1, store.CommitCount);
    }
}
