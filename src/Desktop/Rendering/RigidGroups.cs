using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Desktop.Rendering;

/// <summary>
/// Finds the parts of moving objects that keep still relative to each other, so that each such group can be drawn
/// from one merged mesh per material in the space of its root. The walk of the scene hierarchy asks
/// <see cref="GroupOf"/> for every active node, parents before children. A node stays in its parent's group while
/// its <see cref="Transform.Version"/> minus the group root's version is unchanged (moving the root or anything
/// above it bumps both alike); when that difference changes, the node moves on its own — a door leaf swinging, a
/// limb posing — and becomes the root of a group of its own. After <see cref="RejoinFrames"/> frames at rest
/// relative to its old group it joins it again.
/// </summary>
internal sealed class RigidGroups
{
    public const int RejoinFrames = 30;
    /// <summary>A group whose contents change this many frames in a row is drawn part by part for a while instead of being rebuilt every frame.</summary>
    public const int UnstableStreak = 3;
    public const int LooseFrames = 120;
    public const int ForgetFrames = 120;

    /// <summary>What a merged mesh was built from: a change in any of it means a rebuild.</summary>
    public readonly record struct Member(MeshRenderer Renderer, int RelativeVersion, PrimitiveShape Shape, Vector3 Size, Vector3 Offset,
        Vector3 RotationOffset, string Material, Color Color, float Emission, float Tiling)
    {
        public static Member Of(MeshRenderer r, Transform root) => new(r, r.Transform.Version - root.Version, r.Shape, r.Size, r.Offset,
            r.RotationOffset, r.Material, r.Color, r.Emission, r.Tiling);
    }

    public sealed class Group
    {
        public Group(Transform root) => Root = root;
        public Transform Root { get; }
        /// <summary>Members met during this frame's walk.</summary>
        public List<Member> Current { get; private set; } = new();
        /// <summary>Members the merged meshes were last built from.</summary>
        public List<Member> Built { get; private set; } = new();
        public int LastSeenFrame = -1;
        /// <summary>Set by <see cref="EndFrame"/> when <see cref="Built"/> was replaced by a different member list.</summary>
        public bool Changed;
        public int ChangeStreak;
        public int LooseUntilFrame = -1;
        /// <summary>The renderer's GPU data for this group.</summary>
        public object? Meshes;

        /// <summary>Drawn part by part this frame: a lone part, or a group that keeps changing.</summary>
        public bool IsLoose(int frame) => Built.Count < 2 || frame < LooseUntilFrame;

        internal void SwapLists() => (Current, Built) = (Built, Current);
    }

    private sealed class NodeState
    {
        public Group? Owner;       // the group the node belongs to, or would rejoin while split
        public int RelativeVersion; // node version minus the owner's root version when last seen
        public bool Split;
        public int StableFrames;
    }

    private readonly Dictionary<Transform, NodeState> _nodes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, Group> _groups = new(ReferenceEqualityComparer.Instance);
    private readonly List<Group> _seen = new();
    private readonly List<Transform> _stale = new();
    private int _frame;

    /// <summary>Groups met in this frame's walk, in walk order.</summary>
    public IReadOnlyList<Group> Seen => _seen;
    public int GroupCount => _groups.Count;

    public void BeginFrame(int frame)
    {
        _frame = frame;
        _seen.Clear();
    }

    /// <summary>The group node <paramref name="t"/> draws with, given the group of its parent (null for a top-level object).</summary>
    public Group GroupOf(Transform t, Group? parentGroup)
    {
        if (!_nodes.TryGetValue(t, out var s))
        {
            s = new NodeState();
            _nodes[t] = s;
        }
        if (parentGroup is null) return Visit(OwnGroup(t));
        int rel = t.Version - parentGroup.Root.Version;
        if (s.Split)
        {
            if (s.Owner == parentGroup && rel == s.RelativeVersion)
            {
                if (++s.StableFrames >= RejoinFrames)
                {
                    s.Split = false;
                    return parentGroup;
                }
            }
            else
            {
                s.Owner = parentGroup;
                s.RelativeVersion = rel;
                s.StableFrames = 0;
            }
            return Visit(OwnGroup(t));
        }
        if (s.Owner == parentGroup && rel != s.RelativeVersion)
        {
            s.Split = true;
            s.RelativeVersion = rel;
            s.StableFrames = 0;
            return Visit(OwnGroup(t));
        }
        s.Owner = parentGroup;
        s.RelativeVersion = rel;
        return parentGroup;
    }

    public void Add(Group group, MeshRenderer renderer) => group.Current.Add(Member.Of(renderer, group.Root));

    /// <summary>Compares each visited group's members with what it was built from and marks the ones to rebuild.</summary>
    public void EndFrame()
    {
        foreach (var g in _seen)
        {
            g.Changed = !SameMembers(g.Current, g.Built);
            if (g.Changed)
            {
                g.SwapLists();
                if (++g.ChangeStreak >= UnstableStreak) g.LooseUntilFrame = _frame + LooseFrames;
            }
            else g.ChangeStreak = 0;
        }
    }

    /// <summary>Drops groups and node records not met for a while (destroyed or long hidden objects); hands each dropped group to <paramref name="dropped"/>.</summary>
    public void Forget(List<Group> dropped)
    {
        _stale.Clear();
        foreach (var (t, g) in _groups)
            if (_frame - g.LastSeenFrame > ForgetFrames) { _stale.Add(t); dropped.Add(g); }
        foreach (var t in _stale) _groups.Remove(t);
        _stale.Clear();
        foreach (var (t, s) in _nodes)
            if (t.GameObject.IsDestroyed || (s.Owner is not null && _frame - s.Owner.LastSeenFrame > ForgetFrames)) _stale.Add(t);
        foreach (var t in _stale) _nodes.Remove(t);
        _stale.Clear();
    }

    public void Clear(List<Group> dropped)
    {
        dropped.AddRange(_groups.Values);
        _groups.Clear();
        _nodes.Clear();
        _seen.Clear();
    }

    private Group OwnGroup(Transform t)
    {
        if (!_groups.TryGetValue(t, out var g))
        {
            g = new Group(t);
            _groups[t] = g;
        }
        return g;
    }

    private Group Visit(Group g)
    {
        if (g.LastSeenFrame != _frame)
        {
            g.LastSeenFrame = _frame;
            g.Current.Clear();
            _seen.Add(g);
        }
        return g;
    }

    private static bool SameMembers(List<Member> a, List<Member> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!a[i].Equals(b[i])) return false;
        return true;
    }

    /// <summary>Where a renderer's mesh sits in the space of <paramref name="root"/>, one of its ancestors (or its own object).</summary>
    public static Matrix4x4 PlacementInRoot(MeshRenderer r, Transform root)
    {
        var m = Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(r.RotationOffset)) * Matrix4x4.CreateTranslation(r.Offset);
        for (var t = r.Transform; t is not null && t != root; t = t.Parent) m *= t.LocalMatrix;
        return m;
    }
}
