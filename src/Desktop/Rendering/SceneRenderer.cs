/*
 * Owns the shaders, materials, caches and off-screen target, and runs the frame from camera to
 * window. The constructor loads every shader variant and uploads the generated textures, so the
 * graphics context must already be open. Render builds the static geometry when the scene changes,
 * then collects the frame's objects, updates the static batches and room visibility, sets matrices
 * and uniforms, and draws. The light choice, masks, visibility and counters are shared fields, so
 * each step relies on the ones before it having run in the same frame.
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
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>
    /// Face numbers as rlgl defines them. Render culls front faces during the 3D pass and goes back
    /// to culling back faces afterwards, so that whatever is drawn next does not inherit the 3D
    /// setting.
    /// </summary>
    private const int CullFront = 0, CullBack = 1;

    private readonly FontAtlas _font;
    private readonly Shader _surface;
    private readonly Shader _cutout;
    private readonly Shader _glossyShader;
    private readonly Shader _flat;
    private readonly Shader _lightmapShader, _lightmapGlossyShader, _lightmapOnlyShader;
    /// <summary>
    /// Same names and textures as _materials, but for light-mapped batches. DrawStatic overwrites
    /// the shader, colour and light map of an entry before each batch, so nothing set here lasts
    /// between batches.
    /// </summary>
    private readonly Dictionary<string, Material> _bakedMaterials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _tileMetres = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _specular = new(StringComparer.Ordinal);
    private readonly Dictionary<MeshKey, Mesh> _dynamicMeshes = new();
    private readonly Dictionary<string, TextTexture> _texts = new(StringComparer.Ordinal);
    private readonly List<StaticBatch> _batches = new();
    private readonly List<StaticCell> _cells = new();
    /// <summary>
    /// Compared by reference: two renderers are the same only if they are the same object.
    /// </summary>
    private readonly HashSet<MeshRenderer> _batched = new(ReferenceEqualityComparer.Instance);
    private readonly List<Light> _lights = new();
    private readonly List<TextMesh> _textMeshes = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<MeshRenderer> _transparent = new();
    private readonly RigidGroups _groups = new();
    private readonly List<RigidGroups.Group> _droppedGroups = new();
    private readonly List<Transform> _roots = new();
    /// <summary>
    /// Parallel arrays: the sort key of a visible batch and its index in _batches. OnSceneLoaded
    /// grows them to the batch count, and DrawStatic fills and sorts only the first n entries, so
    /// the rest is left over from earlier frames.
    /// </summary>
    private float[] _drawKeys = new float[64];
    private int[] _drawOrder = new int[64];
    private readonly LightPicker _picker = new();
    /// <summary>
    /// Index i in these three arrays describes the same chosen light. SetFrameUniforms writes one
    /// entry per light, so the picker must never choose more than LightPicker.MaxLights.
    /// </summary>
    private readonly Vector4[] _lightPosRange = new Vector4[LightPicker.MaxLights];
    private readonly Vector4[] _lightColorKind = new Vector4[LightPicker.MaxLights];
    private readonly Vector4[] _lightDirCutoff = new Vector4[LightPicker.MaxLights];
    private readonly HashSet<string> _unknownMaterials = new(StringComparer.Ordinal);
    private readonly Mesh _textQuad;
    private Scene? _scene;
    private RenderTexture2D _target;
    private bool _hasTarget;

    private readonly SurfaceProgram _opaque, _glossy, _alphaTested, _lightmapped, _lightmappedGlossy, _lightmapOnly;
    // Every variant of the surface shader: each gets the frame's and the view's uniforms.
    private readonly SurfaceProgram[] _programs;
    private readonly ViewUniforms _flatView;

    /// <summary>
    /// Equality is by value and exact on the floats, so even a tiny change of size makes a new key.
    /// </summary>
    private readonly record struct MeshKey(PrimitiveShape Shape, Vector3 Size, float UvPerUnit);


    public SceneRenderer(FontAtlas font)
    {
        _font = font;
        _surface = Raylib.LoadShaderFromMemory(Shaders.SurfaceVertex, Shaders.SurfaceFragment);
        _cutout = Raylib.LoadShaderFromMemory(Shaders.SurfaceVertex, Shaders.CutoutFragment);
        _glossyShader = Raylib.LoadShaderFromMemory(Shaders.SurfaceVertex, Shaders.GlossyFragment);
        _flat = Raylib.LoadShaderFromMemory(null, Shaders.FlatFragment);
        _lightmapShader = Raylib.LoadShaderFromMemory(Shaders.LightmapVertex, Shaders.LightmapFragment);
        _lightmapGlossyShader = Raylib.LoadShaderFromMemory(Shaders.LightmapVertex, Shaders.LightmapGlossyFragment);
        _lightmapOnlyShader = Raylib.LoadShaderFromMemory(Shaders.LightmapVertex, Shaders.LightmapOnlyFragment);
        _opaque = new SurfaceProgram(_surface);
        _glossy = new SurfaceProgram(_glossyShader);
        _alphaTested = new SurfaceProgram(_cutout);
        _lightmapped = new SurfaceProgram(_lightmapShader);
        _lightmappedGlossy = new SurfaceProgram(_lightmapGlossyShader);
        _lightmapOnly = new SurfaceProgram(_lightmapOnlyShader);
        // A new variant must be added here as well: one left out would get neither the lights, fog
        // and camera position from SetFrameUniforms nor the view values from Render.
        _programs = new[] { _opaque, _glossy, _alphaTested, _lightmapped, _lightmappedGlossy, _lightmapOnly };
        // The flat shader takes no lights or fog, so it has only the view uniforms and stays out
        // of _programs.
        _flatView = new ViewUniforms(_flat);

        // Blocks until all textures are generated; tiles[i] belongs to Names[i].
        var tiles = ProceduralTextures.GenerateAll().GetAwaiter().GetResult();
        for (int i = 0; i < ProceduralTextures.Names.Length; i++)
        {
            var name = ProceduralTextures.Names[i];
            var pixels = tiles[i];
            Texture2D tex;
            // The pixels stay pinned only inside this block, which is enough because the upload
            // happens within the call. The memory belongs to the managed array, so the image must
            // not be passed to UnloadImage.
            fixed (byte* p = pixels)
            {
                var img = new Raylib_cs.Image { Data = p, Width = ProceduralTextures.Size, Height = ProceduralTextures.Size, Mipmaps = ProceduralTextures.MipLevels, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(img);
            }
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear); // with mipmaps: one mip level per sample, half the cost of trilinear on software GL
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
            // Stored before the materials are made, since the next two lines choose their shader
            // by it: above zero takes the glossy variant, the same test ProgramFor and
            // BakedProgramFor use.
            _specular[name] = ProceduralTextures.Specular(name);
            _materials[name] = MakeMaterial(tex, shader: _specular[name] > 0f ? _glossyShader : _surface);
            _bakedMaterials[name] = MakeMaterial(tex, shader: _specular[name] > 0f ? _lightmapGlossyShader : _lightmapShader);
            _tileMetres[name] = ProceduralTextures.MetresPerTile(name);
        }
        // A unit quad, which DrawTexts stretches to each text's width and height.
        _textQuad = Upload(Primitives.Build(PrimitiveShape.Quad, Vector3.One), keepUvs: true);
    }

    /// <summary>Fraction of the window's resolution the 3D view renders at (the UI is always full resolution).</summary>
    public float RenderScale { get; set; } = 1f;
    public float Vignette { get; set; } = 1.1f;
    public int MaxLights { get; set; } = 8;

    /// <summary>
    /// Counts meshes, not batches: a batch whose geometry was split into three chunks adds three.
    /// Stats shows the number of batches instead.
    /// </summary>
    public int StaticBatchCount => _batches.Sum(b => b.Meshes.Count);
    public int LastDrawCalls { get; private set; }
    public int LastStaticDrawn { get; private set; }
    /// <summary>Lights lit live (not from a light map) over the static draws of the last frame.</summary>
    public int LastStaticLive { get; private set; }
    /// <summary>Lights per static draw in the last frame, on average.</summary>
    public float LastStaticLights { get; private set; }
    public int LastGroupsDrawn { get; private set; }
    public int LastPartsDrawn { get; private set; }
    /// <summary>
    /// The last figure is the running bake time less the load's share: 120 ms in all with 90 ms at
    /// load shows 30.
    /// </summary>
    public string Stats => $"{LastDrawCalls} draw calls: {LastStaticDrawn} of {_batches.Count} static batches in {_cells.Count} cells ({_rooms.Count} rooms, {LastStaticLights:0.0} lights each, {LastStaticLive} live in all; " +
        $"{(_visibility.SeesEverything ? "every room in view" : $"{_visibility.RoomsSeen} rooms seen through {_visibility.ConeCount} cones")}), " +
        $"{LastGroupsDrawn} merged groups, {LastPartsDrawn} single parts, {_transparent.Count} see-through; {_groups.GroupCount} groups tracked; " +
        $"static geometry built in {LoadMs:0} ms, {LoadBakeMs:0} ms of it light maps; " +
        $"{BakeTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency - LoadBakeMs:0} ms of baking since";

    /// <summary>
    /// All 32 bits set, so combining it with another mask by AND leaves that mask unchanged.
    /// </summary>
    private const int AllLights = -1;

    // ---------- per frame ----------

    private void EnsureTarget(int w, int h)
    {
        // Called on every scaled frame, so the target is kept until its size changes. The old one
        // is released first, as overwriting the handle would leak it.
        if (_hasTarget && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    private void DropTarget()
    {
        if (!_hasTarget) return;
        Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }

    /// <summary>Draws the scene's 3D view over the whole window (call between BeginDrawing and EndDrawing).</summary>
    public void Render(Scene scene, int screenW, int screenH, float time, int frame)
    {
        // Unless OnSceneLoaded was called beforehand, the first frame of a scene pays for the
        // whole static build and its light maps here.
        if (_scene != scene) OnSceneLoaded(scene);
        LastDrawCalls = 0;
        var env = scene.Environment;
        var cam = scene.ViewCamera;
        var background = cam?.Background ?? env.Background;
        // Without a camera only the background is cleared. The draw call count is then 0, while
        // the other counters keep the values of the last frame drawn.
        if (cam is null)
        {
            Raylib.ClearBackground(ToRl(background));
            return;
        }
        // At full scale the view is drawn straight into the window: the same image without an off-screen copy
        // and a full-window stretch.
        bool direct = RenderScale >= 0.999f;
        // The floor of 16 pixels keeps the target usable at tiny scales: a width of 1280 at 0.5
        // gives 640, and at 0.001 gives 16 instead of 1.
        int w = direct ? screenW : Math.Max(16, (int)(screenW * RenderScale));
        int h = direct ? screenH : Math.Max(16, (int)(screenH * RenderScale));
        if (direct) DropTarget();
        else EnsureTarget(w, h);
        Collect(scene, frame);

        var camT = cam.Transform;
        var camPos = camT.Position;
        var camRot = camT.Rotation;
        var view = ViewMath.View(camPos, camRot);
        // The aspect comes from the window, not from the rounded target size, so scaling does not
        // distort the picture; Max(1, ...) avoids dividing by zero at zero height. Far is kept at
        // least 0.1 beyond Near: both at 0.2 gives a far plane of 0.3.
        var proj = ViewMath.Perspective(cam.FieldOfView, screenW / (float)Math.Max(1, screenH), MathF.Max(0.01f, cam.Near), MathF.Max(cam.Near + 0.1f, cam.Far));
        float fogDensity = MathF.Max(0f, env.FogDensity);
        var frustum = new ViewFrustum(camPos, camRot, cam.FieldOfView, screenW / (float)Math.Max(1, screenH), cam.Far, fogDensity);
        // Must run before anything is drawn: it may replace batch meshes and cell bounds, and it
        // updates the visibility that DrawStatic tests. It is given frustum.Far rather than
        // cam.Far, so room visibility and box culling use the same distance.
        UpdateStatic(scene, camPos, camRot, cam.FieldOfView, screenW / (float)Math.Max(1, screenH), MathF.Max(0.01f, cam.Near), frustum.Far);

        if (!direct) Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(ToRl(background));
        // This camera is only a placeholder. BeginMode3D is needed for its depth test and matrix
        // setup, and the two calls after it replace its matrices with the real ones, so they
        // cannot come earlier.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetCullFace(CullFront);

        // Chooses the frame's lights and fills the room and cell masks, which DrawStatic reads
        // together with the same choice; drawing before this would use last frame's lights.
        SetFrameUniforms(env, cam, camPos, time);
        // Size of one pixel of the surface being drawn to, so it follows w and h rather than the
        // window.
        var texel = new Vector2(1f / w, 1f / h);
        // Cycles through 0 to 63, so frame 130 gives 2.
        float grain = frame % 64;
        foreach (var program in _programs) program.View.Set(texel, Vignette, grain);
        _flatView.Set(texel, Vignette, grain);

        DrawGroups(frustum, frame, camPos, time);
        DrawStatic(frustum, camPos, time);
        // Inside closed rooms every pixel is covered: the far-plane quad would only be rasterised and depth-tested away.
        if (!_visibility.Enclosed) DrawBackground(background, proj, view);
        // See-through surfaces blend with what is already there, so they must follow the solid
        // geometry and the background.
        DrawTransparent(frustum);

        // Text quads and line cylinders are drawn with both faces showing, and culling is switched
        // on again straight after them.
        Rlgl.DisableBackfaceCulling();
        DrawTexts(camPos, camRot, frame);
        DrawLines();
        Rlgl.EnableBackfaceCulling();

        Raylib.EndMode3D();
        // Comes after EndMode3D, which flushes geometry still queued, so that geometry is drawn
        // under the 3D culling.
        Rlgl.SetCullFace(CullBack);
        if (direct) return;
        Raylib.EndTextureMode();

        // Render textures are stored bottom-up, hence the negative source height. The vignette is already in.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0, RlColor.White);
    }

    /// <summary>
    /// Adding 0.5 rounds to the nearest step: 0.5 becomes 128. Clamping before the cast matters for
    /// bright colours: 1.2 gives 306, which is held at 255 where a bare byte cast would wrap to 50.
    /// </summary>
    public static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    /// <summary>
    /// Needs the graphics context still open, since each unload call releases GPU objects. The
    /// caches are emptied after their contents are released, so they keep no dead handles.
    /// </summary>
    public void Dispose()
    {
        ClearScene();
        foreach (var m in _dynamicMeshes.Values) Raylib.UnloadMesh(m);
        _dynamicMeshes.Clear();
        foreach (var t in _texts.Values) Raylib.UnloadTexture(t.Texture);
        _texts.Clear();
        DropTarget();
        Raylib.UnloadShader(_surface);
        Raylib.UnloadShader(_cutout);
        Raylib.UnloadShader(_glossyShader);
        Raylib.UnloadShader(_flat);
        Raylib.UnloadShader(_lightmapShader);
        Raylib.UnloadShader(_lightmapOnlyShader);
        Raylib.UnloadShader(_lightmapGlossyShader);
    }
}
