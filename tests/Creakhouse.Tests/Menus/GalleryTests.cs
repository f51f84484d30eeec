/*
 * Checks the character gallery, the "infocharacter" scene, by pressing its buttons and reading
 * which figure is active, its animation flag and its turn angle. Each test opens the scene in its
 * own harness, which starts with GrandMA on show. A figure's script keeps its state while hidden,
 * and the last test relies on that.
 */
namespace Creakhouse.Tests.Menus;

public sealed class GalleryTests
{
    /// <summary>
    /// Joins the active figures in this fixed order, so one comparison proves both who is shown and
    /// that the others are not.
    /// </summary>
    private static string OnStage(GameHarness h) =>
        string.Join(",", new[] { "GrandMA", "GrandPA", "DogGrandPa" }.Where(n => h.Shown(n)));

    private static Animator Anim(GameHarness h, string figure) => h.Obj(figure).GetComponent<Animator>()!;

    [Fact]
    public void OpensOnTheGrannyWalkingAndTurningInPlace()
    {
        using var h = new GameHarness();
        h.Open("infocharacter");
        Assert.Equal("GrandMA", OnStage(h));
        var ma = h.Obj("GrandMA");
        var start = ma.Transform.Position;
        h.Wait(1f);
        Assert.Equal("walk", Anim(h, "GrandMA").CurrentParameter);
        Assert.Equal(start, ma.Transform.Position);
        // The turn is 40 degrees per second of game time. The expected angle uses the frame count
        // because Open has already run a frame before the one-second wait.
        Assert.Equal(40f * (h.Runtime.Time.FrameCount * GameHarness.FrameTime), h.Script<ChInfoMa>("GrandMA").Yrot, 1f);
        // Both angles are brought into 0 to 360 first, since the same heading may be reported as
        // -170 or 190.
        Assert.Equal(h.Script<ChInfoMa>("GrandMA").Yrot % 360f, (ma.Transform.EulerAngles.Y + 360f) % 360f, 0.5f);
        Assert.False(h.Scene.FindIncludingInactive("CameraGrandMA")!.ActiveSelf);
        Assert.Equal(0f, ma.GetComponent<AudioSource>()!.Volume);
        Assert.Empty(h.Log.Errors);
    }

    [Fact]
    public void ButtonsShowOneFigureAtATimeAndTheFourthEntryClearsTheStage()
    {
        using var h = new GameHarness();
        h.Open("infocharacter");
        h.Press("BtnPa");
        Assert.Equal("GrandPA", OnStage(h));
        h.Step();
        Assert.Equal("walk", Anim(h, "GrandPA").CurrentParameter);
        Assert.False(h.Scene.FindIncludingInactive("CameraGrandPA")!.ActiveSelf);
        h.Press("BtnDog");
        Assert.Equal("DogGrandPa", OnStage(h));
        h.Step();
        Assert.Equal("isWalking2", Anim(h, "DogGrandPa").CurrentParameter);
        h.Script<ChInfoMain>("GalleryMain").SelectSon();
        Assert.Equal("", OnStage(h));
        h.Press("BtnBack");
        Assert.Equal("main", h.Scene.Name);
    }

    [Fact]
    public void AFigureShownAgainRestartsItsWalkAndKeepsItsAngle()
    {
        using var h = new GameHarness();
        h.Open("infocharacter");
        h.Wait(0.5f);
        var ma = h.Script<ChInfoMa>("GrandMA");
        var animator = Anim(h, "GrandMA");
        // Something else took over the animation while she was on; showing her again must bring the walk back.
        ma.SetAnimate("idle");
        float angle = ma.Yrot;
        h.Press("BtnDog");
        h.Wait(1f);
        // A second spent hidden adds nothing to the angle.
        Assert.Equal(angle, ma.Yrot);
        h.Press("BtnMa");
        Assert.Equal("walk", ma.AnimT2);
        Assert.True(animator.GetBool("walk"));
        Assert.False(animator.GetBool("idle"));
        // Press runs one frame, so the angle has grown by a single frame's turn; a restart from
        // zero would fall below the stored value.
        Assert.True(ma.Yrot > angle && ma.Yrot < angle + 1f, "the turn goes on from where it stopped");
    }
}
