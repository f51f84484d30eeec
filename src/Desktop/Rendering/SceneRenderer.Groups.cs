using System.Numerics;
using Creakhouse.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Transform = Creakhouse.Engine.Transform;

namespace Creakhouse.Desktop.Rendering;

/// <summary>Moving objects: the walk over the active hierarchy, rigid groups with their merged meshes, single parts.</summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>The merged meshes of one rigid group, one per material, in the space of the group's root.</summary>
    private float[] _groupKeys = new float[64];
    private int[] _groupOrder = new int[64];

    private sealed class GroupMeshes
    {
        public readonly List<(string Material, Mesh Mesh)> Parts = new();
        public Vector3 LocalCentre, LocalMin, LocalMax;
        public float LocalRadius;
        /// <summary>
        /// The parts' light maps (chunk i is part i), baked where the group stood still; while it moves, or until
        /// it has stood still a while, its lamps are lit live.
        /// </summary>
        public readonly LightmapSet Light = new();
        public int BakedVersion = -1, BakedLights = -1, LastVersion = -1, StillFrames;
    }

    /// <summary>Most groups whose maps are baked in one frame: a hall full of doors settles over a few frames.</summary>
    private const int GroupBakesPerFrame = 2;

    private void ClearScene()
    {
        foreach (var b in _batches)
        {
            foreach (var m in b.Meshes) Raylib.UnloadMesh(m);
            UnloadMaps(b.Light);
        }
        _batches.Clear();
        _sceneLights.Clear();
        _lightStates.Clear();
        _cells.Clear();
        _rooms.Clear();
        _roomPieces.Clear();
        _batched.Clear();
        _layout = null;
        _visibility.SetPortals(null);
        _groups.Clear(_droppedGroups);
        UnloadDroppedGroups();
        _scene = null;
    }

    private void UnloadDroppedGroups()
    {
        foreach (var g in _droppedGroups) UnloadGroupMeshes(g);
        _droppedGroups.Clear();
    }

    private static void UnloadGroupMeshes(RigidGroups.Group g)
    {
        if (g.Meshes is not GroupMeshes gm) return;
        foreach (var (_, mesh) in gm.Parts) Raylib.UnloadMesh(mesh);
        gm.Parts.Clear();
        UnloadMaps(gm.Light);
        g.Meshes = null;
    }

    private static void AddPart(GroupMeshes gm, string material, MeshData data)
    {
        gm.Light.Layouts.Add(Lightmaps.LayOut(data));
        gm.Light.Chunks.Add(data);
        gm.Parts.Add((material, Upload(data, keepUvs: false)));
    }

    /// <summary>Merges the members of a rigid group into one mesh per material (split at the 16-bit limit) in the root's space.</summary>
    private void RebuildGroup(RigidGroups.Group g)
    {
        UnloadGroupMeshes(g);
        if (g.Built.Count < 2) return;
        var gm = new GroupMeshes();
        var byMaterial = new Dictionary<string, MeshData>(StringComparer.Ordinal);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var member in g.Built)
        {
            var r = member.Renderer;
            var mat = MaterialName(member.Material);
            var shape = Lightmaps.ChartedShape(member.Shape, member.Size);
            if (!byMaterial.TryGetValue(mat, out var data) || data.VertexCount + shape.VertexCount > MeshData.MaxVertices)
            {
                if (data is not null) AddPart(gm, mat, data);
                data = new MeshData();
                byMaterial[mat] = data;
            }
            int first = data.VertexCount;
            data.AppendKeepingLocalUvs(shape, RigidGroups.PlacementInRoot(r, g.Root), UvPerUnit(mat, member.Tiling), member.Color, member.Emission);
            for (int v = first; v < data.VertexCount; v++)
            {
                min = Vector3.Min(min, data.Positions[v]);
                max = Vector3.Max(max, data.Positions[v]);
            }
        }
        foreach (var (mat, data) in byMaterial)
            if (data.VertexCount > 0) AddPart(gm, mat, data);
        gm.LocalCentre = (min + max) * 0.5f;
        gm.LocalMin = min;
        gm.LocalMax = max;
        gm.LocalRadius = (max - min).Length() * 0.5f;
        g.Meshes = gm;
    }

    /// <summary>
    /// Walks the active part of the hierarchy from the top-level objects (a hidden object hides its whole subtree,
    /// which is skipped without a look), gathering lights, texts, lines, see-through renderers and the rigid groups.
    /// </summary>
    private void Collect(Scene scene, int frame)
    {
        _lights.Clear();
        _textMeshes.Clear();
        _lines.Clear();
        _transparent.Clear();
        _roots.Clear();
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].Transform.Parent is null) _roots.Add(objects[i].Transform);
        _groups.BeginFrame(frame);
        foreach (var root in _roots) Walk(root, null);
        _groups.EndFrame();
        if (frame % 60 == 0)
        {
            _groups.Forget(_droppedGroups);
            UnloadDroppedGroups();
        }
    }

    private void Walk(Transform t, RigidGroups.Group? parentGroup)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var group = _groups.GroupOf(t, parentGroup);
        var comps = go.Components;
        for (int c = 0; c < comps.Count; c++)
        {
            switch (comps[c])
            {
                case Light l: _lights.Add(l); break;
                case TextMesh tm when tm.Enabled && tm.Text.Length > 0: _textMeshes.Add(tm); break;
                case LineRenderer lr when lr.Enabled && lr.Positions.Count > 1: _lines.Add(lr); break;
                case MeshRenderer r when r.Enabled && !_batched.Contains(r):
                    if (r.Color.A <= 0.001f) break;
                    if (r.Color.A < 0.99f) _transparent.Add(r);
                    else _groups.Add(group, r);
                    break;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], group);
    }

    /// <summary>
    /// Moving objects, nearest first: a rigid group from its merged meshes, a lone or restless part on its own.
    /// They are drawn before the walls, so that the walls and floor behind a figure near the eye fail the depth
    /// test instead of being shaded under it.
    /// </summary>
    private void DrawGroups(in ViewFrustum frustum, int frame, Vector3 camPos, float time)
    {
        int bakesLeft = GroupBakesPerFrame;
        var seen = _groups.Seen;
        if (_groupKeys.Length < seen.Count)
        {
            _groupKeys = new float[seen.Count];
            _groupOrder = new int[seen.Count];
        }
        int n = 0;
        for (int i = 0; i < seen.Count; i++)
        {
            var g = seen[i];
            if (g.Built.Count == 0) continue;
            if (g.IsLoose(frame))
            {
                if (g.Meshes is not null) UnloadGroupMeshes(g);
            }
            else
            {
                if (g.Changed || g.Meshes is null) RebuildGroup(g);
                if (g.Meshes is not GroupMeshes { Parts.Count: > 0 }) continue;
            }
            _groupKeys[n] = Vector3.DistanceSquared(camPos, g.Root.Position);
            _groupOrder[n++] = i;
        }
        Array.Sort(_groupKeys, _groupOrder, 0, n);
        int merged = 0, parts = 0;
        for (int k = 0; k < n; k++)
        {
            var g = seen[_groupOrder[k]];
            if (g.IsLoose(frame))
            {
                foreach (var member in g.Built)
                    if (DrawSingle(member.Renderer, frustum)) parts++;
                continue;
            }
            var gm = (GroupMeshes)g.Meshes!;
            var world = g.Root.LocalToWorld;
            var centre = Vector3.Transform(gm.LocalCentre, world);
            var scale = g.Root.LossyScale;
            float radius = gm.LocalRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            if (!frustum.SeesSphere(centre, radius)) continue;
            WorldBox(gm.LocalMin, gm.LocalMax, world, out var boxMin, out var boxMax);
            if (!_visibility.Sees(-1, boxMin, boxMax)) continue;
            int reach = LightPicker.ReachMask(_picker.Chosen, centre - new Vector3(radius), centre + new Vector3(radius)) & MovingMask(boxMin, boxMax);
            var model = ViewMath.ToRaylib(world);
            if (Mapped(g, gm, world, boxMin, boxMax, ref bakesLeft))
            {
                int live = reach & ~MappedMask(gm.Light);
                for (int i = 0; i < gm.Parts.Count; i++)
                {
                    var (matName, mesh) = gm.Parts[i];
                    var mat = _bakedMaterials[matName];
                    mat.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
                    var program = BakedProgramFor(matName, live);
                    mat.Shader = program.Shader;
                    program.SetSurface(0f, _specular[matName]);
                    SetBakedLights(program, gm.Light, time);
                    program.SetLights(live);
                    mat.Maps[(int)MaterialMapIndex.Metalness].Texture = gm.Light.Maps[i];
                    Raylib.DrawMesh(mesh, mat, model);
                    LastDrawCalls++;
                }
                merged++;
                continue;
            }
            foreach (var (matName, mesh) in gm.Parts)
            {
                var mat = _materials[matName];
                mat.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
                var program = ProgramFor(matName);
                program.SetLights(reach);
                program.SetSurface(0f, _specular[matName]);
                Raylib.DrawMesh(mesh, mat, model);
                LastDrawCalls++;
            }
            merged++;
        }
        LastGroupsDrawn = merged;
        LastPartsDrawn = parts;
    }

    /// <summary>
    /// Whether the group is drawn from its light maps this frame: it has stood still for a while since it last
    /// moved, and its maps were baked where it stands with the lamps as they are (baking them now if the frame's
    /// budget allows).
    /// </summary>
    private bool Mapped(RigidGroups.Group g, GroupMeshes gm, Matrix4x4 world, Vector3 boxMin, Vector3 boxMax, ref int bakesLeft)
    {
        int version = g.Root.Version;
        if (version != gm.LastVersion)
        {
            gm.LastVersion = version;
            gm.StillFrames = 0;
            return false;
        }
        if (gm.StillFrames < SettleFrames)
        {
            gm.StillFrames++;
            return false;
        }
        if (gm.Light.Ready && gm.BakedVersion == version && gm.BakedLights == _lightsVersion) return true;
        if (bakesLeft <= 0 || gm.Light.Chunks.Count == 0) return false;
        bakesLeft--;
        gm.Light.Placement = world;
        if (Choose(gm.Light, null, boxMin, boxMax, onlyIfChanged: false, byTouchedRooms: true)) _toBake.Add(gm.Light);
        BakeChosen();
        gm.BakedVersion = version;
        gm.BakedLights = _lightsVersion;
        return gm.Light.Ready;
    }

    /// <summary>The world box round a box given in an object's space.</summary>
    private static void WorldBox(Vector3 min, Vector3 max, Matrix4x4 world, out Vector3 worldMin, out Vector3 worldMax)
    {
        var centre = Vector3.Transform((min + max) * 0.5f, world);
        var h = (max - min) * 0.5f;
        var extent = Vector3.Abs(new Vector3(world.M11, world.M12, world.M13)) * h.X + Vector3.Abs(new Vector3(world.M21, world.M22, world.M23)) * h.Y
            + Vector3.Abs(new Vector3(world.M31, world.M32, world.M33)) * h.Z;
        worldMin = centre - extent;
        worldMax = centre + extent;
    }

    private void DrawTransparent(in ViewFrustum frustum)
    {
        foreach (var r in _transparent) DrawSingle(r, frustum);
    }

    /// <summary>One renderer from the mesh cached for its shape and size; false when out of view.</summary>
    private bool DrawSingle(MeshRenderer r, in ViewFrustum frustum)
    {
        var placement = PlacementOf(r);
        var center = placement.Translation;
        var scale = r.Transform.LossyScale;
        float radius = r.Size.Length() * 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        if (!frustum.SeesSphere(center, radius) || !_visibility.Sees(-1, center - new Vector3(radius), center + new Vector3(radius))) return false;
        var matName = MaterialName(r.Material);
        var mat = _materials[matName];
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(r.Color);
        var program = ProgramFor(matName);
        program.SetSurface(r.Emission, _specular[matName]);
        var min = center - new Vector3(radius);
        var max = center + new Vector3(radius);
        program.SetLights(LightPicker.ReachMask(_picker.Chosen, min, max) & MovingMask(min, max));
        Raylib.DrawMesh(DynamicMesh(r, matName), mat, ViewMath.ToRaylib(placement));
        LastDrawCalls++;
        return true;
    }
}
