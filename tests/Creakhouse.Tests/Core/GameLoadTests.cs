/*
 * Runs the level start-up script against small generated levels and checks what it leaves in the
 * scene and in the global state. Most tests write a level file, create a harness, set globals or a
 * scripted random source, then load the scene and take one step, after which start-up has done its
 * work. That order matters because creating the harness puts the globals back to their defaults.
 * The globals are static and outlive a test, so they are also reset before and after each one. The
 * last test covers the intro camera script with a level of its own.
 */
using System.Numerics;
using System.Text;

namespace Creakhouse.Tests.Core;

public sealed class GameLoadTests : IDisposable
{
    /// <summary>
    /// Listed in the same order as GameLoad.SpawnGroups: the tests use one index for the tag here
    /// and the item there, so a change to either order must be made in both.
    /// </summary>
    private static readonly string[] MarkerTags = { "GreenKey", "RedKey", "SpawnScrewdriver", "Kusachki", "SpawnWheel" };
    /// <summary>
    /// This and DogAt repeat the positions that WriteLevel gives gm_meat and DogGrandPa; change
    /// them together.
    /// </summary>
    private static readonly Vector3 MeatStart = new(4, 0.5f, 6);
    private static readonly Vector3 DogAt = new(10, 0, -3);

    private readonly TestContent _content = new TestContent("game", "game2")
        .WithRepoResources(GameLoad.GhostBadge, GameLoad.HardBadge, GameLoad.EasyBadge)
        .SoundStandIn(GameLoad.DogVoice);

    public GameLoadTests() => VariblesGlobal.ResetToDefaults();

    public void Dispose()
    {
        _content.Dispose();
        VariblesGlobal.ResetToDefaults();
    }

    /// <summary>
    /// Gives each marker its own place, so a position tells which marker was drawn: group 2, index
    /// 1 lies at (21, 1, 3). Positions stay distinct as long as a group has at most ten markers.
    /// </summary>
    private static Vector3 MarkerPosition(int group, int index) => new(10 * group + index, 1, 2 + index);

    /// <summary>A level with the objects start-up expects and <paramref name="markers"/> spawn markers per group.</summary>
    private void WriteLevel(string scene, int[] markers)
    {
        var y = new StringBuilder("objects:\n");
        y.Append("  - { name: Canvas, canvas: {} }\n");
        y.Append("  - { name: CameraFPS, camera: {} }\n");
        y.Append("  - { name: textcode, text3d: { text: \"----\" } }\n");
        y.Append("  - { name: PanelBlock }\n");
        if (scene == "game2")
        {
            y.Append("  - { name: gm_meat, pos: [4, 0.5, 6] }\n");
            y.Append("  - { name: DogGrandPa, pos: [10, 0, -3] }\n");
        }
        // Items start below the floor at y = -5 while markers lie at y = 1, so an item that was
        // never moved is easy to tell from a placed one.
        foreach (var (_, item) in GameLoad.SpawnGroups) y.Append($"  - {{ name: {item}, pos: [0, -5, 0] }}\n");
        for (int g = 0; g < MarkerTags.Length; g++)
            for (int i = 0; i < markers[g]; i++)
            {
                // The coordinates are whole numbers, so the text written into the level contains
                // no decimal separator that could vary with the machine's culture.
                var p = MarkerPosition(g, i);
                y.Append($"  - {{ name: {MarkerTags[g]}_{i}, tag: {MarkerTags[g]}, pos: [{p.X}, {p.Y}, {p.Z}] }}\n");
            }
        y.Append("  - { name: Level, scripts: [ GameLoad ] }\n");
        _content.Scene(scene, y.ToString());
    }

    /// <summary>Loads and starts a level; <paramref name="before"/> sets globals once the harness has put them to their defaults.</summary>
    private GameHarness StartLevel(string scene, int[]? markers = null, IRandomSource? random = null, Action? before = null)
    {
        // By default each group gets two markers, enough for tests that do not care about
        // placement.
        WriteLevel(scene, markers ?? new[] { 2, 2, 2, 2, 2 });
        var h = new GameHarness(_content.Root);
        // The random source has to be replaced before the scene loads, because start-up draws the
        // door code and the markers from it.
        if (random is not null) h.Runtime.Random = random;
        before?.Invoke();
        h.Load(scene);
        h.Step();
        return h;
    }

    [Fact]
    public void StartClearsThePerLevelStateAndKeepsProgress()
    {
        // The level is written by hand instead of through StartLevel because the many globals
        // below must be dirtied between creating the harness and loading.
        WriteLevel("game", new[] { 1, 1, 1, 1, 1 });
        using var h = new GameHarness(_content.Root);
        VariblesGlobal.PlayerHide = 1; VariblesGlobal.SelectObject = "KeyRed"; VariblesGlobal.SelectObjectOld = "Axe";
        VariblesGlobal.Death = 4; VariblesGlobal.Ammo = 3; VariblesGlobal.BankaEnergy = 2; VariblesGlobal.EnergySpeed = 2;
        VariblesGlobal.PauseGame = true; VariblesGlobal.carKoleso = 2; VariblesGlobal.carBenzin = 1; VariblesGlobal.carKluch = 1;
        VariblesGlobal.game2_Gvozdi = 1; VariblesGlobal.Wrench = 4; VariblesGlobal.Wrench2 = 3; VariblesGlobal.Wrench3 = 2;
        VariblesGlobal.Wrench4 = 1; VariblesGlobal.game2_OpenDoor = 1; VariblesGlobal.game2_PosGrandPA = 1;
        VariblesGlobal.PartPistol = 2; VariblesGlobal.Camera01 = 1; VariblesGlobal.CODEnumber = "1234";
        VariblesGlobal.CODEnumberGenerateOpen = "OPEN"; VariblesGlobal.ShowADinter = false;
        // Sightings left by a level quit right after being seen.
        VariblesGlobal.MaSee = 1; VariblesGlobal.PaSee = 1; VariblesGlobal.DogSee = 1;
        // These four are given values other than their defaults as well, but here the load must
        // leave them alone; the last assertion on globals checks them.
        VariblesGlobal.Level = 2; VariblesGlobal.Achievement3 = 1; VariblesGlobal.Sensitivity = 0.45f; VariblesGlobal.BankaEnergyTime = 30;
        h.Load("game");
        h.Step();

        Assert.Equal((0, "", "", 0, 0, 0, 0f, false), (VariblesGlobal.PlayerHide, VariblesGlobal.SelectObject, VariblesGlobal.SelectObjectOld,
            VariblesGlobal.Death, VariblesGlobal.Ammo, VariblesGlobal.BankaEnergy, VariblesGlobal.EnergySpeed, VariblesGlobal.PauseGame));
        Assert.Equal((0, 0, 0, 0), (VariblesGlobal.carKoleso, VariblesGlobal.carBenzin, VariblesGlobal.carKluch, VariblesGlobal.game2_Gvozdi));
        Assert.Equal((0, 0, 0, 0, 0, 0), (VariblesGlobal.Wrench, VariblesGlobal.Wrench2, VariblesGlobal.Wrench3, VariblesGlobal.Wrench4,
            VariblesGlobal.game2_OpenDoor, VariblesGlobal.game2_PosGrandPA));
        // A new level is a new game: the gun parts, the cut cable and the typed code are forgotten too.
        Assert.Equal((0, 0, "", "CLOSE"), (VariblesGlobal.PartPistol, VariblesGlobal.Camera01, VariblesGlobal.CODEnumber, VariblesGlobal.CODEnumberGenerateOpen));
        Assert.True(VariblesGlobal.ShowADinter);
        Assert.Equal((0, 0, 0), (VariblesGlobal.MaSee, VariblesGlobal.PaSee, VariblesGlobal.DogSee));
        // Progress, settings and the running drink are not part of a level.
        Assert.Equal((2, 1, 0.45f, 30f), (VariblesGlobal.Level, VariblesGlobal.Achievement3, VariblesGlobal.Sensitivity, VariblesGlobal.BankaEnergyTime));
        Assert.True(h.Obj("CameraFPS").GetComponent<Camera>()!.Enabled);
        Assert.Equal("game", h.Script<GameLoad>("Level").sceneName);
    }

    [Theory]
    [InlineData(false, "1001")]
    [InlineData(true, "9998")]
    public void DoorCodeIsFourDigitsFrom1001To9998AndShownOnTheSign(bool highest, string expected)
    {
        // The lower bound tells the draws apart: 1001 belongs to the door code, 0 to the markers.
        // With highest set, the code draw returns max - 1, which is 9998.
        var random = new ScriptedRandom((min, max) => min == 1001 ? (highest ? max - 1 : min) : min);
        using var h = StartLevel("game", random: random);
        // The upper bound is exclusive, so 9999 here means that 9998 is the largest code. The code
        // must also be the first draw of start-up, which the marker tests rely on when they skip
        // one.
        Assert.Equal((1001, 9999), random.IntDraws[0]);
        Assert.Equal(expected, VariblesGlobal.CODEnumberGenerate);
        Assert.Equal(expected, h.Obj("textcode").GetComponent<TextMesh>()!.Text);
    }

    [Fact]
    public void EveryLevelStartDrawsAFreshCodeInRange()
    {
        WriteLevel("game", new[] { 1, 1, 1, 1, 1 });
        // A fixed seed makes the forty codes the same on each run, so the test cannot fail by
        // chance.
        using var h = new GameHarness(_content.Root, seed: 2024);
        var codes = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            h.Load("game");
            h.Step();
            codes.Add(VariblesGlobal.CODEnumberGenerate);
        }
        Assert.All(codes, c => Assert.True(c.Length == 4 && int.Parse(c) is >= 1001 and <= 9998, $"code '{c}'"));
        // There are 8998 possible codes and 780 pairs among 40 draws, so about 0.09 repeats are
        // expected. Allowing two repeats leaves room for coincidence but still catches a code that
        // is kept between starts.
        Assert.True(codes.Distinct().Count() >= 38, "codes of successive starts should be independent draws");
    }

    [Theory]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, new[] { 0, 0, 0, 0, 0 })]
    [InlineData(new[] { 3, 2, 4, 1, 5 }, new[] { 2, 1, 0, 0, 4 })]
    [InlineData(new[] { 2, 5, 1, 3, 2 }, new[] { 1, 3, 0, 2, 0 })]
    public void EachItemGoesToTheDrawnMarkerAndAllMarkersAreRemoved(int[] markers, int[] picks)
    {
        int group = 0;
        // Each draw with lower bound 0 takes the next entry of picks, so the picks line up with
        // the groups only if start-up visits them in order and draws once per group.
        var random = new ScriptedRandom((min, max) => min == 0 ? picks[group++] : min);
        using var h = StartLevel("game", markers, random);

        // After the code draw is skipped, there must be one draw per group with the range [0,
        // marker count). For markers 3, 2, 4, 1, 5 these are (0,3), (0,2), (0,4), (0,1), (0,5).
        Assert.Equal(markers.Select(n => (0, n)), random.IntDraws.Skip(1));
        for (int g = 0; g < MarkerTags.Length; g++)
        {
            var item = GameLoad.SpawnGroups[g].item;
            Assert.Equal(MarkerPosition(g, picks[g]), h.Obj(item).Transform.Position);
            // Markers that were not drawn must go too, not just the chosen one.
            Assert.DoesNotContain(h.Scene.Objects, o => o.Tag == MarkerTags[g]);
        }
        var load = h.Script<GameLoad>("Level");
        Assert.Empty(load.respawns);
        // SelectSpawn is overwritten for each group, so after start-up it holds the index drawn
        // for the last one.
        Assert.Equal(picks[^1], load.SelectSpawn);
    }

    [Fact]
    public void GroupWithoutMarkersLeavesItsItemAndReportsTheContentFault()
    {
        using var h = StartLevel("game", new[] { 1, 0, 1, 1, 1 });
        // With no RedKey marker the key stays at its starting place below the floor.
        Assert.Equal(new Vector3(0, -5, 0), h.Obj("gm_KeyRed").Transform.Position);
        Assert.Equal(MarkerPosition(2, 0), h.Obj("gm_screwdriver").Transform.Position);   // later groups still placed
        Assert.Contains(h.Log.Errors, e => e.Contains("RedKey") && e.Contains("gm_KeyRed"));
    }

    [Theory]
    [InlineData("game", false)]
    [InlineData("game2", true)]
    public void PanelBlockStaysAndMeatIsRecordedOnlyInChapterTwo(string scene, bool chapter2)
    {
        // (9, 9, 9) is a value no object in the level has. In chapter one it must survive the
        // start, and in chapter two it must be replaced by the position of gm_meat.
        using var h = StartLevel(scene, before: () => VariblesGlobal.game2_meatCoor = new Vector3(9, 9, 9));
        Assert.Equal(chapter2, h.Scene.Find("PanelBlock") is not null);
        Assert.Equal(chapter2 ? MeatStart : new Vector3(9, 9, 9), VariblesGlobal.game2_meatCoor);
    }

    [Theory]
    [InlineData(0, "icoGhost", 350f)]
    [InlineData(1, null, 350f)]
    [InlineData(2, "icoDevil", 750f)]
    [InlineData(3, "IcoChick", 250f)]
    public void DifficultyShowsItsBadgeAndSetsTheKnockDownForce(int mode, string? badge, float speedKick)
    {
        using var h = StartLevel("game", before: () =>
        {
            VariblesGlobal.GameMode = mode;
            // The starting force differs from the expected one in each case (250 before an
            // expected 750, otherwise 750), so the test passes only if start-up really writes the
            // value, including in mode 1, which has no badge.
            VariblesGlobal.SpeedKick = mode == 2 ? 250f : 750f;   // left over from an earlier level of the run
        });

        Assert.Equal(speedKick, VariblesGlobal.SpeedKick);
        var canvas = h.Obj("Canvas").Transform;
        // Keeps just the three badge names among the canvas children, so a wrong or an additional
        // badge shows up in the comparison.
        var badges = canvas.Children.Select(c => c.GameObject.Name).Where(n => n is "icoGhost" or "icoDevil" or "IcoChick").ToList();
        Assert.Equal(badge is null ? Array.Empty<string>() : new[] { badge }, badges);
    }

    [Fact]
    public void DogBarksFifteenAndThirtyEightSecondsIntoEveryFiftySecondCycleInChapterTwo()
    {
        using var h = StartLevel("game2");
        var counts = new List<int>();
        // The times lie just before and after the barks at 15 and 38 seconds, then go round the
        // next cycle: 50 + 15 = 65 and 50 + 38 = 88. The counts are running totals.
        foreach (var until in new[] { 14.9f, 15.1f, 37.9f, 38.1f, 64.9f, 65.1f, 88.1f })
        {
            // Wait takes a duration, so the time already passed is subtracted; aiming at absolute
            // times keeps frame rounding from adding up.
            h.Wait(until - h.Runtime.Time.TimeSinceSceneLoad);
            counts.Add(h.SoundCount(GameLoad.DogVoice));
        }
        Assert.Equal(new[] { 0, 1, 1, 2, 2, 3, 4 }, counts);
        Assert.All(h.Scene.Objects.Where(o => o.Name == "soundDogVoice"), o => Assert.Equal(DogAt, o.Transform.Position));
    }

    [Fact]
    public void DogStaysSilentOutsideChapterTwo()
    {
        using var h = StartLevel("game");
        // Forty seconds cover both bark times of the first cycle, so silence here is not merely a
        // bark still to come.
        h.Wait(40f);
        Assert.Equal(0, h.SoundCount(GameLoad.DogVoice));
        Assert.InRange(h.Script<GameLoad>("Level").TimeAll, 39.5f, 40.5f);
    }

    [Fact]
    public void IntroCameraHidesAtOnceShowsOnTheFirstFrameAndLeavesAfterSevenSeconds()
    {
        // Replaces the usual level with just a camera and the intro script, so no start-up script
        // takes part.
        _content.Scene("game", """
            objects:
              - { name: IntroCam, camera: { depth: 5 } }
              - name: Intro
                scripts: [ { maincamera: { maincameraobj: IntroCam } } ]
            """);
        using var h = new GameHarness(_content.Root);
        h.Load("game");
        // Checked after loading but before any step: the camera has to be hidden already, so it
        // cannot show before the script's first frame.
        Assert.False(h.Obj("IntroCam").ActiveSelf);
        h.Step();
        Assert.True(h.Obj("IntroCam").ActiveSelf);
        // Together with the first step this ends short of seven seconds, and the 0.4 seconds below
        // carry it past.
        h.Wait(6.8f);
        Assert.NotNull(h.Scene.Find("Intro"));
        h.Wait(0.4f);
        Assert.Null(h.Scene.Find("Intro"));
        // Only the object that carries the script is removed; the camera it refers to stays in the
        // scene.
        Assert.NotNull(h.Scene.Find("IntroCam"));
    }
}
