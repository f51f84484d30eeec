using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Desktop.Rendering;

/// <summary>
/// Vertex data on the CPU before it goes to the GPU: positions, normals, texture coordinates, colours, and a
/// second coordinate whose x carries the self-lit amount. Triangles are stored with their geometric normal
/// ((b-a)×(c-a)) pointing along the vertex normals, i.e. outwards.
/// </summary>
internal sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<uint> Colors = new();
    public readonly List<float> Emission = new();
    public readonly List<int> Indices = new();
    /// <summary>The light-map charts, when the mesh is charted (<see cref="Lightmaps.Charted"/>).</summary>
    public readonly List<LightmapChart> Charts = new();
    /// <summary>Each vertex's place in the light map, once laid out (<see cref="Lightmaps.LayOut"/>).</summary>
    public readonly List<Vector2> LightUvs = new();

    /// <summary>Most vertices one GPU mesh may hold: indices are 16-bit.</summary>
    public const int MaxVertices = 65535;

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        Uvs.Clear();
        Colors.Clear();
        Emission.Clear();
        Indices.Clear();
        Charts.Clear();
        LightUvs.Clear();
    }

    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions.Add(p);
        Normals.Add(n);
        Uvs.Add(uv);
        Colors.Add(0xFFFFFFFF);
        Emission.Add(0f);
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle, turning it so that its geometric normal agrees with its vertex normals.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var geo = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        var n = Normals[a] + Normals[b] + Normals[c];
        if (Vector3.Dot(geo, n) < 0) (b, c) = (c, b);
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Packs a colour into RGBA bytes (little-endian: R in the low byte).</summary>
    public static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }

    /// <summary>
    /// Appends <paramref name="src"/> transformed by the row-vector matrix <paramref name="m"/>, with one colour and
    /// self-lit amount, and texture coordinates projected from the transformed positions onto the plane that faces
    /// each triangle's dominant axis, so large surfaces keep their texel size instead of stretching.
    /// </summary>
    public void AppendTransformed(MeshData src, Matrix4x4 m, float uvPerUnit, Color color, float emission)
    {
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        uint packed = Pack(color);
        int baseIndex = Positions.Count;
        for (int i = 0; i < src.Positions.Count; i++)
        {
            var p = Vector3.Transform(src.Positions[i], m);
            var n = Vector3.TransformNormal(src.Normals[i], normalMatrix);
            float len = n.Length();
            n = len > 1e-8f ? n / len : Vector3.UnitY;
            Positions.Add(p);
            Normals.Add(n);
            Uvs.Add(ProjectUv(p, n, uvPerUnit));
            Colors.Add(packed);
            Emission.Add(emission);
        }
        for (int i = 0; i < src.Indices.Count; i += 3)
        {
            int a = baseIndex + src.Indices[i], b = baseIndex + src.Indices[i + 1], c = baseIndex + src.Indices[i + 2];
            // A mirroring matrix (negative scale) flips the winding; AddTriangle turns it back.
            AddTriangle(a, b, c);
        }
        AppendCharts(src, baseIndex);
    }

    /// <summary>
    /// Appends <paramref name="src"/> transformed by <paramref name="m"/>, with texture coordinates projected in the
    /// source's own space (as when the part is drawn on its own), so merging parts of an object keeps their look.
    /// </summary>
    public void AppendKeepingLocalUvs(MeshData src, Matrix4x4 m, float uvPerUnit, Color color, float emission)
    {
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        uint packed = Pack(color);
        int baseIndex = Positions.Count;
        for (int i = 0; i < src.Positions.Count; i++)
        {
            var local = src.Positions[i];
            var ln = src.Normals[i];
            float llen = ln.Length();
            ln = llen > 1e-8f ? ln / llen : Vector3.UnitY;
            var n = Vector3.TransformNormal(ln, normalMatrix);
            float len = n.Length();
            n = len > 1e-8f ? n / len : Vector3.UnitY;
            Positions.Add(Vector3.Transform(local, m));
            Normals.Add(n);
            Uvs.Add(ProjectUv(local, ln, uvPerUnit));
            Colors.Add(packed);
            Emission.Add(emission);
        }
        for (int i = 0; i < src.Indices.Count; i += 3)
            AddTriangle(baseIndex + src.Indices[i], baseIndex + src.Indices[i + 1], baseIndex + src.Indices[i + 2]);
        AppendCharts(src, baseIndex);
    }

    private void AppendCharts(MeshData src, int baseVertex)
    {
        int baseIndex = Indices.Count - src.Indices.Count;
        foreach (var c in src.Charts)
            Charts.Add(c with { FirstVertex = c.FirstVertex + baseVertex, FirstIndex = c.FirstIndex + baseIndex });
    }

    /// <summary>Texture coordinates from a position on the plane across the normal's largest axis.</summary>
    public static Vector2 ProjectUv(Vector3 p, Vector3 n, float uvPerUnit)
    {
        float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
        Vector2 uv;
        if (ay >= ax && ay >= az) uv = new Vector2(p.X, p.Z);
        else if (ax >= az) uv = new Vector2(p.Z * MathF.Sign(n.X), -p.Y);
        else uv = new Vector2(-p.X * MathF.Sign(n.Z), -p.Y);
        return uv * uvPerUnit;
    }
}
