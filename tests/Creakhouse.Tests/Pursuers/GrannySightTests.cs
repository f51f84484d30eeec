using System.Numerics;

namespace Creakhouse.Tests.Pursuers;

/// <summary>The line-of-sight rule: the head must be the first thing the ray hits, within 50 units, and inside the view angle beyond 7.</summary>
public sealed class GrannySightTests
{
    // The yard of the fixture: open ground along +z from the granny's spot.
    private static readonly Vector3 YardSpot = new(40, 0, -10);

    private static (Creakhouse.Tests.Harness.GameHarness h, HumanMa granny) Yard(int mode = 1, string scene = PursuerHarness.Fixture)
    {
        var h = PursuerHarness.Start(mode, scene);
        h.Obj("GrandPA").SetActive(false);
        VariblesGlobal.PauseGame = true; // she stays on her spot, the sight test still runs
        var granny = h.Granny();
        h.Hold(granny, YardSpot, 0);
        return (h, granny);
    }

    [Theory]
    [InlineData(6f, true)]   // within 7 the angle does not matter
    [InlineData(8f, false)]  // straight behind, beyond 7: outside her 130 degrees
    public void PlayerStraightBehindHerIsSeenOnlyWithinSeven(float behind, bool seen)
    {
        var (h, granny) = Yard();
        using (h)
        {
            h.PlacePlayer(YardSpot - new Vector3(0, 0, behind));
            h.Frames(3);
            Assert.Equal(seen ? 1 : 0, VariblesGlobal.MaSee);
            if (seen) Assert.Equal(h.Player().Position, HumanMa.PositionGo);
            Assert.NotEqual(3, granny.State);
        }
    }

    [Theory]
    [InlineData(50f, true)]
    [InlineData(50.01f, false)]
    public void SightEndsAtFiftyUnits(float ahead, bool seen)
    {
        var (h, _) = Yard();
        using (h)
        {
            h.PlacePlayer(YardSpot + new Vector3(0, 0, ahead));
            h.Frames(3);
            Assert.Equal(seen ? 1 : 0, VariblesGlobal.MaSee);
        }
    }

    [Theory]
    [InlineData(11f, true, true)]
    [InlineData(13f, true, false)]   // beyond the dark's range for a standing player
    [InlineData(5f, false, true)]
    [InlineData(7f, false, false)]   // crouching, he is made out only nearer
    [InlineData(17f, false, true)]   // in the lamp's light: seen from farther off, crouching or not
    [InlineData(17f, true, true)]
    [InlineData(19f, true, false)]   // beyond the light's range
    public void AtNightThePlayerIsSeenFarOnlyInALampsLight(float ahead, bool standing, bool seen)
    {
        var (h, _) = Yard(scene: "fixtures/pursuers_night");
        using (h)
        {
            VariblesGlobal.PositionUP = standing;
            h.PlacePlayer(YardSpot + new Vector3(0, 0, ahead));
            h.Frames(3);
            Assert.Equal(seen ? 1 : 0, VariblesGlobal.MaSee);
        }
    }

    [Fact]
    public void ALampLightsThePlayerOnlyWhileItIsOn()
    {
        var (h, _) = Yard(scene: "fixtures/pursuers_night");
        using (h)
        {
            // Crouching in the lamp's circle, 17 ahead: seen only by its light.
            VariblesGlobal.PositionUP = false;
            var lamp = h.Obj("YardLamp");
            lamp.SetActive(false);
            h.PlacePlayer(YardSpot + new Vector3(0, 0, 17));
            h.Frames(3);
            Assert.Equal(0, VariblesGlobal.MaSee);

            lamp.SetActive(true);
            h.Frames(2);
            Assert.Equal(1, VariblesGlobal.MaSee);

            lamp.SetActive(false);
            h.Wait(1.2f);
            Assert.Equal(0, VariblesGlobal.MaSee);
        }
    }

    [Theory]
    [InlineData(1.5f)]  // even close enough to catch
    [InlineData(4f)]
    public void AnObstacleBlocksTheSight(float beyondWall)
    {
        // The wall piece in room A stands at x = 0 across z -1.5..1.5.
        using var h = PursuerHarness.Start();
        h.Obj("GrandPA").SetActive(false);
        VariblesGlobal.PauseGame = true;
        var granny = h.Granny();
        h.Hold(granny, new Vector3(-0.6f, 0, 0), 90);
        h.PlacePlayer(new Vector3(-0.6f + beyondWall, 0, 0));
        h.Frames(10);
        Assert.Equal(0, VariblesGlobal.MaSee);
        Assert.NotEqual(3, granny.State);

        // The same distance with nothing between: seen at once.
        h.PlacePlayer(new Vector3(-0.6f - beyondWall, 0, 0));
        h.Frames(2);
        Assert.Equal(1, VariblesGlobal.MaSee);
    }

    [Fact]
    public void HidingPlayerIsNotSeen()
    {
        var (h, _) = Yard();
        using (h)
        {
            VariblesGlobal.PlayerHide = 1;
            h.PlacePlayer(YardSpot + new Vector3(0, 0, 4));
            h.Frames(5);
            Assert.Equal(0, VariblesGlobal.MaSee);
        }
    }

    [Fact]
    public void LostSightIsRememberedForOneSecondThenTheLastPlaceIsTheTarget()
    {
        var (h, _) = Yard();
        using (h)
        {
            h.PlacePlayer(YardSpot + new Vector3(0, 0, 10));
            h.Frames(2);
            Assert.Equal(1, VariblesGlobal.MaSee);
            VariblesGlobal.PlayerHide = 1; // out of sight from now on
            var lastPlace = YardSpot + new Vector3(2, 0, 12);
            h.PlacePlayer(lastPlace);
            h.Wait(0.9f);
            Assert.Equal(1, VariblesGlobal.MaSee);
            h.Wait(0.2f);
            Assert.Equal(0, VariblesGlobal.MaSee);
            Assert.Equal(lastPlace, HumanMa.PositionGo);
        }
    }

    [Fact]
    public void GhostModeNeverCatchesButNoiseStillDrawsHer()
    {
        using var h = PursuerHarness.Start(mode: 0);
        h.Obj("GrandPA").SetActive(false);
        var granny = h.Granny();
        var agent = granny.GetComponent<NavMeshAgent>()!;
        h.Hold(granny, new Vector3(-3.5f, 0, -1), 0);
        h.PlacePlayer(new Vector3(-3.5f, 0, 0.2f));
        for (int i = 0; i < 180; i++)
        {
            h.Step();
            Assert.NotEqual(3, granny.State);
            Assert.Equal(0, VariblesGlobal.MaSee);
        }

        // A noise: the target becomes the player's place of that moment and she walks there.
        h.PlacePlayer(new Vector3(3.5f, 0, 3f));
        HumanMa.PositionGo = h.Player().Position;
        granny.State = 0;
        h.Hold(granny, new Vector3(-3.5f, 0, 3f), 0);
        float before = Vector3.Distance(granny.Transform.Position, HumanMa.PositionGo);
        h.Wait(1.5f);
        Assert.True(Vector3.Distance(granny.Transform.Position, HumanMa.PositionGo) < before - 1.5f,
            $"she should walk towards the noise, now at {granny.Transform.Position}");
        Assert.NotEqual(3, granny.State);
    }
}
