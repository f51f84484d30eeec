/*
 * Checks which trigger and collision callbacks objects receive, and how often, as they meet, part
 * or leave the world. Each test builds objects through the fixture, attaches a ContactLog to both
 * sides, changes something and steps frames, then compares the recorded lines exactly. Logs have
 * to be attached before the frame that produces the event, because they hold only what they
 * receive themselves. MakeVisitor hides the differences between kinds of moving object behind two
 * actions, so one test body covers them.
 */
using System.Numerics;

namespace Creakhouse.Tests.Physics;

public sealed class EventTests : IDisposable
{
    private readonly PhysicsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each value selects a different way of moving a collider: by transform without a body, by
    /// transform with a kinematic body, by gravity, or by a character controller.
    /// </summary>
    public enum Visitor { MovedStatic, Kinematic, Dynamic, Character }

    /// <summary>Puts a visitor named "Granny" tagged "Bot" next to the zone at x = 0, and returns how to move it in and out.</summary>
    private (GameObject visitor, Action moveIn, Action moveOut) MakeVisitor(Visitor kind)
    {
        var outside = new Vector3(-5, 1, 0);
        var inside = new Vector3(0, 1, 0);
        switch (kind)
        {
            case Visitor.MovedStatic:
            {
                // Despite the name of the case, the object is created non-static and has no
                // RigidBody; only its transform changes.
                var go = _f.Box("Granny", outside, Vector3.One, isStatic: false, tag: "Bot");
                return (go, () => go.Transform.Position = inside, () => go.Transform.Position = outside);
            }
            case Visitor.Kinematic:
            {
                var go = _f.DynamicBox("Granny", outside, 1f, kinematic: true, tag: "Bot");
                return (go, () => go.Transform.Position = inside, () => go.Transform.Position = outside);
            }
            case Visitor.Dynamic:
            {
                // Dropped into the zone from above, then knocked out sideways.
                var go = _f.DynamicBox("Granny", new Vector3(0, 4, 0), 0.5f, tag: "Bot");
                var rb = go.GetComponent<RigidBody>()!;
                // moveIn only lets time pass while gravity acts. At rest the box spans y 0 to 0.5
                // and still overlaps the zone, whose bottom is at 0.2. Clearing the velocity on
                // the way out makes it start from rest at the new place.
                return (go, () => _f.Frame(45), () => { go.Transform.Position = new Vector3(-5, 0.3f, 0); rb.Velocity = Vector3.Zero; });
            }
            default:
            {
                var cc = _f.Player(new Vector3(-5, 0, 0));
                cc.GameObject.Name = "Granny";
                cc.GameObject.Tag = "Bot";
                // The head has a collider of its own, which would add a second enter line to the
                // zone's log.
                cc.Transform.Find("Head")!.GameObject.SetActive(false); // only the capsule, for this count
                return (cc.GameObject, () => _f.Walk(cc, Vector3.UnitX, 5f, 60), () => _f.Walk(cc, -Vector3.UnitX, 5f, 60));
            }
        }
    }

    [Theory]
    [InlineData(Visitor.MovedStatic)]
    [InlineData(Visitor.Kinematic)]
    [InlineData(Visitor.Dynamic)]
    [InlineData(Visitor.Character)]
    public void Trigger_reports_enter_and_leave_to_both_sides_with_the_other_collider(Visitor kind)
    {
        _f.Floor();
        // The zone spans y 0.2 to 2.2, so it stays clear of the floor and the floor adds no lines
        // to its log.
        var zone = _f.Box("DoorZone", new Vector3(0, 1.2f, 0), new Vector3(2, 2, 2), tag: "Door", trigger: true);
        var (visitor, moveIn, moveOut) = MakeVisitor(kind);
        var zoneLog = PhysicsFixture.LogOn(zone);
        var visitorLog = PhysicsFixture.LogOn(visitor);
        _f.Frame(2);
        Assert.Empty(zoneLog.Lines);

        moveIn();
        _f.Frame(2);
        // TriggerLines leaves out collision lines, which the dropped box also gets when it lands
        // on the floor.
        Assert.Equal(new[] { "enter:Granny:Bot" }, zoneLog.TriggerLines);
        Assert.Equal(new[] { "enter:DoorZone:Door" }, visitorLog.TriggerLines);

        _f.Frame(5);
        // Staying inside for more frames must not repeat the enter.
        Assert.Single(zoneLog.TriggerLines);

        moveOut();
        _f.Frame(2);
        Assert.Equal(new[] { "enter:Granny:Bot", "exit:Granny:Bot" }, zoneLog.TriggerLines);
        Assert.Equal(new[] { "enter:DoorZone:Door", "exit:DoorZone:Door" }, visitorLog.TriggerLines);
    }

    [Theory]
    [InlineData("deactivate visitor")]
    [InlineData("destroy visitor")]
    [InlineData("disable visitor collider")]
    [InlineData("deactivate zone")]
    public void Leaving_the_world_while_inside_ends_the_overlap_for_the_remaining_side(string how)
    {
        // Both boxes are centred on the origin, so they overlap from the first frame and no
        // movement is needed.
        var zone = _f.Box("Vent", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var visitor = _f.Box("Crate", Vector3.Zero, Vector3.One, isStatic: false, tag: "Enemy");
        var zoneLog = PhysicsFixture.LogOn(zone);
        var visitorLog = PhysicsFixture.LogOn(visitor);
        _f.Frame();
        Assert.Equal(new[] { "enter:Crate:Enemy" }, zoneLog.Lines);

        switch (how)
        {
            case "deactivate visitor": visitor.SetActive(false); break;
            case "destroy visitor": _f.Scene.Destroy(visitor); break;
            case "disable visitor collider": visitor.GetComponent<BoxCollider>()!.Enabled = false; break;
            default: zone.SetActive(false); break;
        }
        _f.Frame(2);
        if (how == "deactivate zone")
        {
            // With the zone gone, the visitor is the remaining side, so its log is the one that
            // must show the exit.
            Assert.Equal(new[] { "enter:Vent:Untagged", "exit:Vent:Untagged" }, visitorLog.Lines);
            // Coming back while still overlapping counts as a new entry.
            zone.SetActive(true);
            _f.Frame();
            Assert.Equal("enter:Vent:Untagged", visitorLog.Lines[^1]);
        }
        else
        {
            Assert.Equal(new[] { "enter:Crate:Enemy", "exit:Crate:Enemy" }, zoneLog.Lines);
            // A destroyed visitor cannot be brought back, so the return is checked only for the
            // other cases.
            if (how != "destroy visitor")
            {
                if (how == "deactivate visitor") visitor.SetActive(true);
                else visitor.GetComponent<BoxCollider>()!.Enabled = true;
                _f.Frame();
                Assert.Equal("enter:Crate:Enemy", zoneLog.Lines[^1]);
            }
        }
    }

    [Fact]
    public void Trigger_on_a_child_of_a_body_reports_to_the_body_object_too()
    {
        var hand = new GameObject("Hand") { Tag = "TanganBiru" };
        hand.AddComponent(new RigidBody { IsKinematic = true });
        var tip = new GameObject("Tip") { Tag = "TanganBiru" };
        tip.Transform.SetParent(hand.Transform);
        // The collider is on the child and the body on the parent, which makes the tip part of the
        // hand's body.
        tip.AddComponent(new SphereCollider { Radius = 0.2f, IsTrigger = true });
        hand.Transform.LocalPosition = new Vector3(-5, 0, 0);
        _f.Scene.Add(hand);
        var granny = _f.Box("Granny", Vector3.Zero, Vector3.One, isStatic: false, tag: "Bot");
        var handLog = PhysicsFixture.LogOn(hand);
        var grannyLog = PhysicsFixture.LogOn(granny);

        hand.Transform.Position = Vector3.Zero;
        _f.Frame();
        // The hand's log hears of the contact although the collider is on Tip, while Granny is
        // told the name of the touching collider, Tip, and not that of the body.
        Assert.Equal(new[] { "enter:Granny:Bot" }, handLog.Lines);
        Assert.Equal(new[] { "enter:Tip:TanganBiru" }, grannyLog.Lines);
    }

    [Fact]
    public void A_falling_body_reports_one_collision_enter_to_both_sides()
    {
        var floor = _f.Floor();
        var crate = _f.DynamicBox("Crate", new Vector3(0, 2, 0), tag: "Enemy");
        var floorLog = PhysicsFixture.LogOn(floor);
        var crateLog = PhysicsFixture.LogOn(crate);
        _f.Frame(100);
        // The crate stays on the floor for the rest of the 100 frames, yet each side gets one line
        // because only the start of contact is reported.
        Assert.Equal(new[] { "hit:Crate:Enemy" }, floorLog.Lines);
        Assert.Equal(new[] { "hit:Floor:Untagged" }, crateLog.Lines);
        // A box of size 0.5 rests with its centre at 0.25; the range allows slight sinking.
        Assert.InRange(crate.Transform.Position.Y, 0.2f, 0.26f);
    }
}
