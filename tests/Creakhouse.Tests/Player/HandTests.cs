/*
 * Checks what the player's hand shows, holds and puts down, along with the on-screen controls and
 * effects tied to it. Each test opens a PlayerRoom and drives it either by standing at an item and
 * tapping it, or by writing the static fields of VariblesGlobal. It then runs frames so that the
 * scripts react, and reads back scene objects, labels, sounds and the same fields. The frame count
 * matters: some effects appear in the frame of the action and others one frame later.
 */
using System.Numerics;

namespace Creakhouse.Tests.Player;

public sealed class HandTests
{
    /// <summary>The middle of an item's footprint at the height of its origin: what lies at the drop point in open floor.</summary>
    private static Vector3 Footprint(GameObject item)
    {
        // A model's origin may lie off its middle, so the collider's centre is used in x and z.
        // Height 0 in local space keeps the point level with the origin, and TransformPoint
        // applies the item's position, rotation and scale.
        var centre = item.GetComponent<BoxCollider>()!.Center;
        return item.Transform.TransformPoint(new Vector3(centre.X, 0, centre.Z));
    }

    [Fact]
    public void RoomLoadsWithEmptyHandAndHiddenControls()
    {
        using var room = new PlayerRoom();
        Assert.Empty(room.H.Log.Errors);
        Assert.False(room.H.Obj("FPSHand2").ActiveSelf);
        foreach (var name in new[] { "IcoDropDown", "IcoShoot", "IcoBullet", "CanvasBlood", "IcoUp" })
            Assert.False(room.H.Obj(name).ActiveSelf, name);
        // The crouch button starts visible while its counterpart IcoUp is hidden.
        Assert.True(room.H.Obj("icoDownUp").ActiveSelf);
    }

    [Fact]
    public void DropButtonPutsTheAxeBesideTheDropPointWithTwoPutSounds()
    {
        using var room = new PlayerRoom();
        room.StandAt("gm_axe", 1f);
        room.Tap("gm_axe");
        // The tap selects the item; the hand model and the drop button are checked after one more
        // frame.
        room.H.Step();
        Assert.True(room.H.Obj("FPS_axe").ActiveSelf);
        Assert.True(room.H.Obj("IcoDropDown").ActiveSelf);
        // The axe is held in the pose named sawpos; it has no pose name of its own here.
        Assert.Equal("sawpos", room.H.Script<MeHuman>("FPSController").AnimT2);

        room.H.Run("button! IcoDropDown");                 // the click and one frame of the hand
        var dropPoint = room.H.Obj("FPSimpulse").Position;
        // Dropping with the button plays the sound twice, whereas swapping items, tested below,
        // plays it once.
        Assert.Equal(2, room.H.SoundCount("Sound/SoundPut"));
        var axe = room.H.Obj("gm_axe");
        Assert.True(axe.ActiveSelf);
        // The footprint is compared instead of the axe's own position, which can be well away from
        // its middle.
        Assert.True(Vector3.Distance(dropPoint, Footprint(axe)) < 0.03f, $"axe at {Footprint(axe)}, drop point {dropPoint}");
        // A dot product above 0.99 allows about 8 degrees between the two directions.
        Assert.True(Vector3.Dot(axe.Transform.Forward, room.Rig.Transform.Forward) > 0.99f, "the axe lies along the view");
        Assert.False(room.H.Obj("IcoDropDown").ActiveSelf);
        Assert.False(room.H.Obj("FPSHand2").ActiveSelf);
    }

    [Fact]
    public void TakingTheKeyWhileHoldingTheKnifeDropsTheKnifeThenShowsTheKey()
    {
        using var room = new PlayerRoom();
        var hand = room.H.Script<MeHuman>("FPSController");
        room.StandAt("gm_knife", 1f);
        room.Tap("gm_knife");
        room.H.Step();
        room.StandAt("gm_KeyRed", 1f);
        room.Tap("gm_KeyRed");                           // the pick-up writes the key; this frame drops the knife
        var knife = room.H.Obj("gm_knife");
        // The selection already names the key in the frame that puts the knife back in the room.
        Assert.Equal("KeyRed", VariblesGlobal.SelectObject);
        Assert.True(knife.ActiveSelf);
        Assert.True(Vector3.Distance(room.H.Obj("FPSimpulse").Position, Footprint(knife)) < 0.03f);
        Assert.Equal(1, room.H.SoundCount("Sound/SoundPut"));
        // The key's model replaces the knife's one frame after the swap.
        room.H.Step();
        Assert.True(room.H.Obj("FPS_keyRed").ActiveSelf);
        Assert.False(room.H.Obj("FPS_knife").ActiveSelf);
        Assert.Equal("keypos", hand.AnimT2);
        var animator = room.H.Obj("FPSHand2").GetComponent<Animator>()!;
        Assert.True(animator.GetBool("keypos"));
        // The old pose flag has to be cleared as well, or two poses would be requested at once.
        Assert.False(animator.GetBool("sawpos"));
    }

    [Theory]
    [InlineData("wheel1", "gm_wheel1", "FPS_wheel")]
    [InlineData("jerrycan", "gm_jerrycan", "FPS_jerrycan")]
    [InlineData("Wood", "gm_wood", "FPS_wood")]
    public void AUsedUpItemLeavesTheHandWithoutComingBack(string item, string level, string model)
    {
        using var room = new PlayerRoom();
        VariblesGlobal.SelectObject = item;
        // The selection is written directly, without a tap, so the room's copy is hidden by hand
        // to match the state after a real pick-up.
        room.H.Obj(level).SetActive(false);
        room.H.Frames(2);
        Assert.True(room.H.Obj(model).ActiveSelf);

        // The car takes the wheel or the fuel, or the plank is laid.
        if (item == "wheel1") room.H.Scene.Add(new GameObject("NormalCar1_FrontLeftWheel"));
        if (item == "jerrycan") VariblesGlobal.carBenzin = 1;
        if (item == "Wood") room.H.Scene.Add(new GameObject("set_wood"));
        room.H.Frames(3);

        Assert.Equal("", VariblesGlobal.SelectObject);
        // This separates using up from dropping, since a drop would make the room's copy active
        // again.
        Assert.False(room.H.Obj(level).ActiveSelf);
        Assert.False(room.H.Obj(model).ActiveSelf);
        Assert.False(room.H.Obj("IcoDropDown").ActiveSelf);
    }

    [Fact]
    public void TheMeatIsKeptHiddenAtItsStartPointWhileHeldAndDroppedAtTheDropPoint()
    {
        using var room = new PlayerRoom();
        // The start point is set to a place where the meat does not lie, so the equality below
        // shows that picking it up moved it there.
        VariblesGlobal.game2_meatCoor = new Vector3(1, 2, 3);
        room.StandAt("gm_meat", 1f);
        room.Tap("gm_meat");
        room.H.Frames(2);
        var meat = room.H.Obj("gm_meat");
        Assert.False(meat.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), meat.Position);
        room.Place(new Vector3(0, 0.02f, 0));            // open floor (the meat lay by the north wall)
        room.H.Run("button! IcoDropDown");
        Assert.True(meat.ActiveSelf);
        // The drop must bring the meat back from its hidden start point to the player's drop
        // point.
        Assert.True(Vector3.Distance(room.H.Obj("FPSimpulse").Position, Footprint(meat)) < 0.03f);
    }

    [Theory]
    [InlineData("Code", "FPS_tabcode")]
    [InlineData("KeyRed", "FPS_keyRed")]
    [InlineData("Axe", "FPS_axe")]
    [InlineData("Saw", "FPS_saw")]
    [InlineData("Crowbar", "FPS_crowbar")]
    [InlineData("Pistol", "FPS_pistol")]
    [InlineData("wrench01", "FPS_wrench01")]
    [InlineData("Wood", "FPS_wood")]
    [InlineData("jerrycan", "FPS_jerrycan")]
    [InlineData("wheel1", "FPS_wheel")]
    public void TheHeldItemShowsClearOfTheDropButtonAndTheJoystick(string item, string model)
    {
        using var room = new PlayerRoom();
        VariblesGlobal.SelectObject = item;
        room.H.Wait(1.5f);                               // the hand settles into the item's pose
        var cam = room.H.Obj("CameraFPS").GetComponent<Camera>()!;
        var drop = room.H.Obj("IcoDropDown").GetComponent<UiRect>()!.ScreenBox;
        var stick = room.H.Obj("Fixed Joystick").GetComponent<UiRect>()!.ScreenBox;
        var screen = room.H.Runtime.ScreenSize;
        var parts = new List<MeshRenderer>();
        room.H.Obj(model).GetComponentsInChildren(parts);
        // Without any parts the loop below would pass without checking anything.
        Assert.NotEmpty(parts);
        foreach (var part in parts)
        {
            // System.Numerics multiplies row vectors, so the mesh's own matrix applies first and
            // the object's world matrix second.
            var world = part.MeshMatrix * part.Transform.LocalToWorld;
            for (int i = 0; i < 9; i++)
            {
                // The three low bits of i choose the sign on each axis, giving the eight corners
                // of a unit cube: i = 5 is binary 101 and yields (0.5, -0.5, 0.5). The ninth
                // point, i = 8, is the centre.
                var corner = i == 8 ? Vector3.Zero : new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                // A point for which WorldToScreen returns null has no screen position to compare
                // and is skipped.
                if (UiSystem.WorldToScreen(cam, Vector3.Transform(corner, world), screen) is { } p)
                {
                    Assert.False(drop.Contains(p), $"{model} shows under DROP at {p}");
                    // The joystick is treated as a circle with half its box width as radius, so
                    // the corners of its box may be covered.
                    Assert.False(Vector2.Distance(p, stick.Center) < stick.W / 2, $"{model} shows under the joystick at {p}");
                }
            }
        }
    }

    [Fact]
    public void TheTabletInTheHandReadsUpright()
    {
        using var room = new PlayerRoom();
        VariblesGlobal.SelectObject = "Code";
        room.H.Wait(1.5f);
        var view = room.H.Obj("CameraFPS").Transform;
        var text = room.H.Obj("FPS_textcode").Transform;
        // A 3D text reads right when seen along its forward axis with its up axis up.
        Assert.True(Vector3.Dot(text.Forward, view.Forward) > 0.5f, "the code faces away from the player");
        Assert.True(Vector3.Dot(text.Up, view.Up) > 0.5f, "the code is upside down");
    }

    [Fact]
    public void TheTabletInTheHandShowsTheDoorCodeAndTheGunShowsItsCharges()
    {
        using var room = new PlayerRoom();
        VariblesGlobal.CODEnumberGenerate = "5170";
        VariblesGlobal.SelectObject = "Code";
        room.H.Frames(3);
        // The code is written before the tablet is selected, and the text must match it exactly.
        Assert.Equal("5170", room.H.Obj("FPS_textcode").GetComponent<TextMesh>()!.Text);

        VariblesGlobal.Ammo = 3;
        VariblesGlobal.SelectObject = "Pistol";
        room.H.Frames(3);
        Assert.True(room.H.Obj("IcoShoot").ActiveSelf);
        Assert.Equal("3", room.H.Obj("IcoBulletText").GetComponent<Label>()!.Text);
        // The count changes while the pistol is already in the hand, so the label has to be
        // refreshed during holding, not only on selection.
        VariblesGlobal.Ammo = 7;
        room.H.Step();
        Assert.Equal("7", room.H.Obj("IcoBulletText").GetComponent<Label>()!.Text);
        room.H.Run("button! IcoDropDown");
        // Dropping the pistol must also take away the controls that only it shows.
        Assert.False(room.H.Obj("IcoShoot").ActiveSelf);
        Assert.False(room.H.Obj("IcoBullet").ActiveSelf);
    }

    [Fact]
    public void DrinkGivesTheBonusWhileMoreThanTwoSecondsRemainAndACatchEndsIt()
    {
        using var room = new PlayerRoom();
        VariblesGlobal.BankaEnergyTime = 3f;
        room.H.Step();
        Assert.Equal(2f, VariblesGlobal.EnergySpeed);
        // Roughly 2.1 seconds remain after this wait, just above the limit of 2.
        room.H.Wait(0.9f);
        Assert.Equal(2f, VariblesGlobal.EnergySpeed);
        room.H.Wait(0.2f);                               // 1.9 s left
        Assert.Equal(0f, VariblesGlobal.EnergySpeed);
        // The timer is still running when the bonus stops, so the end comes from the two-second
        // limit and not from reaching zero.
        Assert.True(VariblesGlobal.BankaEnergyTime > 1.8f);

        VariblesGlobal.BankaEnergyTime = 60f;
        room.H.Step();
        Assert.Equal(2f, VariblesGlobal.EnergySpeed);
        // Setting the timer to zero from far above the limit must end the bonus within one frame.
        VariblesGlobal.BankaEnergyTime = 0f;             // a catch
        room.H.Step();
        Assert.Equal(0f, VariblesGlobal.EnergySpeed);
    }

    [Fact]
    public void BloodOverlayAndCrouchButtonFollowTheirFlags()
    {
        using var room = new PlayerRoom();
        VariblesGlobal.tCanvasBlood = 1;
        // The two flags act in opposite ways: 1 shows the blood overlay but hides the crouch
        // button.
        VariblesGlobal.tCanvasUpDown = 1;
        room.H.Step();
        Assert.True(room.H.Obj("CanvasBlood").ActiveSelf);
        Assert.False(room.H.Obj("icoDownUp").ActiveSelf);
        VariblesGlobal.tCanvasBlood = 0;
        VariblesGlobal.tCanvasUpDown = 0;
        // Clearing both flags must restore the first state, so neither change is one-way.
        room.H.Step();
        Assert.False(room.H.Obj("CanvasBlood").ActiveSelf);
        Assert.True(room.H.Obj("icoDownUp").ActiveSelf);
    }
}
