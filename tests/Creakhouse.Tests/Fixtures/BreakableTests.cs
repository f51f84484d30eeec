/*
 * Plays the breakable and usable fixtures of the test level through the headless harness. Each
 * test starts its own level with FixtureKit.Start, stands the player near an object, puts an item
 * in the hand and taps, then reads the outcome from the scene, the sound counts, the info box and
 * the static game state. That static state (VariblesGlobal, HumanMa.PositionGo) is shared with the
 * scripts, so a test sets it after Start and before the tap.
 */
using System.Numerics;

namespace Creakhouse.Tests.Fixtures;

/// <summary>Barrel, crate and wall breaking, the board and the plank, bolts, workbench, radio, ladders, meat, boat.</summary>
public sealed class BreakableTests
{
    /// <summary>
    /// A marker written to HumanMa.PositionGo after Start, which resets HumanMa's statics. If the
    /// value is still there after a tap, the granny was not called; if she was, it holds the
    /// player's position instead.
    /// </summary>
    private static readonly Vector3 Far = new(-100, 0, -100);

    [Theory]
    [InlineData("Bochka", "Axe", "BochkaEmu", 1.5f, 0.6f, 1.5f, "Sound/breakwood")]
    [InlineData("BoxWood", "Axe", "BoxEmu", 1.2f, 0.6f, 1.2f, "Sound/breakwood")]
    [InlineData("WallBreak1", "Molotok", "WallEmu", 0.26f, 1.5f, 0f, "Sound/wallBreak")]
    public void BreakingLeavesPiecesAtTheOffsetAndCallsTheGranny(string name, string tool, string pieces, float dx, float dy, float dz, string sound)
    {
        using var h = FixtureKit.Start();
        HumanMa.PositionGo = Far;
        // Read before the tap, because a successful hit removes the object and the pieces are then
        // measured from where it stood.
        var at = h.Obj(name).Position;
        h.PlaceAt(at + new Vector3(2, 0, -2));
        h.TapHolding(name, tool);
        Assert.Null(h.Scene.Find(name));
        var broken = h.Scene.Find(pieces);
        Assert.NotNull(broken);
        Assert.True(Vector3.Distance(at + new Vector3(dx, dy, dz), broken!.Position) < 1e-3f);
        Assert.Equal(1, h.SoundCount(sound));
        Assert.Equal(h.Player().Position, HumanMa.PositionGo);
        // The pieces fall with physics.
        var piece = broken.Transform.GetChild(0).GameObject;
        // The height is sampled right after the break, so the 20 frames that follow have to lower
        // the piece by more than 0.05.
        float y0 = piece.Position.Y;
        h.Frames(20);
        Assert.True(piece.Position.Y < y0 - 0.05f, "the broken pieces should fall");
    }

    [Theory]
    [InlineData("Bochka", "Molotok", "You need a tool to break it.")]
    [InlineData("BoxWood", "", "You need a tool to break it.")]
    [InlineData("WallBreak1", "Axe", "This wall can be broken. Find a suitable tool.")]
    [InlineData("BoardWood", "Axe", "You need a saw to cut the board.")]
    [InlineData("boltKrishka1", "Screwdriver", "You need a turnscrew.")]
    [InlineData("meatbig", "Axe", "Need a knife to cut.")]
    [InlineData("ladderBroken", "Molotok", "You need a hammer and nails ,\n to retair the ladder.")]
    [InlineData("canoe", "", "Need a paddle.\n I can't sail away without it.")]
    public void TheWrongItemIsRefusedWithItsMessage(string name, string held, string message)
    {
        using var h = FixtureKit.Start();
        HumanMa.PositionGo = Far;
        h.PlaceAt(h.Obj(name).Position + new Vector3(0, 0, -1.5f) with { Y = 0 });
        h.TapHolding(name, held);
        Assert.Equal(message, h.InfoText());
        Assert.NotNull(h.Scene.Find(name));
        Assert.Equal(Far, HumanMa.PositionGo);
    }

    [Fact]
    public void AQuietBarrelDoesNotCallTheGrannyButStillCracks()
    {
        using var h = FixtureKit.Start();
        HumanMa.PositionGo = Far;
        h.StandFrom("BochkaQuiet", 2f);
        h.TapHolding("BochkaQuiet", "Axe");
        Assert.Null(h.Scene.Find("BochkaQuiet"));
        Assert.Equal(Far, HumanMa.PositionGo);
        Assert.Equal(1, h.SoundCount("Sound/breakwood"));
    }

    [Theory]
    [InlineData("BoardWood", "Saw", 8f)]
    [InlineData("WallBreak1", "Molotok", 5f)]
    [InlineData("Bochka", "Axe", 5f)]
    [InlineData("boltKrishka1", "wrench01", 3f)]
    public void EachFixtureAnswersUpToItsReach(string name, string tool, float reach)
    {
        // Probes just inside and just outside the limit: a reach of 5 must act at 4.9 and not at
        // 5.1. The level is started again for each distance, since a fixture that acts is gone.
        foreach (var (distance, acts) in new[] { (reach - 0.1f, true), (reach + 0.1f, false) })
        {
            using var h = FixtureKit.Start();
            var at = h.Obj(name).Position;
            // Straight out along the floor, towards the middle of the level.
            var dir = Vector3.Normalize(new Vector3(-at.X, 0, -at.Z));
            // The wanted distance is the slanted line from the feet to the object's origin, so the
            // step along the floor is the other side of a right triangle: distance 4.9 and height
            // 1 give about 4.8. The Max keeps the root real when the object hangs higher than the
            // distance; the player then stands right below it.
            var foot = at + dir * MathF.Sqrt(MathF.Max(0, distance * distance - at.Y * at.Y));
            h.PlaceAt(foot with { Y = 0 });
            h.TapHolding(name, tool);
            // These four fixtures disappear when they act, so a missing object stands for a tap
            // that was answered.
            Assert.True(acts == (h.Scene.Find(name) is null), $"{name} at {distance}: acted should be {acts}");
        }
    }

    [Fact]
    public void TheSawnBoardBecomesThePlankWhichIsLaidOverTheGap()
    {
        using var h = FixtureKit.Start();
        Assert.Null(h.Scene.Find("gm_wood"));
        Assert.Null(h.Scene.Find("set_wood"));
        h.StandFrom("BoardWood", 2f);
        h.TapHolding("BoardWood", "Saw");
        Assert.Null(h.Scene.Find("BoardWood"));
        Assert.NotNull(h.Scene.Find("gm_wood"));

        // Without the plank the gap ignores the tap, silently.
        h.StandFrom("plankPlace", 1.5f);
        h.TapHolding("plankPlace", "Saw");
        Assert.Null(h.Scene.Find("set_wood"));
        Assert.Null(h.InfoText());

        h.TapHolding("plankPlace", "Wood");
        Assert.NotNull(h.Scene.Find("set_wood"));
        // Laying the plank uses it up and leaves the hand empty. The place itself stays in the
        // scene: it stops being drawn but keeps its collider.
        Assert.Equal("", VariblesGlobal.SelectObject);
        var place = h.Obj("plankPlace");
        Assert.False(place.GetComponent<MeshRenderer>()!.Enabled);
        Assert.NotNull(place.GetComponent<Collider>());
    }

    [Fact]
    public void TheFourthBoltOfAGroupDropsTheLidWhichVanishesTwoSecondsLater()
    {
        using var h = FixtureKit.Start();
        var lid = h.Obj("Krishka");
        var y0 = lid.Position.Y;
        for (int i = 1; i <= 3; i++)
        {
            h.StandFrom($"boltKrishka{i}", 1.5f);
            h.TapHolding($"boltKrishka{i}", "wrench01");
            Assert.Null(h.Scene.Find($"boltKrishka{i}"));
        }
        // A bolt of the other group does not count towards this one.
        h.StandFrom("boltKrishkaB1", 1.5f);
        h.TapHolding("boltKrishkaB1", "wrench01");
        Assert.Equal(3, VariblesGlobal.Wrench);
        Assert.Equal(1, VariblesGlobal.Wrench2);
        // Gives a wrongly loosened lid time to move. With three of its own bolts out and one of
        // the other group, it must still have no rigid body and the very same height.
        h.Frames(30);
        Assert.Null(lid.GetComponent<RigidBody>());
        Assert.Equal(y0, lid.Position.Y);

        h.StandFrom("boltKrishka4", 1.5f);
        h.TapHolding("boltKrishka4", "wrench01");
        Assert.Equal(4, VariblesGlobal.Wrench);
        Assert.NotNull(lid.GetComponent<RigidBody>());
        // Together with the 0.6 below this makes 2.1 seconds, so the two checks bracket the
        // two-second removal: still there at 1.5, gone at 2.1.
        h.Wait(1.5f);
        Assert.True(lid.Position.Y < y0 - 0.2f, "the lid should fall");
        Assert.False(lid.IsDestroyed);
        h.Wait(0.6f);
        Assert.True(lid.IsDestroyed);
        // This lid drops without the crash sound that the door makes when its last bolt goes.
        Assert.Equal(0, h.SoundCount("sound/SoundDoorCrash"));
    }

    [Fact]
    public void TheFourthDoorBoltPushesTheDoorAwayFromThePlayerWithACrash()
    {
        using var h = FixtureKit.Start();
        var door = h.Obj("Dver");
        var start = door.Position;
        // Starts the door's bolt count at three, so the single bolt tapped below is the fourth.
        VariblesGlobal.Wrench3 = 3;
        h.StandFrom("boltDver1", 1.5f);
        var facing = h.Player().Transform.Forward;
        h.TapHolding("boltDver1", "wrench01");
        Assert.Equal(1, h.SoundCount("sound/SoundDoorCrash"));
        h.Frames(30);
        // The dot product measures only the travel along the player's facing, so a door sliding
        // sideways would not pass.
        Assert.True(Vector3.Dot(door.Position - start, facing) > 0.01f, "the door should move the way the player faces");
        h.Wait(2f);
        Assert.True(door.IsDestroyed);
    }

    [Fact]
    public void TheWorkbenchAssemblesTheGunOnceBothPartsAreFound()
    {
        using var h = FixtureKit.Start();
        var gun = h.Obj("gm_Pistol");
        var bench = h.Script<warbench>("warbench");
        // Until it is assembled the gun waits 100 units below its place on the bench, compared
        // here to three decimals. Assembly moves it up to exactly PosPistol.
        Assert.Equal(bench.PosPistol.Y - 100f, gun.Position.Y, 3);
        h.StandFrom("warbench", 1.5f);
        VariblesGlobal.PartPistol = 1;
        h.Run("tap! warbench");
        Assert.Equal("Find two parts of the gun and assemble them on the workbench.", h.InfoText());
        Assert.Equal(0, bench.State);
        // The refusal box has to go first; otherwise the null check after the next tap would see
        // the old box and not show that assembling is silent.
        h.ClearInfoBox();

        VariblesGlobal.PartPistol = 2;
        h.Run("tap! warbench");
        Assert.Equal(1, bench.State);
        Assert.Equal(bench.PosPistol, gun.Position);
        Assert.Equal(1, h.SoundCount("Sound/metalhit"));
        Assert.Null(h.InfoText());

        // A further tap on a finished bench must not assemble again, so the sound count stays at
        // one.
        h.Run("tap! warbench");
        Assert.Equal(1, h.SoundCount("Sound/metalhit"));
    }

    [Fact]
    public void TheRadioTogglesAndEarnsItsAchievementOnce()
    {
        using var h = FixtureKit.Start();
        var store = (MemorySaveStore)h.Services.Save;
        var radio = h.Obj("Radio").GetComponent<AudioSource>()!;
        Assert.Equal(0f, radio.Volume);
        // The radio plays from the start at volume 0. A tap switches the volume between 0 and 1,
        // so silence here does not mean stopped.
        Assert.True(radio.IsPlaying);
        h.StandFrom("Radio", 1.5f);
        // Counted just before the first tap, so that only commits caused by the taps are compared:
        // one for the achievement, none for switching off again.
        int commits = store.CommitCount;
        h.Run("tap! Radio");
        Assert.Equal(1f, radio.Volume);
        Assert.Equal(1, VariblesGlobal.Achievement4);
        Assert.Equal(commits + 1, store.CommitCount);
        Assert.Equal("1", store.CreateReader(SaveLoadG.Root).ReadText("Achievement4"));
        h.Run("tap! Radio");
        Assert.Equal(0f, radio.Volume);
        Assert.Equal(commits + 1, store.CommitCount);
    }

    [Fact]
    public void TheBrokenLadderIsMendedWithHammerAndNails()
    {
        using var h = FixtureKit.Start();
        Assert.Null(h.Scene.Find("ladderLong811u82"));
        h.StandFrom("ladderBroken", 2f);
        // First tap with the hammer alone, which must leave the ladder broken. Only game2_Gvozdi
        // changes before the second tap, so that value is what makes the repair possible.
        h.TapHolding("ladderBroken", "Molotok");
        Assert.NotNull(h.Scene.Find("ladderBroken"));
        h.ClearInfoBox();
        VariblesGlobal.game2_Gvozdi = 1;
        h.TapHolding("ladderBroken", "Molotok");
        Assert.Null(h.Scene.Find("ladderBroken"));
        Assert.NotNull(h.Scene.Find("ladderLong811u82"));
        Assert.Equal(1, h.SoundCount("Sound/SoundComplete"));
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(3.6f, 0)]
    public void TheLadderStartsTheClimbOnlyFromBelowThree(float height, int climbs)
    {
        using var h = FixtureKit.Start();
        h.Runtime.RethrowScriptErrors = false;
        var at = h.Obj("ladder").Position;
        h.PlaceAt(new Vector3(at.X, height, at.Z + 1.5f));
        // The climb is recognised by the CameraLaddern count: one from the floor, none from a
        // height of 3.6.
        h.Run("tap! ladder");
        Assert.Equal(climbs, h.SoundCount("CameraLaddern"));
    }

    [Fact]
    public void TheKnifeCutsAPieceThatDropsUnderTheBigMeat()
    {
        using var h = FixtureKit.Start();
        var big = h.Obj("meatbig").Position;
        h.PlaceAt(big with { Y = 0 } - new Vector3(0, 0, 1.2f));
        h.TapHolding("meatbig", "Knife");
        // The cut piece appears exactly one unit below the big meat, which stays in the scene.
        Assert.Equal(big - Vector3.UnitY, h.Obj("gm_meat").Position);
        Assert.NotNull(h.Scene.Find("meatbig"));
        Assert.Equal(1, h.SoundCount("Sound/SoundPut"));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(3, 3)]
    public void TheBoatSailsWithThePaddleAndSavesChapterTwo(int levelBefore, int levelAfter)
    {
        using var h = FixtureKit.Start();
        h.Runtime.RethrowScriptErrors = false;
        var store = (MemorySaveStore)h.Services.Save;
        VariblesGlobal.Level = levelBefore;
        VariblesGlobal.game2_Final = 1;
        h.StandFrom("canoe", 2f);
        VariblesGlobal.SelectObject = "canoePaddle";
        // Press and release are given separately, as in the car's escape test, so the checks look
        // at the loading panel and the saved record before going on.
        h.Run("press! canoe");
        h.ReleaseNow();
        Assert.Equal(levelAfter, VariblesGlobal.Level);
        Assert.Equal(1, VariblesGlobal.Achievement3);
        Assert.Equal(0, VariblesGlobal.game2_Final);
        // Progress is only ever raised to 2: a level of 0 is saved as 2, while 3 stays 3. The
        // store keeps it as text.
        Assert.Equal(levelAfter.ToString(), store.CreateReader(SaveLoadG.Root).ReadText("Level"));
        Assert.NotNull(h.Scene.Find("PanelLoad"));
        Assert.Equal(1, h.Runtime.CountInstantiated("Sound/SoundComplete"));
    }
}
