using System.Numerics;

namespace Creakhouse.Tests.Puzzles;

/// <summary>
/// The colour switches, the weight plates and the lift of the cellar level, struck by real flying hands and
/// weighed by the real blocks, and the granny stunned by the blue hand.
/// </summary>
public sealed class CellarPuzzleTests
{
    private const string Blue = "Gadgets/HookHandBlue";
    private const string Red = "Gadgets/HookHandRed";

    private static GameHarness Cellar()
    {
        var h = new GameHarness();
        VariblesGlobal.GameMode = 0;
        h.Load("game3");
        h.Step();
        return h;
    }

    /// <summary>
    /// A hand of the given colour shot at <paramref name="target"/> by a launcher standing 2.5 units in front of it
    /// (along the target's facing, <paramref name="height"/> above its origin); steps until the hand is back.
    /// </summary>
    private static void Strike(GameHarness h, string hand, string target, float height = 0f)
    {
        var tt = h.Obj(target).Transform;
        var t = tt.Position + new Vector3(0, height, 0);
        var front = tt.Forward with { Y = 0 };
        var launcher = new GameObject("TestLauncher");
        launcher.Transform.Position = t + front * 2.5f;
        h.Scene.Add(launcher);
        float yaw = MathF.Atan2(-front.X, -front.Z) * 180f / MathF.PI;
        var copy = h.Scene.Instantiate(hand, t + front * 1.5f, MathUtil.FromEuler(0, yaw, 0), null, null)!;
        copy.GetComponent<GrapplingHand>()!.caster = launcher.Transform;
        h.Wait(0.5f);
        Assert.True(copy.IsDestroyed, $"the hand shot at {target} came back");
        h.Scene.Destroy(launcher);
    }

    private static bool Flag(GameHarness h, string door, string flag) => h.Obj(door).GetComponent<Animator>()!.GetBool(flag);

    private static int Played(GameHarness h, string clip) => h.Audio.Started.Count(c => c == clip);

    public static TheoryData<string[], bool> SwitchRuns => new()
    {
        // Struck alone, even twice, the blue switch waits for the red one.
        { new[] { "blue", "blue" }, false },
        { new[] { "red" }, false },
        // Either order, any interval.
        { new[] { "red", "wait", "blue" }, true },
        { new[] { "blue", "red" }, true },
        // A hand of the wrong colour does nothing to a switch.
        { new[] { "red-on-blue", "blue-on-red" }, false },
    };

    [Theory]
    [MemberData(nameof(SwitchRuns))]
    public void TheLiftOpensOnceBothSwitchesAreStruckByTheirOwnHands(string[] run, bool opens)
    {
        using var h = Cellar();
        foreach (var step in run)
        {
            switch (step)
            {
                case "blue": Strike(h, Blue, "SwitchLiftBlue"); break;
                case "red": Strike(h, Red, "SwitchLiftRed"); break;
                case "red-on-blue": Strike(h, Red, "SwitchLiftBlue"); break;
                case "blue-on-red": Strike(h, Blue, "SwitchLiftRed"); break;
                case "wait": h.Wait(10f); break;
            }
        }
        Assert.Equal(opens, Flag(h, "LiftDoor", "Lift"));
        Assert.Equal(opens ? 1 : 0, Played(h, "Sound/LiftDoor"));
        // Once open the lock and both switch scripts are gone; the switches stay lit.
        Assert.Equal(!opens, h.Obj("LiftLock").GetComponent<PaswordLift>() is not null);
        Assert.Equal(!opens, h.Obj("SwitchLiftRed").GetComponent<PasswordMerah>() is not null);
        if (opens) Assert.True(h.Obj("SwitchLiftBlue").GetComponent<MeshRenderer>()!.Emission > 0.5f);
    }

    [Fact]
    public void TheLiftDoorShutsBehindThePlayerAndStrikesNoLongerReopenIt()
    {
        using var h = Cellar();
        Strike(h, Blue, "SwitchLiftBlue");
        Strike(h, Red, "SwitchLiftRed");
        Assert.True(Flag(h, "LiftDoor", "Lift"));

        h.Run("teleport FPSController 8.4 0.02 0", "wait 0.2");
        Assert.False(Flag(h, "LiftDoor", "Lift"));

        Strike(h, Blue, "SwitchLiftBlue");
        Strike(h, Red, "SwitchLiftRed");
        h.Wait(0.5f);
        Assert.False(Flag(h, "LiftDoor", "Lift"));
    }

    [Fact]
    public void TheBlueSwitchOpensTheStoreroomDoorAndEveryStrikeSoundsAgain()
    {
        using var h = Cellar();
        Strike(h, Red, "SwitchDoorBlue");
        Assert.False(Flag(h, "DoorSwitch", "Door"));
        Strike(h, Blue, "SwitchDoorBlue");
        Assert.True(Flag(h, "DoorSwitch", "Door"));
        Strike(h, Blue, "SwitchDoorBlue");
        Assert.Equal(2, Played(h, "Sound/LiftDoor"));
    }

    /// <summary>Drops a block from muzzle height onto a plate's middle and lets it come to rest.</summary>
    private static void DropOn(GameHarness h, string block, string plate)
    {
        var p = h.Obj(plate).Position;
        var b = h.Obj(block);
        b.Transform.Position = p + new Vector3(0, 1.4f, 0);
        h.Wait(1.5f);
    }

    [Fact]
    public void TheBluePlateShutsItsDoorWhenAnythingElseStepsOn()
    {
        using var h = Cellar();
        DropOn(h, "BlockBiru", "PlateBiru");
        Assert.InRange(h.Obj("BlockBiru").Position.Y, 0.2f, 0.35f);
        Assert.True(Flag(h, "DoorBiru", "Biru"));
        Assert.Equal(1, Played(h, "Sound/soundBeep"));

        // The player steps onto the plate beside the block: the door shuts although the block lies there.
        h.Run("teleport FPSController -1.4 0.02 4.4", "wait 0.3");
        Assert.False(Flag(h, "DoorBiru", "Biru"));
        h.Run("teleport FPSController 0.6 0.02 4.0", "wait 0.3");
        Assert.False(Flag(h, "DoorBiru", "Biru"));

        // The block entering again opens it again.
        DropOn(h, "BlockBiru", "PlateBiru");
        h.Obj("BlockBiru").Transform.Position = new Vector3(-2, 0.5f, 0);
        h.Wait(0.5f);
        DropOn(h, "BlockBiru", "PlateBiru");
        Assert.True(Flag(h, "DoorBiru", "Biru"));
    }

    [Fact]
    public void ThePlateHintShowsOnTheWayToTheFirstMarkNotOnlyAfterThePlateIsDone()
    {
        // Out of the storeroom (its message gone), across the hall to the chalk mark by the blue plate.
        using var h = Cellar();
        h.Run("wait 6", "teleport FPSController -4.2 0.02 0", "wait 0.2", "walk 0.6 2.0 0.6 4.0", "wait 0.2");
        h.Run($"expect text infoboxText \"{h.Runtime.Texts.Get("hintHandPlate", "English")}\"");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]    // both switches lit and the lift open: the advice would be stale
    public void TheLiftHintSpeaksOnlyWhileTheLiftIsShut(bool opened, bool hint)
    {
        using var h = Cellar();
        h.Run("wait 6");
        if (opened)
        {
            h.Run("set SwitchLiftBlue.PasswordBiru.biru true", "set SwitchLiftRed.PasswordMerah.merah true", "wait 0.2");
            Assert.Null(h.Obj("LiftLock").GetComponent<PaswordLift>());
        }
        h.Run("teleport FPSController 5.6 0.02 0", "wait 0.3", "expect missing HelpLift");
        Assert.Equal(hint, h.Scene.Find(InfoBox.ObjectName) is not null);
        if (hint) h.Run($"expect text infoboxText \"{h.Runtime.Texts.Get("hintHandLift", "English")}\"");
    }

    [Fact]
    public void TheRedPlateHeedsOnlyItsBlock()
    {
        using var h = Cellar();
        DropOn(h, "BlockMerah", "PlateMerah");
        Assert.True(Flag(h, "DoorMerah", "merah"));

        h.Run("teleport FPSController 3.4 0.02 4.4", "wait 0.3", "teleport FPSController 1.4 0.02 4.0", "wait 0.3");
        DropOn(h, "BlockBiru", "PlateMerah");
        Assert.True(Flag(h, "DoorMerah", "merah"));

        // Dragged off, the red block lets the door shut.
        h.Obj("BlockMerah").Transform.Position = new Vector3(4, 0.5f, 0);
        h.Wait(0.3f);
        Assert.False(Flag(h, "DoorMerah", "merah"));
    }

    [Fact]
    public void TheBlueHandStunsTheGrannyForTwoMinutesAndTheRedOneDoesNot()
    {
        using var h = Cellar();
        var granny = h.Obj("Granny").GetComponent<HumanMa>()!;
        // She is held where she stands (the pause holds her), so the hands can be aimed at her.
        VariblesGlobal.PauseGame = true;
        h.Step();
        Strike(h, Red, "Granny", 1.0f);
        Assert.NotEqual(2, granny.State);
        Strike(h, Blue, "Granny", 1.0f);
        Assert.Equal(2, granny.State);
        VariblesGlobal.PauseGame = false;

        h.Wait(119f);
        Assert.Equal(2, granny.State);
        h.Wait(1.2f);
        Assert.NotEqual(2, granny.State);
    }

    [Fact]
    public void InHardModeTheGrannysCatchInTheCellarEndsInTheCaptureCutscene()
    {
        using var h = new GameHarness();
        VariblesGlobal.GameMode = 2;
        h.Load("game3");
        h.Step();
        var granny = h.Obj("Granny");
        h.Run($"teleport FPSController {granny.Position.X + 1.2f} 0.02 {granny.Position.Z}");
        h.Wait(6f);
        Assert.Equal("badend", h.Scene.Name);
        Assert.Equal(0, VariblesGlobal.BadEndNumber);
    }

    [Theory]
    [InlineData(3.9f, true)]
    [InlineData(4.1f, false)]
    public void TheBlueHandIsTakenByAPressWithinFourUnits(float distance, bool taken)
    {
        using var h = Cellar();
        Assert.False(h.Obj("HookWeaponBlue").ActiveSelf);
        Assert.False(h.Obj("HookBlueControls").ActiveSelf);
        // The player stands on the floor; the reach counts from his feet to the hand on the crate.
        var pick = h.Obj("PickHandBlue").Position;
        float feet = 0.01f, dx = MathF.Sqrt(distance * distance - (pick.Y - feet) * (pick.Y - feet));
        h.Run($"teleport FPSController {pick.X + dx} 0.02 {pick.Z}", "wait 0.2");
        Assert.InRange(Vector3.Distance(h.Obj("FPSController").Position, pick), distance - 0.02f, distance + 0.02f);
        h.Run("press! PickHandBlue", "wait 0.1");

        Assert.Equal(taken, h.Obj("HookWeaponBlue").ActiveSelf);
        Assert.Equal(taken, h.Obj("HookBlueControls").ActiveSelf);
        Assert.Equal(!taken, h.Scene.Find("PickHandBlue") is not null);
    }

    [Fact]
    public void UnderItsSecondNameTheCellarIsTheSameLevelAndStartsCleanly()
    {
        using var h = new GameHarness();
        h.Load("Game 1");
        h.Frames(3);
        Assert.Equal("Game 1", h.Scene.Name);
        Assert.Empty(h.Log.Errors);
        int objects = h.Scene.Objects.Count;
        Assert.All(new[] { "PickHandBlue", "SwitchDoorBlue", "PlateBiru", "PlateMerah", "LiftButtonUp" }, n => h.Obj(n));

        h.Load("game3");
        h.Frames(3);
        Assert.Equal(objects, h.Scene.Objects.Count);
    }
}
