/*
 * Follows the grandpa from his post through a call, a search and the walk home, and checks his
 * stun, his hard-mode sight and what is left after a catch. Tests that begin at the post use
 * AtPost; the sight and catch tests start the harness themselves and pause the game. The granny is
 * switched off in each test so that she cannot interfere. Calls and targets pass through static
 * fields of HumanPa, which a test writes before stepping and reads afterwards, while State belongs
 * to the grandpa himself: 1 is searching, 2 stunned and 3 catching.
 */
using System.Numerics;

namespace Creakhouse.Tests.Pursuers;

/// <summary>The grandpa's post, the call, the search and the walk home, his stun and his exit after a catch.</summary>
public sealed class GrandpaTests
{
    private static GameHarness AtPost()
    {
        var h = PursuerHarness.Start();
        h.Obj("GrandMA").SetActive(false);
        h.Wait(0.2f);
        // Asserted here so that a test fails at once if he has not settled at his post, since the
        // later checks on the post flag depend on it.
        Assert.True(HumanPa.CameraPosition);
        Assert.Equal("idle", h.Grandpa().AnimT2);
        return h;
    }

    [Fact]
    public void CallAtHisPostSendsHimToThePlayerThenHomeAgain()
    {
        using var h = AtPost();
        var grandpa = h.Grandpa();
        var post = h.Obj("PosGrandPA").Position;
        // Only the call brings him: he never sees the player here.
        VariblesGlobal.PlayerHide = 1;
        var callPlace = new Vector3(6f, 0, -2f);
        h.PlacePlayer(callPlace);
        HumanPa.State2 = 1;
        h.Step();
        // One step uses up the call: the request returns to 0 and the player's place at that
        // moment becomes the target.
        Assert.Equal(0, HumanPa.State2);
        Assert.Equal(callPlace, HumanPa.PositionGo);
        // Away he goes; the post flag drops once he is more than 1 from it.
        for (int i = 0; i < 600 && grandpa.State != 1; i++) h.Step();
        Assert.Equal(1, grandpa.State);
        Assert.False(HumanPa.CameraPosition);
        // Heights are flattened away, so only the distance along the floor counts. He searches
        // from about 2 units off and does not walk onto the spot itself.
        Assert.True(Vector3.Distance(MathUtil.Flat(callPlace), MathUtil.Flat(grandpa.Transform.Position)) <= 2.05f);
        // Five seconds of searching, then the target is his post.
        h.Wait(4.9f);
        // The waits of 4.9 and 0.2 seconds bracket the five-second search, so both an early and a
        // late end would fail.
        Assert.Equal(1, grandpa.State);
        h.Wait(0.2f);
        Assert.Equal(0, grandpa.State);
        Assert.Equal(grandpa.DefaultPosition, HumanPa.PositionGo);
        for (int i = 0; i < 900 && !HumanPa.CameraPosition; i++) h.Step();
        Assert.True(HumanPa.CameraPosition);
        Assert.True(Vector3.Distance(MathUtil.Flat(post), MathUtil.Flat(grandpa.Transform.Position)) <= 1f);
        h.Wait(6.5f); // a target reached at the post is dropped, not searched
        Assert.Equal(0, grandpa.State);
    }

    [Fact]
    public void StandingStillAwayFromThePostSendsHimHome()
    {
        using var h = AtPost();
        var grandpa = h.Grandpa();
        h.Player().Transform.Position = new Vector3(-3, 0, -3);
        // With no speed he cannot reach the target set below, so it can only change because he has
        // stood still too long. The target must hold at 5.8 seconds and be his post by 6.2.
        grandpa.GetComponent<NavMeshAgent>()!.Speed = 0f;
        h.Hold(grandpa, new Vector3(8, 0, -2), 90);
        HumanPa.PositionGo = new Vector3(6, 0, 3);
        h.Wait(5.8f);
        Assert.Equal(new Vector3(6, 0, 3), HumanPa.PositionGo);
        h.Wait(0.4f);
        Assert.Equal(grandpa.DefaultPosition, HumanPa.PositionGo);
    }

    [Theory]
    [InlineData("bullet", 2, 200f)]
    [InlineData("TanganBiru", 0, 0f)]
    public void OnlyTheStunGunShotStunsHim(string tag, int state, float timer)
    {
        using var h = AtPost();
        var grandpa = h.Grandpa();
        grandpa.OnTriggerEnter(CatchTests.Touching(tag));
        Assert.Equal(state, grandpa.State);
        // No frame runs after the hit, so the timer still shows its full starting value.
        Assert.Equal(timer, grandpa.TimerDie);
    }

    [Fact]
    public void HardModeSeesAllRoundButNotStraightBehindBeyondSeven()
    {
        using var h = PursuerHarness.Start(mode: 2);
        h.Obj("GrandMA").SetActive(false);
        VariblesGlobal.PauseGame = true;
        var grandpa = h.Grandpa();
        Assert.Equal(180f, grandpa.AngleSee);
        var spot = new Vector3(40, 0, 30);
        h.Hold(grandpa, spot, 0);
        // Twelve units is beyond the 7 within which the angle does not matter, and directly behind
        // him is exactly 180 degrees, which is not inside his view angle.
        h.PlacePlayer(spot - new Vector3(0, 0, 12));
        VariblesGlobal.PaSee = 0; // forget whatever he saw from his post
        for (int i = 0; i < 3; i++)
        {
            // Set again before each step, because any turn would bring the player inside the angle
            // and spoil the exact 180 degrees.
            grandpa.Transform.Rotation = System.Numerics.Quaternion.Identity; // facing +z, straight away from the player
            h.Step();
        }
        Assert.Equal(0, VariblesGlobal.PaSee);
        // Moving 0.6 sideways at a distance of 12 takes about 3 degrees off, so the player is at
        // roughly 177 degrees and is seen.
        h.PlacePlayer(spot + new Vector3(0.6f, 0, -12));
        h.Frames(2);
        Assert.Equal(1, VariblesGlobal.PaSee);
    }

    [Fact]
    public void AfterHisCatchHeIsHiddenAndHisCameraPutBack()
    {
        using var h = PursuerHarness.Start();
        h.Obj("GrandMA").SetActive(false);
        VariblesGlobal.PauseGame = true;
        var grandpa = h.Grandpa();
        var camera = h.Obj("CameraGrandPA");
        Assert.False(camera.ActiveSelf);
        h.Hold(grandpa, new Vector3(8, 0, -2), 0);
        // The player stands 1.5 units straight ahead, since heading 0 faces +z, so the catch
        // begins on the next step.
        h.PlacePlayer(new Vector3(8, 0, -0.5f));
        h.Step();
        Assert.Equal(3, grandpa.State);
        Assert.True(camera.ActiveInHierarchy);
        h.Wait(5.1f);
        Assert.False(grandpa.GameObject.ActiveSelf);
        Assert.Equal(0, grandpa.State);
        Assert.Equal(1, VariblesGlobal.Death);
        Assert.Equal(0, VariblesGlobal.PlayerHide);
        // He is moved back to his stored starting place, and his camera to its stored local
        // position, although he is now inactive.
        Assert.True(Vector3.Distance(grandpa.HumanPAPos, grandpa.Transform.Position) < 0.1f);
        Assert.True(Vector3.Distance(grandpa.CameraGrandPApos, camera.Transform.LocalPosition) < 1e-4f);
        // Hidden, he catches no one.
        h.Wait(6f);
        Assert.Equal(1, VariblesGlobal.Death);
    }
}
