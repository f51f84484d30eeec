using System.Numerics;
using Creakhouse.Tests.Player;

namespace Creakhouse.Tests.Interactables;

public sealed class ClickProtocolTests
{
    private const int FramesIn300ms = 18;

    /// <summary>Press at one distance, hold some frames (1/60 s each), release at another: is the item taken?</summary>
    [Theory]
    [InlineData(2.9f, 2.9f, 6, true)]
    [InlineData(3.0f, 3.0f, 6, true)]               // the reach itself passes
    [InlineData(2.9f, 2.9f, FramesIn300ms, true)]    // exactly 0.3 s passes
    [InlineData(2.9f, 2.9f, FramesIn300ms + 1, false)]
    [InlineData(2.9f, 3.1f, 6, false)]               // walked out of reach before the release
    [InlineData(3.1f, 2.9f, 6, false)]               // press out of reach is not recorded
    public void ReachAndTimeLimitsAreInclusive(float pressDistance, float releaseDistance, int holdFrames, bool taken)
    {
        using var room = new PlayerRoom();
        room.StandAt("gm_KeyRed", pressDistance);
        room.H.PressNow(room.H.Obj("gm_KeyRed"));
        room.H.Frames(holdFrames);
        room.StandAt("gm_KeyRed", releaseDistance);
        room.H.ReleaseNow();

        Assert.Equal(taken ? "KeyRed" : "", VariblesGlobal.SelectObject);
        Assert.Equal(!taken, room.H.Obj("gm_KeyRed").ActiveSelf);
    }

    [Theory]
    [InlineData("gm_KeyRed", false)]   // guarded: the release on the drop button leaves the key
    [InlineData("gm_map", true)]       // unguarded: the same release takes the map
    public void ReleaseOnTheSelectedDropButtonIsIgnoredByGuardedPickups(string item, bool taken)
    {
        using var room = new PlayerRoom();
        VariblesGlobal.SelectObject = "Axe";
        room.H.Frames(2);                                         // the drop button shows
        var drop = room.H.Obj("IcoDropDown");
        var dropCentre = drop.GetComponent<Creakhouse.Engine.UiRect>()!.ScreenBox.Center;

        room.StandAt(item, 1.5f);
        room.H.PressNow(room.H.Obj(item));
        room.H.PressNow(drop, 1, dropCentre);          // another finger selects the drop button
        room.H.ReleaseNow(0, dropCentre);

        Assert.Equal(taken, VariblesGlobal.SelectObject != "Axe");
        if (!taken) Assert.True(room.H.Script<KeyRed>(item).ClickUI);
    }

    [Fact]
    public void ARefusedPressKeepsTheEarlierPressTime()
    {
        using var room = new PlayerRoom();
        var grating = room.H.Script<DoorReshetka>("DoorReshetka");
        room.StandAt("DoorReshetka", 2f);
        room.Tap("DoorReshetka");                                  // no crowbar: refused with a message
        Assert.Equal(0f, grating.clickTime);
        Assert.Equal(VariblesGlobalText.Text20, VariblesGlobal.infoboxText);
        Assert.True(room.H.Scene.Find("infobox") is not null);
        Assert.False(grating.Open);
    }
}
