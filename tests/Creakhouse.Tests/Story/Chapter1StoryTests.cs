/*
 * Drives the game headlessly through a GameHarness and checks scripted story events by stepping
 * frames and reading scene state. The village tests begin with FixtureKit.Start, the ending tests
 * load the "final" scene, and the lamp test calls its function directly. Each harness belongs to a
 * single test and is disposed at its end. Timings are checked by waiting to just before or just
 * after the expected moment, so the waits within a test add up and changing one shifts the checks
 * after it.
 */
using System.Numerics;
using Creakhouse.Tests.Fixtures;

namespace Creakhouse.Tests.Story;

/// <summary>Event cameras and their triggers, signs, the dying lamp, and the car ending's clocks.</summary>
public sealed class Chapter1StoryTests
{
    private static void Enter(GameHarness h, string volume) => h.EnterVolume(volume, 2);

    /// <summary>
    /// Leaving and entering again costs four frames, two for each helper; the re-entry test
    /// subtracts them from its wait.
    /// </summary>
    private static void Leave(GameHarness h) => h.LeaveVolumes(2);

    [Fact]
    public void TheGrandpaWakesOnEveryEntryButARunningEventIsNotRestarted()
    {
        using var h = FixtureKit.Start();
        var camera = h.Obj("CameraGrandpaWakes");
        Enter(h, "GranpaAktif");
        Assert.True(camera.ActiveSelf);
        Assert.True(h.Obj("GrandpaSleeping").ActiveSelf);
        Assert.False(h.Obj("Canvas").ActiveSelf);
        h.Wait(1.5f);
        // In again while the event runs: the HUD is hidden again, the camera keeps its first timer (3 s).
        Leave(h);
        Enter(h, "GranpaAktif");
        // The two waits and the four frames of leaving and re-entering add up to 3 s after the
        // first entry. Had the second entry restarted the timer, only about half of it would have
        // run and the camera would still be on.
        h.Wait(1.5f - 4 * GameHarness.FrameTime);
        Assert.False(camera.ActiveSelf);
        Assert.True(h.Obj("Canvas").ActiveSelf);
        // After the event an entry replays it.
        Leave(h);
        Enter(h, "GranpaAktif");
        Assert.True(camera.ActiveSelf);
        Assert.False(h.Obj("Canvas").ActiveSelf);
    }

    [Fact]
    public void TheFenceFallsOnceForThePlayerAndEndsTheChapterSection()
    {
        using var h = FixtureKit.Start();
        // Something that is not the player walks in first: nothing happens.
        var other = new GameObject("Crate") { Tag = "Untagged" };
        // The crate gets a collider and a body so that it takes part in triggers like a walker
        // would; its tag is what sets it apart from the player.
        other.AddComponent(new BoxCollider { Size = Vector3.One });
        other.AddComponent(new RigidBody { IsKinematic = true });
        h.Scene.Add(other);
        other.Transform.Position = h.Obj("EndEvent").Position;
        h.Frames(3);
        Assert.NotNull(h.Scene.Find("EndEvent"));

        Enter(h, "EndEvent");
        Assert.Null(h.Scene.Find("EndEvent"));
        Assert.True(h.Obj("Pagar").ActiveSelf);
        Assert.True(h.Obj("Pagar").GetComponent<Animator>()!.GetBool("Jatuh"));
        Assert.False(h.Obj("Canvas").ActiveSelf);
        h.Wait(2.05f);
        Assert.False(h.Obj("CameraFenceFalls").ActiveSelf);
        Assert.True(h.Obj("Canvas").ActiveSelf);
        Assert.True(h.Obj("EndChapterPanelStandIn").ActiveSelf);
    }

    [Fact]
    public void SignsShowTheirNumberedTextAndOtherNumbersKeepTheScenesText()
    {
        using var h = FixtureKit.Start();
        Assert.Equal("Workbench", h.Obj("SignWorkbench").GetComponent<TextMesh>()!.Text);
        Assert.StartsWith("The world is a dangerous place", h.Obj("SignQuote").GetComponent<TextMesh>()!.Text);
        Assert.Equal("keep", h.Obj("SignUnknown").GetComponent<TextMesh>()!.Text);
        Assert.Equal("Village\n PANSELHILL", Pictures.TextFor(5));
        Assert.Null(Pictures.TextFor(0));
        Assert.False(h.Obj("EditorOnlyShape").GetComponent<MeshRenderer>()!.Enabled);
    }

    /// <summary>
    /// The expected values match the distance to the nearest multiple of 8, capped at 1: 7.5 is 0.5
    /// away from 8 and gives 0.5, while 4 is 4 away and gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(4f, 1f)]
    [InlineData(7.5f, 0.5f)]
    [InlineData(8f, 0f)]
    [InlineData(9f, 1f)]
    public void TheDyingLampIsGreyOnlyAroundTheStartOfEachEightSeconds(float time, float blend)
    {
        Assert.Equal(blend, LightChange.Wave(time), 4);
    }

    [Fact]
    public void TheFlareHolderSpinsAboutItsOwnAxes()
    {
        using var h = FixtureKit.Start();
        var flare = h.Obj("Flare");
        var before = flare.Transform.Rotation;
        h.Wait(0.5f);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. The dot product is the cosine of half the angle, so below 0.999 means a turn
        // of more than about 5 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(before, flare.Transform.Rotation)) < 0.999f);
    }

    [Fact]
    public void TheEndingCarAcceleratesThenAlternatesClampAndMovingFrames()
    {
        using var h = new GameHarness();
        h.Load("final");
        var car = h.Obj("BMW");
        var drive = car.GetComponent<bmwx5>()!;
        h.Step();
        // From rest the car gains 3 units of speed per second, which is 0.05 in one frame.
        Assert.Equal(3f * GameHarness.FrameTime, drive.Speed, 4);
        // Starting just under 60 makes the very next step cross the limit, without simulating the
        // whole run-up.
        drive.Speed = 59.99f;
        float x0 = car.Position.X;
        h.Step();                         // 59.99 + 0.05 = 60.04, moves
        Assert.True(drive.Speed > 60f);
        // The step moves the car by the speed after the increase, not the one set above.
        Assert.Equal(x0 + drive.Speed * GameHarness.FrameTime, car.Position.X, 3);
        float x1 = car.Position.X;
        h.Step();                         // clamp frame: back to 60, no movement
        Assert.Equal(60f, drive.Speed);
        Assert.Equal(x1, car.Position.X);
        h.Step();                         // moving again, just over 60
        Assert.True(car.Position.X > x1);
        Assert.True(drive.Speed > 60f);
    }

    [Fact]
    public void TheFinishLineShowsTheSecondPanelFiveSecondsAfterArrivalAndFadesTheEngine()
    {
        using var h = new GameHarness();
        h.Load("final");
        h.Step();
        var finish = h.Script<trigger>("trigger");
        var engine = h.Obj("BMWX54").GetComponent<AudioSource>()!;
        Assert.Null(h.Scene.Find("Panel"));
        Assert.Null(h.Scene.Find("Panel2"));
        Assert.Equal("WIN!", h.Obj("FinishText").GetComponent<Label>()!.Text);
        Assert.Equal("RATE IT!", h.Obj("TextRate").GetComponent<Label>()!.Text);
        // The frame cap only keeps a car that never arrives from looping forever; the assert after
        // the loop then reports it.
        int frames = 0;
        while (finish.State2 == 0 && frames++ < 600) h.Step();
        Assert.Equal(1, finish.State2);
        Assert.NotNull(h.Scene.Find("Panel"));
        h.Wait(1.05f);
        Assert.Equal(0f, engine.Volume);
        // 1.05 + 3.85 puts this check 4.9 s after arrival, and the next wait moves it to 5.1 s, so
        // the five-second delay is pinned from both sides.
        h.Wait(3.85f);
        Assert.Equal(0, finish.State1);
        Assert.NotNull(h.Scene.Find("ImageText"));
        h.Wait(0.2f);
        Assert.Equal(1, finish.State1);
        Assert.Null(h.Scene.Find("ImageText"));
        Assert.NotNull(h.Scene.Find("Panel2"));
        // No rate page is set for this copy: the button says so instead of opening a link.
        h.Run("button! ButtonRate");
        Assert.Empty(((FakeAppServices)h.Services.App).OpenedLinks);
        Assert.Contains(h.Runtime.Notices.Lines, l => l.Contains("no store", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFinishCameraPlaysEachCrashOnceHalfASecondApartThenSwingsBack()
    {
        using var h = new GameHarness();
        h.Load("final");
        var cam = h.Script<CameraFinish>("CameraFinish");
        h.Wait(1.05f);
        Assert.Equal(0, h.SoundCount("Sound/SoundBoxCrash"));
        // The first crash must fall between 1.05 and 1.15 s, and the second within the half second
        // after that.
        h.Wait(0.1f);
        Assert.Equal(1, h.SoundCount("Sound/SoundBoxCrash"));
        Assert.Equal(0, h.SoundCount("Sound/SoundBoxCrash2"));
        h.Wait(0.5f);
        Assert.Equal(1, h.SoundCount("Sound/SoundBoxCrash2"));
        // A long wait shows that neither sound repeats and gives the camera time to settle in its
        // last state.
        h.Wait(30f);
        Assert.Equal(1, h.SoundCount("Sound/SoundBoxCrash"));
        Assert.Equal(1, h.SoundCount("Sound/SoundBoxCrash2"));
        Assert.Equal(2, cam.State);
        Assert.InRange(h.Obj("CameraFinish").Transform.EulerAngles.Y, 89f, 96f);
    }
}
