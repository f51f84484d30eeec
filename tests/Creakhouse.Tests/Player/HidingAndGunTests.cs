/*
 * Drives the loaded player room through wardrobe taps and pistol button commands, then checks the
 * global state, the scene objects and the sound counts they leave behind. Each test builds its own
 * PlayerRoom and disposes it on exit. The conditions under test are static fields of
 * VariblesGlobal and HumanMa, so a test sets them once the room is loaded and before the tap or
 * frame that reads them.
 */
using System.Numerics;

namespace Creakhouse.Tests.Player;

/// <summary>Draws a fixed value for every integer range.</summary>
internal sealed class FixedRandom(int value) : IRandomSource
{
    /// <summary>
    /// The upper bound is exclusive, so the value is clamped to min..max - 1. For an empty range
    /// such as (2, 2), Math.Max lifts the upper limit back to 2, which keeps Math.Clamp from
    /// throwing and returns 2.
    /// </summary>
    public int Range(int min, int max) => Math.Clamp(value, min, Math.Max(min, max - 1));
    public float Range(float min, float max) => min;
}

public sealed class HidingAndGunTests
{
    private static PlayerRoom AtTheWardrobe()
    {
        var room = new PlayerRoom();
        room.Place(new Vector3(3.3f, 0.02f, 2f));
        return room;
    }

    [Fact]
    public void HidingIsRefusedWhileSeenAndWorksOtherwise()
    {
        using var room = AtTheWardrobe();
        // Being seen is the one condition that differs between the two taps, so the refusal and
        // its message come from MaSee.
        VariblesGlobal.MaSee = 1;
        room.Tap("WardrobeHide");
        Assert.Equal(0, VariblesGlobal.PlayerHide);
        Assert.Equal(VariblesGlobalText.Text4, VariblesGlobal.infoboxText);

        VariblesGlobal.MaSee = 0;
        var before = room.Rig.Position;
        room.Tap("WardrobeHide");
        Assert.Equal(1, VariblesGlobal.PlayerHide);
        Assert.NotNull(room.H.Scene.Find("icoShowMe"));
        Assert.Equal(1, room.H.SoundCount("Sound/SoundCabinet"));
        Assert.Same(room.H.Obj("WardrobeHide").GetComponent<Camera>(), room.H.Scene.ViewCamera);

        room.H.Run("button! icoShowMe");
        Assert.Equal(0, VariblesGlobal.PlayerHide);
        Assert.Null(room.H.Scene.Find("icoShowMe"));
        Assert.Same(room.H.Obj("CameraFPS").GetComponent<Camera>(), room.H.Scene.ViewCamera);
        Assert.True(Vector3.Distance(before, room.Rig.Position) < 0.05f);
    }

    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(true, 1, false)]
    [InlineData(false, 0, false)]
    public void HidingDrawsTheGrannyOneTimeInThree(bool callGrandMA, int draw, bool drawn)
    {
        using var room = AtTheWardrobe();
        // Her target starts more than 100 units away, so a distance under 0.1 after the tap can
        // come only from hiding having moved it to the player.
        HumanMa.PositionGo = new Vector3(-100, 0, -100);
        room.H.Script<CameraHide>("WardrobeHide").CallGrandMA = callGrandMA;
        // Draw 0 calls her and draw 1 does not; with CallGrandMA off, even a 0 leaves her target
        // alone.
        room.H.Runtime.Random = new FixedRandom(draw);
        room.Tap("WardrobeHide");
        Assert.Equal(1, VariblesGlobal.PlayerHide);
        Assert.Equal(drawn, Vector3.Distance(HumanMa.PositionGo, room.Rig.Position) < 0.1f);
        // PositionGo is static and outlives the room, so it is put back to zero for whatever runs
        // next.
        HumanMa.PositionGo = Vector3.Zero;
    }

    [Fact]
    public void OneChargeFiresOneShotThenTheGunSaysItIsEmpty()
    {
        using var room = new PlayerRoom();
        room.Place(new Vector3(4, 0.02f, -6));           // away from the HUD objects' world positions
        VariblesGlobal.Ammo = 1;
        VariblesGlobal.SelectObject = "Pistol";
        room.H.Frames(3);
        room.H.Run("button IcoShoot");
        var zap = room.H.Scene.Objects.Single(o => o.Name.Contains("electricsound", StringComparison.Ordinal) && o.GetComponent<AudioSource>() is not null);
        Assert.True(Vector3.Distance(zap.Position, room.Rig.Position) < 2f, $"the zap sounds at {zap.Position}, the player stands at {room.Rig.Position}");
        Assert.Equal(0, VariblesGlobal.Ammo);
        Assert.Equal("0", room.H.Obj("IcoBulletText").GetComponent<Label>()!.Text);
        var shot = room.H.Scene.FindWithTag("bullet");
        Assert.NotNull(shot);
        Assert.Equal(1, room.H.SoundCount("Sound/electricsound"));
        var from = shot!.Position;
        room.H.Frames(5);
        // The dot product keeps just the part of the flight that lies along the view, so a shot
        // going sideways or backwards fails.
        var view = room.H.Obj("FirstPersonCharacter").Transform.Forward;
        Assert.True(Vector3.Dot(shot.Position - from, view) > 0.5f, "the shot flies along the view");

        // Two presses with no charge left bring one info box between them.
        room.H.Run("button! IcoShoot", "button! IcoShoot");
        Assert.Equal(VariblesGlobalText.Text1, VariblesGlobal.infoboxText);
        Assert.Equal(1, room.H.SoundCount("UI/infobox"));
        room.H.Wait(4f);
        Assert.Null(room.H.Scene.FindWithTag("bullet"));
    }

    [Fact]
    public void AHiddenPlayerCannotFire()
    {
        using var room = new PlayerRoom();
        VariblesGlobal.Ammo = 2;
        VariblesGlobal.SelectObject = "Pistol";
        room.H.Frames(3);
        // Hiding is set after the pistol is selected and charged, so the untouched count of 2
        // shows that hiding blocked the shot and not a lack of ammunition.
        VariblesGlobal.PlayerHide = 1;
        room.H.Run("button! IcoShoot");
        Assert.Equal(2, VariblesGlobal.Ammo);
        Assert.Null(room.H.Scene.FindWithTag("bullet"));
        Assert.Null(room.H.Scene.Find("infobox"));
    }
}
