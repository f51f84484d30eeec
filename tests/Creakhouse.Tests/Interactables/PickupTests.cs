/*
 * Drives item pickup through a PlayerRoom: a test stands the player at a named object, taps it,
 * then checks the counters in the static VariblesGlobal and the objects and labels in the scene.
 * Pickups share one info box, so what a second item gets to say depends on whether the first box
 * is still up.
 */
using Creakhouse.Tests.Player;

namespace Creakhouse.Tests.Interactables;

public sealed class PickupTests
{
    [Fact]
    public void TwoBatteriesWithinOneInfoBoxGiveTwoChargesAndOneMessage()
    {
        using var room = new PlayerRoom();
        room.StandAt("Battery0", -1f);
        room.Tap("Battery0");
        // Fetched before the tap, because a collected battery can no longer be found by name and
        // its StateMessage is read afterwards.
        var second = room.H.Script<Battery>("Battery1");
        room.StandAt("Battery1", -1f);
        room.Tap("Battery1");
        Assert.Equal(2, VariblesGlobal.Ammo);
        // The counter is hidden without the gun, so it does not count as existing: the hand shows the charges later.
        Assert.Equal("0", room.H.Obj("IcoBulletText").GetComponent<Creakhouse.Engine.Label>()!.Text);
        Assert.Null(room.H.Scene.Find("Battery0"));
        Assert.Equal(VariblesGlobalText.Text2, VariblesGlobal.infoboxText);
        Assert.Equal(0, second.StateMessage);   // its message met the first box
        Assert.Equal("", VariblesGlobal.SelectObject);
    }

    [Fact]
    public void GunPartsAndDrinksCountAndSayWhatTheyAre()
    {
        using var room = new PlayerRoom();
        room.StandAt("PartPistol3", -1f);
        room.Tap("PartPistol3");
        Assert.Equal(VariblesGlobalText.Text9, VariblesGlobal.infoboxText);
        // Without this wait the second part would meet the open box, as the second battery does
        // above.
        room.H.Wait(5.2f);                                        // the first box goes away
        room.StandAt("PartPistol4", -1f);
        room.Tap("PartPistol4");
        // Counts parts taken, not the digits in their names: parts 3 and 4 give 2.
        Assert.Equal(2, VariblesGlobal.PartPistol);
        Assert.Equal(VariblesGlobalText.Text10, VariblesGlobal.infoboxText);

        room.StandAt("BankaEnergy2", -1f);
        room.Tap("BankaEnergy2");
        Assert.Equal(1, VariblesGlobal.BankaEnergy);
        Assert.NotNull(room.H.Scene.Find("IcoBankaEnergy"));
        Assert.Equal("1", room.H.Obj("TextBankaEnergy").GetComponent<Creakhouse.Engine.Label>()!.Text);
    }

    [Fact]
    public void ThePlankIsTakenFromFiveUnitsAndStaysHiddenWhileHeld()
    {
        using var room = new PlayerRoom();
        room.StandAt("gm_wood", 5f);
        room.Tap("gm_wood");
        Assert.Equal("Wood", VariblesGlobal.SelectObject);
        room.H.Frames(2);
        Assert.False(room.H.Obj("gm_wood").ActiveSelf);
        Assert.True(room.H.Obj("FPS_wood").ActiveSelf);
    }
}
