/*
 * Tests SaveLoadG, which moves six VariblesGlobal fields to and from a save store. LoadData reads
 * the keys in a fixed order and stops at the first one that is missing or does not convert:
 * earlier fields keep their new values, later ones stay untouched and nothing is written. Tests
 * either call LoadData and SaveData with a store, or start a scene whose script loads and then
 * saves, and check Snapshot. The fields and SaveLoadG.Store are static, so the constructor and
 * Dispose put them back.
 */
using Creakhouse.Engine;
using Creakhouse.Game;
using Creakhouse.Tests.Harness;
using Xunit;

namespace Creakhouse.Tests.Core;

public sealed class SaveLoadGTests : IDisposable
{
    /// <summary>
    /// The order in which the keys are written and read. The fieldsLoaded numbers of the conversion
    /// test count from the front of this array.
    /// </summary>
    private static readonly string[] KeyOrder = { "Sensitivity", "Level", "Achievement1", "Achievement2", "Achievement3", "Achievement4" };

    public SaveLoadGTests() => VariblesGlobal.ResetToDefaults();

    public void Dispose()
    {
        VariblesGlobal.ResetToDefaults();
        // A started scene leaves its store in this static even after the harness is disposed, so
        // it has to be cleared by hand.
        SaveLoadG.Store = null;
    }

    /// <summary>
    /// Fills the root without going through SaveLoadG, so a test can leave out a key or store text
    /// that does not convert. This does not raise CommitCount, so the commits counted later come
    /// from the code under test.
    /// </summary>
    private static MemorySaveStore StoreWith(params (string key, string value)[] values)
    {
        var store = new MemorySaveStore();
        store.SetValues(SaveLoadG.Root, values);
        return store;
    }

    /// <summary>
    /// Starts a scene with the save script on the given store and leaves the loaded values in
    /// Snapshot. The harness is disposed on return, so callers assert on Snapshot and the store,
    /// not on the globals.
    /// </summary>
    private static void StartSceneWithSaveScript(MemorySaveStore store)
    {
        using var content = new TestContent("main").Scene("main", """
            objects:
              - name: Save
                scripts: [ SaveLoadG ]
            """);
        var services = TestServices.Create();
        // Only the save store is replaced; the other services are the usual test ones.
        var withStore = new PlatformServices { App = services.App, Save = store, Ads = services.Ads, Http = services.Http };
        using var h = new GameHarness(content.Root, services: withStore);
        // The harness puts the globals back when it is disposed; keep what the scene loaded for the assertions.
        h.Load("main");
        h.Step();
        Snapshot = (VariblesGlobal.Sensitivity, VariblesGlobal.Level, VariblesGlobal.Achievement1, VariblesGlobal.Achievement2,
            VariblesGlobal.Achievement3, VariblesGlobal.Achievement4);
    }

    /// <summary>
    /// Holds Sensitivity, Level and Achievement1 to Achievement4 in that order. Each scene start
    /// overwrites it, so it means something only after StartSceneWithSaveScript.
    /// </summary>
    private static (float, int, int, int, int, int) Snapshot;

    [Fact]
    public void FirstRunCreatesTheSaveWithStartValuesInTableOrder()
    {
        var store = new MemorySaveStore();
        StartSceneWithSaveScript(store);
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
        // The one commit is the script writing the loaded values back.
        Assert.Equal(1, store.CommitCount);
        Assert.Equal("0.45", store.Values(SaveLoadG.Root)[0].Value);
    }

    [Fact]
    public void LoadMissingAKeyKeepsWhatWasReadLeavesTheRestAndDoesNotSave()
    {
        // Achievement3 is left out while a valid "1" follows it for Achievement4. That tells a
        // load that stops at the gap from one that skips it.
        var store = StoreWith(("Sensitivity", "0.7"), ("Level", "1"), ("Achievement1", "1"), ("Achievement2", "1"), ("Achievement4", "1"));
        var before = store.RawText(SaveLoadG.Root);
        VariblesGlobal.Achievement3 = 0;
        VariblesGlobal.Achievement4 = 0;
        SaveLoadG.LoadData(store);
        Assert.Equal(0.7f, VariblesGlobal.Sensitivity);
        Assert.Equal(1, VariblesGlobal.Level);
        Assert.Equal(1, VariblesGlobal.Achievement1);
        Assert.Equal(1, VariblesGlobal.Achievement2);
        Assert.Equal(0, VariblesGlobal.Achievement3);
        Assert.Equal(0, VariblesGlobal.Achievement4);   // read after the missing key, so never reached
        Assert.Equal(0, store.CommitCount);
        Assert.Equal(before, store.RawText(SaveLoadG.Root));
    }

    /// <summary>
    /// fieldsLoaded is the position of the bad key in KeyOrder: 0 for Sensitivity, 1 for Level, 3
    /// for Achievement2. "NaN" is text that .NET can parse as a float, yet it has to be refused as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("Sensitivity", "abc", 0)]
    [InlineData("Sensitivity", "NaN", 0)]
    [InlineData("Level", "1.5", 1)]
    [InlineData("Achievement2", "", 3)]
    public void ValueThatDoesNotConvertStopsTheLoadThere(string key, string bad, int fieldsLoaded)
    {
        // Every good value differs from the field's start value (1.25 against 0.4, 1 against 0),
        // so a loaded field can be told from an untouched one.
        var values = KeyOrder.Select(k => (k, k == key ? bad : k == "Sensitivity" ? "1.25" : "1")).ToArray();
        var store = StoreWith(values);
        SaveLoadG.LoadData(store);
        var loaded = new[]
        {
            VariblesGlobal.Sensitivity == 1.25f, VariblesGlobal.Level == 1, VariblesGlobal.Achievement1 == 1,
            VariblesGlobal.Achievement2 == 1, VariblesGlobal.Achievement3 == 1, VariblesGlobal.Achievement4 == 1,
        };
        // With fieldsLoaded 3 the expected row is true, true, true, false, false, false.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i < fieldsLoaded), loaded);
        Assert.Equal(0, store.CommitCount);
    }

    [Fact]
    public void FailingStoreIsSwallowedAndChangesNothing()
    {
        var store = StoreWith(("Sensitivity", "2"), ("Level", "2"));
        var stored = store.RawText(SaveLoadG.Root);
        store.FailReads = true;
        store.FailCommits = true;
        // 1 is neither the start value 0 nor the stored 2, so a reset or a partial load would both
        // show.
        VariblesGlobal.Level = 1;
        SaveLoadG.LoadData(store);
        SaveLoadG.SaveData(store);
        Assert.Equal(1, VariblesGlobal.Level);
        Assert.Equal(0.4f, VariblesGlobal.Sensitivity);

        StartSceneWithSaveScript(store);   // the scene start catches the failure too
        // Level is 0 and not the 1 set above, because the globals are back at their start values
        // when the scene runs; the stored 2 was not read either.
        Assert.Equal((0.4f, 0, 0, 0, 0, 0), Snapshot);
        Assert.Equal(stored, store.RawText(SaveLoadG.Root));
    }

    [Fact]
    public void ProcessWideOperationsUseTheStoreOfTheLastStartedSaveScript()
    {
        var store = new MemorySaveStore();
        StartSceneWithSaveScript(store);
        Assert.Same(store, SaveLoadG.Store);
        VariblesGlobal.Achievement2 = 1;
        VariblesGlobal.Level = 2;
        SaveLoadG.SaveData();
        Assert.Equal("2", store.CreateReader(SaveLoadG.Root).ReadText("Level"));
        Assert.Equal("1", store.CreateReader(SaveLoadG.Root).ReadText("Achievement2"));

        SaveLoadG.Store = null;   // no runtime has provided a store: the operations do nothing
        // There is nothing to assert after these two calls; the test passes if they do not throw.
        SaveLoadG.SaveData();
        SaveLoadG.LoadData();
    }

    [Fact]
    public void DamagedSaveFileOnDiskIsNeitherLoadedNorOverwritten()
    {
        var folder = Path.Combine(Path.GetTempPath(), "creakhouse-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, SaveLoadG.Root);
            // The header and the Sensitivity line are well formed, but the last line has no '='.
            // The file is refused as a whole, so Sensitivity stays at 0.4 instead of taking 0.9,
            // unlike a readable save that only lacks a key.
            File.WriteAllText(path, "creakhouse-save 1\nSensitivity=0.9\nLevel");
            var store = new FileSaveStore(folder);
            SaveLoadG.LoadData(store);
            Assert.Equal(0.4f, VariblesGlobal.Sensitivity);
            Assert.Equal("creakhouse-save 1\nSensitivity=0.9\nLevel", File.ReadAllText(path));

            // A later save (the settings panel) replaces it with a whole, readable record.
            VariblesGlobal.Sensitivity = 0.45f;
            SaveLoadG.SaveData(store);
            // Moved away from the saved 0.45, so only a working load can bring that value back.
            VariblesGlobal.Sensitivity = 0.4f;
            SaveLoadG.LoadData(store);
            Assert.Equal(0.45f, VariblesGlobal.Sensitivity);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
