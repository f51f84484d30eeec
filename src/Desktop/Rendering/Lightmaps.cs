using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Desktop.Rendering;

/// <summary>
/// A piece of a mesh that one rectangle of a light map covers: connected triangles in one plane, owning their
/// vertices (a vertex shared with another chart is copied), contiguous in the mesh's vertex and index lists.
/// </summary>
internal readonly record struct LightmapChart(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount);

/// <summary>
/// Light maps for the static geometry: the light the lamps give every point of a surface, worked out on the CPU
/// with the surface shader's own formula and looked up per pixel, so that a room's lamps cost one texture read
/// instead of a loop turn each per fragment. The steady lamps are summed in colour; one flickering lamp keeps a
/// channel of its own, its reach, which the shader multiplies by its colour of the frame.
/// </summary>
internal static class Lightmaps
{
    /// <summary>Metres per texel: fine enough for the pool of light under a wall lamp.</summary>
    public const float TexelMetres = 0.1f;

    /// <summary>The largest side of a map; a batch that needs more gets coarser texels.</summary>
    public const int MaxSize = 2048;

    /// <summary>The largest side of one chart in texels: a long corridor wall is still smooth at this size.</summary>
    public const int MaxChartTexels = 256;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(PrimitiveShape, Vector3), MeshData> ChartedShapes = new();

    /// <summary>
    /// A primitive shape at a size, charted (<see cref="Charted"/>) once and shared: the same box in a hundred
    /// places, or in every rebuild of a door, is charted once. Callers only read it.
    /// </summary>
    public static MeshData ChartedShape(PrimitiveShape shape, Vector3 size) =>
        ChartedShapes.GetOrAdd((shape, size), key => Charted(Primitives.Build(key.Item1, key.Item2)));

    /// <summary>
    /// Copies <paramref name="src"/> so that its triangles are grouped in charts: triangles joined by a shared
    /// vertex and lying in one plane. Coplanarity survives any placement of the shape, so the charts of a shape
    /// hold wherever it is put.
    /// </summary>
    public static MeshData Charted(MeshData src)
    {
        int triangles = src.TriangleCount;
        var parent = new int[triangles];
        for (int i = 0; i < triangles; i++) parent[i] = i;
        var planes = new (Vector3 n, float d)[triangles];
        for (int t = 0; t < triangles; t++) planes[t] = PlaneOf(src, t);
        // Join triangles that share a vertex and lie in one plane.
        var byVertex = new Dictionary<int, List<int>>();
        for (int t = 0; t < triangles; t++)
            for (int k = 0; k < 3; k++)
            {
                int v = src.Indices[t * 3 + k];
                if (!byVertex.TryGetValue(v, out var list)) byVertex[v] = list = new List<int>();
                foreach (var o in list)
                    if (Find(parent, o) != Find(parent, t) && Coplanar(planes[t], planes[o])) Union(parent, t, o);
                list.Add(t);
            }

        var groups = new Dictionary<int, List<int>>();
        var order = new List<int>();
        for (int t = 0; t < triangles; t++)
        {
            int root = Find(parent, t);
            if (!groups.TryGetValue(root, out var g)) { groups[root] = g = new List<int>(); order.Add(root); }
            g.Add(t);
        }
        var dst = new MeshData();
        var remap = new Dictionary<int, int>();
        foreach (var root in order)
        {
            remap.Clear();
            int firstVertex = dst.VertexCount, firstIndex = dst.Indices.Count;
            foreach (var t in groups[root])
                for (int k = 0; k < 3; k++)
                {
                    int v = src.Indices[t * 3 + k];
                    if (!remap.TryGetValue(v, out int nv))
                    {
                        nv = dst.VertexCount;
                        remap[v] = nv;
                        dst.Positions.Add(src.Positions[v]);
                        dst.Normals.Add(src.Normals[v]);
                        dst.Uvs.Add(src.Uvs[v]);
                        dst.Colors.Add(src.Colors[v]);
                        dst.Emission.Add(src.Emission[v]);
                    }
                    // The source's triangles already face the right way: keep their order.
                    dst.Indices.Add(nv);
                }
            dst.Charts.Add(new LightmapChart(firstVertex, dst.VertexCount - firstVertex, firstIndex, dst.Indices.Count - firstIndex));
        }
        return dst;
    }

    private static (Vector3 n, float d) PlaneOf(MeshData m, int t)
    {
        var a = m.Positions[m.Indices[t * 3]];
        var b = m.Positions[m.Indices[t * 3 + 1]];
        var c = m.Positions[m.Indices[t * 3 + 2]];
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        n = len > 1e-12f ? n / len : Vector3.UnitY;
        return (n, Vector3.Dot(n, a));
    }

    private static bool Coplanar((Vector3 n, float d) p, (Vector3 n, float d) q) =>
        Vector3.Dot(p.n, q.n) > 0.9999f && MathF.Abs(p.d - q.d) < 1e-4f;

    private static int Find(int[] parent, int i)
    {
        while (parent[i] != i) i = parent[i] = parent[parent[i]];
        return i;
    }

    private static void Union(int[] parent, int a, int b)
    {
        a = Find(parent, a);
        b = Find(parent, b);
        if (a != b) parent[Math.Max(a, b)] = Math.Min(a, b);
    }

    /// <summary>Where a chart lies in its map: its corner texel and its size in texels.</summary>
    public readonly record struct Placement(int X, int Y, int Width, int Height);

    /// <summary>
    /// Places rectangles in rows, tallest first, with one empty texel between neighbours so that filtering never
    /// mixes two charts. Returns false when they do not fit in <paramref name="maxSize"/> squared.
    /// </summary>
    public static bool Pack(IReadOnlyList<(int w, int h)> sizes, int maxSize, Placement[] placed, out int width, out int height)
    {
        long area = 0;
        int widest = 1;
        for (int i = 0; i < sizes.Count; i++)
        {
            area += (long)(sizes[i].w + 1) * (sizes[i].h + 1);
            widest = Math.Max(widest, sizes[i].w + 1);
        }
        width = 16;
        while (width < widest || (long)width * width < area) width *= 2;
        height = 0;
        if (width > maxSize) return false;
        var order = new int[sizes.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => sizes[b].h != sizes[a].h ? sizes[b].h.CompareTo(sizes[a].h) : a.CompareTo(b));
        int x = 0, y = 0, row = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (x + w > width) { x = 0; y += row + 1; row = 0; }
            placed[i] = new Placement(x, y, w, h);
            x += w + 1;
            row = Math.Max(row, h);
        }
        int used = y + row;
        height = 16;
        while (height < used) height *= 2;
        return height <= maxSize;
    }

    /// <summary>
    /// Lays out the charts of <paramref name="mesh"/> in one map and fills <see cref="MeshData.LightUvs"/>; returns
    /// the map's size and, per chart, the plane frame its texels are worked out in.
    /// </summary>
    public static Layout LayOut(MeshData mesh, float texelMetres = TexelMetres, int maxSize = MaxSize)
    {
        var frames = new ChartFrame[mesh.Charts.Count];
        var sizes = new (int w, int h)[frames.Length];
        var placed = new Placement[frames.Length];
        for (int attempt = 0; ; attempt++)
        {
            for (int c = 0; c < frames.Length; c++)
            {
                frames[c] = FrameOf(mesh, mesh.Charts[c], texelMetres);
                sizes[c] = (frames[c].Width, frames[c].Height);
            }
            if (Pack(sizes, maxSize, placed, out int w, out int h) || attempt > 12)
            {
                mesh.LightUvs.Clear();
                for (int v = 0; v < mesh.VertexCount; v++) mesh.LightUvs.Add(Vector2.Zero);
                for (int c = 0; c < frames.Length; c++)
                {
                    var ch = mesh.Charts[c];
                    var f = frames[c] = frames[c] with { X = placed[c].X, Y = placed[c].Y };
                    for (int v = ch.FirstVertex; v < ch.FirstVertex + ch.VertexCount; v++)
                    {
                        var p = mesh.Positions[v] - f.Origin;
                        // Texel centres sit on the chart's edges: a sample inside the chart reads its own texels only.
                        float tu = Vector3.Dot(p, f.U) / f.TexelU, tv = Vector3.Dot(p, f.V) / f.TexelV;
                        mesh.LightUvs[v] = new Vector2((f.X + 0.5f + tu) / w, (f.Y + 0.5f + tv) / h);
                    }
                }
                return new Layout(w, h, frames);
            }
            texelMetres *= 1.5f;
        }
    }

    /// <summary>A chart's plane: its corner, the two directions across it and the texel size along each.</summary>
    public readonly record struct ChartFrame(Vector3 Origin, Vector3 U, Vector3 V, Vector3 Normal, float TexelU, float TexelV,
        int Width, int Height, int X = 0, int Y = 0);

    public sealed record Layout(int Width, int Height, ChartFrame[] Frames);

    private static ChartFrame FrameOf(MeshData m, LightmapChart chart, float texelMetres)
    {
        var (n, _) = PlaneOf(m, chart.FirstIndex / 3);
        var axis = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, n));
        var v = Vector3.Cross(n, u);
        float minU = float.MaxValue, minV = float.MaxValue, maxU = float.MinValue, maxV = float.MinValue;
        for (int i = chart.FirstVertex; i < chart.FirstVertex + chart.VertexCount; i++)
        {
            float pu = Vector3.Dot(m.Positions[i], u), pv = Vector3.Dot(m.Positions[i], v);
            minU = MathF.Min(minU, pu); maxU = MathF.Max(maxU, pu);
            minV = MathF.Min(minV, pv); maxV = MathF.Max(maxV, pv);
        }
        float spanU = MathF.Max(maxU - minU, 1e-4f), spanV = MathF.Max(maxV - minV, 1e-4f);
        int w = Math.Clamp((int)MathF.Ceiling(spanU / texelMetres) + 1, 2, MaxChartTexels);
        int h = Math.Clamp((int)MathF.Ceiling(spanV / texelMetres) + 1, 2, MaxChartTexels);
        var origin = u * minU + v * minV + n * Vector3.Dot(m.Positions[chart.FirstVertex], n);
        return new ChartFrame(origin, u, v, n, spanU / (w - 1), spanV / (h - 1), w, h);
    }

    /// <summary>
    /// What one light gives a point of a surface, before its colour and strength: the surface shader's fall-off,
    /// cone and wrapped diffuse (<see cref="SceneRenderer.EncodeLight"/> packs the light the same way).
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static float Reach(Vector4 posRange, Vector4 colorKind, Vector4 dirCutoff, Vector3 p, Vector3 n)
    {
        var d = new Vector3(posRange.X, posRange.Y, posRange.Z) - p * colorKind.W;
        float dist2 = MathF.Max(d.LengthSquared(), 1e-8f);
        float invDist = 1f / MathF.Sqrt(dist2);
        var l = d * invDist;
        float x = Math.Clamp(1f - dist2 * invDist * posRange.W, 0f, 1f);
        float ndl = Math.Clamp(Vector3.Dot(n, l) * 0.75f + 0.25f, 0f, 1f);
        // Out of reach or facing away: nothing, whatever the cone (most texels of a big batch, for most lamps).
        if (x <= 0f || ndl <= 0f) return 0f;
        float att = x * x;
        float cutoff = dirCutoff.W;
        if (cutoff <= -1f) return ndl * att; // no cone: every direction is inside it
        float edge = cutoff + (1f - cutoff) * 0.25f;
        float t = Math.Clamp((Vector3.Dot(-l, new Vector3(dirCutoff.X, dirCutoff.Y, dirCutoff.Z)) - cutoff) / (edge - cutoff), 0f, 1f);
        return ndl * att * t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Fills an RGBA map of <paramref name="layout"/>: rgb the light of the <paramref name="steady"/> lamps (their
    /// colours times strengths, summed), alpha the reach of the <paramref name="flickering"/> one, whose colour the
    /// shader applies each frame. Both are stored as square roots, rgb of a quarter of the light; the shader
    /// squares them back, which keeps the dark end, where the eye sees steps, fine. <paramref name="placement"/>
    /// puts a mesh given in an object's space where it stands (rotation, translation and even scale only).
    /// </summary>
    public static byte[] Bake(MeshData mesh, Layout layout, ReadOnlySpan<ShaderLight> steady, ShaderLight? flickering, Matrix4x4? placement = null)
    {
        var pixels = new byte[layout.Width * layout.Height * 4];
        BakeCharts(mesh, layout, steady, flickering, placement, pixels, 0, layout.Frames.Length);
        return pixels;
    }

    /// <summary>
    /// Bakes charts <paramref name="first"/> to <paramref name="end"/> (exclusive) into <paramref name="pixels"/>:
    /// charts own their texels, so parts of one map can be baked at once on several threads. Fully optimised from
    /// the first call: a scene's first bake runs once, on code that would otherwise be cold.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static void BakeCharts(MeshData mesh, Layout layout, ReadOnlySpan<ShaderLight> steady, ShaderLight? flickering, Matrix4x4? placement,
        byte[] pixels, int first, int end)
    {
        int count = steady.Length;
        var posRange = new Vector4[count + 1];
        var colorKind = new Vector4[count + 1];
        var dirCutoff = new Vector4[count + 1];
        for (int k = 0; k < count; k++) SceneRenderer.EncodeLight(steady[k], out posRange[k], out colorKind[k], out dirCutoff[k]);
        if (flickering is { } f0) SceneRenderer.EncodeLight(f0, out posRange[count], out colorKind[count], out dirCutoff[count]);
        if (count == 0 && flickering is null) return;
        // Per chart, the lights whose range reaches it: a big batch is reached by many lamps, a chart by few.
        var reaching = new int[count];
        for (int c = first; c < end; c++)
        {
            var f = layout.Frames[c];
            var chart = mesh.Charts[c];
            bool flat = IsFlat(mesh, chart);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int v = chart.FirstVertex; v < chart.FirstVertex + chart.VertexCount; v++)
            {
                var q = placement is { } pm ? Vector3.Transform(mesh.Positions[v], pm) : mesh.Positions[v];
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
            int near = 0;
            for (int k = 0; k < count; k++)
                if (Reaches(posRange[k], colorKind[k], min, max)) reaching[near++] = k;
            bool flickerReaches = flickering is not null && Reaches(posRange[count], colorKind[count], min, max);
            if (near == 0 && !flickerReaches) continue;
            for (int j = 0; j < f.Height; j++)
                for (int i = 0; i < f.Width; i++)
                {
                    var p = f.Origin + f.U * (i * f.TexelU) + f.V * (j * f.TexelV);
                    var n = flat ? mesh.Normals[chart.FirstVertex] : NormalAt(mesh, chart, p);
                    if (placement is { } m)
                    {
                        // A group's meshes are in its root's space: light them where they stand.
                        p = Vector3.Transform(p, m);
                        n = Vector3.Normalize(Vector3.TransformNormal(n, m));
                    }
                    var sum = Vector3.Zero;
                    for (int r = 0; r < near; r++)
                    {
                        int k = reaching[r];
                        sum += new Vector3(colorKind[k].X, colorKind[k].Y, colorKind[k].Z) * Reach(posRange[k], colorKind[k], dirCutoff[k], p, n);
                    }
                    int o = ((f.Y + j) * layout.Width + f.X + i) * 4;
                    pixels[o] = Encode(sum.X * 0.25f);
                    pixels[o + 1] = Encode(sum.Y * 0.25f);
                    pixels[o + 2] = Encode(sum.Z * 0.25f);
                    pixels[o + 3] = !flickerReaches ? (byte)0 : Encode(Reach(posRange[count], colorKind[count], dirCutoff[count], p, n));
                }
        }
    }

    /// <summary>Whether a packed light's range reaches the box (a directional light reaches everything).</summary>
    private static bool Reaches(Vector4 posRange, Vector4 colorKind, Vector3 min, Vector3 max)
    {
        if (colorKind.W == 0f || posRange.W <= 0f) return true;
        var p = new Vector3(posRange.X, posRange.Y, posRange.Z);
        float range = 1f / posRange.W;
        return Vector3.DistanceSquared(Vector3.Clamp(p, min, max), p) < range * range;
    }

    /// <summary>A light amount of 0..1 as the byte the map stores: its square root.</summary>
    public static byte Encode(float amount) => (byte)Math.Clamp((int)MathF.Round(MathF.Sqrt(MathF.Max(amount, 0f)) * 255f), 0, 255);

    /// <summary>What the shader reads back from a stored byte.</summary>
    public static float Decode(byte stored) => stored / 255f * (stored / 255f);

    private static bool IsFlat(MeshData m, LightmapChart chart)
    {
        var n0 = m.Normals[chart.FirstVertex];
        for (int v = chart.FirstVertex + 1; v < chart.FirstVertex + chart.VertexCount; v++)
            if (Vector3.Dot(m.Normals[v], n0) < 0.9999f) return false;
        return true;
    }

    /// <summary>The vertex normals of a curved chart blended at <paramref name="p"/> (in or nearest its triangles).</summary>
    private static Vector3 NormalAt(MeshData m, LightmapChart chart, Vector3 p)
    {
        Vector3 best = m.Normals[chart.FirstVertex];
        float bestOutside = float.MaxValue;
        for (int t = chart.FirstIndex; t < chart.FirstIndex + chart.IndexCount; t += 3)
        {
            int ia = m.Indices[t], ib = m.Indices[t + 1], ic = m.Indices[t + 2];
            var a = m.Positions[ia];
            var e0 = m.Positions[ib] - a;
            var e1 = m.Positions[ic] - a;
            var e2 = p - a;
            float d00 = Vector3.Dot(e0, e0), d01 = Vector3.Dot(e0, e1), d11 = Vector3.Dot(e1, e1);
            float d20 = Vector3.Dot(e2, e0), d21 = Vector3.Dot(e2, e1);
            float den = d00 * d11 - d01 * d01;
            if (MathF.Abs(den) < 1e-12f) continue;
            float wb = (d11 * d20 - d01 * d21) / den, wc = (d00 * d21 - d01 * d20) / den, wa = 1f - wb - wc;
            float outside = MathF.Max(0f, -MathF.Min(wa, MathF.Min(wb, wc)));
            if (outside >= bestOutside) continue;
            bestOutside = outside;
            wa = MathF.Max(wa, 0f); wb = MathF.Max(wb, 0f); wc = MathF.Max(wc, 0f);
            float sum = wa + wb + wc;
            var n = (m.Normals[ia] * wa + m.Normals[ib] * wb + m.Normals[ic] * wc) / MathF.Max(sum, 1e-6f);
            best = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : best;
            if (outside == 0f) break;
        }
        return best;
    }
}

/// <summary>Which lamps a static batch's light map holds.</summary>
internal static class BakedLightChoice
{
    /// <summary>
    /// The lights of <paramref name="lights"/> for a batch in the box <paramref name="min"/>..<paramref name="max"/>:
    /// those that are usable (standing still, switched on), reach the box and may light it (a lamp inside
    /// <paramref name="room"/>, or one outside every room, as <see cref="LightPicker.RoomMask"/> rules). Every
    /// steady one goes into the map; of the flickering ones the strongest (<paramref name="flickering"/>, -1 for
    /// none), the others stay live. <paramref name="chosen"/> gets the mapped ones, strongest at the box first;
    /// returns how many.
    /// </summary>
    public static int Choose(ReadOnlySpan<ShaderLight> lights, ReadOnlySpan<bool> usable, ReadOnlySpan<bool> flickers,
        ReadOnlySpan<bool> outsideRooms, StaticCells.RoomBox? room, Vector3 min, Vector3 max, Span<int> chosen, out int flickering)
    {
        flickering = -1;
        float flickerStrength = 0f;
        int count = 0;
        Span<float> strength = stackalloc float[chosen.Length];
        for (int i = 0; i < lights.Length; i++)
        {
            if (!usable[i]) continue;
            ref readonly var l = ref lights[i];
            float brightness = MathF.Max(l.Color.X, MathF.Max(l.Color.Y, l.Color.Z));
            float s;
            if (l.Kind == (int)LightKind.Directional) s = brightness;
            else
            {
                float dist = Vector3.Distance(Vector3.Clamp(l.Position, min, max), l.Position);
                if (dist >= l.Range) continue;
                if (room is { } r && !outsideRooms[i] && !LightPicker.InsideRoom(l.Position, r)) continue;
                float x = 1f - dist / l.Range;
                s = brightness * x * x;
            }
            if (s <= 0f) continue;
            if (flickers[i])
            {
                if (s <= flickerStrength) continue;
                // A stronger flickering lamp takes the channel; the one it replaces is lit live.
                if (flickering >= 0) Remove(chosen, strength, ref count, flickering);
                flickering = i;
                flickerStrength = s;
            }
            if (count == chosen.Length) continue;
            int at = count;
            while (at > 0 && strength[at - 1] < s) at--;
            for (int k = count; k > at; k--)
            {
                strength[k] = strength[k - 1];
                chosen[k] = chosen[k - 1];
            }
            strength[at] = s;
            chosen[at] = i;
            count++;
        }
        return count;
    }

    private static void Remove(Span<int> chosen, Span<float> strength, ref int count, int light)
    {
        int at = chosen[..count].IndexOf(light);
        if (at < 0) return;
        for (int k = at; k < count - 1; k++)
        {
            chosen[k] = chosen[k + 1];
            strength[k] = strength[k + 1];
        }
        count--;
    }
}
