/*
 * Measures how the player rig walks, looks, crouches and recovers from a fall by feeding input to
 * a loaded PlayerRoom and reading positions and angles after a known number of frames. Walking
 * goes through WalkOneSecond, which places the rig, lets it settle and then holds a joystick
 * input. Looking is tested both by raw pointer events and by the look command, with a sensitivity
 * of 0.4 degrees per unit. Expected values carry small tolerances because movement is simulated
 * frame by frame.
 */
using System.Numerics;

namespace Creakhouse.Tests.Player;

public sealed class MovementTests
{
    /// <summary>Walks for one second with a joystick input and returns the horizontal distance covered.</summary>
    private static float WalkOneSecond(PlayerRoom room, Vector2 input)
    {
        room.Place(new Vector3(0, 0.02f, -7));
        room.H.Frames(10);                               // settle on the floor
        var start = room.Rig.Position;
        // The input is held until it is overwritten, so it acts on all 60 frames and has to be
        // zeroed afterwards to stop the rig.
        room.H.Runtime.Input.ExternalMove = input;
        room.H.Frames(60);
        room.H.Runtime.Input.ExternalMove = Vector2.Zero;
        var d = room.Rig.Position - start;
        // Height is left out so that settling on the floor does not count as walking.
        return new Vector2(d.X, d.Z).Length();
    }

    /// <summary>
    /// Standing covers 4 units, crouching halves that, and the drink multiplies either by 1.5,
    /// giving 6 and 3. An input of (1, 1) has length 1.41 and would cover about 5.7 if it were not
    /// normalised.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 1f, 0f, 4f)]
    [InlineData(true, 0.7071f, 0.7071f, 0f, 4f)]
    [InlineData(true, 1f, 1f, 0f, 4f)]                  // full diagonal: normalised, same speed
    [InlineData(false, 0f, 1f, 0f, 2f)]
    [InlineData(true, 0f, 1f, 60f, 6f)]
    [InlineData(false, 0f, 1f, 60f, 3f)]
    public void SpeedDependsOnCrouchAndDrink(bool standing, float x, float y, float drink, float expected)
    {
        using var room = new PlayerRoom();
        if (!standing) room.H.Script<IcoDown>("icoDownUp").HumanDown();
        VariblesGlobal.BankaEnergyTime = drink;
        float distance = WalkOneSecond(room, new Vector2(x, y));
        Assert.InRange(distance, expected * 0.95f, expected * 1.05f);
    }

    [Fact]
    public void AHiddenPlayerCannotWalk()
    {
        using var room = new PlayerRoom();
        VariblesGlobal.PlayerHide = 1;
        // The hidden player gets a full forward input, which would otherwise carry him about 4
        // units.
        Assert.True(WalkOneSecond(room, new Vector2(0, 1)) < 0.01f);
    }

    [Fact]
    public void AFingerDraggedAcrossTheLookFieldTurnsTheViewBySensitivity()
    {
        using var room = new PlayerRoom();
        VariblesGlobal.Sensitivity = 0.4f;
        var input = room.H.Runtime.Input;
        // The press gets a frame of its own, so the field already holds the finger when the move
        // arrives and the move counts as a drag.
        input.PointerDown(3, new Vector2(1000, 400));
        room.H.Step();
        Assert.True(room.H.Script<FixedTouchField>("TouchField").Pressed);
        input.PointerMove(3, new Vector2(1100, 400));     // 100 px to the right in one frame
        room.H.Step();
        // 100 px times 0.4 is 40 degrees, and the turn to the right is positive.
        Assert.InRange(MathUtil.Wrap180(room.Rig.Transform.EulerAngles.Y), 39.9f, 40.1f);

        input.PointerUp(3, new Vector2(1100, 400));
        room.H.Step();
        room.H.Step();
        // With the finger lifted the drag distance falls to zero and the view keeps its 40
        // degrees; a leftover distance would go on turning it.
        Assert.Equal(Vector2.Zero, room.H.Script<FixedTouchField>("TouchField").TouchDist);
        Assert.InRange(MathUtil.Wrap180(room.Rig.Transform.EulerAngles.Y), 39.9f, 40.1f);
    }

    [Fact]
    public void DesktopLookTurnsTheSameWayAndThePitchStopsAtTheLimits()
    {
        using var room = new PlayerRoom();
        VariblesGlobal.Sensitivity = 0.4f;
        room.H.Run("look 100 0");
        Assert.InRange(MathUtil.Wrap180(room.Rig.Transform.EulerAngles.Y), 39.9f, 40.1f);

        var view = room.H.Obj("FirstPersonCharacter").Transform;
        room.H.Run("look 0 50");                          // 20 degrees up
        // 50 times 0.4 is 20 degrees, and the sine of 20 degrees is about 0.34, just over the
        // limit.
        Assert.True(view.Forward.Y > 0.3f, "a finger moving up tilts the view up");
        // Each of these asks for 400 degrees, so without a stop the view would tumble over several
        // times.
        for (int i = 0; i < 5; i++) room.H.Run("look 0 1000");
        Assert.True(view.Forward.Y > 0.999f);
        // For a turn about x alone, X is the sine and W the cosine of half the angle, so twice the
        // arctangent gives a signed pitch. Looking straight up gives X / W = -1, which is -45
        // degrees doubled to -90.
        float pitch = 2f * MathF.Atan(view.LocalRotation.X / view.LocalRotation.W) * MathUtil.Rad2Deg;
        Assert.InRange(pitch, -90.01f, -89.9f);
        for (int i = 0; i < 10; i++) room.H.Run("look 0 -1000");
        pitch = 2f * MathF.Atan(view.LocalRotation.X / view.LocalRotation.W) * MathUtil.Rad2Deg;
        Assert.InRange(pitch, 89.9f, 90.01f);
    }

    [Fact]
    public void CrouchingShrinksTheCapsuleAndLowersTheViewStandingLiftsItBack()
    {
        using var room = new PlayerRoom();
        var crouch = room.H.Script<IcoDown>("icoDownUp");
        var cc = room.Rig.GetComponent<CharacterController>()!;
        room.Place(new Vector3(0, 0.02f, -7));
        room.H.Frames(20);
        float eyes = room.H.Obj("CameraFPS").Position.Y;
        float dropY = room.H.Obj("FPSimpulse").Position.Y;

        crouch.HumanDown();
        Assert.Equal(0.2f, cc.Height);
        Assert.False(VariblesGlobal.PositionUP);
        // The lift of 0.7 is there as soon as the call returns, before a frame has run.
        Assert.InRange(room.H.Obj("FPSimpulse").Position.Y - dropY, 0.69f, 0.71f);
        Assert.True(room.H.Obj("IcoUp").ActiveSelf);
        Assert.False(room.H.Obj("IcoDown").ActiveSelf);
        // A lift applied twice would show here as 1.4.
        crouch.HumanDown();                              // a second crouch changes nothing
        Assert.InRange(room.H.Obj("FPSimpulse").Position.Y - dropY, 0.69f, 0.71f);
        // The eyes sink over time as the rig settles onto the shorter capsule, so unlike the
        // height they are checked after a wait.
        room.H.Wait(1.5f);
        Assert.True(room.H.Obj("CameraFPS").Position.Y < eyes - 0.4f, "the rig settles lower");

        crouch.HumanUp();
        Assert.Equal(1.8f, cc.Height);
        Assert.True(VariblesGlobal.PositionUP);
        room.H.Wait(1.5f);
        Assert.InRange(room.H.Obj("CameraFPS").Position.Y, eyes - 0.05f, eyes + 0.05f);
        Assert.False(room.H.Obj("IcoUp").ActiveSelf);
    }

    [Fact]
    public void APlayerWhoFallsOutOfTheWorldIsPutBackAtTheSpawnPoint()
    {
        using var room = new PlayerRoom();
        var spawn = room.H.Obj("SpawnPoint").Position;
        room.Place(new Vector3(300, 0, 300));   // off the edge of the level
        float lowest = 0;
        // Gives the fall at most eight seconds and ends early once the rig has been below -20 and
        // is back at the spawn point. The lowest height is remembered because the respawn wipes it
        // from the current position.
        for (int i = 0; i < 60 * 8 && !(lowest < -20 && Vector3.Distance(room.Rig.Position, spawn) < 0.3f); i++)
        {
            room.H.Step();
            lowest = MathF.Min(lowest, room.Rig.Position.Y);
        }
        // The lower limit shows that the rig is caught soon after passing -20 and does not go on
        // falling.
        Assert.InRange(lowest, -32f, -20f);
        Assert.InRange(Vector3.Distance(room.Rig.Position, spawn), 0f, 0.3f);
        room.H.Frames(30);
        Assert.InRange(room.Rig.Position.Y, spawn.Y - 0.1f, spawn.Y + 0.1f);   // and stands on the floor again
    }
}
