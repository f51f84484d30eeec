using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Desktop.Rendering;

/// <summary>
/// Splits the static geometry of a level into room-sized cells so that whole cells can be culled and drawn
/// nearest first. A top-level object whose floors and walls span a room-sized box is a cell of its own (a
/// room); furniture joins the smallest room whose box holds its centre; everything else falls into a grid of
/// <see cref="GridSize"/>-metre columns and <see cref="StoreyHeight"/>-metre storeys.
/// </summary>
internal static class StaticCells
{
    public const float GridSize = 6f, StoreyHeight = 3f;
    /// <summary>A shell wider than this on any axis is a yard or a landscape, not a room.</summary>
    public const float MaxRoomExtent = 14f;
    /// <summary>A room is at least this tall and this wide on both ground axes (a bed or a wardrobe is not a room).</summary>
    public const float MinRoomHeight = 1.8f, MinRoomWidth = 1.2f;

    public readonly record struct Item(Transform Root, Vector3 Min, Vector3 Max, bool Shell);

    /// <summary>The box of a room: the bounds of its floors, walls and ceilings.</summary>
    public readonly record struct RoomBox(Vector3 Min, Vector3 Max);

    /// <summary>Returns the cell number of each item, numbering cells from 0 in order of first appearance.</summary>
    public static int[] Assign(IReadOnlyList<Item> items, out int cellCount) => Assign(items, out cellCount, out _);

    /// <summary>
    /// As <see cref="Assign(IReadOnlyList{Item}, out int)"/>; <paramref name="roomOfCell"/> holds each cell's room
    /// box, or null for a grid cell.
    /// </summary>
    public static int[] Assign(IReadOnlyList<Item> items, out int cellCount, out RoomBox?[] roomOfCell) =>
        Assign(items, out cellCount, out roomOfCell, out _);

    /// <summary>
    /// As <see cref="Assign(IReadOnlyList{Item}, out int, out RoomBox?[])"/>; <paramref name="rootOfCell"/> holds the
    /// top-level object whose floors and walls make each room cell (null for a grid cell).
    /// </summary>
    public static int[] Assign(IReadOnlyList<Item> items, out int cellCount, out RoomBox?[] roomOfCell, out Transform?[] rootOfCell)
    {
        // Rooms: the shell pieces of one top-level object, if together they stay room-sized.
        var roomBounds = new Dictionary<Transform, (Vector3 min, Vector3 max)>(ReferenceEqualityComparer.Instance);
        foreach (var it in items)
        {
            if (!it.Shell) continue;
            roomBounds[it.Root] = roomBounds.TryGetValue(it.Root, out var b) ? (Vector3.Min(b.min, it.Min), Vector3.Max(b.max, it.Max)) : (it.Min, it.Max);
        }
        var rooms = new List<(Transform root, Vector3 min, Vector3 max)>();
        foreach (var (root, b) in roomBounds)
        {
            var e = b.max - b.min;
            if (MathF.Max(e.X, MathF.Max(e.Y, e.Z)) <= MaxRoomExtent && e.Y >= MinRoomHeight && MathF.Min(e.X, e.Z) >= MinRoomWidth)
                rooms.Add((root, b.min, b.max));
        }
        var roomOf = new Dictionary<Transform, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < rooms.Count; i++) roomOf[rooms[i].root] = i;

        var cellByKey = new Dictionary<(int kind, int a, int b, int c), int>();
        var cellRooms = new List<RoomBox?>();
        var cellRoots = new List<Transform?>();
        var result = new int[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            (int, int, int, int) key;
            if (roomOf.TryGetValue(it.Root, out int room)) key = (0, room, 0, 0);
            else
            {
                var centre = (it.Min + it.Max) * 0.5f;
                int best = -1;
                float bestVolume = float.MaxValue;
                for (int r = 0; r < rooms.Count; r++)
                {
                    var (_, min, max) = rooms[r];
                    if (centre.X < min.X || centre.Y < min.Y || centre.Z < min.Z || centre.X > max.X || centre.Y > max.Y || centre.Z > max.Z) continue;
                    var e = max - min;
                    float volume = e.X * e.Y * e.Z;
                    if (volume < bestVolume) { bestVolume = volume; best = r; }
                }
                key = best >= 0 ? (0, best, 0, 0)
                    : (1, (int)MathF.Floor(centre.X / GridSize), (int)MathF.Floor(centre.Y / StoreyHeight), (int)MathF.Floor(centre.Z / GridSize));
            }
            if (!cellByKey.TryGetValue(key, out int cell))
            {
                cell = cellByKey.Count;
                cellByKey[key] = cell;
                cellRooms.Add(key.Item1 == 0 ? new RoomBox(rooms[key.Item2].min, rooms[key.Item2].max) : null);
                cellRoots.Add(key.Item1 == 0 ? rooms[key.Item2].root : null);
            }
            result[i] = cell;
        }
        cellCount = cellByKey.Count;
        roomOfCell = cellRooms.ToArray();
        rootOfCell = cellRoots.ToArray();
        return result;
    }

    /// <summary>World-space box around a renderer's mesh (every primitive fits inside its size box).</summary>
    public static void WorldBounds(MeshRenderer r, out Vector3 min, out Vector3 max)
    {
        var m = StaticMeshBuilder.PlacementOf(r);
        var h = r.Size * 0.5f;
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }
}

/// <summary>The static, opaque renderers of a scene and the cells they fall into, as the renderer batches them.</summary>
internal sealed class StaticLayout
{
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<StaticCells.Item> Items = new();
    public int[] CellOf = Array.Empty<int>();
    public int CellCount;
    public StaticCells.RoomBox?[] RoomOfCell = Array.Empty<StaticCells.RoomBox?>();
    public Transform?[] RootOfCell = Array.Empty<Transform?>();
    /// <summary>Each cell's number among the rooms (-1 for a grid cell), and the rooms' boxes in that order.</summary>
    public int[] RoomIndexOfCell = Array.Empty<int>();
    public readonly List<StaticCells.RoomBox> Rooms = new();

    public static StaticLayout Of(Scene scene)
    {
        var l = new StaticLayout();
        foreach (var go in scene.Objects)
        {
            if (!go.IsStatic) continue;
            var r = go.GetComponent<MeshRenderer>();
            if (r is null || r.Color.A < 0.99f) continue;
            var root = go.Transform;
            while (root.Parent is not null) root = root.Parent;
            StaticCells.WorldBounds(r, out var min, out var max);
            l.Renderers.Add(r);
            l.Items.Add(new StaticCells.Item(root, min, max, IsShell(r)));
        }
        l.CellOf = StaticCells.Assign(l.Items, out l.CellCount, out l.RoomOfCell, out l.RootOfCell);
        l.RoomIndexOfCell = new int[l.CellCount];
        for (int c = 0; c < l.CellCount; c++)
        {
            l.RoomIndexOfCell[c] = l.RoomOfCell[c] is { } room ? l.Rooms.Count : -1;
            if (l.RoomOfCell[c] is { } box) l.Rooms.Add(box);
        }
        return l;
    }

    /// <summary>True for a floor, wall or ceiling of the room the renderer's cell is (not furniture that joined it).</summary>
    public bool IsRoomPiece(int i) => RootOfCell[CellOf[i]] is { } root && ReferenceEquals(Items[i].Root, root);

    /// <summary>A large flat surface of the level (its two biggest sides span more than 3 m²).</summary>
    public static bool IsShell(MeshRenderer r)
    {
        var s = r.Size * r.Transform.LossyScale;
        float a = MathF.Abs(s.X), b = MathF.Abs(s.Y), c = MathF.Abs(s.Z);
        float big = MathF.Max(a, MathF.Max(b, c)), small = MathF.Min(a, MathF.Min(b, c));
        float mid = a + b + c - big - small;
        return big * mid > 3f;
    }
}
