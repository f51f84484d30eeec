/*
 * Checks how doors, the safe, the grating and the hatch answer to a player's taps and to a
 * pursuer's touch. Each test builds its own PlayerRoom, places the player or a hand-made object
 * tagged Bot, acts, and reads the script's Open and Lock, the transform and the sound counts. The
 * held item and the unlocking flags live in static VariblesGlobal fields, so they must be set
 * before the tap that depends on them. Sound counts add up over a test, so later expectations
 * include the earlier taps.
 */
using System.Numerics;
using Creakhouse.Tests.Player;

namespace Creakhouse.Tests.Interactables;

public sealed class DoorTests
{
    /// <summary>
    /// Stands the player on the door's -Z side, 0.3 to the side of its origin. The real distance is
    /// therefore slightly more than asked: 2.5 gives about 2.52, still within the 3-unit reach.
    /// </summary>
    private static void StandBefore(PlayerRoom room, string door, float distance) =>
        room.Place(room.H.Obj(door).Position + new Vector3(0.3f, 0, -distance));

    [Fact]
    public void ALockedDoorRattlesForTheWrongKeyAndOpensOnlyAfterTheRightKeyUnlocksIt()
    {
        using var room = new PlayerRoom();
        var door = room.H.Script<Door>("DoorRed");
        float closed = door.AngleY;

        VariblesGlobal.SelectObject = "KeyGreen";
        StandBefore(room, "DoorRed", 8f);
        room.Tap("DoorRed");                              // wrong key: rattle, at any distance
        Assert.Equal(1, room.H.SoundCount("Sound/doorClose"));
        Assert.True(door.Lock);

        VariblesGlobal.SelectObject = "KeyRed";
        StandBefore(room, "DoorRed", 5f);
        room.Tap("DoorRed");                              // right key, out of reach: nothing at all
        Assert.True(door.Lock);
        Assert.Equal(1, room.H.SoundCount("Sound/doorClose"));

        StandBefore(room, "DoorRed", 2.5f);
        room.Tap("DoorRed", holdSeconds: 1f);             // unlocked on the press, too slow to open
        Assert.False(door.Lock);
        Assert.False(door.Open);

        // The hand is emptied to show that the unlocking lasts and the key is not needed again.
        VariblesGlobal.SelectObject = "";
        room.Tap("DoorRed");
        Assert.True(door.Open);
        // Wrapping to 0..360 also checks the direction: a swing of 95 the other way would read 265
        // and fail.
        Assert.InRange(MathUtil.Wrap360(room.H.Obj("DoorRed").Transform.EulerAngles.Y - closed), 94.9f, 95.1f);
        Assert.Equal(1, room.H.SoundCount("Sound/SoundDoor2"));
        room.Tap("DoorRed");
        Assert.False(door.Open);
        // Wrapped around zero here, because a closed door a hair below its start would otherwise
        // read almost 360.
        Assert.InRange(MathUtil.Wrap180(room.H.Obj("DoorRed").Transform.EulerAngles.Y - closed), -0.1f, 0.1f);
    }

    [Fact]
    public void APursuerWalkingIntoAClosedLockedDoorOpensItAndTheLockStays()
    {
        using var room = new PlayerRoom();
        var door = room.H.Script<Door>("DoorRed");
        var bot = new GameObject("TestBot") { Tag = "Bot", Layer = Layers.Pursuer };
        bot.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.7f, Center = new Vector3(0, 0.85f, 0), IsTrigger = true });
        bot.Transform.Position = room.H.Obj("DoorRed").Position + new Vector3(0.5f, 0, -3f);
        room.H.Scene.Add(bot);
        // The frames at 3 units are the control: the door must stay shut while the pursuer is
        // merely present. At 0.2 units his capsule of radius 0.3 reaches past the door's origin,
        // and that contact opens it.
        room.H.Frames(3);
        Assert.False(door.Open);
        bot.Transform.Position = room.H.Obj("DoorRed").Position + new Vector3(0.5f, 0, -0.2f);
        room.H.Frames(3);
        Assert.True(door.Open);
        Assert.True(door.Lock);

        // Already open: another contact leaves it open.
        door.OnTriggerEnter(bot.GetComponent<CapsuleCollider>()!);
        // The contact handler only opens and does not toggle, unlike the hatch's collision
        // handler.
        Assert.True(door.Open);
    }

    [Fact]
    public void TheSafeNeedsTheScrewdriverBothWaysAndReturnsToItsPlace()
    {
        using var room = new PlayerRoom();
        var safe = room.H.Obj("DoorSafe");
        var script = room.H.Script<DoorSafe>("DoorSafe");
        var start = safe.Position;
        float closed = safe.Transform.EulerAngles.Y;
        room.Place(room.H.Obj("Safe").Position + new Vector3(0, -0.8f, 2f));

        room.Tap("DoorSafe");
        Assert.False(script.Open);
        Assert.Equal(VariblesGlobalText.Text12, VariblesGlobal.infoboxText);

        VariblesGlobal.SelectObject = "Screwdriver";
        room.Tap("DoorSafe");
        Assert.True(script.Open);
        // Opening both shifts the safe door by 1.34 along X and turns it by 90 degrees, so closing
        // has to undo both.
        Assert.True(Vector3.Distance(start + new Vector3(1.34f, 0, 0), safe.Position) < 1e-3f);
        Assert.InRange(MathUtil.Wrap360(safe.Transform.EulerAngles.Y - closed), 89.9f, 90.1f);
        room.Tap("DoorSafe");
        Assert.False(script.Open);
        Assert.True(Vector3.Distance(start, safe.Position) < 1e-3f);
        Assert.InRange(MathUtil.Wrap180(safe.Transform.EulerAngles.Y - closed), -0.1f, 0.1f);
        // One click for opening and one for closing; the refused first tap adds none.
        Assert.Equal(2, room.H.SoundCount("Sound/safeclick"));
    }

    [Fact]
    public void TheGratingWantsTheCrowbarStillHeldAtTheReleaseAndFallsOnce()
    {
        using var room = new PlayerRoom();
        var grating = room.H.Obj("DoorReshetka");
        var script = room.H.Script<DoorReshetka>("DoorReshetka");
        var start = grating.Position;
        room.Place(start + new Vector3(0, -0.65f, -2f));

        VariblesGlobal.SelectObject = "Crowbar";
        room.H.PressNow(grating);
        room.H.Step();
        // The press was made with the crowbar, so a grating that stays shut shows that the held
        // item is checked at the release too.
        VariblesGlobal.SelectObject = "Axe";             // switched before the release
        room.H.ReleaseNow();
        Assert.False(script.Open);

        VariblesGlobal.SelectObject = "Crowbar";
        room.Tap("DoorReshetka");
        Assert.True(script.Open);
        Assert.InRange(start.Y - grating.Position.Y, 0.619f, 0.621f);
        // With its collider off, the fallen grating no longer blocks the way.
        Assert.False(grating.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(1, room.H.SoundCount("Sound/OpenMetal"));
    }

    [Fact]
    public void TheCodeDoorIsInertUntilTheCodeIsEntered()
    {
        using var room = new PlayerRoom();
        var door = room.H.Script<DoorCode>("DoorCode");
        StandBefore(room, "DoorCode", 2f);
        room.Tap("DoorCode");
        // Unlike the electrified door, this one refuses in silence, with neither rattle nor hint.
        Assert.False(door.Open);
        Assert.Equal(0, room.H.SoundCount("Sound/SoundDoor2"));
        Assert.Null(room.H.Scene.Find("infobox"));

        // The door reads only this shared string, so the test can set it without typing on a
        // keypad.
        VariblesGlobal.CODEnumberGenerateOpen = "OPEN";
        room.Tap("DoorCode");
        Assert.True(door.Open);
        room.Tap("DoorCode");
        Assert.False(door.Open);
        Assert.Equal(2, room.H.SoundCount("Sound/SoundDoor2"));
    }

    [Fact]
    public void TheElectrifiedDoorRefusesUntilThePowerIsCut()
    {
        using var room = new PlayerRoom();
        var door = room.H.Script<DoorGame2>("DoorGame2");
        // Nine units is far outside the reach, so the refusal must come before any distance check.
        StandBefore(room, "DoorGame2", 9f);
        room.Tap("DoorGame2");                            // refused at any distance, with the hint and the rattle
        Assert.Equal(VariblesGlobalText.Text50, VariblesGlobal.infoboxText);
        Assert.Equal(1, room.H.SoundCount("Sound/doorClose"));
        room.Tap("DoorGame2");                            // the hint is showing: only the rattle
        Assert.Equal(2, room.H.SoundCount("Sound/doorClose"));

        VariblesGlobal.game2_OpenDoor = 1;
        StandBefore(room, "DoorGame2", 2f);
        room.Tap("DoorGame2");
        Assert.True(door.Open);
    }

    [Fact]
    public void ALockedHatchNeverOpensForThePlayerButPursuersBumpItBothWays()
    {
        using var room = new PlayerRoom();
        var hatch = room.H.Script<DoorV2>("DoorV2");
        hatch.Lock = true;
        StandBefore(room, "DoorV2", 2f);
        room.Tap("DoorV2");
        Assert.False(hatch.Open);

        var bot = new GameObject("TestBot") { Tag = "Bot" };
        var body = bot.AddComponent(new BoxCollider()) as Collider;
        room.H.Scene.Add(bot);
        // The handler is called directly and toggles: the first bump opens the hatch and the
        // second shuts it, with Lock true throughout.
        hatch.OnCollisionEnter(new Collision { Collider = body! });
        Assert.True(hatch.Open);
        hatch.OnCollisionEnter(new Collision { Collider = body! });
        Assert.False(hatch.Open);

        hatch.Lock = false;
        room.Tap("DoorV2");
        Assert.True(hatch.Open);
        // The hatch tips about X by a negative angle, which may be read back as 280, hence the
        // wrap to -80.
        Assert.InRange(MathUtil.Wrap180(room.H.Obj("DoorV2").Transform.EulerAngles.X), -80.1f, -79.9f);
    }

    [Fact]
    public void APursuerWalkingIntoTheShutHatchOpensIt()
    {
        using var room = new PlayerRoom();
        var hatch = room.H.Script<DoorV2>("DoorV2");
        // Locked, so that only the pursuer's contact can account for the opening.
        hatch.Lock = true;
        var at = room.H.Obj("DoorV2").Position;
        // A pursuer's body as the figures carry it: a trigger volume on a kinematic body, nothing solid.
        var bot = new GameObject("TestBot") { Tag = "Bot" };
        bot.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.7f, Center = new Vector3(0, 0.85f, 0), IsTrigger = true });
        bot.AddComponent(new RigidBody { IsKinematic = true });
        room.H.Scene.Add(bot);
        // The capsule spans 0 to 1.7 above the bot's origin. From -2.5 its top is at -0.8, below
        // the hatch; from -1.2 it reaches +0.5 and passes through it.
        bot.Transform.Position = at + new Vector3(0, -2.5f, 0.5f);
        room.H.Frames(3);
        Assert.False(hatch.Open);
        bot.Transform.Position = at + new Vector3(0, -1.2f, 0.5f);   // his head comes up through the hatch
        room.H.Frames(3);
        Assert.True(hatch.Open);
    }

    [Fact]
    public void TheLeafSwingsAfterTheDoorAndSettlesOnIt()
    {
        using var room = new PlayerRoom();
        StandBefore(room, "DoorPlain", 2f);
        var leaf = room.H.Obj("DoorPlain").Transform.Find("DoorLeaf")!;
        room.Tap("DoorPlain");
        // The door object takes its full angle within the tap while the leaf lags behind, so the
        // angle between them shows how far the leaf still has to go. A longer tap or a faster
        // swing would shrink it towards the lower limit of 5.
        float midway = MathUtil.Angle(leaf.Forward, room.H.Obj("DoorPlain").Transform.Forward);
        Assert.InRange(midway, 5f, 90f);                  // still on its way
        room.H.Wait(1f);
        Assert.True(MathUtil.Angle(leaf.Forward, room.H.Obj("DoorPlain").Transform.Forward) < 0.5f);
    }
}
