/*
 * Plays the chapter openings in one fixture scene and checks their timing against waits measured
 * from the start of the scene. The walk shows blood and two sliding bars until the walker reaches
 * the bench, and his removal takes the overlay with him. The flight holds the game paused for
 * sixteen seconds and hands over to the chapter title. These sequences run side by side in the
 * scene, so a test moves or switches off whatever would disturb the one it measures.
 */
using System.Numerics;

namespace Creakhouse.Tests.Pursuers;

/// <summary>The chapter openings: the walk with its bars and title, the chapter-2 flight and the film camera.</summary>
public sealed class OpeningTests
{
    private const string Scene = "fixtures/pursuers_openings";

    [Fact]
    public void WalkShowsBloodAndBarsUntilTheWalkerArrives()
    {
        using var h = PursuerHarness.Start(scene: Scene);
        Assert.Equal(1, VariblesGlobal.tCanvasBlood);
        var overlay = h.Obj("CanvasBlack");
        Assert.Same(h.Obj("Canvas").Transform, overlay.Transform.Parent);
        var top = h.Obj("BarTop").GetComponent<UiRect>()!;
        var bottom = h.Obj("BarBottom").GetComponent<UiRect>()!;
        // The bars start off their final places and move in opposite directions, so each start is
        // kept to compare with after one second.
        float topStart = top.Position.Y, bottomStart = bottom.Position.Y;
        h.Wait(1f);
        Assert.True(top.Position.Y > topStart && bottom.Position.Y < bottomStart, "the bars slide in from the edges");
        // 720 pixels high: 24 units a second; 110 units take about 4.4 s.
        Assert.Equal(24f, h.Script<CanvasBlack>("BarTop").Speed);
        Assert.Null(h.Scene.Find("Chapter1"));
        // Coming within 4 units of zero takes 106 of the 110 units, about 4.4 seconds at 24 a
        // second. This wait brings the total to 4.6.
        h.Wait(3.6f);
        Assert.InRange(top.Position.Y, -4f, 4f);
        Assert.Equal(2, h.SoundCount("UI/Chapter1")); // one title per bar
        // The walker (12 units away at 2/s) gets within 2 of the bench after about 5 s.
        for (int i = 0; i < 600 && h.Scene.Find("Walker") is not null; i++) h.Step();
        Assert.Null(h.Scene.Find("Walker"));
        Assert.Null(h.Scene.Find("CanvasBlack"));
        Assert.Equal(0, VariblesGlobal.tCanvasBlood);
    }

    [Fact]
    public void WalkerStartingAtTheBenchEndsTheOpeningOnItsFirstFrame()
    {
        // The harness is built by hand so that no frame runs between loading the scene and moving
        // the walker. The statics must therefore be reset here, before the load.
        using var h = new GameHarness();
        PursuerHarness.ResetPursuerStatics();
        h.Load(Scene);
        // At 1.5 units he is already inside the 2 at which the walk ends, so the overlay has to be
        // created and cleared within a single frame.
        h.Obj("Walker").Transform.Position = h.Obj("benchCushion782q1").Position + new Vector3(1.5f, 0, 0);
        h.Step();
        Assert.Null(h.Scene.Find("Walker"));
        Assert.Null(h.Scene.Find("CanvasBlack"));
        Assert.Equal(0, VariblesGlobal.tCanvasBlood);
    }

    [Fact]
    public void ABarStartingInPlaceShowsTheTitleAtOnceAndNeverMoves()
    {
        using var h = PursuerHarness.Start(scene: Scene);
        var top = h.Obj("BarTop");
        var bar = h.Script<CanvasBlack>("BarTop");
        var rect = top.GetComponent<UiRect>()!;
        // Clears the mark that the title was shown, so the bar can show it again from its new
        // position, 3 units from zero.
        bar.StateChapter = false;
        rect.Position = new Vector2(0, 3f);
        // Titles may have sounded already, so the check is for one more than this count.
        int titles = h.SoundCount("UI/Chapter1");
        h.Step();
        Assert.True(bar.StateChapter);
        Assert.Equal(titles + 1, h.SoundCount("UI/Chapter1"));
        h.Wait(1f);
        Assert.Equal(3f, rect.Position.Y);
    }

    [Fact]
    public void FlightHoldsThePursuersSixteenSecondsAndEndsWithTheTitle()
    {
        using var h = PursuerHarness.Start(scene: Scene);
        var flight = h.Script<PromoGame2>("Flight");
        var sphere = h.Obj("PromoSphere");
        Assert.True(VariblesGlobal.PauseGame);
        float sphereY = sphere.Position.Y;
        // The waits add up through the test: 4.1 seconds here, then 9.1, 10.1, 15.9 and 16.1, so
        // each check falls just beside a change of phase.
        h.Wait(4.1f);
        Assert.Equal(1, flight.State2);
        h.Wait(5f);
        // The slow-down stops at the first frame at or below 1.
        Assert.InRange(flight.SpeedX, 1f - 0.9f * GameHarness.FrameTime, 1f);
        h.Wait(1f);
        Assert.Equal(1, flight.State3);
        Assert.InRange(sphere.Position.Y - sphereY, 0f, 0.2f); // the sphere has just begun to rise
        h.Wait(5.8f); // 15.9 s
        Assert.True(VariblesGlobal.PauseGame);
        Assert.True(sphere.Position.Y > sphereY + 8f);
        h.Wait(0.2f);
        Assert.False(VariblesGlobal.PauseGame);
        // The pause ends while the panel is still up; the panel and the flight are gone a second
        // later, when the title is there.
        Assert.NotNull(h.Scene.Find("PanelBlock"));
        h.Wait(1f);
        Assert.Null(h.Scene.Find("Flight"));
        Assert.Null(h.Scene.Find("PanelBlock"));
        Assert.NotNull(h.Scene.Find("Chapter2"));
        Assert.Equal(1, h.SoundCount("UI/Chapter2"));
    }

    [Fact]
    public void FilmCameraRisesAndWatchesTheSphere()
    {
        using var h = PursuerHarness.Start(scene: Scene);
        var cam = h.Obj("FilmCamera");
        float y = cam.Position.Y;
        h.Obj("Flight").SetActive(false); // the flight moves the sphere too
        var sphere = h.Obj("PromoSphere").Position;
        h.Wait(10f);
        // The last argument rounds both values to one decimal, so a rise of 0.1 a second is
        // checked without depending on the exact frame count.
        Assert.Equal(y + 1f, cam.Position.Y, 1);
        Assert.Equal(sphere.X + 1f, h.Obj("PromoSphere").Position.X, 1);
        var toSphere = Vector3.Normalize(h.Obj("PromoSphere").Position - cam.Position);
        // The dot product of two unit vectors is the cosine of the angle between them; above 0.999
        // the camera points within about 2.6 degrees of the sphere.
        Assert.True(Vector3.Dot(toSphere, cam.Transform.Forward) > 0.999f);
    }
}
