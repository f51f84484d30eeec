using System.Numerics;
using Creakhouse.Desktop.Input;
using Creakhouse.Tests.Menus;
using Creakhouse.Tests.Player;

namespace Creakhouse.Tests.Desktop;

/// <summary>The captured mouse in the player's test room: raw motion turns the view, clicks use what is under the crosshair.</summary>
public sealed class CapturedMouseTests
{
    private static readonly Vector2 Centre = new(640, 360);

    private static MouseFrame Motion(float dx, float dy) => new(new Vector2(5, 5), new Vector2(dx, dy), false, false, false);

    /// <summary>One frame of the captured mouse, fed the way the window feeds it.</summary>
    private static void Feed(PlayerRoom room, MouseRouting mouse, MouseFrame frame, bool invert = false)
    {
        var input = room.H.Runtime.Input;
        input.ExternalLook = mouse.Feed(input, frame, captured: true, Centre, invert);
        room.H.Step();
    }

    private static MouseRouting Captured(PlayerRoom room)
    {
        var mouse = new MouseRouting();
        var cam = room.H.Scene.ViewCamera!.Transform;
        var facing = cam.Forward;
        // The switch and the frame after it: their motion is the jump of the hidden cursor, not look.
        Feed(room, mouse, Motion(300, 300));
        Feed(room, mouse, Motion(-400, 250));
        Assert.Equal(facing, cam.Forward);
        return mouse;
    }

    private static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * MathUtil.Rad2Deg;
    private static float Pitch(Transform t) => MathF.Asin(Math.Clamp(t.Forward.Y, -1f, 1f)) * MathUtil.Rad2Deg;

    private static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    [Theory]
    [InlineData(100f, 0f, false, 0.4f, 40f, 0f)]     // right: turns right by pixels x sensitivity
    [InlineData(-50f, 0f, false, 0.2f, -10f, 0f)]    // a lower sensitivity turns less
    [InlineData(0f, -50f, false, 0.4f, 0f, 20f)]     // mouse pushed forward (screen up): looks up
    [InlineData(0f, -50f, true, 0.4f, 0f, -20f)]     // inverted: the same push looks down
    public void RawMotionTurnsTheViewBySensitivityAndInvert(float dx, float dy, bool invert, float sensitivity, float yaw, float pitch)
    {
        using var room = new PlayerRoom();
        VariblesGlobal.Sensitivity = sensitivity;
        var mouse = Captured(room);
        var cam = room.H.Scene.ViewCamera!.Transform;
        float yaw0 = Yaw(cam), pitch0 = Pitch(cam);

        Feed(room, mouse, Motion(dx, dy), invert);

        Assert.Equal(yaw, Wrap(Yaw(cam) - yaw0), 1);
        Assert.Equal(pitch, Pitch(cam) - pitch0, 1);
    }

    [Fact]
    public void AFullSweepHasNoScreenEdge()
    {
        using var room = new PlayerRoom();
        VariblesGlobal.Sensitivity = 0.4f;
        var mouse = Captured(room);
        var cam = room.H.Scene.ViewCamera!.Transform;
        float yaw0 = Yaw(cam), turned = 0f, last = yaw0;
        // 900 px in 30 frames, far past the window's edge: a captured mouse has none, so it turns all the way round.
        for (int i = 0; i < 30; i++)
        {
            Feed(room, mouse, Motion(30, 0));
            turned += Wrap(Yaw(cam) - last);
            last = Yaw(cam);
        }
        Assert.Equal(360f, turned, 1);
    }

    /// <summary>Turns the view onto an object with the captured mouse itself, as a player aims.</summary>
    private static void Aim(PlayerRoom room, MouseRouting mouse, string objectName)
    {
        var cam = room.H.Scene.ViewCamera!.Transform;
        var to = room.H.Obj(objectName).Position - cam.Position;
        float yaw = Wrap(MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg - Yaw(cam));
        float pitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg - Pitch(cam);
        Feed(room, mouse, Motion(yaw / VariblesGlobal.Sensitivity, -pitch / VariblesGlobal.Sensitivity));
    }

    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3.4f, false)]   // the tap's reach holds for the crosshair too
    public void AClickShorterThanAFrameUsesWhatIsUnderTheCrosshairWithinReach(float distance, bool taken)
    {
        using var room = new PlayerRoom();
        room.StandAt("gm_KeyRed", distance);
        room.H.Frames(2);
        var mouse = Captured(room);
        Aim(room, mouse, "gm_KeyRed");
        Assert.Equal(room.H.Obj("gm_KeyRed"), room.H.Scene.Ui.PickObject(Centre));
        Assert.Equal(taken, Crosshair.UsableAt(room.H.Scene, Centre));

        // Button down and up inside one frame, with the hidden cursor somewhere else entirely.
        Feed(room, mouse, new MouseFrame(new Vector2(30, 700), Vector2.Zero, LeftWentDown: true, LeftWentUp: true, RightHeld: false));
        room.H.Step();

        Assert.Equal(taken ? "KeyRed" : "", VariblesGlobal.SelectObject);
        Assert.Equal(!taken, room.H.Obj("gm_KeyRed").ActiveSelf);
    }

    [Fact]
    public void TheFreeMouseIsAFingerWhereItPointsAndASwitchLetsGoOfAHeldPress()
    {
        using var room = new PlayerRoom();
        var mouse = new MouseRouting();
        var input = room.H.Runtime.Input;
        var at = new Vector2(100, 650);

        mouse.Feed(input, new MouseFrame(at, Vector2.Zero, true, false, false), captured: false, Centre, false);
        room.H.Step();
        Assert.Equal(at, input.Held[MouseRouting.MousePointer]);
        // A drag without the right button does not look; with it, it does.
        Assert.Equal(Vector2.Zero, mouse.Feed(input, new MouseFrame(at, new Vector2(8, 4), false, false, false), false, Centre, false));
        Assert.Equal(new Vector2(8, -4), mouse.Feed(input, new MouseFrame(at, new Vector2(8, 4), false, false, true), false, Centre, false));

        mouse.Feed(input, new MouseFrame(at, new Vector2(50, 50), false, false, false), captured: true, Centre, false);
        room.H.Step();
        Assert.False(input.Held.ContainsKey(MouseRouting.MousePointer));
    }

    [Fact]
    public void TheMouseIsCapturedInALevelUntilSomethingThatTakesThePointerCoversTheCentre()
    {
        using var room = new PlayerRoom();
        var h = room.H;
        bool Wants() => Crosshair.WantsCapture(h.Scene, Harness.GameHarness.Game, h.Runtime.Settings);
        Assert.True(Wants());

        // The keypad panel, the pause menu: the cursor comes back for them.
        room.StandAt("PasswordKeypad", 1.5f);
        room.Tap("PasswordKeypad");
        Assert.True(h.Shown("PasswordLockUI"));
        Assert.False(Wants());
        room.StandAt("PasswordKeypad", 6f);
        h.Frames(2);
        Assert.True(Wants());
        h.Obj("PauseMenu").SetActive(true);
        h.Step();
        Assert.False(Wants());
        h.Obj("PauseMenu").SetActive(false);
        h.Step();
        Assert.True(Wants());

        // The help shown by itself does not take the pointer; the mouse-as-finger setting never captures.
        h.Obj("PanelHelp").SetActive(true);
        h.Step();
        Assert.True(Wants());
        h.Runtime.Settings.MouseLook = false;
        Assert.False(Wants());

        h.Load("main");
        h.Step();
        h.Runtime.Settings.MouseLook = true;
        Assert.False(Wants());
    }
}
