using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Creakhouse.Engine;

/// <summary>
/// Compact level entries that expand into static boxes with meshes and colliders: a box, a wall with
/// door and window openings, a room (floor, ceiling, four walls), and a flight of stairs with a smooth ramp
/// collider under visible steps.
/// </summary>
internal static class Geometry
{
    public static readonly string[] BoxKeys = { "size", "material", "color", "collider", "offset", "tiling", "emission" };
    public static readonly string[] WallKeys = { "from", "to", "height", "thickness", "material", "openings", "base" };
    public static readonly string[] RoomKeys = { "size", "floor", "ceiling", "walls", "thickness", "north", "south", "east", "west", "noCeiling", "noFloor" };
    public static readonly string[] StairsKeys = { "size", "steps", "material" };
    public static readonly string[] OpeningKeys = { "at", "width", "height", "sill", "side" };
    /// <summary>A surface (floor, walls, material of a wall) is a material name or these keys.</summary>
    public static readonly string[] SurfaceKeys = { "material", "color", "tiling" };

    private static GameObject Slab(GameObject parent, string name, Vector3 center, Vector3 size, string material, Color color, float tiling, bool collider, Vector3? rot = null)
    {
        var go = new GameObject(name) { IsStatic = true, Layer = parent.Layer };
        go.Transform.LocalPosition = center;
        if (rot is { } r) go.Transform.LocalEulerAngles = r;
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.Size = size;
        mesh.Material = material;
        mesh.Color = color;
        mesh.Tiling = tiling;
        if (collider) go.AddComponent(new BoxCollider { Size = size });
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    private static (string material, Color color, float tiling) Surface(YamlReader y, YamlMappingNode m, string key, string defMat, Color defColor)
    {
        string mat = defMat;
        var color = defColor;
        float tiling = 1f;
        if (YamlReader.Get(m, key) is { } n)
        {
            if (n is YamlScalarNode) mat = y.Str(n, key);
            else
            {
                var sm = y.Map(n, key);
                y.Keys(sm, key, SurfaceKeys);
                if (YamlReader.Get(sm, "material") is { } mn) mat = y.Str(mn, "material");
                if (YamlReader.Get(sm, "color") is { } cn) color = y.Color(cn, "color");
                if (YamlReader.Get(sm, "tiling") is { } tn) tiling = y.Float(tn, "tiling");
            }
        }
        return (mat, color, tiling);
    }

    /// <summary>box: { size, material, color, collider (default true), offset }</summary>
    public static void Box(BuildContext ctx, YamlReader y, YamlMappingNode m, GameObject go)
    {
        y.Keys(m, "box", BoxKeys);
        go.IsStatic = go.IsStatic || YamlReader.Get(m, "collider") is not YamlScalarNode { Value: "false" };
        var mesh = go.GetComponent<MeshRenderer>() ?? go.AddComponent<MeshRenderer>();
        var meshMap = new YamlMappingNode();
        foreach (var kv in m.Children)
            if (((YamlScalarNode)kv.Key).Value is "size" or "material" or "color" or "offset" or "tiling" or "emission") meshMap.Add(kv.Key, kv.Value);
        BuildContext.MeshTable.Read(ctx, y, meshMap, mesh);
        bool collider = YamlReader.Get(m, "collider") is not { } c || y.Bool(c, "collider");
        if (collider) go.AddComponent(new BoxCollider { Size = mesh.Size, Center = mesh.Offset });
    }

    private sealed record Opening(float At, float Width, float Height, float Sill);

    private static List<Opening> Openings(YamlReader y, YamlNode? n)
    {
        var list = new List<Opening>();
        if (n is null) return list;
        foreach (var o in y.Seq(n, "openings"))
        {
            var om = y.Map(o, "opening");
            y.Keys(om, "opening", OpeningKeys);
            float at = YamlReader.Get(om, "at") is { } a ? y.Float(a, "at") : 0;
            float w = YamlReader.Get(om, "width") is { } wn ? y.Positive(wn, "width") : 1.0f;
            float h = YamlReader.Get(om, "height") is { } hn ? y.Positive(hn, "height") : 2.1f;
            float sill = YamlReader.Get(om, "sill") is { } sn ? y.Float(sn, "sill") : 0f;
            list.Add(new Opening(at, w, h, sill));
        }
        return list;
    }

    /// <summary>
    /// A wall along local X from -length/2 to +length/2 at z = 0, standing on y = 0. Openings are given by
    /// their centre along the wall ("at", from the wall's middle), width, height and sill.
    /// </summary>
    private static void BuildWall(GameObject parent, string name, Vector3 origin, float yaw, float length, float height, float thickness,
        List<Opening> openings, (string mat, Color color, float tiling) surf)
    {
        var wallRoot = new GameObject(name) { IsStatic = true, Layer = parent.Layer };
        wallRoot.Transform.LocalPosition = origin;
        wallRoot.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        wallRoot.Transform.SetParent(parent.Transform, false);
        // Cut the wall into vertical strips at every opening edge; each strip keeps the heights that no opening
        // covering it takes away. Openings may overlap (a door under a gallery window of a double-height wall).
        float half = length / 2;
        var edges = new List<float> { -half, half };
        foreach (var o in openings)
        {
            edges.Add(Math.Clamp(o.At - o.Width / 2, -half, half));
            edges.Add(Math.Clamp(o.At + o.Width / 2, -half, half));
        }
        edges.Sort();
        int i = 0;
        List<(float lo, float hi)>? runSpans = null;
        float runStart = -half;
        void Flush(float runEnd)
        {
            if (runSpans is null || runEnd - runStart < 0.01f) return;
            foreach (var (lo, hi) in runSpans)
                Slab(wallRoot, $"{name}_{i++}", new Vector3((runStart + runEnd) / 2, (lo + hi) / 2, 0),
                    new Vector3(runEnd - runStart, hi - lo, thickness), surf.mat, surf.color, surf.tiling, true);
        }
        for (int e = 0; e + 1 < edges.Count; e++)
        {
            float x0 = edges[e], x1 = edges[e + 1];
            if (x1 - x0 < 0.001f) continue;
            float mid = (x0 + x1) / 2;
            var spans = new List<(float lo, float hi)> { (0f, height) };
            foreach (var o in openings)
            {
                if (mid < o.At - o.Width / 2 || mid > o.At + o.Width / 2) continue;
                float cutLo = o.Sill, cutHi = o.Sill + o.Height;
                var next = new List<(float lo, float hi)>();
                foreach (var (lo, hi) in spans)
                {
                    if (cutHi <= lo || cutLo >= hi) { next.Add((lo, hi)); continue; }
                    if (cutLo - lo > 0.01f) next.Add((lo, cutLo));
                    if (hi - cutHi > 0.01f) next.Add((cutHi, hi));
                }
                spans = next;
            }
            if (runSpans is not null && runSpans.SequenceEqual(spans)) continue;
            Flush(x0);
            runSpans = spans;
            runStart = x0;
        }
        Flush(half);
    }

    /// <summary>wall: { from: [x, z], to: [x, z], height, thickness, material, openings: [...] } in the object's local space.</summary>
    public static void Wall(BuildContext ctx, YamlReader y, YamlMappingNode m, GameObject go)
    {
        y.Keys(m, "wall", WallKeys);
        var from = y.Vec2(YamlReader.Get(m, "from") ?? throw y.Error(m, "wall needs from"), "from");
        var to = y.Vec2(YamlReader.Get(m, "to") ?? throw y.Error(m, "wall needs to"), "to");
        float h = YamlReader.Get(m, "height") is { } hn ? y.Positive(hn, "height") : 2.8f;
        float t = YamlReader.Get(m, "thickness") is { } tn ? y.Positive(tn, "thickness") : 0.15f;
        float b = YamlReader.Get(m, "base") is { } bn ? y.Float(bn, "base") : 0f;
        var surf = Surface(y, m, "material", "plaster", new Color(0.75f, 0.72f, 0.66f));
        var d = to - from;
        float len = d.Length();
        if (len < 0.01f) throw y.Error(m, "wall from and to are the same point");
        float yaw = MathF.Atan2(-d.Y, d.X) * MathUtil.Rad2Deg;
        var mid = (from + to) / 2;
        go.IsStatic = true;
        BuildWall(go, go.Name + "_wall", new Vector3(mid.X, b, mid.Y), yaw, len, h, t, Openings(y, YamlReader.Get(m, "openings")), surf);
    }

    /// <summary>
    /// room: { size: [w, h, d], floor, ceiling, walls, thickness, north/south/east/west: openings or "none", noCeiling }.
    /// The room's origin is the centre of its floor; north is +Z, east is +X.
    /// </summary>
    public static void Room(BuildContext ctx, YamlReader y, YamlMappingNode m, GameObject go)
    {
        y.Keys(m, "room", RoomKeys);
        var size = y.Size(YamlReader.Get(m, "size") ?? throw y.Error(m, "room needs size: [w, h, d]"), "size");
        float t = YamlReader.Get(m, "thickness") is { } tn ? y.Positive(tn, "thickness") : 0.15f;
        var floor = Surface(y, m, "floor", "wood", new Color(0.55f, 0.4f, 0.28f));
        var ceiling = Surface(y, m, "ceiling", "plaster", new Color(0.7f, 0.68f, 0.62f));
        var walls = Surface(y, m, "walls", "wallpaper", new Color(0.55f, 0.5f, 0.42f));
        go.IsStatic = true;
        bool noFloor = YamlReader.Get(m, "noFloor") is { } nf && y.Bool(nf, "noFloor");
        bool noCeiling = YamlReader.Get(m, "noCeiling") is { } nc && y.Bool(nc, "noCeiling");
        if (!noFloor)
            Slab(go, go.Name + "_floor", new Vector3(0, -t / 2, 0), new Vector3(size.X + t, t, size.Z + t), floor.material, floor.color, floor.tiling, true);
        if (!noCeiling)
            Slab(go, go.Name + "_ceiling", new Vector3(0, size.Y + t / 2, 0), new Vector3(size.X + t, t, size.Z + t), ceiling.material, ceiling.color, ceiling.tiling, true);
        void Side(string key, Vector3 pos, float yaw, float len)
        {
            var n = YamlReader.Get(m, key);
            if (n is YamlScalarNode { Value: "none" }) return;
            BuildWall(go, $"{go.Name}_{key}", pos, yaw, len, size.Y, t, Openings(y, n), walls);
        }
        // Openings run along each wall from its middle: north and south along +X, east and west along -Z/+Z.
        Side("north", new Vector3(0, 0, size.Z / 2), 0, size.X + t);
        Side("south", new Vector3(0, 0, -size.Z / 2), 0, size.X + t);
        Side("east", new Vector3(size.X / 2, 0, 0), 90, size.Z - t);
        Side("west", new Vector3(-size.X / 2, 0, 0), 90, size.Z - t);
    }

    /// <summary>stairs: { size: [width, rise, run], steps, material } rising along local +Z from y = 0.</summary>
    public static void Stairs(BuildContext ctx, YamlReader y, YamlMappingNode m, GameObject go)
    {
        y.Keys(m, "stairs", StairsKeys);
        var size = y.Size(YamlReader.Get(m, "size") ?? throw y.Error(m, "stairs need size: [width, rise, run]"), "size");
        int steps = YamlReader.Get(m, "steps") is { } sn ? y.Int(sn, "steps") : Math.Clamp((int)MathF.Round(size.Y / 0.18f), 2, 500);
        if (steps is < 1 or > 500) throw y.Error(YamlReader.Get(m, "steps")!, $"steps must be between 1 and 500, not {steps}");
        if (steps < 1 || steps > 100) throw y.Error(m, "stairs need 1 to 100 steps");
        var surf = Surface(y, m, "material", "wood", new Color(0.45f, 0.32f, 0.22f));
        go.IsStatic = true;
        float rise = size.Y / steps, run = size.Z / steps;
        for (int i = 0; i < steps; i++)
        {
            float h = rise * (i + 1);
            Slab(go, $"{go.Name}_step{i}", new Vector3(0, h / 2, run * i + run / 2), new Vector3(size.X, h, run), surf.material, surf.color, surf.tiling, false);
        }
        // One smooth ramp under the step noses carries the player and the navigation surface.
        float len = MathF.Sqrt(size.Y * size.Y + size.Z * size.Z);
        float angle = MathF.Atan2(size.Y, size.Z) * MathUtil.Rad2Deg;
        var ramp = new GameObject(go.Name + "_ramp") { IsStatic = true, Layer = go.Layer };
        float thick = 0.1f;
        // Centre the slab so its top surface runs from (0,0,0) to (0,rise,run), lowered by half its thickness.
        var up = new Vector3(0, MathF.Cos(angle * MathUtil.Deg2Rad), -MathF.Sin(angle * MathUtil.Deg2Rad));
        ramp.Transform.LocalPosition = new Vector3(0, size.Y / 2, size.Z / 2) - up * (thick / 2);
        ramp.Transform.LocalEulerAngles = new Vector3(-angle, 0, 0);
        ramp.AddComponent(new BoxCollider { Size = new Vector3(size.X, thick, len) });
        ramp.Transform.SetParent(go.Transform, false);
        // A landing collider at the top keeps the last step flush with the floor above.
    }
}
