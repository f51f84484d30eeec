/*
 * Checks how the dog picks its destination, eats meat and recovers from a shot, in a scene of its
 * own. Start resets the dog's static fields and hides the player before the load. The destination
 * tests call GeneratePosition directly and read the static PositionGo, while the meat and stun
 * tests let time run and watch State.
 */
using System.Numerics;
using Creakhouse.Engine;
using Creakhouse.Game;
using Creakhouse.Tests.Harness;
using Xunit;

namespace Creakhouse.Tests.Pursuers;

/// <summary>The dog: following the grandpa, the guard points by the dark door's lock and the held item, the meat, the short stun.</summary>
public sealed class DogTests
{
    private static GameHarness Start()
    {
        // The destination is static, so a value from an earlier test would otherwise carry over
        // into this scene.
        DogGrandpa.ResetStatics();
        return PursuerHarness.Start(scene: "fixtures/pursuers_dog", beforeLoad: () => VariblesGlobal.PlayerHide = 1);
    }

    [Fact]
    public void FollowsTheGrandpaUntilTheTriggerThenGuardsTwoPointsWhileTheDoorIsLocked()
    {
        using var h = Start();
        var dog = h.Script<DogGrandpa>("DogGrandPa");
        Assert.Equal(h.Obj("GrandPA").Position, DogGrandpa.PositionGo);
        Assert.Null(h.Scene.Find("DogPos0"));
        VariblesGlobal.game2_PosGrandPA = 1;
        var drawn = new HashSet<Vector3>();
        // Repeated draws collect the possible points in a set; forty make it very unlikely that
        // one of two is missed.
        for (int i = 0; i < 40; i++) { dog.GeneratePosition(); drawn.Add(DogGrandpa.PositionGo); }
        Assert.Equal(new HashSet<Vector3> { dog.DogPos0, dog.DogPos1 }, drawn);
        h.Script<Door>("doorKeyDark").Lock = false;
        for (int i = 0; i < 80; i++) { dog.GeneratePosition(); drawn.Add(DogGrandpa.PositionGo); }
        // The set still holds the first two points, so a count of 4 means the unlocked door added
        // two.
        Assert.Equal(4, drawn.Count);
        VariblesGlobal.SelectObject = "canoePaddle";
        // One call is enough here, because the held item fixes the point and nothing is left to
        // chance.
        dog.GeneratePosition();
        Assert.Equal(dog.DogPos2, DogGrandpa.PositionGo);
        VariblesGlobal.SelectObject = "Wood";
        dog.GeneratePosition();
        Assert.Equal(dog.DogPos3, DogGrandpa.PositionGo);
    }

    [Fact]
    public void MeatNearbyStartsAMealAndMovingItAwayEndsIt()
    {
        using var h = Start();
        var dog = h.Script<DogGrandpa>("DogGrandPa");
        VariblesGlobal.game2_meatCoor = new Vector3(-20, 0.1f, -20);
        var meat = h.Obj("gm_meat");
        // At 3 units the meat starts the meal; at 9 units, further down, it ends it and the meat
        // returns to its stored place.
        meat.Position = dog.Transform.Position + new Vector3(3, 0.1f, 0);
        h.Step();
        Assert.Equal(5, dog.State);
        Assert.Equal(60f, dog.TimerEat, 0.1f);
        h.Wait(3f);
        Assert.Equal("isEat", dog.AnimT2);
        meat.Position = dog.Transform.Position + new Vector3(9, 0.1f, 0);
        h.Frames(2);
        Assert.Equal(0, dog.State);
        Assert.Equal(VariblesGlobal.game2_meatCoor, meat.Position);
        Assert.Equal(9f, dog.GetComponent<NavMeshAgent>()!.Speed);
    }

    [Fact]
    public void TheStunGunShotStunsTheDogForFiveSeconds()
    {
        using var h = Start();
        var dog = h.Script<DogGrandpa>("DogGrandPa");
        dog.OnTriggerEnter(CatchTests.Touching("bullet"));
        Assert.Equal(2, dog.State);
        h.Wait(4.9f);
        Assert.Equal(2, dog.State);
        h.Wait(0.2f);
        // Only the end of the stun is checked, since what the dog does next depends on its
        // surroundings.
        Assert.NotEqual(2, dog.State);
    }
}
