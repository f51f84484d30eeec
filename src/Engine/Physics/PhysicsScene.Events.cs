using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Creakhouse.Engine;

/// <summary>Trigger overlaps and contact begins, found during the step and reported to scripts after it.</summary>
public sealed partial class PhysicsScene
{
    private enum EventKind : byte { TriggerEnter, TriggerExit, CollisionEnter }

    /// <summary>One report for both sides: each side hears about the other's collider.</summary>
    private struct PhysicsEvent
    {
        public EventKind Kind;
        public Collider A, B;
        /// <summary>The objects carrying each side's rigid body, when those differ from the colliders' objects.</summary>
        public GameObject? ABody, BBody;
        public Vector3 Point, RelativeVelocity;
        /// <summary>The pair's shape ids, smaller first: contact begins are reported in this order.</summary>
        public (ulong, ulong) Order;
    }

    private struct TriggerPair
    {
        public ColliderShape Trigger, Other;
        /// <summary>
        /// Round in which the overlap was last confirmed. A pair whose stamp is behind the current
        /// round has ended.
        /// </summary>
        public int Stamp;
    }

    // Each scene starts with room for the overlaps and reports of busy play, so that the first doors a pursuer
    // pushes and the first bodies that land do not grow these mid-frame.
    private const int EventRoom = 128;
    private readonly Dictionary<long, TriggerPair> _pairs = new(EventRoom * 4);
    private readonly List<long> _staleKeys = new(EventRoom);
    private List<PhysicsEvent> _events = new(EventRoom);
    private List<PhysicsEvent> _dispatching = new(EventRoom);
    private readonly List<PhysicsEvent> _contactEvents = new(EventRoom);
    private readonly HashSet<(ulong, ulong)> _contactKeys = new(EventRoom);
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Script> _sendTriggerEnter, _sendTriggerExit, _sendCollisionEnter;
    private Collider? _callOther;
    private Collision? _callCollision;
    private readonly Collision _collision = new();
    /// <summary>Trigger evaluation round; bodies record the round in which they last moved.</summary>
    private int _round;

    /// <summary>
    /// Puts a in the high 32 bits and b in the low ones, so order matters: (3, 7) and (7, 3) give
    /// different keys. The uint cast stops a negative b from sign-extending over a.
    /// </summary>
    private static long PairKey(int a, int b) => ((long)a << 32) | (uint)b;

    /// <summary>
    /// Null when there is no rigid body or it sits on the collider's own object, which would
    /// otherwise hear the same message twice.
    /// </summary>
    private static GameObject? BodyObject(ColliderShape s)
    {
        var rb = s.Owner.Rigid;
        return rb is not null && rb.GameObject != s.Collider.GameObject ? rb.GameObject : null;
    }

    private void Queue(EventKind kind, ColliderShape a, ColliderShape b) =>
        _events.Add(new PhysicsEvent { Kind = kind, A = a.Collider, B = b.Collider, ABody = BodyObject(a), BBody = BodyObject(b) });

    /// <summary>Finds what each trigger overlaps now and diffs it with the last step.</summary>
    private void EvaluateTriggers()
    {
        int round = ++_round;
        var tree = _world.DynamicTree;
        for (int t = 0; t < _triggerShapes.Count; t++)
        {
            var trigger = _triggerShapes[t];
            var tb = trigger.Owner;
            // A trigger whose body is out of the world is skipped, so its remaining pairs go
            // unstamped and end as exits below.
            if (tb.Body is not { } tBody || trigger.RigidBody != tBody) continue;
            // A static trigger that has not moved keeps its result against static shapes that have not moved either.
            bool reuseStatic = tb.Kind == PhysicsBodyKind.Static && trigger.EvaluatedAt == round - 1 && tb.MovedAt < round;
            trigger.EvaluatedAt = round;
            var box = trigger.WorldBoundingBox;
            _candidates.Clear();
            tree.Query(_candidates, box);
            var tPos = tBody.Position;
            var tRot = tBody.Orientation;
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not ColliderShape other || other.Owner == tb || other.RigidBody is not { } oBody) continue;
                // With trigger ids 3 and 7, trigger 7 skips 3 and trigger 3 tests 7, so the pair
                // lives under one key.
                if (other.IsTrigger && other.Id < trigger.Id) continue; // the pair is handled from the other trigger
                long key = PairKey(trigger.Id, other.Id);
                bool overlapping;
                if (reuseStatic && other.Owner.Kind == PhysicsBodyKind.Static && other.Owner.MovedAt < round)
                    overlapping = _pairs.ContainsKey(key);
                else
                {
                    var oPos = oBody.Position;
                    var oRot = oBody.Orientation;
                    overlapping = NarrowPhase.Overlap(trigger, other, tRot, oRot, tPos, oPos);
                }
                if (!overlapping) continue;
                // The ref points into the dictionary's storage and holds only while _pairs is not
                // resized; Queue is harmless here because it adds to _events.
                ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool existed);
                if (!existed)
                {
                    pair.Trigger = trigger;
                    pair.Other = other;
                    Queue(EventKind.TriggerEnter, trigger, other);
                }
                pair.Stamp = round;
            }
        }
        _candidates.Clear();

        if (_pairs.Count == 0) return;
        _staleKeys.Clear();
        // Whatever this round did not stamp has separated, or lost its trigger's body.
        foreach (var kv in _pairs)
            if (kv.Value.Stamp != round) _staleKeys.Add(kv.Key);
        foreach (var key in _staleKeys)
        {
            var pair = _pairs[key];
            _pairs.Remove(key);
            Queue(EventKind.TriggerExit, pair.Trigger, pair.Other);
        }
        _staleKeys.Clear();
    }

    /// <summary>A shape leaves the world: every trigger pair it was in ends with a leave for the other side.</summary>
    private void EndPairsOf(ColliderShape shape)
    {
        // Removing the pairs here also keeps the next evaluation from reporting the same exit
        // again. During disposal they are dropped without an event.
        if (_pairs.Count == 0) return;
        _staleKeys.Clear();
        foreach (var kv in _pairs)
            if (kv.Value.Trigger == shape || kv.Value.Other == shape) _staleKeys.Add(kv.Key);
        foreach (var key in _staleKeys)
        {
            var pair = _pairs[key];
            _pairs.Remove(key);
            if (!_disposed) Queue(EventKind.TriggerExit, pair.Trigger, pair.Other);
        }
        _staleKeys.Clear();
    }

    /// <summary>Called by the world during the step when two solid shapes start touching.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        ulong k1 = data.Key.Key1, k2 = data.Key.Key2;
        var key = k1 < k2 ? (k1, k2) : (k2, k1);
        // Both bodies raise the event when both are subscribed: report a pair once per step.
        if (!_contactKeys.Add(key)) return;
        if (!_byShapeId.TryGetValue(k1, out var a) || !_byShapeId.TryGetValue(k2, out var b)) return;
        if (a.IsTrigger || b.IsTrigger) return;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        Vector3 point = data.UsageMask != 0
            ? (b1.Position + data.Contact0.RelativePosition1).ToNumerics()
            : (b1.Position.ToNumerics() + b2.Position.ToNumerics()) * 0.5f;
        var relative = (b1.Velocity - b2.Velocity).ToNumerics();
        if (a.RigidBody != b1) relative = -relative;
        _contactEvents.Add(new PhysicsEvent
        {
            Kind = EventKind.CollisionEnter, A = a.Collider, B = b.Collider, ABody = BodyObject(a), BBody = BodyObject(b),
            Point = point, RelativeVelocity = relative, Order = key,
        });
    }

    private static readonly Comparison<PhysicsEvent> ByShapeIds = static (x, y) => x.Order.CompareTo(y.Order);

    private void DispatchEvents()
    {
        _contactKeys.Clear();
        if (_contactEvents.Count > 0)
        {
            // The world finds new contacts in the order of its pair table, which differs from run to run; scripts
            // hear of them in the order of the shapes' ids, so a run replays the same way.
            if (_contactEvents.Count > 1) _contactEvents.Sort(ByShapeIds);
            _events.AddRange(_contactEvents);
            _contactEvents.Clear();
        }
        if (_events.Count == 0) return;
        // Scripts may cause new reports while we deliver; those wait for the next step.
        (_events, _dispatching) = (_dispatching, _events);
        foreach (var e in _dispatching)
        {
            if (_scene.Runtime.Scene != _scene) break;
            switch (e.Kind)
            {
                case EventKind.TriggerEnter:
                case EventKind.TriggerExit:
                    SendTrigger(e.A, e.ABody, e.B, e.Kind == EventKind.TriggerEnter);
                    SendTrigger(e.B, e.BBody, e.A, e.Kind == EventKind.TriggerEnter);
                    break;
                case EventKind.CollisionEnter:
                    SendCollision(e.A, e.ABody, e.B, e.Point, e.RelativeVelocity);
                    SendCollision(e.B, e.BBody, e.A, e.Point, -e.RelativeVelocity);
                    break;
            }
        }
        _dispatching.Clear();
        _callOther = null;
        _callCollision = null;
    }

    private void SendTrigger(Collider self, GameObject? bodyObject, Collider other, bool enter)
    {
        var what = enter ? "OnTriggerEnter" : "OnTriggerExit";
        var call = enter ? _sendTriggerEnter : _sendTriggerExit;
        _callOther = other;
        var go = self.GameObject;
        if (go.Scene == _scene) _scene.SendToScripts(go, what, call);
        // Set again because scripts run by the first send may have led to this field being
        // changed.
        _callOther = other;
        if (bodyObject is not null && bodyObject.Scene == _scene) _scene.SendToScripts(bodyObject, what, call);
    }

    private void SendCollision(Collider self, GameObject? bodyObject, Collider other, Vector3 point, Vector3 relativeVelocity)
    {
        // One report object serves every contact begin: no script keeps it past its call.
        var collision = _collision;
        collision.Collider = other;
        collision.Point = point;
        collision.RelativeVelocity = relativeVelocity;
        _callCollision = collision;
        var go = self.GameObject;
        if (go.Scene == _scene) _scene.SendToScripts(go, "OnCollisionEnter", _sendCollisionEnter);
        _callCollision = collision;
        if (bodyObject is not null && bodyObject.Scene == _scene) _scene.SendToScripts(bodyObject, "OnCollisionEnter", _sendCollisionEnter);
    }
}
