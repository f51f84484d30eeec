/*
 * Checks how SaveLoadG moves settings and progress between the static VariblesGlobal fields and a
 * save store, at scene start and through direct LoadData and SaveData calls. Most tests seed a
 * MemorySaveStore, run the script in a harness scene or call it directly, then compare the
 * globals, the stored text and CommitCount. The damaged-file test uses a real FileSaveStore in a
 * temporary folder. Since the globals and SaveLoadG.Store are shared by the whole process, they
 * are reset around each test.
 */
namespace Creakhouse.Tests.Core;

public sealed class SaveLoadGTests : IDisposable
{
    /// <summary>
    /// The order in which the keys are written to the save. The conversion test also lines its
    /// results up with this array by position, so both must change together.
    /// </summary>
    private static readonly string[] KeyOrder = { "Sensitivity", "Level", "Achievement1", "Achievement2", "Achievement3", "Achievement4" };

    /// <summary>
    /// The globals are static and may still hold values from tests that ran earlier.
    /// </summary>
    public SaveLoadGTests() => VariblesGlobal.ResetToDefaults();

    public void Dispose()
    {
        VariblesGlobal.ResetToDefaults();
        // A scene start leaves its store here, and without this a later call with no argument
        // would still write to it.
        SaveLoadG.Store = null;
    }

    /// <summary>
    /// Seeds the root without counting as a commit, so the tests can read CommitCount as the number
    /// of saves made by the code under test.
    /// </summary>
    private static MemorySaveStore StoreWith(params (string key, string value)[] values)
    {
        var store = new MemorySaveStore();
        store.SetValues(SaveLoadG.Root, values);
        return store;
    }

    private static void StartSceneWithSaveScript(MemorySaveStore store)
    {
        using var content = new TestContent("main").Scene("main", """
            objects:
              - name: Save
                scripts: [ SaveLoadG ]
            """);
        var services = TestServices.Create();
        // Takes over the standard test services and swaps in only the save store.
        var withStore = new PlatformServices { App = services.App, Save = store, Ads = services.Ads, Http = services.Http };
        using var h = new GameHarness(content.Root, services: withStore);
        // The harness puts the globals back when it is disposed; keep what the scene loaded for the assertions.
        h.Load("main");
        h.Step();
        Snapshot = (VariblesGlobal.Sensitivity, VariblesGlobal.Level, VariblesGlobal.Achievement1, VariblesGlobal.Achievement2,
            VariblesGlobal.Achievement3, VariblesGlobal.Achievement4);
    }

    /// <summary>
    /// Outlives the harness, whose disposal resets the globals. Each scene start overwrites it, so
    /// it must be read before the next one.
    /// </summary>
    private static (float, int, int, int, int, int) Snapshot;

    [Fact]
    public void FirstRunCreatesTheSaveWithStartValuesInTableOrder()
    {
        var store = new MemorySaveStore();
        StartSceneWithSaveScript(store);
        // The store began empty, so these keys can only come from the save that the scene start
        // writes.
        Assert.Equal(KeyOrder, store.Values(SaveLoadG.Root).Select(kv => kv.Key));
        Assert.Equal(new[] { "0.4", "0", "0", "0", "0", "0" }, store.Values(SaveLoadG.Root).Select(kv => kv.Value));
    }

    [Fact]
    public void SceneStartLoadsTheSavedValuesAndWritesThemBack()
    {
        var store = StoreWith(("Sensitivity", "0.45"), ("Level", "2"), ("Achievement1", "1"), ("Achievement2", "0"),
            ("Achievement3", "1"), ("Achievement4", "1"));
        StartSceneWithSaveScript(store);
        Assert.Equal((0.45f, 2, 1, 0, 1, 1), Snapshot);
        // Seeding is not counted; the single commit is the write-back that follows a complete
        // load.
        Assert.Equal(1, store.CommitCount);
        Assert.Equal("0.45", store.Values(SaveLoadG.Root)[0].Value);
    }

    [Fact]
    public void LoadMissingAKeyReadsEveryOtherKeyAndDoesNotSave()
    {
        // Achievement3 is left out. It keeps its default of 0 while the keys after it are still
        // read, and the incomplete load must not be written back over the stored text.
        var store = StoreWith(("Sensitivity", "0.7"), ("Level", "1"), ("Achievement1", "1"), ("Achievement2", "1"), ("Achievement4", "1"));
        var before = store.RawText(SaveLoadG.Root);
        SaveLoadG.LoadData(store);
        Assert.Equal((0.7f, 1, 1, 1, 0, 1), (VariblesGlobal.Sensitivity, VariblesGlobal.Level, VariblesGlobal.Achievement1,
            VariblesGlobal.Achievement2, VariblesGlobal.Achievement3, VariblesGlobal.Achievement4));
        Assert.Equal(0, store.CommitCount);
        Assert.Equal(before, store.RawText(SaveLoadG.Root));
    }

    [Theory]
    [InlineData("Sensitivity", "abc")]
    [InlineData("Sensitivity", "NaN")]
    [InlineData("Level", "1.5")]
    [InlineData("Achievement2", "")]
    public void ValueThatDoesNotConvertKeepsOnlyItsOwnField(string key, string bad)
    {
        // The good values, 1.25 and 1, differ from the defaults of 0.4 and 0, so a field that was
        // not loaded shows up. With Level set to "1.5", Level stays 0 and the other five fields
        // take their stored values.
        var values = KeyOrder.Select(k => (k, k == key ? bad : k == "Sensitivity" ? "1.25" : "1")).ToArray();
        var store = StoreWith(values);
        SaveLoadG.LoadData(store);
        var loaded = new[]
        {
            VariblesGlobal.Sensitivity == 1.25f, VariblesGlobal.Level == 1, VariblesGlobal.Achievement1 == 1,
            VariblesGlobal.Achievement2 == 1, VariblesGlobal.Achievement3 == 1, VariblesGlobal.Achievement4 == 1,
        };
        // Expects false at the position of the bad key and true elsewhere, which works because the
        // array above follows KeyOrder.
        Assert.Equal(KeyOrder.Select(k => k != key), loaded);
        Assert.Equal(0, store.CommitCount);
    }

    [Theory]
    [InlineData("3e38", 3f)]
    [InlineData("-1", 0.05f)]
    [InlineData("0", 0.05f)]
    [InlineData("0.45", 0.45f)]
    public void SavedSensitivityIsBroughtIntoTheSettingsRange(string saved, float expected)
    {
        SaveLoadG.LoadData(StoreWith(KeyOrder.Select(k => (k, k == "Sensitivity" ? saved : "0")).ToArray()));
        // "3e38" is still a finite float, so it converts and is then cut to the upper bound of 3.
        // "-1" and "0" are raised to 0.05, and 0.45 lies inside the range and passes unchanged.
        Assert.Equal(expected, VariblesGlobal.Sensitivity);
    }

    [Fact]
    public void FailingStoreIsSwallowedAndChangesNothing()
    {
        var store = StoreWith(("Sensitivity", "2"), ("Level", "2"));
        var stored = store.RawText(SaveLoadG.Root);
        store.FailReads = true;
        store.FailCommits = true;
        // 1 is neither the default 0 nor the stored 2, so the assertion can tell an untouched
        // field from one that was reset or loaded.
        VariblesGlobal.Level = 1;
        SaveLoadG.LoadData(store);
        SaveLoadG.SaveData(store);
        Assert.Equal(1, VariblesGlobal.Level);
        Assert.Equal(0.4f, VariblesGlobal.Sensitivity);

        StartSceneWithSaveScript(store);   // the scene start catches the failure too
        // Level is 0 here and not the 1 set above: the scene starts from default globals, and the
        // failed read leaves them so.
        Assert.Equal((0.4f, 0, 0, 0, 0, 0), Snapshot);
        Assert.Equal(stored, store.RawText(SaveLoadG.Root));
    }

    [Fact]
    public void ProcessWideOperationsUseTheStoreOfTheLastStartedSaveScript()
    {
        var store = new MemorySaveStore();
        StartSceneWithSaveScript(store);
        // The scene start put its store into the static field, and it stays there after the
        // harness is gone. The calls without an argument below rely on that.
        Assert.Same(store, SaveLoadG.Store);
        VariblesGlobal.Achievement2 = 1;
        VariblesGlobal.Level = 2;
        SaveLoadG.SaveData();
        Assert.Equal("2", store.CreateReader(SaveLoadG.Root).ReadText("Level"));
        Assert.Equal("1", store.CreateReader(SaveLoadG.Root).ReadText("Achievement2"));

        SaveLoadG.Store = null;   // no runtime has provided a store: the operations do nothing
        SaveLoadG.SaveData();
        // Nothing is asserted after these two calls; the test passes if neither throws.
        SaveLoadG.LoadData();
    }

    [Fact]
    public void DamagedSaveOnDiskIsReadForWhatItHoldsAndThePlayerIsToldOnceWhatWasKept()
    {
        var folder = Path.Combine(Path.GetTempPath(), "creakhouse-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, SaveLoadG.Root);
            const string damaged = "creakhouse-save 1\nSensitivity=0.9\nLevel=2\nLevel=1\nAchievement1=1\nAchiev";
            File.WriteAllText(path, damaged);
            using var store = new FileSaveStore(folder);
            var h = StartScene(store);
            Assert.Equal((0.9f, 2, 1), (VariblesGlobal.Sensitivity, VariblesGlobal.Level, VariblesGlobal.Achievement1));
            // The copy's name ends in a part that varies, so it is found by pattern and its real
            // name is used to build the expected notice.
            var aside = Assert.Single(Directory.GetFiles(folder, "save.txt.damaged-*"));
            Assert.Equal(damaged, File.ReadAllText(aside));
            var notice = Assert.Single(h.Runtime.Notices.Lines);
            // The kept groups follow from the keys that could be read: Sensitivity, Level and
            // Achievement1.
            Assert.Equal($"The save was damaged. Kept: look speed, chapters, achievements. The old file is kept as {Path.GetFileName(aside)}.", notice);
            Assert.Contains(h.Log.Lines, l => l.Contains("save.txt:4: key 'Level' appears twice"));

            // A later save (the settings panel) writes a whole record; the damaged copy stays, and a second load says nothing.
            SaveLoadG.SaveData(store);
            // The commit replaced the damaged text with a whole record, so a new reader has no
            // damage to report.
            Assert.Null(store.CreateReader(SaveLoadG.Root).Damage);
            SaveLoadG.LoadData(store);
            Assert.Single(h.Runtime.Notices.Lines);
            Assert.Single(Directory.GetFiles(folder, "save.txt.damaged-*"));
            h.Dispose();
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void FailedSaveTellsThePlayerOnceWhyAndPlayGoesOn()
    {
        // The store is empty, so the scene start tries to create the save, and that failing commit
        // raises the first notice.
        var store = new MemorySaveStore { FailCommits = true, FailWith = SaveFailure.DiskFull };
        using var h = StartScene(store);
        Assert.Equal(new[] { "Progress cannot be saved: the disk is full." }, h.Runtime.Notices.Lines);
        // Two more failures for the same reason must add neither a line on screen nor an entry in
        // the log.
        SaveLoadG.SaveData(store);
        SaveLoadG.SaveData(store);
        Assert.Single(h.Runtime.Notices.Lines);
        Assert.Single(h.Log.Lines, l => l.Contains("notice: Progress cannot be saved"));
        // Lets the notice run out, so that whatever shows after this point comes from a new
        // failure.
        h.Wait(10);
        Assert.Empty(h.Runtime.Notices.Lines);
        Assert.Null(h.Scene.Find(NoticeBoard.ObjectName));

        // A different reason is news; a save that works re-arms the message.
        store.FailWith = SaveFailure.InUse;
        SaveLoadG.SaveData(store);
        Assert.Equal(new[] { "Progress cannot be saved: another copy of the game is using the save." }, h.Runtime.Notices.Lines);
        // No step runs after the failed save, so the notice object has to be put into the scene
        // during the call itself.
        Assert.NotNull(h.Scene.Find(NoticeBoard.ObjectName));
        Assert.Equal(0, store.CommitCount);
    }

    /// <summary>Starts a scene with the save script on <paramref name="store"/> and keeps it running.</summary>
    private static GameHarness StartScene(ISaveStore store)
    {
        var content = new TestContent("main").Scene("main", """
            objects:
              - name: Save
                scripts: [ SaveLoadG ]
            """);
        var services = TestServices.Create();
        var withStore = new PlatformServices { App = services.App, Save = store, Ads = services.Ads, Http = services.Http };
        var h = new GameHarness(content.Root, services: withStore);
        h.Load("main");
        h.Step();
        // The scene is already loaded and stepped, so its files can go. The harness stays alive
        // for the caller, who must dispose it; until then the globals keep the loaded values.
        content.Dispose();
        return h;
    }
}
