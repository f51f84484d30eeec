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
        /// <summary>Floors, walls and ceilings (drawn after the furniture of their cell, which hides much of them).</summary>
        public bool Shell;
        public readonly List<MeshRenderer> Members = new();
        public readonly List<int> Versions = new();
        public readonly List<bool> Visible = new();
        public readonly List<Mesh> Meshes = new();
        /// <summary>The meshes' light maps.</summary>
        public readonly LightmapSet Light = new();
        public Vector3 BoundsMin, BoundsMax;
        /// <summary>
        /// The room whose own geometry the batch is (it lies within the room's box), or -1: a grid cell, or
        /// furniture reaching out of its room, seen wherever its box shows.
        /// </summary>
        public int OwnRoom = -1;
    }

    /// <summary>One room-sized piece of the level: the batches in it are culled and ordered together.</summary>
    private sealed class StaticCell
    {
        public Vector3 BoundsMin = new(float.MaxValue), BoundsMax = new(float.MinValue);
        /// <summary>The room's box for a room cell (its own lamps light it), null for a grid cell.</summary>
        public StaticCells.RoomBox? Room;
        /// <summary>The room's number among the level's rooms (<see cref="RoomVisibility"/>), -1 for a grid cell.</summary>
        public int RoomIndex = -1;
        /// <summary>This frame's lights that may reach the cell, before the per-batch range test.</summary>
        public int LightMask;
    }

    private readonly List<StaticCells.RoomBox> _rooms = new();
    private readonly RoomVisibility _visibility = new();
    private StaticLayout? _layout;
    // A static renderer moved, hid or showed after load: the rooms' openings are found again before the next frame's view.
    private bool _portalsStale;
    private readonly HashSet<MeshRenderer> _roomPieces = new(ReferenceEqualityComparer.Instance);
    // How far a room's own batch may reach past the room's box (rounding) and still count as inside it.
    private const float RoomSlack = 0.01f;

    // ---------- scene load: static batches ----------

    public void OnSceneLoaded(Scene scene)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        BakeTicks = 0;
        ClearScene();
        _scene = scene;
        _layout = StaticLayout.Of(scene);
        var renderers = _layout.Renderers;
        var items = _layout.Items;
        var cellOf = _layout.CellOf;
        for (int c = 0; c < _layout.CellCount; c++)
            _cells.Add(new StaticCell { Room = _layout.RoomOfCell[c], RoomIndex = _layout.RoomIndexOfCell[c] });
        _rooms.AddRange(_layout.Rooms);
        RegisterLights(scene);
        // One batch per cell and material. Furniture comes first in a batch and floors, walls and ceilings after
        // it: triangles are drawn in order, so the hidden parts of the big surfaces fail the depth test instead
        // of being shaded twice.
        var byKey = new Dictionary<(int cell, string material, bool shell), StaticBatch>();
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < renderers.Count; i++)
            {
                if (items[i].Shell != (pass == 1)) continue;
                var r = renderers[i];
                var mat = MaterialName(r.Material);
                var key = (cellOf[i], mat, items[i].Shell);
                if (!byKey.TryGetValue(key, out var batch))
                {
                    batch = new StaticBatch { Material = mat, Cell = cellOf[i], Shell = items[i].Shell };
                    byKey[key] = batch;
                    _batches.Add(batch);
                }
                batch.Members.Add(r);
                batch.Versions.Add(-1);
                batch.Visible.Add(false);
                _batched.Add(r);
            }
        }
        for (int i = 0; i < renderers.Count; i++)
            if (_layout.IsRoomPiece(i)) _roomPieces.Add(renderers[i]);
        foreach (var b in _batches) Rebuild(b, bakeNow: false);
        BakeChosen();
        _visibility.SetPortals(RoomPortals.Build(_layout, scene));
        _portalsStale = false;
        if (_drawKeys.Length < _batches.Count)
        {
            _drawKeys = new float[_batches.Count];
            _drawOrder = new int[_batches.Count];
        }
        LoadMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        LoadBakeMs = BakeTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }

    /// <summary>How long the last scene's static geometry took to build, light maps included, and the maps alone.</summary>
    public double LoadMs { get; private set; }
    public double LoadBakeMs { get; private set; }
    /// <summary>Time spent baking light maps since the scene loaded, the load's included.</summary>
    private long BakeTicks;

    /// <summary>
    /// Builds the batch's meshes again from its visible members and chooses its lamps; the maps are baked at
    /// once, or with <paramref name="bakeNow"/> false left in <see cref="_toBake"/> for one parallel bake.
    /// </summary>
    private void Rebuild(StaticBatch b, bool bakeNow = true)
    {
        foreach (var m in b.Meshes) Raylib.UnloadMesh(m);
        b.Meshes.Clear();
        for (int i = 0; i < b.Members.Count; i++)
        {
            var r = b.Members[i];
            bool visible = r.IsActiveAndEnabled && !r.GameObject.IsDestroyed;
            // A floor, wall or ceiling of a room that hid, showed or moved changes the room's openings.
            if ((visible != b.Visible[i] || r.Transform.Version != b.Versions[i]) && _roomPieces.Contains(r)) _portalsStale = true;
            b.Visible[i] = visible;
            b.Versions[i] = r.Transform.Version;
        }
        var chunks = StaticMeshBuilder.Build(b.Members, b.Visible, UvPerUnit(b.Material, 1f), out b.BoundsMin, out b.BoundsMax, charted: true);
        b.Light.Chunks.Clear();
        b.Light.Layouts.Clear();
        UnloadMaps(b.Light);
        foreach (var chunk in chunks)
        {
            b.Light.Layouts.Add(Lightmaps.LayOut(chunk));
            b.Light.Chunks.Add(chunk);
            b.Meshes.Add(Upload(chunk, keepUvs: false));
        }
        var cell = _cells[b.Cell];
        b.OwnRoom = cell.Room is { } box && b.BoundsMin.X <= b.BoundsMax.X &&
            Vector3.Min(b.BoundsMin - box.Min, box.Max - b.BoundsMax) is var inset &&
            MathF.Min(inset.X, MathF.Min(inset.Y, inset.Z)) >= -RoomSlack ? cell.RoomIndex : -1;
        cell.BoundsMin = new Vector3(float.MaxValue);
        cell.BoundsMax = new Vector3(float.MinValue);
        foreach (var other in _batches)
        {
            if (other.Cell != b.Cell || other.Meshes.Count == 0) continue;
            cell.BoundsMin = Vector3.Min(cell.BoundsMin, other.BoundsMin);
            cell.BoundsMax = Vector3.Max(cell.BoundsMax, other.BoundsMax);
        }
        if (b.Light.Chunks.Count > 0 && Choose(b.Light, cell.Room, b.BoundsMin, b.BoundsMax, onlyIfChanged: false)) _toBake.Add(b.Light);
        if (bakeNow) BakeChosen();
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
    /// Rebuilds the batches whose members moved, hid or showed, and finds the rooms' openings again when a room's
    /// own floor, walls or ceiling changed; then works out which rooms the view sees this frame.
    /// </summary>
    private void UpdateStatic(Scene scene, Vector3 camPos, Quaternion camRot, float fovY, float aspect, float near, float far)
    {
        foreach (var b in _batches)
            if (Changed(b)) Rebuild(b);
        TrackLights();
        if (_portalsStale && _layout is not null)
        {
            _visibility.SetPortals(RoomPortals.Build(_layout, scene));
            _portalsStale = false;
        }
        _visibility.Update(camPos, camRot, fovY, aspect, near, far);
    }

    /// <summary>
    /// Static batches of the cells in view, nearest cell first: what the near walls hide then fails the depth
    /// test before it is shaded. A batch is rebuilt
    /// when one of its members moved, hid or showed.
    /// </summary>
    private void DrawStatic(in ViewFrustum frustum, Vector3 camPos, float time)
    {
        int n = 0;
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if (b.Meshes.Count == 0 || !frustum.SeesBox(b.BoundsMin, b.BoundsMax) || !_visibility.Sees(b.OwnRoom, b.BoundsMin, b.BoundsMax)) continue;
            var cell = _cells[b.Cell];
            float key = ViewFrustum.DistanceToBox(camPos, cell.BoundsMin, cell.BoundsMax)
                + 0.01f * Vector3.Distance(camPos, (cell.BoundsMin + cell.BoundsMax) * 0.5f) + (b.Shell ? 0.001f : 0f);
            _drawKeys[n] = key;
            _drawOrder[n] = i;
            n++;
        }
        Array.Sort(_drawKeys, _drawOrder, 0, n);
        var lights = _picker.Chosen;
        int lightDraws = 0;
        LastStaticLive = 0;
        for (int k = 0; k < n; k++)
        {
            var b = _batches[_drawOrder[k]];
            var mat = _bakedMaterials[b.Material];
            mat.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
            // The lamps in the batch's map are not lit again live; any other light that reaches it is.
            int mask = LightPicker.ReachMask(lights, b.BoundsMin, b.BoundsMax) & _cells[b.Cell].LightMask & ~MappedMask(b.Light);
            var program = BakedProgramFor(b.Material, mask);
            mat.Shader = program.Shader;
            program.SetSurface(0f, _specular[b.Material]);
            SetBakedLights(program, b.Light, time);
            program.SetLights(mask);
            lightDraws += System.Numerics.BitOperations.PopCount((uint)mask) + b.Light.Mapped.Count;
            LastStaticLive += System.Numerics.BitOperations.PopCount((uint)mask);
            for (int c = 0; c < b.Meshes.Count; c++)
            {
                mat.Maps[(int)MaterialMapIndex.Metalness].Texture = b.Light.Maps[c];
                Raylib.DrawMesh(b.Meshes[c], mat, Matrix4x4.Identity);
                LastDrawCalls++;
            }
        }
        LastStaticDrawn = n;
        LastStaticLights = n == 0 ? 0 : lightDraws / (float)n;
    }
}
