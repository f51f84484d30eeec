using System.Numerics;
using Creakhouse.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Transform = Creakhouse.Engine.Transform;

namespace Creakhouse.Desktop.Rendering;

/// <summary>Static geometry: batches per room cell and material, built at scene load, drawn nearest cell first.</summary>
internal sealed unsafe partial class SceneRenderer
{
    private sealed class StaticBatch
    {
        public required string Material;
        public int Cell;
        public readonly List<MeshRenderer> Members = new();
        public readonly List<int> Versions = new();
        public readonly List<bool> Visible = new();
        public readonly List<Mesh> Meshes = new();
        public Vector3 BoundsMin, BoundsMax;
    }

    /// <summary>One room-sized piece of the level: the batches in it are culled and ordered together.</summary>
    private sealed class StaticCell
    {
        public Vector3 BoundsMin = new(float.MaxValue), BoundsMax = new(float.MinValue);
        /// <summary>The room's box for a room cell (its own lamps light it), null for a grid cell.</summary>
        public StaticCells.RoomBox? Room;
        /// <summary>This frame's lights that may reach the cell, before the per-batch range test.</summary>
        public int LightMask;
    }

    private readonly List<StaticCells.RoomBox> _rooms = new();

    // ---------- scene load: static batches ----------

    public void OnSceneLoaded(Scene scene)
    {
        ClearScene();
        _scene = scene;
        var renderers = new List<MeshRenderer>();
        var items = new List<StaticCells.Item>();
        foreach (var go in scene.Objects)
        {
            if (!go.IsStatic) continue;
            var r = go.GetComponent<MeshRenderer>();
            if (r is null || r.Color.A < 0.99f) continue;
            var root = go.Transform;
            while (root.Parent is not null) root = root.Parent;
            StaticCells.WorldBounds(r, out var min, out var max);
            renderers.Add(r);
            items.Add(new StaticCells.Item(root, min, max, IsShell(r)));
        }
        var cellOf = StaticCells.Assign(items, out int cellCount, out var roomOfCell);
        for (int c = 0; c < cellCount; c++)
        {
            _cells.Add(new StaticCell { Room = roomOfCell[c] });
            if (roomOfCell[c] is { } room) _rooms.Add(room);
        }
        // One batch per cell and material. Furniture comes first in a batch and floors, walls and ceilings after
        // it: triangles are drawn in order, so the hidden parts of the big surfaces fail the depth test instead
        // of being shaded twice.
        var byKey = new Dictionary<(int cell, string material), StaticBatch>();
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < renderers.Count; i++)
            {
                if (items[i].Shell != (pass == 1)) continue;
                var r = renderers[i];
                var mat = MaterialName(r.Material);
                var key = (cellOf[i], mat);
                if (!byKey.TryGetValue(key, out var batch))
                {
                    batch = new StaticBatch { Material = mat, Cell = cellOf[i] };
                    byKey[key] = batch;
                    _batches.Add(batch);
                }
                batch.Members.Add(r);
                batch.Versions.Add(-1);
                batch.Visible.Add(false);
                _batched.Add(r);
            }
        }
        foreach (var b in _batches) Rebuild(b);
        if (_drawKeys.Length < _batches.Count)
        {
            _drawKeys = new float[_batches.Count];
            _drawOrder = new int[_batches.Count];
        }
    }

    /// <summary>A large flat surface of the level (its two biggest sides span more than 3 m²).</summary>
    private static bool IsShell(MeshRenderer r)
    {
        var s = r.Size * r.Transform.LossyScale;
        float a = MathF.Abs(s.X), b = MathF.Abs(s.Y), c = MathF.Abs(s.Z);
        float big = MathF.Max(a, MathF.Max(b, c)), small = MathF.Min(a, MathF.Min(b, c));
        float mid = a + b + c - big - small;
        return big * mid > 3f;
    }

    private void Rebuild(StaticBatch b)
    {
        foreach (var m in b.Meshes) Raylib.UnloadMesh(m);
        b.Meshes.Clear();
        for (int i = 0; i < b.Members.Count; i++)
        {
            var r = b.Members[i];
            b.Visible[i] = r.IsActiveAndEnabled && !r.GameObject.IsDestroyed;
            b.Versions[i] = r.Transform.Version;
        }
        var chunks = StaticMeshBuilder.Build(b.Members, b.Visible, UvPerUnit(b.Material, 1f), out b.BoundsMin, out b.BoundsMax);
        foreach (var chunk in chunks) b.Meshes.Add(Upload(chunk, keepUvs: false));
        var cell = _cells[b.Cell];
        cell.BoundsMin = new Vector3(float.MaxValue);
        cell.BoundsMax = new Vector3(float.MinValue);
        foreach (var other in _batches)
        {
            if (other.Cell != b.Cell || other.Meshes.Count == 0) continue;
            cell.BoundsMin = Vector3.Min(cell.BoundsMin, other.BoundsMin);
            cell.BoundsMax = Vector3.Max(cell.BoundsMax, other.BoundsMax);
        }
    }

    private static bool Changed(StaticBatch b)
    {
        for (int i = 0; i < b.Members.Count; i++)
        {
            var r = b.Members[i];
            bool visible = r.IsActiveAndEnabled && !r.GameObject.IsDestroyed;
            if (visible != b.Visible[i] || (visible && r.Transform.Version != b.Versions[i])) return true;
        }
        return false;
    }

    /// <summary>
    /// Static batches of the cells in view, nearest cell first: what the near walls hide then fails the depth
    /// test before it is shaded. A batch is rebuilt
    /// when one of its members moved, hid or showed.
    /// </summary>
    private void DrawStatic(in ViewFrustum frustum, Vector3 camPos)
    {
        int n = 0;
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if (Changed(b)) Rebuild(b);
            if (b.Meshes.Count == 0 || !frustum.SeesBox(b.BoundsMin, b.BoundsMax)) continue;
            var cell = _cells[b.Cell];
            float key = ViewFrustum.DistanceToBox(camPos, cell.BoundsMin, cell.BoundsMax)
                + 0.01f * Vector3.Distance(camPos, (cell.BoundsMin + cell.BoundsMax) * 0.5f);
            _drawKeys[n] = key;
            _drawOrder[n] = i;
            n++;
        }
        Array.Sort(_drawKeys, _drawOrder, 0, n);
        var lights = _picker.Chosen;
        int outside = LightPicker.OutsideMask(lights, _rooms);
        foreach (var cell in _cells)
            cell.LightMask = cell.Room is { } room ? LightPicker.RoomMask(lights, room, outside) : AllLights;
        int lightDraws = 0;
        for (int k = 0; k < n; k++)
        {
            var b = _batches[_drawOrder[k]];
            var mat = _materials[b.Material];
            mat.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
            var program = ProgramFor(b.Material);
            program.SetSurface(0f, _specular[b.Material]);
            int mask = LightPicker.ReachMask(lights, b.BoundsMin, b.BoundsMax) & _cells[b.Cell].LightMask;
            program.SetLights(mask);
            lightDraws += System.Numerics.BitOperations.PopCount((uint)mask);
            foreach (var m in b.Meshes)
            {
                Raylib.DrawMesh(m, mat, Matrix4x4.Identity);
                LastDrawCalls++;
            }
        }
        LastStaticDrawn = n;
        LastStaticLights = n == 0 ? 0 : lightDraws / (float)n;
    }
}
