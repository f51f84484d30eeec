/*
 * Draws one scene per frame with raylib: Render walks the hierarchy, picks the lights, sends the
 * per-frame uniforms and then draws static batches, rigid groups, background, see-through parts,
 * texts and lines into a render texture that is stretched over the window. The order is binding,
 * because the draw steps read the lists filled by Collect and the lights chosen in
 * SetFrameUniforms. OnSceneLoaded merges the static renderers into batches, and the walk leaves
 * those out, so a renderer is drawn by one path or the other. SurfaceProgram and ViewUniforms hold
 * the uniform locations, and SurfaceProgram also remembers the last values sent so that repeats
 * cost nothing. The GPU resources belong to the renderer, so it has to be created, used and
 * disposed while the raylib window is open.
 */
using System.Numerics;
using Creakhouse.Desktop.Ui;
using Creakhouse.Engine;
using Raylib_cs;
using EngineColor = Creakhouse.Engine.Color;
using RlColor = Raylib_cs.Color;
using Transform = Creakhouse.Engine.Transform;

namespace Creakhouse.Desktop.Rendering;

/// <summary>
/// Draws the 3D view of a scene from its view camera into an off-screen target and composites it with a
/// vignette. Static geometry is merged per material at scene load; moving objects are drawn one by one from
/// meshes cached by shape and size; 3D text and lines come last.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly FontAtlas _font;
    private readonly Shader _surface;
    private readonly Shader _cutout;
    private readonly Shader _glossyShader;
    private readonly Shader _flat;
    /// <summary>
    /// Keyed by the names MaterialName returns, as are the two tables below. A Material is a
    /// struct, but its Maps is a pointer, so a colour set through a local copy stays in the shared
    /// map for later draws; each draw therefore sets the colour first.
    /// </summary>
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _tileMetres = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _specular = new(StringComparer.Ordinal);
    /// <summary>
    /// Not tied to a scene: entries survive ClearScene and are unloaded in Dispose.
    /// </summary>
    private readonly Dictionary<MeshKey, Mesh> _dynamicMeshes = new();
    private readonly Dictionary<string, TextTexture> _texts = new(StringComparer.Ordinal);
    private readonly List<StaticBatch> _batches = new();
    private readonly List<StaticCell> _cells = new();
    /// <summary>
    /// Renderers that belong to a static batch. Walk skips them, otherwise they would be drawn
    /// twice.
    /// </summary>
    private readonly HashSet<MeshRenderer> _batched = new(ReferenceEqualityComparer.Instance);
    private readonly List<Light> _lights = new();
    private readonly List<TextMesh> _textMeshes = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<MeshRenderer> _transparent = new();
    private readonly RigidGroups _groups = new();
    /// <summary>
    /// Scratch list that hands groups from RigidGroups, which knows when they are dropped, to
    /// UnloadDroppedGroups, which frees their GPU meshes.
    /// </summary>
    private readonly List<RigidGroups.Group> _droppedGroups = new();
    private readonly List<Transform> _roots = new();
    /// <summary>
    /// Sort keys and batch indices of the visible static batches, as parallel arrays. They keep
    /// their size between frames, so just the first n entries are current.
    /// </summary>
    private float[] _drawKeys = new float[64];
    private int[] _drawOrder = new int[64];
    private readonly LightPicker _picker = new();
    /// <summary>
    /// Filled once per frame. The three surface programs keep references to these arrays and read
    /// them again on each change of light mask, so the contents must stay put until the frame's
    /// draws are done.
    /// </summary>
    private readonly Vector4[] _lightPosRange = new Vector4[LightPicker.MaxLights];
    private readonly Vector4[] _lightColorKind = new Vector4[LightPicker.MaxLights];
    private readonly Vector4[] _lightDirCutoff = new Vector4[LightPicker.MaxLights];
    private readonly HashSet<string> _unknownMaterials = new(StringComparer.Ordinal);
    private readonly Mesh _textQuad;
    /// <summary>
    /// The scene the static batches were built from; Render compares it by reference to notice a
    /// change of scene.
    /// </summary>
    private Scene? _scene;
    private RenderTexture2D _target;
    private bool _hasTarget;

    private readonly SurfaceProgram _opaque, _glossy, _alphaTested;
    private readonly ViewUniforms _flatView;

    /// <summary>
    /// UvPerUnit is part of the key because texture coordinates are baked into the vertices: the
    /// same box with another tiling needs another mesh.
    /// </summary>
    private readonly record struct MeshKey(PrimitiveShape Shape, Vector3 Size, float UvPerUnit);

    private sealed class TextTexture
    {
        public Texture2D Texture;
        public Material Material;
        public float Aspect;
        public int Lines;
        /// <summary>
        /// Font generation the texture was drawn from; TextureFor redraws the text when the font
        /// has moved on.
        /// </summary>
        public int Generation;
        public int LastUsedFrame;
    }

    /// <summary>
    /// Members, Versions and Visible are parallel: index i speaks of the same renderer in each.
    /// Meshes is separate and holds as many chunks as the builder returned.
    /// </summary>
    private sealed class StaticBatch
    {
        public required string Material;
        public int Cell;
        public readonly List<MeshRenderer> Members = new();
        public readonly List<int> Versions = new();
        public readonly List<bool> Visible = new();
        public readonly List<Mesh> Meshes = new();
        /// <summary>
        /// World-space box, written by Rebuild; it means nothing while Meshes is empty.
        /// </summary>
        public Vector3 BoundsMin, BoundsMax;
    }

    /// <summary>One room-sized piece of the level: the batches in it are culled and ordered together.</summary>
    private sealed class StaticCell
    {
        /// <summary>
        /// Starts inside out, so the first real box merged with Min and Max replaces both corners.
        /// </summary>
        public Vector3 BoundsMin = new(float.MaxValue), BoundsMax = new(float.MinValue);
    }

    /// <summary>The merged meshes of one rigid group, one per material, in the space of the group's root.</summary>
    private sealed class GroupMeshes
    {
        /// <summary>
        /// A material appears more than once when its vertices did not fit into one mesh. The names
        /// have been through MaterialName and can index the material tables directly.
        /// </summary>
        public readonly List<(string Material, Mesh Mesh)> Parts = new();
        public Vector3 LocalCentre;
        public float LocalRadius;
    }

    public SceneRenderer(FontAtlas font)
    {
        _font = font;
        _surface = Raylib.LoadShaderFromMemory(Shaders.SurfaceVertex, Shaders.SurfaceFragment);
        _cutout = Raylib.LoadShaderFromMemory(Shaders.SurfaceVertex, Shaders.CutoutFragment);
        _glossyShader = Raylib.LoadShaderFromMemory(Shaders.SurfaceVertex, Shaders.GlossyFragment);
        // A null vertex source makes raylib use its default vertex shader.
        _flat = Raylib.LoadShaderFromMemory(null, Shaders.FlatFragment);
        _opaque = new SurfaceProgram(_surface);
        _glossy = new SurfaceProgram(_glossyShader);
        _alphaTested = new SurfaceProgram(_cutout);
        _flatView = new ViewUniforms(_flat);

        foreach (var name in ProceduralTextures.Names)
        {
            var pixels = ProceduralTextures.Generate(name);
            Texture2D tex;
            fixed (byte* p = pixels)
            {
                // The image borrows the pinned managed pixels, so it must not go to UnloadImage,
                // and the upload has to finish inside the fixed block.
                var img = new Raylib_cs.Image { Data = p, Width = ProceduralTextures.Size, Height = ProceduralTextures.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(img);
            }
            // Has to come before the filter is set: raylib looks at the texture's mipmap count,
            // updated here through ref, to decide whether the filter uses mip levels.
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear); // with mipmaps: one mip level per sample, half the cost of trilinear on software GL
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
            _specular[name] = ProceduralTextures.Specular(name);
            // The same test as in ProgramFor. The two must agree, or uniforms would be sent to one
            // shader while the mesh is drawn with the other.
            _materials[name] = MakeMaterial(tex, shader: _specular[name] > 0f ? _glossyShader : _surface);
            _tileMetres[name] = ProceduralTextures.MetresPerTile(name);
        }
        // One unit quad serves every text; DrawTexts scales it to the text's size.
        _textQuad = Upload(Primitives.Build(PrimitiveShape.Quad, Vector3.One), keepUvs: true);
    }

    /// <summary>Fraction of the window's resolution the 3D view renders at (the UI is always full resolution).</summary>
    public float RenderScale { get; set; } = 1f;
    public float Vignette { get; set; } = 1.1f;
    /// <summary>
    /// Handed to the picker each frame. The uniform arrays have LightPicker.MaxLights slots, so the
    /// number of lights chosen must not exceed that.
    /// </summary>
    public int MaxLights { get; set; } = 8;

    /// <summary>
    /// Counts meshes, not batches: a batch split into two chunks counts twice and one with nothing
    /// visible counts zero.
    /// </summary>
    public int StaticBatchCount => _batches.Sum(b => b.Meshes.Count);
    /// <summary>
    /// Reset at the start of Render. The three counters below are written by the draw steps, so
    /// they keep their old values in a frame without a camera.
    /// </summary>
    public int LastDrawCalls { get; private set; }
    public int LastStaticDrawn { get; private set; }
    public int LastGroupsDrawn { get; private set; }
    public int LastPartsDrawn { get; private set; }
    public string Stats => $"{LastDrawCalls} draw calls: {LastStaticDrawn} of {_batches.Count} static batches in {_cells.Count} cells, " +
        $"{LastGroupsDrawn} merged groups, {LastPartsDrawn} single parts, {_transparent.Count} see-through; {_groups.GroupCount} groups tracked";

    /// <summary>
    /// Has every bit set; SetLights cuts it down to the lights of the frame.
    /// </summary>
    private const int AllLights = -1;

    private Material MakeMaterial(Texture2D tex, Shader shader)
    {
        // Allocates a map array of its own, so tinting one material leaves the others alone.
        var mat = Raylib.LoadMaterialDefault();
        mat.Shader = shader;
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        return mat;
    }

    /// <summary>
    /// Resolves a name to one the material tables hold, and must be called before they are indexed.
    /// HashSet.Add returns false for a name already there, so each unknown name is reported once
    /// and not every frame.
    /// </summary>
    private string MaterialName(string name)
    {
        if (_materials.ContainsKey(name)) return name;
        if (_unknownMaterials.Add(name)) Console.Error.WriteLine($"warning: unknown material '{name}', drawn as plain");
        // Relies on ProceduralTextures.Names containing this name; without it the lookups that
        // follow would throw.
        return "plain";
    }

    // ---------- scene load: static batches ----------

    public void OnSceneLoaded(Scene scene)
    {
        // Frees the previous scene's meshes first, since the lists filled below are the sole
        // record of them.
        ClearScene();
        _scene = scene;
        var renderers = new List<MeshRenderer>();
        var items = new List<StaticCells.Item>();
        foreach (var go in scene.Objects)
        {
            if (!go.IsStatic) continue;
            var r = go.GetComponent<MeshRenderer>();
            // The same alpha limit as in Walk: what is left out here as see-through is not in
            // _batched, so the walk picks it up as a transparent part.
            if (r is null || r.Color.A < 0.99f) continue;
            var root = go.Transform;
            while (root.Parent is not null) root = root.Parent;
            StaticCells.WorldBounds(r, out var min, out var max);
            renderers.Add(r);
            items.Add(new StaticCells.Item(root, min, max, IsShell(r)));
        }
        // cellOf, items and renderers share their index, and a cell's number is its index in
        // _cells.
        var cellOf = StaticCells.Assign(items, out int cellCount);
        for (int c = 0; c < cellCount; c++) _cells.Add(new StaticCell());
        // One batch per cell and material. Furniture comes first in a batch and floors, walls and ceilings after
        // it: triangles are drawn in order, so the hidden parts of the big surfaces fail the depth test instead
        // of being shaded twice.
        var byKey = new Dictionary<(int cell, string material), StaticBatch>();
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < renderers.Count; i++)
            {
                // Pass 0 takes the items that are not shells and pass 1 the shells, so each
                // renderer is added exactly once.
                if (items[i].Shell != (pass == 1)) continue;
                var r = renderers[i];
                // The key uses the resolved name, so renderers with different unknown materials
                // share the plain batch of their cell.
                var mat = MaterialName(r.Material);
                var key = (cellOf[i], mat);
                if (!byKey.TryGetValue(key, out var batch))
                {
                    batch = new StaticBatch { Material = mat, Cell = cellOf[i] };
                    byKey[key] = batch;
                    _batches.Add(batch);
                }
                batch.Members.Add(r);
                // This value and the one below just keep the lists equally long; Rebuild
                // overwrites both before Changed reads them.
                batch.Versions.Add(-1);
                batch.Visible.Add(false);
                _batched.Add(r);
            }
        }
        // Runs after all batches exist. Each call merges the boxes of the cell's batches built so
        // far, so the last call for a cell leaves its full bounds.
        foreach (var b in _batches) Rebuild(b);
        // There is at most one draw entry per batch, so this size is enough for DrawStatic. Both
        // arrays grow together because they are sorted as a pair.
        if (_drawKeys.Length < _batches.Count)
        {
            _drawKeys = new float[_batches.Count];
            _drawOrder = new int[_batches.Count];
        }
    }

    /// <summary>A large flat surface of the level (its two biggest sides span more than 3 m²).</summary>
    private static bool IsShell(MeshRenderer r)
    {
        // Size after scaling; the absolute values below cover mirrored objects with a negative
        // scale.
        var s = r.Size * r.Transform.LossyScale;
        float a = MathF.Abs(s.X), b = MathF.Abs(s.Y), c = MathF.Abs(s.Z);
        float big = MathF.Max(a, MathF.Max(b, c)), small = MathF.Min(a, MathF.Min(b, c));
        // The middle side is what remains of the sum. A wall of 4 by 2.5 by 0.2 gives 6.7 - 4 -
        // 0.2 = 2.5, and 4 * 2.5 = 10 makes it a shell; a cupboard of 2 by 1 by 0.5 gives 2 * 1 =
        // 2 and stays furniture.
        float mid = a + b + c - big - small;
        return big * mid > 3f;
    }

    /// <summary>
    /// Drops what depends on the scene. The text textures, the meshes cached by shape and the
    /// render target stay for the next one.
    /// </summary>
    private void ClearScene()
    {
        foreach (var b in _batches)
            foreach (var m in b.Meshes) Raylib.UnloadMesh(m);
        _batches.Clear();
        _cells.Clear();
        _batched.Clear();
        // Moves the tracked groups into the scratch list, so their GPU meshes can still be reached
        // and freed on the next line.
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
        // A null here is what tells DrawGroups to rebuild the group when it is next drawn merged.
        // It also makes a second call for the same group do nothing.
        g.Meshes = null;
    }

    /// <summary>
    /// Texture repeats per unit of length: a tiling of 2 on a material with 0.5 metres per tile
    /// gives 4. The lower limit keeps a zero or negative tiling from collapsing or flipping the
    /// texture. The name must be a resolved one.
    /// </summary>
    private float UvPerUnit(string material, float tiling) => MathF.Max(0.01f, tiling) / _tileMetres[material];

    private static Matrix4x4 PlacementOf(MeshRenderer r) => StaticMeshBuilder.PlacementOf(r);

    /// <summary>
    /// Replaces the batch's meshes and refreshes the bounds of its cell. OnSceneLoaded calls it
    /// once for each batch, DrawStatic whenever Changed reports a difference.
    /// </summary>
    private void Rebuild(StaticBatch b)
    {
        foreach (var m in b.Meshes) Raylib.UnloadMesh(m);
        b.Meshes.Clear();
        for (int i = 0; i < b.Members.Count; i++)
        {
            var r = b.Members[i];
            // Must stay the same expression as in Changed; if they differed, the batch could be
            // rebuilt every frame. The builder reads these flags, so they are set before it runs.
            b.Visible[i] = r.IsActiveAndEnabled && !r.GameObject.IsDestroyed;
            b.Versions[i] = r.Transform.Version;
        }
        var chunks = StaticMeshBuilder.Build(b.Members, b.Visible, UvPerUnit(b.Material, 1f), out b.BoundsMin, out b.BoundsMax);
        foreach (var chunk in chunks) b.Meshes.Add(Upload(chunk, keepUvs: false));
        var cell = _cells[b.Cell];
        // Recomputed from nothing, so that the box can shrink as well as grow when a member moves
        // or hides.
        cell.BoundsMin = new Vector3(float.MaxValue);
        cell.BoundsMax = new Vector3(float.MinValue);
        foreach (var other in _batches)
        {
            // Batches without meshes are left out, as their boxes hold no geometry and would spoil
            // the cell's bounds.
            if (other.Cell != b.Cell || other.Meshes.Count == 0) continue;
            cell.BoundsMin = Vector3.Min(cell.BoundsMin, other.BoundsMin);
            cell.BoundsMax = Vector3.Max(cell.BoundsMax, other.BoundsMax);
        }
    }

    /// <summary>Merges the members of a rigid group into one mesh per material (split at the 16-bit limit) in the root's space.</summary>
    private void RebuildGroup(RigidGroups.Group g)
    {
        UnloadGroupMeshes(g);
        // The same limit as IsLoose: a lone part goes through DrawSingle and needs no merged mesh.
        if (g.Built.Count < 2) return;
        var gm = new GroupMeshes();
        var byMaterial = new Dictionary<string, MeshData>(StringComparer.Ordinal);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var member in g.Built)
        {
            var r = member.Renderer;
            var mat = MaterialName(member.Material);
            var shape = Primitives.Build(member.Shape, member.Size);
            // When the next shape would not fit under the vertex limit, the mesh gathered so far
            // is uploaded and an empty one takes its place under the same material. The vertex
            // test runs only if the lookup succeeded, so data is not null there.
            if (!byMaterial.TryGetValue(mat, out var data) || data.VertexCount + shape.VertexCount > MeshData.MaxVertices)
            {
                if (data is not null) gm.Parts.Add((mat, Upload(data, keepUvs: false)));
                data = new MeshData();
                byMaterial[mat] = data;
            }
            // Marks where this member's vertices begin, so the bounds loop below visits each
            // vertex once.
            int first = data.VertexCount;
            // Placement, colour and emission are baked into the vertices. That is why DrawGroups
            // can use one model matrix, white and zero emission for all parts.
            data.AppendKeepingLocalUvs(shape, RigidGroups.PlacementInRoot(r, g.Root), UvPerUnit(mat, member.Tiling), member.Color, member.Emission);
            for (int v = first; v < data.VertexCount; v++)
            {
                min = Vector3.Min(min, data.Positions[v]);
                max = Vector3.Max(max, data.Positions[v]);
            }
        }
        // Uploads the last, still open mesh of each material; the full ones were uploaded in the
        // loop above.
        foreach (var (mat, data) in byMaterial)
            if (data.VertexCount > 0) gm.Parts.Add((mat, Upload(data, keepUvs: false)));
        gm.LocalCentre = (min + max) * 0.5f;
        // Half the diagonal of the box, so the sphere reaches its corners: a box of 2 by 1 by 2
        // has a diagonal of 3 and a radius of 1.5.
        gm.LocalRadius = (max - min).Length() * 0.5f;
        g.Meshes = gm;
    }

    /// <summary>Copies CPU vertex data into a GPU mesh (16-bit indices; callers keep it under 65,535 vertices).</summary>
    private static Mesh Upload(MeshData d, bool keepUvs)
    {
        // Without this check the cast to ushort below would wrap silently and join the wrong
        // vertices.
        if (d.VertexCount > MeshData.MaxVertices) throw new InvalidOperationException($"mesh of {d.VertexCount} vertices exceeds 16-bit indices");
        var mesh = new Mesh(d.VertexCount, d.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocColors();
        mesh.AllocIndices();
        // These are views of the native memory just allocated. That memory belongs to the mesh,
        // and UnloadMesh frees it together with the GPU buffers.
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
            // The second texture coordinate carries emission per vertex in X, which lets parts
            // that glow differently share a mesh.
            uv2[i] = new Vector2(d.Emission[i], 0);
            col[i] = d.Colors[i];
        }
        for (int i = 0; i < d.Indices.Count; i++) idx[i] = (ushort)d.Indices[i];
        // Must follow the copying, because it sends the arrays to the GPU as they are now. It
        // writes the buffer ids into the struct through ref, so the struct is returned only
        // afterwards. False asks for static buffers.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Returns a mesh in the renderer's local space, building it on first use. The vertices are
    /// white with no emission, so parts of any colour or glow can share it; DrawSingle supplies
    /// both when drawing.
    /// </summary>
    private Mesh DynamicMesh(MeshRenderer r, string material)
    {
        var key = new MeshKey(r.Shape, r.Size, UvPerUnit(material, r.Tiling));
        if (_dynamicMeshes.TryGetValue(key, out var mesh)) return mesh;
        var local = new MeshData();
        local.AppendTransformed(Primitives.Build(r.Shape, r.Size), Matrix4x4.Identity, key.UvPerUnit, EngineColor.White, 0f);
        mesh = Upload(local, keepUvs: false);
        _dynamicMeshes[key] = mesh;
        return mesh;
    }

    // ---------- per frame ----------

    private void EnsureTarget(int w, int h)
    {
        // Keeps the target while the size is unchanged, so a new one is made only after a window
        // resize or a change of RenderScale. At a width of 1920, going from 1 to 0.875 gives 1680.
        if (_hasTarget && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(w, h);
        // The target may be smaller than the window, and this smooths it when it is stretched.
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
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
        // BeginFrame, the whole walk and EndFrame belong together: EndFrame compares the members
        // met in between with those the meshes were built from.
        _groups.BeginFrame(frame);
        foreach (var root in _roots) Walk(root, null);
        _groups.EndFrame();
        // Clean-up once in 60 frames. A group last seen at frame 100 is 80 frames old at 180 and
        // stays; at 240 it is 140 old, past ForgetFrames, and goes.
        if (frame % 60 == 0)
        {
            _groups.Forget(_droppedGroups);
            UnloadDroppedGroups();
        }
    }

    /// <summary>
    /// Visits a node before its children and passes its group down, which is the order GroupOf
    /// needs.
    /// </summary>
    private void Walk(Transform t, RigidGroups.Group? parentGroup)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        // Asked for nodes without a renderer too, because a moving empty parent decides which
        // group its children fall into.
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
                    // An alpha of 0.001 or less is not drawn at all, one of 0.5 goes to the
                    // see-through list, and one of 0.995 counts as opaque and joins the group.
                    if (r.Color.A <= 0.001f) break;
                    if (r.Color.A < 0.99f) _transparent.Add(r);
                    else _groups.Add(group, r);
                    break;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], group);
    }

    /// <summary>Draws the scene's 3D view over the whole window (call between BeginDrawing and EndDrawing).</summary>
    public void Render(Scene scene, int screenW, int screenH, float time, int frame)
    {
        if (_scene != scene) OnSceneLoaded(scene);
        LastDrawCalls = 0;
        var env = scene.Environment;
        var cam = scene.ViewCamera;
        var background = cam?.Background ?? env.Background;
        if (cam is null)
        {
            // Without a camera there is nothing to project, so just the window is cleared.
            Raylib.ClearBackground(ToRl(background));
            return;
        }
        // The limit of 16 keeps the target valid when the window has no size. A window of 1280 by
        // 720 at a scale of 0.5 gives 640 by 360.
        int w = Math.Max(16, (int)(screenW * RenderScale)), h = Math.Max(16, (int)(screenH * RenderScale));
        EnsureTarget(w, h);
        Collect(scene, frame);

        var camT = cam.Transform;
        var camPos = camT.Position;
        var camRot = camT.Rotation;
        var view = ViewMath.View(camPos, camRot);
        // The aspect comes from the window, not the target, since the picture ends up stretched
        // over the window. The limits guard against a zero height, a near plane at zero and a far
        // plane at or before the near one. The frustum below gets the same aspect, so that culling
        // matches what is drawn.
        var proj = ViewMath.Perspective(cam.FieldOfView, screenW / (float)Math.Max(1, screenH), MathF.Max(0.01f, cam.Near), MathF.Max(cam.Near + 0.1f, cam.Far));
        float fogDensity = MathF.Max(0f, env.FogDensity);
        var frustum = new ViewFrustum(camPos, camRot, cam.FieldOfView, screenW / (float)Math.Max(1, screenH), cam.Far, fogDensity);

        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(ToRl(background));
        // This camera serves to open 3D mode. Its matrices are replaced by the next two calls,
        // which therefore have to come after it.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetCullFace(CullFront);

        // Needed before the first draw: it picks the lights that the reach masks refer to and
        // resets what the programs remember as sent.
        SetFrameUniforms(env, cam, camPos, time);
        var texel = new Vector2(1f / w, 1f / h);
        // Runs from 0 to 63 and repeats, so the seed stays small however long the game runs.
        float grain = frame % 64;
        // Uniforms belong to a shader, so each of the four needs its own copy.
        _opaque.View.Set(texel, Vignette, grain);
        _glossy.View.Set(texel, Vignette, grain);
        _alphaTested.View.Set(texel, Vignette, grain);
        _flatView.Set(texel, Vignette, grain);

        // Opaque geometry comes first, then the background in the pixels left empty, and
        // see-through parts last, so they blend over a finished picture.
        DrawStatic(frustum, camPos);
        DrawGroups(frustum, frame);
        DrawBackground(background, proj, view);
        DrawTransparent(frustum);

        Rlgl.DisableBackfaceCulling();
        DrawTexts(camPos, camRot, frame);
        DrawLines();
        Rlgl.EnableBackfaceCulling();

        Raylib.EndMode3D();
        // Culling is global state, so it goes back to raylib's default for whatever is drawn after
        // the 3D view.
        Rlgl.SetCullFace(CullBack);
        Raylib.EndTextureMode();

        // Render textures are stored bottom-up, hence the negative source height. The vignette is already in.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0, RlColor.White);
    }

    /// <summary>
    /// Fills what no opaque surface covered with the background colour and the vignette: a quad on the far plane,
    /// drawn after the opaque geometry so that the depth test leaves only the empty pixels to shade.
    /// </summary>
    private void DrawBackground(EngineColor background, Matrix4x4 proj, Matrix4x4 view)
    {
        // With both matrices at identity, the vertices below are taken as clip coordinates, and -1
        // to 1 spans the whole target.
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // The corners run counter-clockwise, which makes this a front face, and Render has front
        // faces culled.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_flat);
        var c = ToRl(background);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, 255);
        // A Z of 1 is the far plane, equal to the cleared depth. The depth test lets equal values
        // pass, so the quad shows where nothing nearer was drawn.
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.End();
        Raylib.EndShaderMode(); // draws the batch while the identity matrices are in place
        Rlgl.EnableBackfaceCulling();
        // The see-through parts, texts and lines still to come need the scene's matrices again.
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        LastDrawCalls++;
    }

    private static bool Changed(StaticBatch b)
    {
        for (int i = 0; i < b.Members.Count; i++)
        {
            var r = b.Members[i];
            bool visible = r.IsActiveAndEnabled && !r.GameObject.IsDestroyed;
            // Movement counts only while a member is visible. One that moves while hidden causes
            // no rebuild; when it shows again the visibility differs, and the rebuild takes its
            // new place.
            if (visible != b.Visible[i] || (visible && r.Transform.Version != b.Versions[i])) return true;
        }
        return false;
    }

    private void SetFrameUniforms(SceneEnvironment env, Engine.Camera cam, Vector3 camPos, float time)
    {
        _picker.Pick(_lights, camPos, time, MaxLights);
        var chosen = _picker.Chosen;
        // The index in Chosen is also the index in the packed arrays and the bit number in the
        // light masks, so the order must be kept.
        for (int i = 0; i < chosen.Length; i++)
        {
            var l = chosen[i];
            EncodeLight(l, out _lightPosRange[i], out _lightColorKind[i], out _lightDirCutoff[i]);
        }
        // A camera with its own background also sets the fog colour, so distant geometry fades
        // into the colour behind it.
        var fog = cam.Background ?? env.FogColor;
        var ambient = new Vector3(env.Ambient.R, env.Ambient.G, env.Ambient.B);
        var fogColor = new Vector3(fog.R, fog.G, fog.B);
        float density = MathF.Max(0f, env.FogDensity);
        _opaque.SetFrame(camPos, ambient, fogColor, density, chosen.Length, _lightPosRange, _lightColorKind, _lightDirCutoff);
        _glossy.SetFrame(camPos, ambient, fogColor, density, chosen.Length, _lightPosRange, _lightColorKind, _lightDirCutoff);
        _alphaTested.SetFrame(camPos, ambient, fogColor, density, chosen.Length, _lightPosRange, _lightColorKind, _lightDirCutoff);
    }

    /// <summary>
    /// Packs a light the way the surface shader's single branch-free path reads it: a directional light is a
    /// direction towards the light with no fall-off, a point light a cone that covers everything.
    /// </summary>
    public static void EncodeLight(in ShaderLight l, out Vector4 posRange, out Vector4 colorKind, out Vector4 dirCutoff)
    {
        bool directional = l.Kind == (int)LightKind.Directional;
        bool spot = l.Kind == (int)LightKind.Spot;
        // W is the inverse of the range, so a range of 5 gives 0.2; the limit prevents a division
        // by zero. A directional light gets 0, meaning no fall-off.
        posRange = directional ? new Vector4(-l.Direction, 0f) : new Vector4(l.Position, 1f / MathF.Max(0.01f, l.Range));
        colorKind = new Vector4(l.Color, directional ? 0f : 1f);
        // A cosine is never below -1, so a cutoff of -2 leaves no direction outside the cone.
        dirCutoff = spot ? new Vector4(l.Direction, l.CosCutoff) : new Vector4(0f, 0f, 0f, -2f);
    }

    private SurfaceProgram ProgramFor(string material) => _specular[material] > 0f ? _glossy : _opaque;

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
            // Comes before the visibility test, because a member that moved may have brought the
            // batch's box into view.
            if (Changed(b)) Rebuild(b);
            if (b.Meshes.Count == 0 || !frustum.SeesBox(b.BoundsMin, b.BoundsMax)) continue;
            var cell = _cells[b.Cell];
            // The distance to the centre adds a hundredth to separate cells whose boxes are
            // equally far: centres 2 and 6 away add 0.02 and 0.06. Batches of one cell normally
            // share a key and so stay together.
            float key = ViewFrustum.DistanceToBox(camPos, cell.BoundsMin, cell.BoundsMax)
                + 0.01f * Vector3.Distance(camPos, (cell.BoundsMin + cell.BoundsMax) * 0.5f);
            _drawKeys[n] = key;
            _drawOrder[n] = i;
            n++;
        }
        // Sorts the keys and moves the batch indices along. It is limited to n, as the rest of the
        // arrays holds values from earlier frames.
        Array.Sort(_drawKeys, _drawOrder, 0, n);
        var lights = _picker.Chosen;
        for (int k = 0; k < n; k++)
        {
            var b = _batches[_drawOrder[k]];
            var mat = _materials[b.Material];
            // DrawSingle tints this same material, so the colour has to be put back to white.
            mat.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
            var program = ProgramFor(b.Material);
            program.SetSurface(0f, _specular[b.Material]);
            program.SetLights(LightPicker.ReachMask(lights, b.BoundsMin, b.BoundsMax));
            foreach (var m in b.Meshes)
            {
                // Identity, because the merged vertices are already in world space.
                Raylib.DrawMesh(m, mat, Matrix4x4.Identity);
                LastDrawCalls++;
            }
        }
        LastStaticDrawn = n;
    }

    /// <summary>Moving objects: a rigid group from its merged meshes, a lone or restless part on its own.</summary>
    private void DrawGroups(in ViewFrustum frustum, int frame)
    {
        var seen = _groups.Seen;
        int merged = 0, parts = 0;
        for (int i = 0; i < seen.Count; i++)
        {
            var g = seen[i];
            // After EndFrame, Built holds this frame's members whether the group changed or not,
            // which is why it is read here and not Current. It is empty for nodes that have
            // nothing to draw.
            if (g.Built.Count == 0) continue;
            if (g.IsLoose(frame))
            {
                // The merged meshes would be out of date once the group settles. Freeing them also
                // leaves Meshes null, which triggers the rebuild below even in a frame without a
                // change.
                if (g.Meshes is not null) UnloadGroupMeshes(g);
                foreach (var member in g.Built)
                    if (DrawSingle(member.Renderer, frustum)) parts++;
                continue;
            }
            if (g.Changed || g.Meshes is null) RebuildGroup(g);
            if (g.Meshes is not GroupMeshes gm || gm.Parts.Count == 0) continue;
            var world = g.Root.LocalToWorld;
            var centre = Vector3.Transform(gm.LocalCentre, world);
            var scale = g.Root.LossyScale;
            // Takes the largest axis scale, so that the sphere still covers a group stretched
            // unevenly: a radius of 1.5 with a scale of (1, 2, 1) becomes 3.
            float radius = gm.LocalRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            if (!frustum.SeesSphere(centre, radius)) continue;
            // Tests the lights against the cube around the sphere, in world space; the result
            // holds for all the group's materials.
            int reach = LightPicker.ReachMask(_picker.Chosen, centre - new Vector3(radius), centre + new Vector3(radius));
            var model = ViewMath.ToRaylib(world);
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
        // Half the diagonal of the unscaled box times the largest axis scale, a sphere that holds
        // the part however it is turned.
        float radius = r.Size.Length() * 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        if (!frustum.SeesSphere(center, radius)) return false;
        var matName = MaterialName(r.Material);
        var mat = _materials[matName];
        // Stays in the shared material after this draw, so other users of the material set their
        // own colour.
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(r.Color);
        var program = ProgramFor(matName);
        // The cached mesh has no emission in its vertices, so the renderer's value goes in through
        // the uniform.
        program.SetSurface(r.Emission, _specular[matName]);
        program.SetLights(LightPicker.ReachMask(_picker.Chosen, center - new Vector3(radius), center + new Vector3(radius)));
        Raylib.DrawMesh(DynamicMesh(r, matName), mat, ViewMath.ToRaylib(placement));
        LastDrawCalls++;
        return true;
    }

    private void DrawTexts(Vector3 camPos, Quaternion camRot, int frame)
    {
        foreach (var t in _textMeshes)
        {
            // Null means the font is not ready for this text; it is then missing for this frame
            // and asked for again in the next.
            var tex = TextureFor(t.Text, frame);
            if (tex is null) continue;
            // LineHeight is per line: 0.1 with two lines gives a height of 0.2, and an aspect of 3
            // makes it 0.6 wide.
            float h = MathF.Max(0.001f, t.LineHeight) * tex.Lines;
            float w = h * tex.Aspect;
            var pos = t.Transform.Position;
            var scale = t.Transform.LossyScale;
            // The text faces the object's forward; seen from behind it is turned round rather than mirrored,
            // so a sign or a code reads correctly from whichever side the player looks at it.
            Matrix4x4 turn = Matrix4x4.Identity;
            Quaternion rot;
            if (t.Billboard) rot = camRot;
            else
            {
                rot = t.Transform.Rotation;
                // The dot product is positive when the camera is on the side the object faces; the
                // quad is then given a half turn.
                if (Vector3.Dot(camPos - pos, t.Transform.Forward) >= 0) turn = Matrix4x4.CreateRotationY(MathF.PI);
            }
            // System.Numerics applies the leftmost matrix first: scale, half turn, rotation, then
            // position. The half turn has to precede the rotation to go round the text's own
            // upright axis.
            var m = Matrix4x4.CreateScale(w * scale.X, h * scale.Y, 1) * turn * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            var mat = tex.Material;
            mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(t.Color);
            _alphaTested.SetSurface(0.85f, 0f);
            // Texts skip the reach test and take all the lights chosen for the frame.
            _alphaTested.SetLights(AllLights);
            Raylib.DrawMesh(_textQuad, mat, ViewMath.ToRaylib(m));
            LastDrawCalls++;
        }
    }

    private TextTexture? TextureFor(string text, int frame)
    {
        if (_font.Require(text)) return null; // drawn from the next frame, once the atlas holds its characters
        if (_texts.TryGetValue(text, out var tt) && tt.Generation == _font.Generation)
        {
            tt.LastUsedFrame = frame;
            return tt;
        }
        // Reached with an entry only when its font generation is old; its texture is freed before
        // a new one takes the key.
        if (tt is not null)
        {
            Raylib.UnloadTexture(tt.Texture);
            _texts.Remove(text);
        }
        // Cleans up only past 256 texts and spares those in recent use, so the count can go above
        // that while many are on show.
        if (_texts.Count > 256) EvictTexts(frame);
        // Line by line into one image, each line centred, one font size apart.
        var lineTexts = text.Replace("\r\n", "\n").Split('\n');
        const float size = FontAtlas.BaseSize;
        float maxW = 1;
        foreach (var l in lineTexts) maxW = MathF.Max(maxW, Raylib.MeasureTextEx(_font.Font, l, size, 2).X);
        // The widest line gets about 4 pixels free on each side: a width of 100.3 rounds up to
        // 101, plus 8 is 109. Because maxW starts at 1, a text of empty lines still gives a valid
        // image.
        int imgW = (int)MathF.Ceiling(maxW) + 8, imgH = (int)(size * lineTexts.Length) + 4;
        // Transparent white and not transparent black, so that filtering at the glyph edges does
        // not mix in a dark rim.
        var img = Raylib.GenImageColor(imgW, imgH, new RlColor(255, 255, 255, 0));
        for (int i = 0; i < lineTexts.Length; i++)
        {
            float lw = Raylib.MeasureTextEx(_font.Font, lineTexts[i], size, 2).X;
            Raylib.ImageDrawTextEx(ref img, _font.Font, lineTexts[i], new Vector2((imgW - lw) / 2, 2 + i * size), (int)size, 2, RlColor.White);
        }
        var texture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // Done before the filter is set, which needs the mipmap count, and before the struct is
        // copied into the cache entry and its material.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        int lines = lineTexts.Length;
        tt = new TextTexture
        {
            Texture = texture,
            Material = MakeMaterial(texture, _cutout),
            Aspect = texture.Width / (float)texture.Height,
            Lines = lines,
            Generation = _font.Generation,
            LastUsedFrame = frame,
        };
        _texts[text] = tt;
        return tt;
    }

    private void EvictTexts(int frame)
    {
        // ToList finishes the query before the loop removes entries from the dictionary it reads.
        foreach (var kv in _texts.Where(kv => frame - kv.Value.LastUsedFrame > 60).ToList())
        {
            Raylib.UnloadTexture(kv.Value.Texture);
            _texts.Remove(kv.Key);
        }
    }

    private void DrawLines()
    {
        if (_lines.Count == 0) return;
        Raylib.BeginShaderMode(_flat);
        foreach (var line in _lines)
        {
            var color = ToRl(line.Color);
            // The radius has a floor of 0.002, so a line of zero width can still be seen; a width
            // of 0.01 gives 0.005.
            float r = MathF.Max(0.002f, line.Width * 0.5f);
            for (int i = 0; i + 1 < line.Positions.Count; i++)
                Raylib.DrawCylinderEx(line.Positions[i], line.Positions[i + 1], r, r, 6, color);
            // Counts one per line renderer, however many segments it has.
            LastDrawCalls++;
        }
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest: 0.5 becomes 127.5 + 0.5 = 128. The clamp
    /// catches colours outside 0 to 1, so 1.2 gives 306 and ends as 255 instead of wrapping.
    /// </summary>
    public static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    /// <summary>
    /// Needs the graphics context, so it has to run before the window is closed.
    /// </summary>
    public void Dispose()
    {
        ClearScene();
        foreach (var m in _dynamicMeshes.Values) Raylib.UnloadMesh(m);
        _dynamicMeshes.Clear();
        foreach (var t in _texts.Values) Raylib.UnloadTexture(t.Texture);
        _texts.Clear();
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_surface);
        Raylib.UnloadShader(_cutout);
        Raylib.UnloadShader(_glossyShader);
        Raylib.UnloadShader(_flat);
    }
}

/// <summary>Uniform locations of one variant of the surface shader, and the setters the renderer uses.</summary>
internal sealed unsafe class SurfaceProgram
{
    private readonly Shader _shader;
    private readonly int _viewPos, _ambient, _fogColor, _fogDensity, _emission, _specular;
    private readonly int _lightCount, _lightPosRange, _lightColorKind, _lightDirCutoff;
    /// <summary>
    /// NaN differs from every number, itself included, so the first SetSurface after a reset sends
    /// both values.
    /// </summary>
    private float _lastEmission = float.NaN, _lastSpecular = float.NaN;
    private int _frameLightCount, _lastLightMask;
    /// <summary>
    /// References to the renderer's arrays with all lights of the frame. The three arrays below
    /// hold the selection for the current draw, packed without gaps for the upload.
    /// </summary>
    private Vector4[] _framePosRange = Array.Empty<Vector4>(), _frameColorKind = Array.Empty<Vector4>(), _frameDirCutoff = Array.Empty<Vector4>();
    private readonly Vector4[] _posRange = new Vector4[LightPicker.MaxLights];
    private readonly Vector4[] _colorKind = new Vector4[LightPicker.MaxLights];
    private readonly Vector4[] _dirCutoff = new Vector4[LightPicker.MaxLights];

    public readonly ViewUniforms View;

    /// <summary>
    /// A uniform the shader lacks gets location -1, and setting that location has no effect, so the
    /// variants need not declare the same set.
    /// </summary>
    public SurfaceProgram(Shader shader)
    {
        _shader = shader;
        View = new ViewUniforms(shader);
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _specular = Raylib.GetShaderLocation(shader, "specular");
        _lightCount = Raylib.GetShaderLocation(shader, "lightCount");
        _lightPosRange = Raylib.GetShaderLocation(shader, "lightPosRange");
        _lightColorKind = Raylib.GetShaderLocation(shader, "lightColorKind");
        _lightDirCutoff = Raylib.GetShaderLocation(shader, "lightDirCutoff");
    }

    /// <summary>
    /// Starts a frame for this shader and must run before SetLights or SetSurface is used in it.
    /// The light arrays are kept by reference, not copied.
    /// </summary>
    public void SetFrame(Vector3 viewPos, Vector3 ambient, Vector3 fogColor, float fogDensity, int lightCount,
        Vector4[] posRange, Vector4[] colorKind, Vector4[] dirCutoff)
    {
        Raylib.SetShaderValue(_shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
        _frameLightCount = lightCount;
        _framePosRange = posRange;
        _frameColorKind = colorKind;
        _frameDirCutoff = dirCutoff;
        _lastLightMask = 0;
        // Forced, so that the new frame's lights are sent even if the mask equals the last one;
        // with no lights this still sends a count of zero.
        SetLights(-1, force: true);
        _lastEmission = _lastSpecular = float.NaN;
    }

    /// <summary>
    /// Uses the lights of this frame whose bits are set in <paramref name="mask"/> (in their order) for the next
    /// draws; nothing is sent when the selection is the same as the last one.
    /// </summary>
    public void SetLights(int mask, bool force = false)
    {
        // Keeps the bits of lights that exist: with 3 lights the limit is 7, so -1 becomes 7.
        // Cutting first lets two masks that differ only in unused bits compare as equal.
        mask &= (1 << _frameLightCount) - 1;
        if (mask == _lastLightMask && !force) return;
        _lastLightMask = mask;
        int n = 0;
        // Packs the chosen lights to the front: mask 5 of three lights puts lights 0 and 2 into
        // slots 0 and 1, and n ends as 2.
        for (int i = 0; i < _frameLightCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            _posRange[n] = _framePosRange[i];
            _colorKind[n] = _frameColorKind[i];
            _dirCutoff[n] = _frameDirCutoff[i];
            n++;
        }
        Raylib.SetShaderValue(_shader, _lightCount, n, ShaderUniformDataType.Int);
        // With a count of zero there is nothing to upload, and the old array contents can stay in
        // the shader.
        if (n > 0)
        {
            fixed (Vector4* p = _posRange) Raylib.SetShaderValueV(_shader, _lightPosRange, p, ShaderUniformDataType.Vec4, n);
            fixed (Vector4* p = _colorKind) Raylib.SetShaderValueV(_shader, _lightColorKind, p, ShaderUniformDataType.Vec4, n);
            fixed (Vector4* p = _dirCutoff) Raylib.SetShaderValueV(_shader, _lightDirCutoff, p, ShaderUniformDataType.Vec4, n);
        }
    }

    /// <summary>Per-draw surface values; unchanged values are not sent again.</summary>
    public void SetSurface(float emission, float specular)
    {
        // An exact comparison is enough, since the aim is to skip the very same value sent again;
        // NaN from SetFrame always passes.
        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            Raylib.SetShaderValue(_shader, _emission, emission, ShaderUniformDataType.Float);
        }
        if (specular != _lastSpecular)
        {
            _lastSpecular = specular;
            Raylib.SetShaderValue(_shader, _specular, specular, ShaderUniformDataType.Float);
        }
    }
}

/// <summary>The vignette's uniforms in one shader: the 3D view's texel size, the strength and the grain seed.</summary>
internal sealed class ViewUniforms
{
    private readonly Shader _shader;
    private readonly int _texel, _vignette, _grain;

    public ViewUniforms(Shader shader)
    {
        _shader = shader;
        _texel = Raylib.GetShaderLocation(shader, "viewTexel");
        _vignette = Raylib.GetShaderLocation(shader, "vignette");
        _grain = Raylib.GetShaderLocation(shader, "grainSeed");
    }

    /// <summary>
    /// Sends without comparing, as Render calls it once per shader and frame and the grain seed
    /// changes each time.
    /// </summary>
    public void Set(Vector2 texel, float vignette, float grainSeed)
    {
        Raylib.SetShaderValue(_shader, _texel, texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _vignette, vignette, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _grain, grainSeed, ShaderUniformDataType.Float);
    }
}
