/*
 * Checks the three pursuer figures in two ways. The first test loads a level, instantiates a
 * figure without running a frame, and inspects its tag, components, named parts, animator flags
 * and attack camera. The second goes through PursuerHarness.Start, which resets the static pursuer
 * state and runs one frame, then drives the animator by hand and measures how the granny's body
 * moves.
 */
using Creakhouse.Engine;
using Creakhouse.Game;
using Creakhouse.Tests.Harness;
using Xunit;

namespace Creakhouse.Tests.Pursuers;

/// <summary>The pursuer figures carry what their scripts and the house rely on, and their poses move them.</summary>
public sealed class FigureTests
{
    [Theory]
    [InlineData("Characters/Granny", "CameraGrandMA", "die,search,idle,attack,walk", "LegL,LegR,ArmL,ArmR,Head,Body,Model")]
    [InlineData("Characters/Grandpa", "CameraGrandPA", "die,search,idle,attack,walk", "LegL,LegR,ArmL,ArmR,Head,Body,Model")]
    [InlineData("Characters/Dog", "CameraDogPA", "isIdle,isWalking,isWalking2,isAttacking,isEat,die", "LegFL,LegFR,LegBL,LegBR,Head,Body,Model")]
    public void FigureHasItsPartsFlagsAndAttackCamera(string resource, string cameraName, string flags, string limbs)
    {
        using var h = new GameHarness();
        h.Load("fixtures/pursuers");
        var figure = h.Scene.Instantiate(resource, new System.Numerics.Vector3(40, 0, 0), null, null)!;
        Assert.Equal("Bot", figure.Tag);
        Assert.NotNull(figure.GetComponent<NavMeshAgent>());
        Assert.NotNull(figure.GetComponent<AudioSource>()?.Clip);
        Assert.Contains(figure.Components.OfType<Collider>(), col => col.IsTrigger);
        var animator = figure.GetComponent<Animator>()!;
        // Both sides are sorted, so order is free but the sets must match exactly: an extra or
        // missing flag fails the case.
        Assert.Equal(flags.Split(',').OrderBy(x => x), animator.Controller!.Parameters.OrderBy(x => x));
        foreach (var limb in limbs.Split(',')) Assert.NotNull(figure.Transform.FindDeep(limb));
        var camera = figure.Transform.FindDeep(cameraName)!.GameObject;
        Assert.True(camera.GetComponent<RigidBody>()!.IsKinematic);
        Assert.NotNull(camera.GetComponent<BoxCollider>());
        Assert.False(camera.GetComponent<Camera>()!.Enabled);
        Assert.NotSame(camera.GetComponent<Camera>(), h.Scene.ViewCamera);
    }

    [Fact]
    public void DieLaysTheGrannyDownAndWalkSwingsHerLegs()
    {
        using var h = PursuerHarness.Start();
        var granny = h.Granny();
        granny.Enabled = false; // the poses alone, without the pursuer choosing them
        var animator = granny.GetComponent<Animator>()!;
        var model = h.Obj("GrandMA").Transform.FindDeep("Model")!;
        var leg = h.Obj("GrandMA").Transform.FindDeep("LegL")!;
        PursuerKit.SelectFlag(animator, PursuerKit.HumanFlags, "walk");
        var seen = new List<float>();
        for (int i = 0; i < 60; i++) { h.Step(); seen.Add(leg.LocalEulerAngles.X); }
        // Wrapping keeps a swing through zero from looking like a full turn: 350 and 10 become -10
        // and 10, a span of 20, which the strict comparison still rejects.
        Assert.True(seen.Select(MathUtil.Wrap180).Max() - seen.Select(MathUtil.Wrap180).Min() > 20f, "the legs swing while walking");
        PursuerKit.SelectFlag(animator, PursuerKit.HumanFlags, "die");
        h.Wait(2f);
        Assert.Equal("die", animator.CurrentParameter);
        // Up.Y is the sine of the tilt from level, so 0.2 allows about 11.5 degrees, and Abs
        // accepts either side of level.
        Assert.True(MathF.Abs(model.Up.Y) < 0.2f, "lying on the ground, the body's up axis is level");
    }
}
