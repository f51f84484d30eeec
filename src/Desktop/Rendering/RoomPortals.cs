using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Desktop.Rendering;

/// <summary>
/// The openings of a level's rooms, found from their walls: the part of each side of a room's box that the room's
/// own floor, walls and ceiling leave uncovered. Where two rooms' boxes meet, an opening joins them only where
/// both leave it open; an opening onto no room leads outside. Each opening keeps the boxes near it that may shut
/// it (a door leaf, a boarded-up gap), checked every frame: a closed door leaves only the gaps round its leaf.
/// </summary>
internal sealed class RoomPortals
{
    /// <summary>Side of an opening on the other side from a room that leads outside (the yard, a gap, another level of the building).</summary>
    public const int Outside = -1;

    /// <summary>Boxes that touch a plane this close cover it; gaps narrower than <see cref="MinGap"/> stay shut.</summary>
    public const float PlaneTolerance = 0.003f, MinGap = 0.005f;

    /// <summary>A rectangle in the plane of an opening: (U, V) are the two other world axes in order (y z, x z or x y).</summary>
    public readonly record struct Rect(float U0, float V0, float U1, float V1)
    {
        public bool IsEmpty => U1 - U0 < MinGap || V1 - V0 < MinGap;
        public Rect Intersect(Rect o) => new(MathF.Max(U0, o.U0), MathF.Max(V0, o.V0), MathF.Min(U1, o.U1), MathF.Min(V1, o.V1));
        public bool Overlaps(Rect o) => !Intersect(o).IsEmpty;

        /// <summary>Appends to <paramref name="result"/> what is left of this rectangle once <paramref name="cut"/> is taken away (up to four pieces).</summary>
        public void Subtract(Rect cut, List<Rect> result)
        {
            var i = Intersect(cut);
            if (i.IsEmpty) { result.Add(this); return; }
            Keep(result, new Rect(U0, V0, U1, i.V0));          // below the cut
            Keep(result, new Rect(U0, i.V1, U1, V1));          // above it
            Keep(result, new Rect(U0, i.V0, i.U0, i.V1));      // beside it, left
            Keep(result, new Rect(i.U1, i.V0, U1, i.V1));      // and right
        }

        private static void Keep(List<Rect> result, Rect r)
        {
            if (!r.IsEmpty) result.Add(r);
        }
    }

    public sealed class Portal
    {
        /// <summary>World axis the opening faces along (0 x, 1 y, 2 z), and its position on that axis.</summary>
        public int Axis;
        public float Plane;
        public Rect Rect;
        public int RoomA, RoomB;
        /// <summary>Boxes that may shut it, indexes into <see cref="Candidates"/>.</summary>
        public int[] Blockers = Array.Empty<int>();
        public int Other(int room) => room == RoomA ? RoomB : RoomA;
    }

    public readonly List<StaticCells.RoomBox> Rooms = new();
    public readonly List<Portal> Portals = new();
    /// <summary>The openings of each room.</summary>
    public readonly List<List<int>> PortalsOf = new();
    public readonly List<MeshRenderer> Candidates = new();

    /// <param name="rooms">Each room's box.</param>
    /// <param name="pieces">Each room's own floor, walls and ceiling: boxes (world, axis-aligned) that close its sides.</param>
    /// <param name="candidates">Every box renderer of the level that is not a piece of a room: what may shut an opening.</param>
    public static RoomPortals Build(IReadOnlyList<StaticCells.RoomBox> rooms, IReadOnlyList<IReadOnlyList<(Vector3 Min, Vector3 Max)>> pieces,
        IReadOnlyList<MeshRenderer> candidates)
    {
        var g = new RoomPortals();
        g.Rooms.AddRange(rooms);
        foreach (var _ in rooms) g.PortalsOf.Add(new List<int>());
        // open[room][axis * 2 + side]: what the room's own pieces leave uncovered of that side of its box.
        var open = new List<Rect>[rooms.Count][];
        for (int r = 0; r < rooms.Count; r++)
        {
            open[r] = new List<Rect>[6];
            for (int f = 0; f < 6; f++)
            {
                int axis = f / 2;
                float plane = Coord(f % 2 == 0 ? rooms[r].Min : rooms[r].Max, axis);
                var left = new List<Rect> { FaceRect(rooms[r], axis) };
                foreach (var (min, max) in pieces[r])
                    if (Coord(min, axis) <= plane + PlaneTolerance && Coord(max, axis) >= plane - PlaneTolerance)
                        left = Cut(left, Project(min, max, axis));
                open[r][f] = left;
            }
        }
        for (int r = 0; r < rooms.Count; r++)
        {
            for (int f = 0; f < 6; f++)
            {
                int axis = f / 2, side = f % 2;
                float plane = Coord(side == 0 ? rooms[r].Min : rooms[r].Max, axis);
                var toOutside = open[r][f];
                for (int q = 0; q < rooms.Count && toOutside.Count > 0; q++)
                {
                    if (q == r) continue;
                    float facing = Coord(side == 0 ? rooms[q].Max : rooms[q].Min, axis);
                    if (MathF.Abs(facing - plane) > PlaneTolerance) continue;
                    var qFace = FaceRect(rooms[q], axis);
                    if (!qFace.Overlaps(FaceRect(rooms[r], axis))) continue;
                    if (r < q)
                        foreach (var mine in open[r][f])
                            foreach (var theirs in open[q][axis * 2 + 1 - side])
                                if (mine.Intersect(theirs) is { IsEmpty: false } both) g.AddPortal(axis, plane, both, r, q);
                    toOutside = Cut(toOutside, qFace);
                }
                foreach (var rect in toOutside) g.AddPortal(axis, plane, rect, r, Outside);
            }
        }
        g.Candidates.AddRange(candidates);
        var bounds = new (Vector3 min, Vector3 max)[candidates.Count];
        for (int i = 0; i < candidates.Count; i++) StaticCells.WorldBounds(candidates[i], out bounds[i].min, out bounds[i].max);
        var near = new List<int>();
        foreach (var p in g.Portals)
        {
            // A door leaf swings within its own width of its hinge, which stands at the edge of the opening.
            ToWorld(p, p.Rect, out var pMin, out var pMax);
            float reach = MathF.Max(p.Rect.U1 - p.Rect.U0, p.Rect.V1 - p.Rect.V0) + 0.3f;
            near.Clear();
            for (int i = 0; i < bounds.Length; i++)
                if (BoxDistance(pMin, pMax, bounds[i].min, bounds[i].max) <= reach) near.Add(i);
            p.Blockers = near.ToArray();
        }
        return g;
    }

    /// <summary>
    /// The openings of a scene's rooms as the renderer cells them: each room's shown floor, walls and ceiling close
    /// its sides, and every box renderer of the scene (hidden ones too: they may show later) may shut an opening.
    /// </summary>
    public static RoomPortals Build(StaticLayout layout, Scene scene)
    {
        var pieces = new List<(Vector3, Vector3)>[layout.Rooms.Count];
        for (int r = 0; r < pieces.Length; r++) pieces[r] = new List<(Vector3, Vector3)>();
        var own = new HashSet<MeshRenderer>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < layout.Renderers.Count; i++)
        {
            if (!layout.IsRoomPiece(i)) continue;
            var renderer = layout.Renderers[i];
            own.Add(renderer);
            if (renderer.Shape == PrimitiveShape.Box && renderer.IsActiveAndEnabled && TryAxisAlignedBox(renderer, out var min, out var max))
                pieces[layout.RoomIndexOfCell[layout.CellOf[i]]].Add((min, max));
        }
        var candidates = new List<MeshRenderer>();
        foreach (var go in scene.Objects)
            foreach (var c in go.Components)
                if (c is MeshRenderer { Shape: PrimitiveShape.Box } m && !own.Contains(m)) candidates.Add(m);
        return Build(layout.Rooms, pieces, candidates);
    }

    private void AddPortal(int axis, float plane, Rect rect, int a, int b)
    {
        Portals.Add(new Portal { Axis = axis, Plane = plane, Rect = rect, RoomA = a, RoomB = b });
        PortalsOf[a].Add(Portals.Count - 1);
        if (b != Outside) PortalsOf[b].Add(Portals.Count - 1);
    }

    private static List<Rect> Cut(List<Rect> rects, Rect cut)
    {
        var result = new List<Rect>(rects.Count + 3);
        foreach (var r in rects) r.Subtract(cut, result);
        return result;
    }

    /// <summary>
    /// Appends the parts of the opening that no blocker shuts now: a box renderer, shown and opaque, square to the
    /// world axes (a swinging leaf is not) and reaching through the opening's plane.
    /// </summary>
    public void OpenParts(Portal p, List<Rect> result, List<Rect> scratch)
    {
        result.Add(p.Rect);
        foreach (int i in p.Blockers)
        {
            if (result.Count == 0) return;
            if (!TryBlockerBox(Candidates[i], out var min, out var max)) continue;
            if (Coord(min, p.Axis) > p.Plane + PlaneTolerance || Coord(max, p.Axis) < p.Plane - PlaneTolerance) continue;
            var cut = Project(min, max, p.Axis);
            scratch.Clear();
            foreach (var r in result) r.Subtract(cut, scratch);
            result.Clear();
            result.AddRange(scratch);
        }
    }

    /// <summary>The world box of a renderer that can shut an opening now: false for anything else.</summary>
    public static bool TryBlockerBox(MeshRenderer r, out Vector3 min, out Vector3 max)
    {
        min = max = default;
        if (r.Shape != PrimitiveShape.Box || !r.IsActiveAndEnabled || r.GameObject.IsDestroyed || r.Color.A < 0.99f) return false;
        return TryAxisAlignedBox(r, out min, out max);
    }

    /// <summary>The world box of a box renderer whose sides are square to the world axes; false when it is turned.</summary>
    public static bool TryAxisAlignedBox(MeshRenderer r, out Vector3 min, out Vector3 max)
    {
        var m = StaticMeshBuilder.PlacementOf(r);
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        if (!Square(x) || !Square(y) || !Square(z))
        {
            min = max = default;
            return false;
        }
        var h = Vector3.Abs(x) * (r.Size.X * 0.5f) + Vector3.Abs(y) * (r.Size.Y * 0.5f) + Vector3.Abs(z) * (r.Size.Z * 0.5f);
        min = m.Translation - h;
        max = m.Translation + h;
        return true;
    }

    private static bool Square(Vector3 axis)
    {
        var a = Vector3.Abs(axis);
        float big = MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        float tolerance = big * 1e-3f;
        int count = (a.X > tolerance ? 1 : 0) + (a.Y > tolerance ? 1 : 0) + (a.Z > tolerance ? 1 : 0);
        return count == 1;
    }

    /// <summary>The four corners of a rectangle of an opening's plane, in order round it.</summary>
    public static void Corners(Portal p, Rect r, Span<Vector3> corners)
    {
        corners[0] = Point(p.Axis, p.Plane, r.U0, r.V0);
        corners[1] = Point(p.Axis, p.Plane, r.U1, r.V0);
        corners[2] = Point(p.Axis, p.Plane, r.U1, r.V1);
        corners[3] = Point(p.Axis, p.Plane, r.U0, r.V1);
    }

    private static Vector3 Point(int axis, float plane, float u, float v) => axis switch
    {
        0 => new Vector3(plane, u, v),
        1 => new Vector3(u, plane, v),
        _ => new Vector3(u, v, plane),
    };

    private static void ToWorld(Portal p, Rect r, out Vector3 min, out Vector3 max)
    {
        min = Point(p.Axis, p.Plane, r.U0, r.V0);
        max = Point(p.Axis, p.Plane, r.U1, r.V1);
    }

    private static float Coord(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Rect Project(Vector3 min, Vector3 max, int axis) => axis switch
    {
        0 => new Rect(min.Y, min.Z, max.Y, max.Z),
        1 => new Rect(min.X, min.Z, max.X, max.Z),
        _ => new Rect(min.X, min.Y, max.X, max.Y),
    };

    private static Rect FaceRect(StaticCells.RoomBox room, int axis) => Project(room.Min, room.Max, axis);

    private static float BoxDistance(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax)
    {
        var gap = Vector3.Max(Vector3.Zero, Vector3.Max(aMin - bMax, bMin - aMax));
        return gap.Length();
    }
}
