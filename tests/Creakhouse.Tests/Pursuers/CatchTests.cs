/*
 * Follows a catch from the first sighting to the respawn, and covers the blue hand's stun, the
 * stuck timer and the settings of each mode. CaughtByGranny arranges a catch that is already in
 * its attack, and the other tests set up their own scene through PursuerHarness. The granny's
 * State ties the checks together: 0 walking, 1 searching, 2 stunned, 3 attacking, 4 player down.
 * An attack takes one second and the time down four, so waits of 5.2 seconds carry a test just
 * past a whole catch.
 */
using System.Numerics;

namespace Creakhouse.Tests.Pursuers;

/// <summary>The catch: one second of attack, the kick, four seconds down, then the respawn.</summary>
public sealed class CatchTests
{
    private static readonly Vector3 GrannySpot = new(-3.5f, 0, -1f);

    /// <summary>The granny held in room A with the player 1.5 units in front of her: the catch starts on the next frame.</summary>
    private static GameHarness CaughtByGranny(int mode = 1)
    {
        var h = PursuerHarness.Start(mode);
        // With the grandpa switched off, the granny alone can catch the player.
        h.Obj("GrandPA").SetActive(false);
        VariblesGlobal.PauseGame = true;
        h.Hold(h.Granny(), GrannySpot, 0);
        VariblesGlobal.SelectObject = "KeyRed";
        // She is held facing along positive z, so 1.5 units that way puts the player in her view
        // and within reach after one step.
        h.PlacePlayer(GrannySpot + new Vector3(0, 0, 1.5f));
        h.Step();
        Assert.Equal(3, h.Granny().State);
        return h;
    }

    /// <summary>
    /// Matches on the start of the entry, so the advert's name does not matter and LoadInterstitial
    /// entries are not counted.
    /// </summary>
    private static int ShowInterstitialCalls(GameHarness h) =>
        ((LoggingAdvertising)h.Services.Ads).Calls.Count(c => c.StartsWith("ShowInterstitial", StringComparison.Ordinal));

    [Fact]
    public void CatchRunsOnTheTimelineAndRespawnsThePlayer()
    {
        using var h = CaughtByGranny();
        var granny = h.Granny();
        var camera = h.Obj("CameraGrandMA");
        var body = camera.GetComponent<RigidBody>()!;
        Assert.True(camera.ActiveInHierarchy);
        Assert.Same(camera.GetComponent<Camera>(), h.Scene.ViewCamera);
        Assert.Equal(1, VariblesGlobal.PlayerHide);
        // The camera is thrown about by the kick, so its resting place is noted now to check that
        // the respawn restores it.
        var restLocal = granny.CameraGrandMApos;
        float rollBefore = camera.Transform.EulerAngles.Z;

        // The attack lasts one second.
        h.Wait(0.95f);
        // At 0.95 s the attack is still running and the item is still in hand; the loop that
        // follows finds the exact frame of the kick.
        Assert.Equal(3, granny.State);
        Assert.Equal("KeyRed", VariblesGlobal.SelectObject);
        while (granny.State == 3) h.Step();

        // The kick: item lost, blood on, the camera rolled 45 degrees and falling.
        Assert.Equal(4, granny.State);
        Assert.Equal("", VariblesGlobal.SelectObject);
        Assert.Equal(1, VariblesGlobal.ActionDropDown);
        Assert.Equal(1, VariblesGlobal.tCanvasBlood);
        Assert.False(body.IsKinematic);
        Assert.InRange(MathUtil.Wrap180(camera.Transform.EulerAngles.Z - rollBefore), -50f, -40f);
        Assert.Equal(1, h.SoundCount("sound/kickSound"));
        Assert.Equal(1, h.SoundCount("sound/deadman"));
        h.Wait(0.5f);
        Assert.True(camera.Transform.LocalPosition.Y < restLocal.Y - 0.1f, "the kicked camera falls");

        // The advert request comes 3 seconds after the kick, on the first catch of a pair.
        h.Wait(2.4f);
        // 0.5 + 2.4 puts this 2.9 seconds after the kick, just before the request; the next 0.2
        // carries it to 3.1, just after.
        Assert.False(VariblesGlobal.ShowADinter);
        h.Wait(0.2f);
        Assert.True(VariblesGlobal.ShowADinter);
        Assert.Equal(1, VariblesGlobal.ADcounter);
        // The request is only a flag at this point; the advert itself is shown by the time the
        // player is up again.
        Assert.Equal(0, ShowInterstitialCalls(h));

        // Four seconds after the kick: up again at the spawn point with one more death.
        Assert.Equal(4, granny.State);
        // 3.1 + 0.95 is 4.05 seconds after the kick, just past the respawn.
        h.Wait(0.95f);
        // Back in state 0 at her start, which lies within 2 of the catch place here: she searches it.
        Assert.Contains(granny.State, new[] { 0, 1 });
        Assert.Equal(4f, granny.TimerAttackOfftime);
        Assert.Equal(0, VariblesGlobal.PlayerHide);
        Assert.Equal(0, VariblesGlobal.tCanvasBlood);
        Assert.Equal(1, VariblesGlobal.Death);
        Assert.Equal("1", h.Obj("IcoSkullText").GetComponent<Label>()!.Text);
        Assert.False(camera.ActiveSelf);
        Assert.True(body.IsKinematic);
        Assert.True(Vector3.Distance(restLocal, camera.Transform.LocalPosition) < 1e-4f, $"camera back at {restLocal}, is at {camera.Transform.LocalPosition}");
        Assert.True(Vector3.Distance(h.Obj("SpawnPoint").Position, h.Player().Position) < 0.01f);
        Assert.True(Vector3.Distance(granny.HumanMaPos, granny.Transform.Position) < 0.1f, "she is sent back to her start");
        Assert.Equal(1, ShowInterstitialCalls(h));
        // In this mode a catch keeps the player in the same scene, unlike mode 2, which loads the
        // bad end.
        Assert.Equal("fixtures/pursuers", h.Scene.Name);
    }

    [Fact]
    public void AWardrobeTapWhileKnockedDownHidesNobody()
    {
        using var h = PursuerHarness.Start();
        h.Obj("GrandPA").SetActive(false);
        VariblesGlobal.PauseGame = true;
        var player = GrannySpot + new Vector3(0, 0, 1.5f);
        // The wardrobe stands 1.2 units beside the player, within reach of a tap, so distance is
        // not what stops him hiding.
        h.Scene.Instantiate("Props/Wardrobe", player + new Vector3(1.2f, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2), null);
        h.Hold(h.Granny(), GrannySpot, 0);
        h.PlacePlayer(player);
        h.Step();
        Assert.Equal(3, h.Granny().State);
        var hide = h.Obj("WardrobeHide");
        h.Wait(2f);                                      // knocked down, and her sighting has lapsed
        h.PressNow(hide);
        h.Wait(0.1f);
        h.ReleaseNow();
        h.Step();
        // The missing icon is the proof, because PlayerHide is already 1 during a catch and says
        // nothing about the wardrobe.
        Assert.Null(h.Scene.Find("icoShowMe"));

        // With the 2.1 seconds already spent this comes to about 7.3, well past the five seconds
        // of the catch.
        h.Wait(5.2f);
        // Up again at the spawn point, in play and looking through his own eyes.
        Assert.Equal(0, VariblesGlobal.PlayerHide);
        Assert.False(hide.GetComponent<Camera>()!.Enabled, "the view is stuck in the wardrobe");
        Assert.Null(h.Scene.Find("icoShowMe"));
    }

    [Fact]
    public void EverySecondCatchRaisesTheAdvertRequest()
    {
        using var h = CaughtByGranny();
        var granny = h.Granny();
        h.Wait(5.2f);
        Assert.Equal(1, VariblesGlobal.Death);
        Assert.Equal(1, VariblesGlobal.ADcounter);
        // Lowered by hand so that the check after the second catch shows whether that catch raised
        // it again.
        VariblesGlobal.ShowADinter = false;

        // The respawn sent her back to her start, so both have to be put in place again for a
        // second catch.
        h.Hold(granny, GrannySpot, 0);
        h.PlacePlayer(GrannySpot + new Vector3(0, 0, 1.5f));
        h.Wait(5.2f);
        Assert.Equal(2, VariblesGlobal.Death);
        // The second catch takes the counter from 1 back to 0 and leaves the request flag down,
        // yet the number of shown interstitials still rises to 2.
        Assert.Equal(0, VariblesGlobal.ADcounter);
        Assert.False(VariblesGlobal.ShowADinter);
        Assert.Equal("2", h.Obj("IcoSkullText").GetComponent<Label>()!.Text);
        Assert.Equal(2, ShowInterstitialCalls(h));
    }

    [Theory]
    [InlineData("TanganBiru", 2)]
    [InlineData("TanganMerah", 0)]
    [InlineData("bullet", 0)]
    public void OnlyTheBlueHandStunsTheGranny(string tag, int expectedState)
    {
        using var h = PursuerHarness.Start();
        h.Obj("GrandPA").SetActive(false);
        var granny = h.Granny();
        // Starts her from walking, so a result of 0 means that the touch was ignored.
        granny.State = 0;
        granny.OnTriggerEnter(Touching(tag));
        Assert.Equal(expectedState, granny.State);
    }

    [Fact]
    public void BlueHandStunsForTwoMinutesOnTheSpotThenSheWalksOn()
    {
        using var h = PursuerHarness.Start();
        h.Obj("GrandPA").SetActive(false);
        var granny = h.Granny();
        var target = new Vector3(3f, 0, 2.8f);
        // Set before the stun, to show afterwards that the stun leaves her target alone.
        HumanMa.PositionGo = target;
        granny.OnTriggerEnter(Touching("TanganBiru"));
        var spot = granny.Transform.Position;
        // Still down at 119.9 seconds and up again at 120.1, which pins the stun to two minutes.
        h.Wait(119.9f);
        Assert.Equal(2, granny.State);
        Assert.Equal("die", granny.AnimT2);
        Assert.True(Vector3.Distance(spot, granny.Transform.Position) < 0.01f);
        h.Wait(0.2f);
        Assert.Equal(0, granny.State);
        Assert.Equal(target, HumanMa.PositionGo);
        h.Wait(1f);
        Assert.True(Vector3.Distance(spot, granny.Transform.Position) > 0.5f, "she walks on to her old target");
    }

    [Fact]
    public void TheBlueHandDuringACatchDoesNothing()
    {
        using var h = CaughtByGranny();
        var granny = h.Granny();
        // The stun must not cut a catch short, either during the attack or, 1.1 seconds later,
        // while the player is down.
        granny.OnTriggerEnter(Touching("TanganBiru"));
        Assert.Equal(3, granny.State);
        h.Wait(1.1f);
        Assert.Equal(4, granny.State);
        granny.OnTriggerEnter(Touching("TanganBiru"));
        Assert.Equal(4, granny.State);
    }

    [Fact]
    public void TheBlueHandFlyingIntoHerVolumeStunsHer()
    {
        using var h = PursuerHarness.Start();
        h.Obj("GrandPA").SetActive(false);
        var granny = h.Granny();
        VariblesGlobal.PauseGame = true;
        h.Hold(granny, new Vector3(-3.5f, 0, -1f), 0);
        var hand = new GameObject("HandProbe") { Tag = "TanganBiru" };
        // Starts 2.5 units in front of her and comes 0.1 closer per frame, so it would reach her
        // middle after 25 of the 60 frames allowed.
        hand.Transform.Position = new Vector3(-3.5f, 1.2f, 1.5f);
        hand.AddComponent(new SphereCollider { Radius = 0.15f });
        // Kinematic and without gravity, the hand goes just where the loop puts it, while the
        // physics step still reports the touch. The tests above call the handler directly instead.
        hand.AddComponent(new RigidBody { UseGravity = false, IsKinematic = true });
        h.Scene.Add(hand);
        for (int i = 0; i < 60 && granny.State != 2; i++)
        {
            hand.Transform.Position += new Vector3(0, 0, -0.1f);
            h.Step();
        }
        Assert.Equal(2, granny.State);
        // The timer has only just started, so it must still be close to its full 120 seconds.
        Assert.Equal(120f, granny.TimerDie, 0.5f);
    }

    [Fact]
    public void StuckTimerRunsOnlyWhileWalking()
    {
        using var h = PursuerHarness.Start();
        h.Obj("GrandPA").SetActive(false);
        var granny = h.Granny();
        granny.GetComponent<NavMeshAgent>()!.Speed = 0f; // she cannot move
        var far = new Vector3(13, 0, -3);
        HumanMa.PositionGo = far;

        // Searching (state 1) or stunned (state 2) she may stand as long as she likes.
        granny.State = 1;
        // The long timer keeps her in this state for the whole wait, and seven seconds is more
        // than the six that would count as stuck when walking.
        granny.TimerSearch = 100f;
        h.Wait(7f);
        Assert.Equal(0f, granny.TimerZastryala);
        Assert.Equal(far, HumanMa.PositionGo);
        granny.State = 2;
        granny.TimerDie = 100f;
        h.Wait(7f);
        Assert.Equal(0f, granny.TimerZastryala);
        Assert.Equal(far, HumanMa.PositionGo);

        // Walking but standing still: idle shows, and after six seconds a patrol point is drawn.
        granny.State = 0;
        h.Wait(3f);
        Assert.Equal("idle", granny.AnimT2);
        // After three seconds she already looks idle but keeps her target; at 6.2 seconds the
        // limit has passed and the target is replaced.
        Assert.Equal(far, HumanMa.PositionGo);
        h.Wait(3.2f);
        var patrol = new[] { "Ai 1", "Ai 2", "Ai 3", "Ai 4" }.Select(n => h.Obj(n).Position);
        // The patrol point is drawn at random, so any of the four is accepted.
        Assert.Contains(HumanMa.PositionGo, patrol);
    }

    /// <summary>
    /// Mode 2 has the widest view and the highest speed, mode 3 the lowest of both, and modes 0 and
    /// 1 share the same values.
    /// </summary>
    [Theory]
    [InlineData(3, 90f, 1.8f)]
    [InlineData(2, 160f, 3.5f)]
    [InlineData(1, 130f, 2.2f)]
    [InlineData(0, 130f, 2.2f)]
    public void ModeSetsViewAngleAndSpeed(int mode, float angle, float speed)
    {
        using var h = PursuerHarness.Start(mode);
        Assert.Equal(angle, h.Granny().AngleSee);
        Assert.Equal(speed, h.Granny().GetComponent<NavMeshAgent>()!.Speed, 3);
    }

    [Theory]
    [InlineData("GrandMA", 0)]
    [InlineData("GrandPA", 1)]
    public void HardModeCatchEndsInTheBadEnd(string pursuer, int badEnd)
    {
        using var h = PursuerHarness.Start(mode: 2);
        // 7 is neither expected result, so a 0 or 1 at the end must have been written by the
        // catch.
        VariblesGlobal.BadEndNumber = 7;
        h.Obj(pursuer == "GrandMA" ? "GrandPA" : "GrandMA").SetActive(false);
        VariblesGlobal.PauseGame = true;
        // The object may carry other scripts, so the pursuer is picked by type.
        var catcher = h.Obj(pursuer).Components.OfType<Script>().First(s => s is HumanMa or HumanPa);
        h.Hold(catcher, new Vector3(8, 0, -2), 0);
        h.PlacePlayer(new Vector3(8, 0, -0.5f));
        h.Wait(4.9f);
        // At 4.9 seconds the catch is not over and the scene is unchanged; 5.2 is past the five
        // seconds, and the bad end is loaded in place of a respawn.
        Assert.Equal("fixtures/pursuers", h.Scene.Name);
        h.Wait(0.3f);
        Assert.Equal("badend", h.Scene.Name);
        Assert.Equal(badEnd, VariblesGlobal.BadEndNumber);
        Assert.Equal(1, VariblesGlobal.Death);
    }

    /// <summary>
    /// Makes a collider on a tagged object that is never added to the scene, which is enough for a
    /// direct call to OnTriggerEnter, where the tag decides the outcome.
    /// </summary>
    internal static Collider Touching(string tag)
    {
        var go = new GameObject("Probe") { Tag = tag };
        return (Collider)go.AddComponent(new SphereCollider());
    }
}
