using System.Numerics;

namespace Creakhouse.Desktop.Rendering;

/// <summary>
/// Which rooms the view can see this frame, and through what. From the room the eye is in, the view cone is
/// narrowed through each opening it sees (what a closed door leaves open of it) into the room behind, and so on;
/// an opening onto the outside, or a chain deeper than <see cref="MaxDepth"/>, ends in an outside cone in which
/// everything counts as seen. A room's own floor, walls, ceiling and furniture are seen only through its cones;
/// anything else when it is in an outside cone or meets the box of a room in whose cone it is. With the eye in no
/// room (or a level without rooms) everything in the view counts as seen.
/// </summary>
internal sealed class RoomVisibility
{
    /// <summary>Most rooms a chain of openings passes before the rest of the view counts as outside.</summary>
    public const int MaxDepth = 8;
    /// <summary>Most cones a frame makes before further openings count as outside.</summary>
    public const int MaxCones = 256;
    /// <summary>How near a side of a room's box the eye may be and still be in it (standing in a doorway: in both rooms).</summary>
    public const float EyeMargin = 0.35f;
    // A box that touches a room's box this closely meets it.
    private const float Touch = 0.01f;

    private readonly ViewCones _cones = new();
    private RoomPortals? _portals;
    private List<ViewCones.Cone>[] _roomCones = Array.Empty<List<ViewCones.Cone>>();
    private readonly List<ViewCones.Cone> _outsideCones = new();
    private readonly List<RoomPortals.Rect> _open = new(), _scratch = new();
    private int _coneCount;
    private bool _all;

    public RoomPortals? Portals => _portals;

    /// <summary>True when this frame's view is not narrowed at all: everything in the view counts as seen.</summary>
    public bool SeesEverything => _all;
    /// <summary>Rooms seen this frame (through any cone).</summary>
    public int RoomsSeen { get; private set; }
    public int ConeCount => _coneCount;

    public void SetPortals(RoomPortals? portals)
    {
        _portals = portals;
        int n = portals?.Rooms.Count ?? 0;
        _roomCones = new List<ViewCones.Cone>[n];
        for (int i = 0; i < n; i++) _roomCones[i] = new List<ViewCones.Cone>();
    }

    public void Update(Vector3 eye, Quaternion rotation, float fovY, float aspect, float near, float far)
    {
        foreach (var list in _roomCones) list.Clear();
        _outsideCones.Clear();
        _coneCount = 1;
        RoomsSeen = 0;
        Enclosed = false;
        var camera = _cones.Begin(eye, rotation, fovY, aspect, near, far);
        _all = _portals is null || _portals.Rooms.Count == 0 || !InsideRooms(eye);
        if (_all) return;
        var rooms = _portals!.Rooms;
        for (int r = 0; r < rooms.Count; r++)
            if (Contains(rooms[r], eye, EyeMargin)) Visit(r, camera, -1, 0);
        Enclosed = _outsideCones.Count == 0;
        for (int r = 0; r < rooms.Count; r++)
        {
            if (_roomCones[r].Count == 0) continue;
            RoomsSeen++;
            // Geometry past the view's far limit is not drawn, so a room reaching past it leaves pixels empty.
            var farthest = Vector3.Max(Vector3.Abs(rooms[r].Min - eye), Vector3.Abs(rooms[r].Max - eye));
            if (farthest.Length() > far) Enclosed = false;
        }
    }

    /// <summary>
    /// True when every ray of the view ends on a wall, floor, ceiling or shut door of the rooms it reaches: no
    /// cone leaves through an opening onto the outside and every room reached lies within the view's far limit.
    /// Then no pixel is left for the background.
    /// </summary>
    public bool Enclosed { get; private set; }

    /// <summary>
    /// True when the eye and the space round it (<see cref="EyeMargin"/> each way) lie within the rooms' boxes; near
    /// the outer side of a room (a camera in a wall, outside by a window) the view also looks outside, and
    /// everything is drawn.
    /// </summary>
    private bool InsideRooms(Vector3 eye)
    {
        var rooms = _portals!.Rooms;
        for (int x = -1; x <= 1; x++)
            for (int y = -1; y <= 1; y++)
                for (int z = -1; z <= 1; z++)
                {
                    var p = eye + new Vector3(x, y, z) * EyeMargin;
                    bool inside = false;
                    for (int r = 0; r < rooms.Count && !inside; r++) inside = Contains(rooms[r], p, 0f);
                    if (!inside) return false;
                }
        return true;
    }

    private static bool Contains(StaticCells.RoomBox b, Vector3 p, float margin) =>
        p.X >= b.Min.X - margin && p.Y >= b.Min.Y - margin && p.Z >= b.Min.Z - margin &&
        p.X <= b.Max.X + margin && p.Y <= b.Max.Y + margin && p.Z <= b.Max.Z + margin;

    private void Visit(int room, ViewCones.Cone cone, int cameFrom, int depth)
    {
        var list = _roomCones[room];
        if (list.Contains(cone)) return;
        list.Add(cone);
        var portals = _portals!;
        Span<Vector3> corners = stackalloc Vector3[4];
        Span<RoomPortals.Rect> partBuffer = stackalloc RoomPortals.Rect[16];
        foreach (int pi in portals.PortalsOf[room])
        {
            if (pi == cameFrom) continue;
            var p = portals.Portals[pi];
            // Whole opening first: most are out of the cone, and then their blockers need no look.
            RoomPortals.Corners(p, p.Rect, corners);
            if (_cones.Through(cone, corners) is null) continue;
            _open.Clear();
            portals.OpenParts(p, _open, _scratch);
            int openCount = _open.Count;
            var parts = partBuffer[..Math.Min(openCount, partBuffer.Length)];
            if (openCount > partBuffer.Length)
            {
                // A blocker cut the opening into many pieces: go through it whole.
                parts = parts[..1];
                parts[0] = p.Rect;
            }
            else _open.CopyTo(parts);
            int target = p.Other(room);
            foreach (var part in parts)
            {
                RoomPortals.Corners(p, part, corners);
                if (_cones.Through(cone, corners) is not { } sub) continue;
                _coneCount++;
                if (target == RoomPortals.Outside || depth + 1 >= MaxDepth || _coneCount >= MaxCones)
                {
                    if (!_outsideCones.Contains(sub)) _outsideCones.Add(sub);
                }
                else Visit(target, sub, pi, depth + 1);
            }
        }
    }

    /// <summary>
    /// Whether the box may show: <paramref name="room"/> is the room whose own geometry it is (walls, furniture
    /// within its box), or -1 for anything else.
    /// </summary>
    public bool Sees(int room, Vector3 min, Vector3 max)
    {
        if (_all) return true;
        foreach (var c in _outsideCones)
            if (_cones.SeesBox(c, min, max)) return true;
        if (room >= 0) return SeenFrom(room, min, max);
        var rooms = _portals!.Rooms;
        for (int r = 0; r < rooms.Count; r++)
        {
            if (_roomCones[r].Count == 0) continue;
            var b = rooms[r];
            if (min.X > b.Max.X + Touch || min.Y > b.Max.Y + Touch || min.Z > b.Max.Z + Touch ||
                max.X < b.Min.X - Touch || max.Y < b.Min.Y - Touch || max.Z < b.Min.Z - Touch) continue;
            if (SeenFrom(r, min, max)) return true;
        }
        return false;
    }

    /// <summary>Whether a chain of openings from the eye's room reaches the room this frame.</summary>
    public bool Reached(int room) => _roomCones[room].Count > 0;

    private bool SeenFrom(int room, Vector3 min, Vector3 max)
    {
        foreach (var c in _roomCones[room])
            if (_cones.SeesBox(c, min, max)) return true;
        return false;
    }
}
