using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Desktop.Rendering;

/// <summary>
/// Merges the static renderers of one material into world-space meshes, starting a new mesh before one would
/// pass the 65,535 vertices that 16-bit indices can address.
/// </summary>
internal static class StaticMeshBuilder
{
    /// <summary>Where a renderer's mesh sits in the world: its rotation offset and offset inside the object, then the object.</summary>
    public static Matrix4x4 PlacementOf(MeshRenderer r) =>
        Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(r.RotationOffset)) * Matrix4x4.CreateTranslation(r.Offset) * r.Transform.LocalToWorld;

    /// <param name="charted">Group each shape's triangles into light-map charts (<see cref="Lightmaps.Charted"/>).</param>
    /// <param name="uvPerUnitAtTilingOne">Texture repeats per metre of the material at tiling 1; each renderer's tiling multiplies it.</param>
    public static List<MeshData> Build(IReadOnlyList<MeshRenderer> members, IReadOnlyList<bool> visible, float uvPerUnitAtTilingOne,
        out Vector3 boundsMin, out Vector3 boundsMax, int maxVertices = MeshData.MaxVertices, bool charted = false)
    {
        var chunks = new List<MeshData>();
        var data = new MeshData();
        boundsMin = new Vector3(float.MaxValue);
        boundsMax = new Vector3(float.MinValue);
        for (int i = 0; i < members.Count; i++)
        {
            if (!visible[i]) continue;
            var r = members[i];
            var shape = charted ? Lightmaps.ChartedShape(r.Shape, r.Size) : Primitives.Build(r.Shape, r.Size);
            if (data.VertexCount + shape.VertexCount > maxVertices && data.VertexCount > 0)
            {
                chunks.Add(data);
                data = new MeshData();
            }
            int first = data.VertexCount;
            data.AppendTransformed(shape, PlacementOf(r), uvPerUnitAtTilingOne * MathF.Max(0.01f, r.Tiling), r.Color, r.Emission);
            for (int v = first; v < data.VertexCount; v++)
            {
                boundsMin = Vector3.Min(boundsMin, data.Positions[v]);
                boundsMax = Vector3.Max(boundsMax, data.Positions[v]);
            }
        }
        if (data.VertexCount > 0) chunks.Add(data);
        return chunks;
    }
}
