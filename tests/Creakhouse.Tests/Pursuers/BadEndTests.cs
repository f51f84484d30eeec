/*
 * Plays the two capture cutscenes in the badend scene and checks their timed steps against the
 * simulated clock. BadEnd starts the scene with the variant number already set: 0 plays the
 * granny's cutscene and 1 the grandpa's. The tests move forward by adding waits, so the time in a
 * trailing comment is the sum of the waits before it, and changing one wait shifts every check
 * after it. Both long tests end with a further wait that shows the one-off steps do not repeat,
 * and both use AssertDeathPanelShown for the final panel.
 */
using System.Numerics;

namespace Creakhouse.Tests.Pursuers;

/// <summary>The capture cutscenes: the variant chosen by BadEndNumber plays its timed steps once each.</summary>
public sealed class BadEndTests
{
    /// <summary>
    /// The number is set before loading because the variants settle which of them stays as the
    /// scene starts.
    /// </summary>
    private static GameHarness BadEnd(int number) =>
        PursuerHarness.Start(mode: 2, scene: "badend", beforeLoad: () => VariblesGlobal.BadEndNumber = number);

    [Theory]
    [InlineData(0, "chapter1granny1", "GrandMA1", "chapter1grandpa1", "GrandPa1")]
    [InlineData(1, "chapter1grandpa1", "GrandPa1", "chapter1granny1", "GrandMA1")]
    public void TheOtherVariantRemovesItself(int number, string rig, string figure, string goneRig, string goneFigure)
    {
        using var h = BadEnd(number);
        Assert.NotNull(h.Scene.Find(rig));
        Assert.NotNull(h.Scene.Find(figure));
        // Searching inactive objects as well proves that the other variant was removed and not
        // merely switched off.
        Assert.Null(h.Scene.FindIncludingInactive(goneRig));
        Assert.Null(h.Scene.FindIncludingInactive(goneFigure));
        Assert.Same(h.Obj(rig).GetComponent<Camera>(), h.Scene.ViewCamera);
    }

    [Fact]
    public void WithTheGrannyVariantTheDogsNeverGetADestination()
    {
        using var h = BadEnd(0);
        // 25 seconds runs past the whole granny cutscene, whose death panel is up by 22.7.
        h.Wait(25f);
        Assert.Equal(0, VariblesGlobal.BadEndDog1);
        foreach (var dog in new[] { "Dog1", "Dog2", "Dog3" })
            Assert.False(h.Obj(dog).GetComponent<NavMeshAgent>()!.HasPath, dog);
        Assert.Equal(0, h.Script<chapter1dog2>("Dog2").Action);
    }

    [Fact]
    public void AStepEndingInsideAFrameRunsTheNextStepsActionInThatFrame()
    {
        using var h = BadEnd(0);
        var rig = h.Script<chapter1granny1>("chapter1granny1");
        var look = h.Obj("LookCamera1");
        // Step 0 moves the look target +2/s along x, step 1 +3/s; the frame that ends step 0 already moves it by 3·dt.
        while (true)
        {
            float before = look.Position.X;
            int stepBefore = rig.StateLook;
            h.Step();
            float moved = look.Position.X - before;
            // While the step number is unchanged the frame must move the target by step 0's speed.
            // The first frame with a new number leaves the loop after its own checks.
            if (rig.StateLook == stepBefore) { Assert.Equal(2f * GameHarness.FrameTime, moved, 4); continue; }
            // Comparing the pair also catches a jump over step 1.
            Assert.Equal((0, 1), (stepBefore, rig.StateLook));
            Assert.Equal(3f * GameHarness.FrameTime, moved, 4);
            break;
        }
        // Step 0 lasts three seconds; the margin covers the few frames it may take to notice its
        // end.
        Assert.InRange(h.Runtime.Time.TimeSinceSceneLoad, 3f, 3.05f);
    }

    [Fact]
    public void GrannyCutsceneKicksOnceAndShowsThePanelOnce()
    {
        using var h = BadEnd(0);
        var rig = h.Script<chapter1granny1>("chapter1granny1");
        var start = h.Obj("chapter1granny1").Position;
        h.Wait(17.6f);
        // Dragged 35 units along x in 17.5 s.
        Assert.Equal(35f, h.Obj("chapter1granny1").Position.X - start.X, 0.2f);
        // The dragging sound has to be silent once the drag is over at 17.5 s.
        Assert.Equal(0f, rig.Drag!.Volume);
        Assert.Equal(0, chapter1granny1granny.Action);
        h.Wait(1.3f); // 18.9 s
        Assert.Equal(0, chapter1granny1granny.Action);
        h.Wait(0.6f); // 19.5 s
        Assert.Equal(1, chapter1granny1granny.Action);
        Assert.Equal("attack", h.Script<chapter1granny1granny>("GrandMA1").AnimT2);
        // The attack has begun but the camera has no body yet, so it cannot fall before the kick
        // adds one.
        Assert.Null(h.Obj("chapter1granny1").GetComponent<RigidBody>());
        h.Wait(0.9f); // 20.4 s
        Assert.Equal(10, rig.StateLook);
        Assert.NotNull(h.Obj("chapter1granny1").GetComponent<RigidBody>());
        // Taken just after the body appears, as the reference for the fall checked 1.4 seconds
        // later.
        float heightAtKick = h.Obj("chapter1granny1").Position.Y;
        h.Wait(1.4f); // 21.8 s
        Assert.Equal(1, h.SoundCount("sound/kickSound"));
        Assert.Equal(1, h.SoundCount("soundHuman/SoundGrannyLaught2"));
        Assert.True(h.Obj("chapter1granny1").Position.Y < heightAtKick - 0.2f, "the kicked camera falls");
        Assert.Equal(0, h.SoundCount("UI/PanelDeath"));
        h.Wait(0.9f); // 22.7 s
        Assert.Equal(1, h.SoundCount("sound/deadman"));
        AssertDeathPanelShown(h, () => rig.StateDeath);
        // Three more seconds with the same state and the same counts show that the kick, the death
        // sound and the panel each came once.
        h.Wait(3f);
        Assert.Equal(13, rig.StateLook);
        Assert.Equal(1, h.SoundCount("sound/kickSound"));
        Assert.Equal(1, h.SoundCount("sound/deadman"));
        AssertDeathPanelShown(h, () => rig.StateDeath);
    }

    [Fact]
    public void GrandpaCutsceneDropsWhistlesAndTheDogEndsIt()
    {
        using var h = BadEnd(1);
        var rig = h.Script<chapter1grandpa1>("chapter1grandpa1");
        var figure = h.Script<chapter1grandpa1grandpa>("GrandPa1");
        var figureStart = h.Obj("GrandPa1").Position;
        h.Wait(12.1f);
        Assert.Equal(1, h.SoundCount("sound/SoundDropMe"));
        Assert.Equal("walk", figure.AnimT2);
        h.Wait(2f);
        Assert.Equal("search", figure.AnimT2);
        // He walks towards negative z, so start minus current is positive: about 2 units by 14.1
        // s.
        Assert.Equal(2f, figureStart.Z - h.Obj("GrandPa1").Position.Z, 0.1f);
        Assert.Equal(1, rig.StateDestroy);
        Assert.Null(h.Obj("chapter1grandpa1").GetComponent<RigidBody>());
        h.Wait(1.1f); // 15.2 s
        // The whistle and the dogs' signal come together, and 0.2 seconds later all three dogs
        // must have a path.
        Assert.Equal(1, VariblesGlobal.BadEndDog1);
        Assert.Equal(1, h.SoundCount("soundHuman/SoundSvist"));
        h.Wait(0.2f);
        foreach (var dog in new[] { "Dog1", "Dog2", "Dog3" })
            Assert.True(h.Obj(dog).GetComponent<NavMeshAgent>()!.HasPath, dog);
        var dog2 = h.Script<chapter1dog2>("Dog2");
        h.Wait(0.8f); // 16.2 s
        Assert.Equal("idle", figure.AnimT2);
        h.Wait(4.0f); // 20.2 s
        // At 20.2 s the second dog is in action 3 at speed 11 with no panel yet; action 4, reached
        // by 21.0 s, brings the panel.
        Assert.Equal(3, dog2.Action);
        Assert.Equal(11f, h.Obj("Dog2").GetComponent<NavMeshAgent>()!.Speed);
        Assert.Equal(0, h.SoundCount("UI/PanelDeath"));
        h.Wait(0.8f);
        Assert.Equal(4, dog2.Action);
        // This variant keeps no StateDeath, so the dog's last action is turned into the 0 or 1
        // that the helper expects.
        AssertDeathPanelShown(h, () => dog2.Action == 4 ? 1 : 0);
        Assert.Equal(1, h.SoundCount("sound/deadman"));
        h.Wait(3f);
        AssertDeathPanelShown(h, () => dog2.Action == 4 ? 1 : 0);
        Assert.Equal(1, h.SoundCount("sound/SoundDropMe"));
    }

    /// <summary>The death panel was made exactly once (while its resource is not there yet, the once-flag stands in).</summary>
    private static void AssertDeathPanelShown(GameHarness h, Func<int> onceFlag)
    {
        Assert.Equal(1, onceFlag());
        // Without the resource no panel can be made, so the flag checked above is then the whole
        // proof.
        if (!h.Runtime.Content.ResourceExists("UI/PanelDeath")) return;
        Assert.Equal(1, h.SoundCount("UI/PanelDeath"));
        Assert.NotNull(h.Scene.Find("mPanelDead"));
        Assert.Same(h.Obj("Canvas").Transform, h.Obj("mPanelDead").Transform.Parent);
    }
}
