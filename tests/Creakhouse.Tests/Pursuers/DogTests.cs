/*
 * Checks the dog by loading a small scene, changing static state or object positions, stepping
 * frames and reading back the dog's State and target. The tests of guarding, meat and stun begin
 * in Start, which marks the player as hidden; the two bite tests call PursuerHarness.Start
 * themselves and leave him in the open. The dog's target and the game's flags are static, so they
 * have to be set to known values before a test relies on them. In these tests State 2 is the stun,
 * 3 the bite, 4 the time on the ground after it and 5 the meal.
 */
using System.Numerics;

namespace Creakhouse.Tests.Pursuers;

/// <summary>The dog: following the grandpa, the guard points by the dark door's lock and the held item, the meat, the short stun.</summary>
public sealed class DogTests
{
    private static GameHarness Start()
    {
        // The target is static and would carry over from an earlier test, so it is cleared before
        // the scene loads and the dog's scripts start.
        DogGrandpa.ResetStatics();
        return PursuerHarness.Start(scene: "fixtures/pursuers_dog", beforeLoad: () => VariblesGlobal.PlayerHide = 1);
    }

    [Fact]
    public void FollowsTheGrandpaUntilTheTriggerThenGuardsTwoPointsWhileTheDoorIsLocked()
    {
        using var h = Start();
        var dog = h.Script<DogGrandpa>("DogGrandPa");
        Assert.Equal(h.Obj("GrandPA").Position, DogGrandpa.PositionGo);
        // The marker object is no longer in the scene, yet its position is still read below from
        // the dog's own DogPos0 field.
        Assert.Null(h.Scene.Find("DogPos0"));
        VariblesGlobal.game2_PosGrandPA = 1;
        var drawn = new HashSet<Vector3>();
        // The set keeps each distinct target once, so comparing it with exactly two points proves
        // both that each was drawn and that nothing else was. Forty draws make it very unlikely
        // that an even pick misses one.
        for (int i = 0; i < 40; i++) { dog.GeneratePosition(); drawn.Add(DogGrandpa.PositionGo); }
        Assert.Equal(new HashSet<Vector3> { dog.DogPos0, dog.DogPos1 }, drawn);
        h.Script<Door>("doorKeyDark").Lock = false;
        // The set still holds the first two points, so a count of 4 means that the open door added
        // exactly two more.
        for (int i = 0; i < 80; i++) { dog.GeneratePosition(); drawn.Add(DogGrandpa.PositionGo); }
        Assert.Equal(4, drawn.Count);
        // With the door unlocked, a held item settles the choice, so one draw is enough where the
        // random picks needed many.
        VariblesGlobal.SelectObject = "canoePaddle";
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
        // A place far from both meat positions used below, so finding the meat here at the end can
        // only mean that it was put back.
        VariblesGlobal.game2_meatCoor = new Vector3(-20, 0.1f, -20);
        var meat = h.Obj("gm_meat");
        meat.Position = dog.Transform.Position + new Vector3(3, 0.1f, 0);
        h.Step();
        Assert.Equal(5, dog.State);
        // The step that starts the meal may already have taken one frame off the 60 seconds, hence
        // the tolerance.
        Assert.Equal(60f, dog.TimerEat, 0.1f);
        h.Wait(3f);
        Assert.Equal("isEat", dog.AnimT2);
        // At 9 units the meat is too far off to go on eating, though most of the 60 seconds
        // remain; 3 units was near enough to start.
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
        // The trigger handler is called directly, so no shot has to be aimed. The waits of 4.9 and
        // then 0.2 seconds fall on either side of the five-second end.
        dog.OnTriggerEnter(CatchTests.Touching("bullet"));
        Assert.Equal(2, dog.State);
        h.Wait(4.9f);
        Assert.Equal(2, dog.State);
        h.Wait(0.2f);
        Assert.NotEqual(2, dog.State);
    }

    [Theory]
    [InlineData(8f, true)]
    [InlineData(12f, false)]
    public void AMealShowsItsHintOnlyToAPlayerNearby(float playerDistance, bool hint)
    {
        using var h = Start();
        var dog = h.Script<DogGrandpa>("DogGrandPa");
        // The meat lies 3 units off in both cases, so the meal starts either way and only the
        // player's distance, 8 or 12, decides about the hint.
        h.PlacePlayer(dog.Transform.Position + new Vector3(0, 0, playerDistance));
        h.Obj("gm_meat").Position = dog.Transform.Position + new Vector3(3, 0.1f, 0);
        h.Step();
        Assert.Equal(5, dog.State);
        Assert.Equal(hint, h.Scene.Find("infobox") is not null);
        if (hint) Assert.Equal(VariblesGlobalText.Text51, VariblesGlobal.infoboxText);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACatchRestartsTheChapterWhileTheDarkDoorIsLockedElseThePlayerWakesAtTheSpawnPoint(bool locked)
    {
        using var h = PursuerHarness.Start(scene: "fixtures/pursuers_dog");
        var dog = h.Script<DogGrandpa>("DogGrandPa");
        h.Script<Door>("doorKeyDark").Lock = locked;
        // Noted before the bite, because the dog has to be back at this spot once the player
        // wakes.
        var home = dog.Transform.Position;
        h.PlacePlayer(home + new Vector3(0, 0, 1.5f));
        h.Step();
        Assert.Equal(3, dog.State);
        Assert.Equal(1, VariblesGlobal.tCanvasBlood);
        Assert.Equal(1, h.SoundCount("sound/soundDogAttack"));
        // 1.5 s of biting, then 4 s on the ground.
        h.Wait(1.5f + 3.9f);
        Assert.Equal(4, dog.State);
        Assert.Equal(0, VariblesGlobal.Death);
        // The waits so far make 5.4 of the 5.5 seconds. The loop stops at whichever ending comes
        // first, a counted death or the reloaded chapter, and gives up after 30 frames.
        for (int i = 0; i < 30 && VariblesGlobal.Death == 0 && h.Scene.Name != "game2"; i++) h.Step();
        if (locked)
        {
            // The chapter starts over: its level start counts the deaths of the new run from 0.
            Assert.Equal("game2", h.Scene.Name);
            Assert.Empty(h.Log.Errors);
            return;
        }
        Assert.Equal(1, VariblesGlobal.Death);
        Assert.Equal("1", h.Obj("IcoSkullText").GetComponent<Label>()!.Text);
        Assert.True(Vector3.Distance(h.Player().Position, h.Obj("SpawnPoint").Position) < 0.1f);
        Assert.True(Vector3.Distance(home, dog.Transform.Position) < 0.1f);
        Assert.Equal(1, dog.State);
        Assert.Equal(0, VariblesGlobal.PlayerHide);
    }

    [Theory]
    [InlineData(2.3f)]
    [InlineData(2.45f)]
    [InlineData(6f)]
    public void ADogThatSeesAPlayerStandingStillClosesInAndBites(float distance)
    {
        // A guard point counts as reached at 2.5 m and the bite comes at 2: a player seen just outside the bite,
        // or further off, is closed in on and bitten.
        using var h = PursuerHarness.Start(scene: "fixtures/pursuers_dog");
        var dog = h.Script<DogGrandpa>("DogGrandPa");
        // Ends the following of the grandpa, so the dog is choosing guard points when it sees the
        // player. At 2.3 and 2.45 he stands between the two distances, where a dog that took him
        // for a reached point would stop without biting.
        VariblesGlobal.game2_PosGrandPA = 1;
        h.PlacePlayer(dog.Transform.Position + new Vector3(0, 0, distance));
        for (int i = 0; i < 600 && dog.State != 3; i++) h.Step();
        Assert.Equal(3, dog.State);
    }
}
