/*
 * Turns material names and CPU vertex data into the raylib materials and meshes that the drawing
 * methods use. A name goes through MaterialName first, because the scale and specular tables are
 * indexed directly and throw on a missing key. Upload fixes one vertex layout for static batches,
 * cached moving shapes and the text quad alike.
 */
using System.Numerics;
using Creakhouse.Engine;
using Raylib_cs;
using EngineColor = Creakhouse.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Creakhouse.Desktop.Rendering;

/// <summary>The generated materials, texture scale per material, and meshes uploaded to the GPU.</summary>
internal sealed unsafe partial class SceneRenderer
{
    private Material MakeMaterial(Texture2D tex, Shader shader)
    {
        var mat = Raylib.LoadMaterialDefault();
        mat.Shader = shader;
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        return mat;
    }

    private string MaterialName(string name)
    {
        if (_materials.ContainsKey(name)) return name;
        // Add returns true only for a name not yet in the set, so each unknown name is reported
        // once, however often it is asked for.
        if (_unknownMaterials.Add(name)) Console.Error.WriteLine($"warning: unknown material '{name}', drawn as plain");
        return "plain";
    }

    /// <summary>
    /// Texture repeats per unit of length: tiling 3 on a material with 2 metres per tile gives 1.5.
    /// The floor of 0.01 keeps a zero or negative tiling from flattening or flipping the
    /// coordinates.
    /// </summary>
    private float UvPerUnit(string material, float tiling) => MathF.Max(0.01f, tiling) / _tileMetres[material];

    private static Matrix4x4 PlacementOf(MeshRenderer r) => StaticMeshBuilder.PlacementOf(r);

    /// <summary>Copies CPU vertex data into a GPU mesh (16-bit indices; callers keep it under 65,535 vertices).</summary>
    private static Mesh Upload(MeshData d, bool keepUvs)
    {
        if (d.VertexCount > MeshData.MaxVertices) throw new InvalidOperationException($"mesh of {d.VertexCount} vertices exceeds 16-bit indices");
        var mesh = new Mesh(d.VertexCount, d.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocColors();
        mesh.AllocIndices();
        bool lightmapped = d.LightUvs.Count == d.VertexCount;
        if (lightmapped) mesh.AllocTangents();
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var uv2 = mesh.TexCoords2As<Vector2>();
        var col = mesh.ColorsAs<uint>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < d.VertexCount; i++)
        {
            pos[i] = d.Positions[i];
            nor[i] = d.Normals[i];
            uv[i] = d.Uvs[i];
            // Emission has no vertex slot of its own, so it rides in the x of the second texture
            // coordinate.
            uv2[i] = new Vector2(d.Emission[i], 0);
            col[i] = d.Colors[i];
        }
        if (lightmapped)
        {
            // The light-map coordinate rides in the tangent slot, which nothing else here uses.
            var tan = mesh.TangentsAs<Vector4>();
            for (int i = 0; i < d.VertexCount; i++) tan[i] = new Vector4(d.LightUvs[i], 0f, 0f);
        }
        // The narrowing cast keeps its value because the count check at the top bounds the
        // vertices an index can name.
        for (int i = 0; i < d.Indices.Count; i++) idx[i] = (ushort)d.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private Mesh DynamicMesh(MeshRenderer r, string material)
    {
        // The material is not part of the key: two materials with the same repeats per unit share
        // one mesh, while another size or tiling builds its own.
        var key = new MeshKey(r.Shape, r.Size, UvPerUnit(material, r.Tiling));
        if (_dynamicMeshes.TryGetValue(key, out var mesh)) return mesh;
        var local = new MeshData();
        local.AppendTransformed(Primitives.Build(r.Shape, r.Size), Matrix4x4.Identity, key.UvPerUnit, EngineColor.White, 0f);
        mesh = Upload(local, keepUvs: false);
        _dynamicMeshes[key] = mesh;
        return mesh;
    }
}
