using System.Numerics;
using Creakhouse.Engine;
using Creakhouse.Game;
using Xunit;

namespace Creakhouse.Tests.Player;

public sealed class HandTests
{
    [Fact]
    public void RoomLoadsWithEmptyHandAndHiddenControls()
    {
        using var room = new PlayerRoom();
        Assert.Empty(room.H.Log.Errors);
        Assert.False(room.H.Obj("FPSHand2").ActiveSelf);
        foreach (var name in new[] { "IcoDropDown", "IcoShoot", "IcoBullet", "CanvasBlood", "IcoUp" })
            Assert.False(room.H.Obj(name).ActiveSelf, name);
        Assert.True(room.H.Obj("icoDownUp").ActiveSelf);
    }
}
