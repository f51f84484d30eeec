/*
 * Instantiates the pursuer figures and checks their structure, the fit of their parts and their
 * poses. The structural tests place a figure in a loaded scene and read its components or part
 * positions without stepping a frame. Extent turns a part's mesh into world-space points, which
 * the bat and apron tests compare with the hand or the body. The pose test instead uses the granny
 * already in the scene, switches her script off and steps frames so that the animator alone moves
 * her.
 */
using System.Numerics;

namespace Creakhouse.Tests.Pursuers;

/// <summary>The pursuer figures carry what their scripts and the house rely on, and their poses move them.</summary>
public sealed class FigureTests
{
    /// <summary>
    /// Each row gives the figure, its attack camera, the complete list of animator flags and the
    /// parts that must be found by name.
    /// </summary>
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
        // Both lists are sorted, so order is free, but a missing, extra or repeated flag fails.
        Assert.Equal(flags.Split(',').OrderBy(x => x), animator.Controller!.Parameters.OrderBy(x => x));
        foreach (var limb in limbs.Split(',')) Assert.NotNull(figure.Transform.FindDeep(limb));
        var camera = figure.Transform.FindDeep(cameraName)!.GameObject;
        Assert.True(camera.GetComponent<RigidBody>()!.IsKinematic);
        Assert.NotNull(camera.GetComponent<BoxCollider>());
        // The attack camera starts disabled and must not become the scene's view when the figure
        // is created, or spawning a pursuer would take the picture away from the player.
        Assert.False(camera.GetComponent<Camera>()!.Enabled);
        Assert.NotSame(camera.GetComponent<Camera>(), h.Scene.ViewCamera);
    }

    /// <summary>The world ends of a part's long (local y) axis and its corners.</summary>
    private static (Vector3 a, Vector3 b, Vector3[] corners) Extent(GameObject figure, string part)
    {
        var mesh = figure.Transform.FindDeep(part)!.GameObject.GetComponent<MeshRenderer>()!;
        // System.Numerics multiplies row vectors from the left, so the mesh's own matrix applies
        // first and the object's placement second. Swapping the two would misplace parts that are
        // scaled or turned.
        var world = mesh.MeshMatrix * mesh.Transform.LocalToWorld;
        // Treats the mesh as a unit box about its origin. The three low bits of i choose the side
        // on x, y and z: i = 5 is binary 101 and gives (0.5, -0.5, 0.5).
        var corners = Enumerable.Range(0, 8).Select(i => Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), world)).ToArray();
        return (Vector3.Transform(new Vector3(0, -0.5f, 0), world), Vector3.Transform(new Vector3(0, 0.5f, 0), world), corners);
    }

    [Fact]
    public void TheGrandpasBatIsOnePieceInHisFist()
    {
        using var h = new GameHarness();
        h.Load("fixtures/pursuers");
        var figure = h.Scene.Instantiate("Characters/Grandpa", new Vector3(40, 0, 0), null, null)!;
        var hand = Extent(figure, "HandR");
        var fist = (hand.a + hand.b) / 2;
        var (b0, b1, _) = Extent(figure, "Bat");
        // Extent does not tell which end is the handle, so the end closer to the fist is taken as
        // near and the other as far.
        var (near, far) = Vector3.Distance(b0, fist) < Vector3.Distance(b1, fist) ? (b0, b1) : (b1, b0);
        Assert.True(Vector3.Distance(near, fist) < 0.12f, $"the handle ends {Vector3.Distance(near, fist):0.00} from the fist");
        Assert.True(far.Y < near.Y, "the bat points down from the fist");
        // The thick end lies on the bat's line and reaches its far end.
        var (e0, e1, _) = Extent(figure, "BatEnd");
        var axis = Vector3.Normalize(far - near);
        foreach (var e in new[] { e0, e1 })
        {
            var off = e - near;
            // Subtracting the part of off that runs along the axis leaves its sideways distance.
            // With the axis (0, -1, 0) and off (0.01, -0.5, 0), the dot product is 0.5 and what
            // remains is (0.01, 0, 0), which is 0.01 long and passes.
            Assert.True((off - axis * Vector3.Dot(off, axis)).Length() < 0.02f, $"the thick end at {e} is off the bat's line");
        }
        // One end has to sit within 0.05 of the bat's tip and the other within 0.32, so the thick
        // end covers the tip and stays short.
        Assert.True(MathF.Max(Vector3.Distance(e0, far), Vector3.Distance(e1, far)) < 0.32f && MathF.Min(Vector3.Distance(e0, far), Vector3.Distance(e1, far)) < 0.05f,
            "the thick end is apart from the bat");
    }

    [Fact]
    public void TheGrannysApronTieStaysInsideHerBack()
    {
        using var h = new GameHarness();
        h.Load("fixtures/pursuers");
        var figure = h.Scene.Instantiate("Characters/Granny", new Vector3(40, 0, 0), null, null)!;
        // Corners are converted to the body's local space, so the figure's place in the world does
        // not matter. Her back is at negative z: half of 0.32 is 0.16, and the limit of -0.12
        // keeps the tie 0.04 inside it.
        var body = figure.Transform.FindDeep("Body")!;
        // Her body is 0.32 deep about its axis; the tie may show at the front and sides, not behind her back.
        foreach (var corner in Extent(figure, "ApronStrap").corners)
            Assert.True(body.InverseTransformPoint(corner).Z > -0.12f, $"the apron tie pokes out of her back at {body.InverseTransformPoint(corner)}");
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
        // Angles are collected over 60 frames and wrapped before comparing. A leg swinging through
        // zero may read 359 and then 1, which are 2 degrees apart, not 358.
        for (int i = 0; i < 60; i++) { h.Step(); seen.Add(leg.LocalEulerAngles.X); }
        Assert.True(seen.Select(MathUtil.Wrap180).Max() - seen.Select(MathUtil.Wrap180).Min() > 20f, "the legs swing while walking");
        PursuerKit.SelectFlag(animator, PursuerKit.HumanFlags, "die");
        h.Wait(2f);
        Assert.Equal("die", animator.CurrentParameter);
        // A y component below 0.2 means the body's up axis is within about 12 degrees of level,
        // whichever way she fell.
        Assert.True(MathF.Abs(model.Up.Y) < 0.2f, "lying on the ground, the body's up axis is level");
    }
}
