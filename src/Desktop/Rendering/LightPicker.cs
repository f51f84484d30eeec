using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Desktop.Rendering;

/// <summary>One light as the shader sees it this frame.</summary>
internal struct ShaderLight
{
    public Vector3 Position;
    public float Range;
    public Vector3 Color;
    public int Kind;
    public Vector3 Direction;
    public float CosCutoff;
}

/// <summary>
/// Chooses the lights of a view: directional lights first, then point and spot lights by how close the camera is
/// to their reach (distance minus range), so the lamps of the room the player stands in always win.
/// </summary>
internal sealed class LightPicker
{
    public const int MaxLights = 12;

    private readonly (float key, Light light)[] _candidates = new (float, Light)[256];
    private readonly ShaderLight[] _chosen = new ShaderLight[MaxLights];
    private readonly Light?[] _chosenLights = new Light?[MaxLights];

    public ReadOnlySpan<ShaderLight> Chosen => _chosen.AsSpan(0, Count);
    /// <summary>The lights behind <see cref="Chosen"/>, in the same order.</summary>
    public ReadOnlySpan<Light?> ChosenLights => _chosenLights.AsSpan(0, Count);
    public int Count { get; private set; }

    public void Pick(IReadOnlyList<Light> lights, Vector3 cameraPosition, float time, int maxLights = MaxLights)
    {
        maxLights = Math.Clamp(maxLights, 0, MaxLights);
        int n = 0;
        for (int i = 0; i < lights.Count && n < _candidates.Length; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled || l.Intensity <= 0f) continue;
            float key = l.Kind == LightKind.Directional ? float.MinValue
                : Vector3.Distance(l.Transform.Position, cameraPosition) - l.Range;
            _candidates[n++] = (key, l);
        }
        // Partial selection sort: n is small and this allocates nothing.
        Count = Math.Min(n, maxLights);
        for (int i = 0; i < Count; i++)
        {
            int best = i;
            for (int j = i + 1; j < n; j++)
                if (_candidates[j].key < _candidates[best].key) best = j;
            (_candidates[i], _candidates[best]) = (_candidates[best], _candidates[i]);
            _chosen[i] = ToShader(_candidates[i].light, time);
            _chosenLights[i] = _candidates[i].light;
        }
        for (int i = 0; i < n; i++) _candidates[i] = default;
        for (int i = Count; i < MaxLights; i++) _chosenLights[i] = null;
    }

    /// <summary>
    /// Bit i set when light i of <paramref name="lights"/> can reach the box: directional lights always, point and
    /// spot lights when the box comes within their range. A surface outside a light's range gets nothing from it,
    /// so leaving it out of that draw changes no pixel and saves the shader a loop turn per fragment.
    /// </summary>
    public static int ReachMask(ReadOnlySpan<ShaderLight> lights, Vector3 min, Vector3 max)
    {
        int mask = 0;
        for (int i = 0; i < lights.Length && i < 31; i++)
        {
            ref readonly var l = ref lights[i];
            if (l.Kind == (int)LightKind.Directional) mask |= 1 << i;
            else if (Vector3.DistanceSquared(Vector3.Clamp(l.Position, min, max), l.Position) < l.Range * l.Range) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>How far outside its box a lamp still counts as in a room (a lamp on the wall, a bulb in the ceiling).</summary>
    public const float RoomMargin = 0.3f;

    /// <summary>
    /// Bit i set when light i is outside every room box: a porch or yard lamp, the sun. Such lights reach every
    /// surface in their range; a lamp inside a room lights that room only.
    /// </summary>
    public static int OutsideMask(ReadOnlySpan<ShaderLight> lights, IReadOnlyList<StaticCells.RoomBox> rooms)
    {
        int mask = 0;
        for (int i = 0; i < lights.Length && i < 31; i++)
        {
            ref readonly var l = ref lights[i];
            bool inside = false;
            if (l.Kind != (int)LightKind.Directional)
                for (int r = 0; r < rooms.Count && !inside; r++) inside = Inside(l.Position, rooms[r]);
            if (!inside) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>
    /// The lights that may light the surfaces of <paramref name="room"/>: those inside its box and those outside
    /// every room (<paramref name="outsideMask"/>). Lamps of other rooms stay out: there are no shadows, so their
    /// light would otherwise shine through the walls onto this room.
    /// </summary>
    public static int RoomMask(ReadOnlySpan<ShaderLight> lights, StaticCells.RoomBox room, int outsideMask)
    {
        int mask = outsideMask;
        for (int i = 0; i < lights.Length && i < 31; i++)
            if (Inside(lights[i].Position, room)) mask |= 1 << i;
        return mask;
    }

    /// <summary>
    /// The lights that may light a moving object in the box: those of every room the box reaches into (a door
    /// in its frame belongs to both rooms), or all of them (-1) for an object outside every room. As with the
    /// walls, a lamp does not shine through a wall onto a figure in the next room. <paramref name="roomMasks"/>
    /// holds each room's <see cref="RoomMask"/>.
    /// </summary>
    public static int BoxMask(IReadOnlyList<StaticCells.RoomBox> rooms, ReadOnlySpan<int> roomMasks, Vector3 min, Vector3 max)
    {
        int mask = 0;
        bool inRoom = false;
        for (int r = 0; r < rooms.Count; r++)
        {
            if (!Touches(rooms[r], min, max)) continue;
            inRoom = true;
            mask |= roomMasks[r];
        }
        return inRoom ? mask : -1;
    }

    /// <summary>Whether the box reaches into the room (its box grown by <see cref="RoomMargin"/>).</summary>
    public static bool Touches(StaticCells.RoomBox room, Vector3 min, Vector3 max) =>
        min.X <= room.Max.X + RoomMargin && max.X >= room.Min.X - RoomMargin && min.Y <= room.Max.Y + RoomMargin &&
        max.Y >= room.Min.Y - RoomMargin && min.Z <= room.Max.Z + RoomMargin && max.Z >= room.Min.Z - RoomMargin;

    public static bool InsideRoom(Vector3 p, StaticCells.RoomBox room) => Inside(p, room);

    private static bool Inside(Vector3 p, StaticCells.RoomBox room) =>
        p.X >= room.Min.X - RoomMargin && p.Y >= room.Min.Y - RoomMargin && p.Z >= room.Min.Z - RoomMargin &&
        p.X <= room.Max.X + RoomMargin && p.Y <= room.Max.Y + RoomMargin && p.Z <= room.Max.Z + RoomMargin;

    private static ShaderLight ToShader(Light l, float time) => Describe(l) with { Color = FrameColor(l, time) };

    /// <summary>A light's place, reach and cone, with its colour at full strength and no flicker.</summary>
    public static ShaderLight Describe(Light l)
    {
        var t = l.Transform;
        return new ShaderLight
        {
            Position = t.Position,
            Range = MathF.Max(0.01f, l.Range),
            Color = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity,
            Kind = (int)l.Kind,
            Direction = t.Forward,
            CosCutoff = MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathUtil.Deg2Rad),
        };
    }

    /// <summary>A light's colour times its strength at <paramref name="time"/>, its flicker included.</summary>
    public static Vector3 FrameColor(Light l, float time) =>
        new Vector3(l.Color.R, l.Color.G, l.Color.B) * (l.Intensity * FlickerFactor(l.Flicker, time, l.GetHashCode() & 0xFFFF));

    /// <summary>
    /// Brightness multiplier of a flickering bulb: a smooth wobble plus short dips, deeper with a larger
    /// <paramref name="amount"/>; 1 for a steady light. Each light gets its own phase from <paramref name="seed"/>.
    /// </summary>
    public static float FlickerFactor(float amount, float time, int seed)
    {
        if (amount <= 0f) return 1f;
        amount = MathF.Min(amount, 1f);
        float phase = seed * 0.618f;
        float wobble = 0.5f + 0.25f * MathF.Sin(time * 7.3f + phase) + 0.25f * MathF.Sin(time * 13.1f + phase * 2.1f);
        // A dip whenever a slow sine crosses a threshold: the bulb almost goes out for a moment.
        float dip = MathF.Sin(time * 2.3f + phase * 3.7f) * MathF.Sin(time * 0.71f + phase) > 0.85f ? 0.25f : 1f;
        return Math.Clamp((1f - amount * 0.5f * wobble) * (1f - amount * (1f - dip)), 0f, 1f);
    }
}
