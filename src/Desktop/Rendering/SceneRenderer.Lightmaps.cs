using System.Numerics;
using Creakhouse.Engine;
using Raylib_cs;

namespace Creakhouse.Desktop.Rendering;

/// <summary>
/// The light maps of the static batches and of still rigid groups: which lamps each holds, baking them at load
/// and again when a lamp moves, appears, goes or is switched, and the lamps' colours each frame.
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>What a light was when the maps were baked, to see when it moves.</summary>
    private sealed class LightState
    {
        public int Version;
        public float Range, Angle, Intensity;
        public Engine.Color Color;
        public bool On;
        public LightKind Kind;
        public bool OutsideRooms;
        /// <summary>
        /// Moved, switched, dimmed or coloured since load and not yet still for <see cref="SettleFrames"/>: lit live,
        /// in no map.
        /// </summary>
        public bool Moving;
        public int StillFrames;
    }

    /// <summary>
    /// Light maps of some meshes (a static batch's, or a still rigid group's, one per mesh) and the lamps they
    /// hold.
    /// </summary>
    private sealed class LightmapSet
    {
        /// <summary>The meshes' CPU data and light-map layouts, kept to bake the maps again when a lamp changes.</summary>
        public readonly List<MeshData> Chunks = new();
        public readonly List<Lightmaps.Layout> Layouts = new();
        public readonly List<Texture2D> Maps = new();
        /// <summary>The lamps in the maps, strongest first; <see cref="Flickering"/> is one of them, or null.</summary>
        public readonly List<Light> Mapped = new();
        public Light? Flickering;
        /// <summary>The chosen lamps as the bake reads them, and the texels baked and not yet uploaded.</summary>
        public readonly List<ShaderLight> SteadyBake = new();
        public ShaderLight? FlickerBake;
        public readonly List<byte[]> Pixels = new();
        /// <summary>Where the meshes are in the world when baked: a group's meshes are in its root's space.</summary>
        public Matrix4x4 Placement = Matrix4x4.Identity;
        /// <summary>
        /// The strongest mapped lamps packed for highlights: position or direction with w = 1/range, and w of the
        /// shader's position (1 at a position, 0 for a direction).
        /// </summary>
        public readonly Vector4[] HighlightPositions = new Vector4[HighlightLights];
        public readonly float[] HighlightKinds = new float[HighlightLights];
        public bool Ready => Chunks.Count > 0 && Maps.Count == Chunks.Count;
    }

    /// <summary>Frames a changed light must stay as it is before it goes into the maps again.</summary>
    private const int SettleFrames = 30;

    private readonly Dictionary<Light, LightState> _lightStates = new(ReferenceEqualityComparer.Instance);
    private readonly List<Light> _sceneLights = new();
    private ShaderLight[] _bakeCandidates = new ShaderLight[16];
    private bool[] _bakeUsable = new bool[16], _bakeUsableHere = new bool[16], _bakeOutside = new bool[16], _bakeFlickers = new bool[16];
    private int[] _chosenBake = new int[16];
    /// <summary>Most mapped lamps whose highlights glossy surfaces show.</summary>
    private const int HighlightLights = 4;
    private readonly Vector4[] _highlightPositions = new Vector4[HighlightLights];
    private readonly Vector4[] _highlightColors = new Vector4[HighlightLights];

    /// <summary>
    /// Every light of the scene, shown or hidden: a lamp switched on later is then a known light that changed, lit
    /// live until it settles and then baked.
    /// </summary>
    private void RegisterLights(Scene scene)
    {
        _sceneLights.Clear();
        _lightStates.Clear();
        foreach (var go in scene.Objects)
            foreach (var c in go.Components)
                if (c is Light l) Register(l);
    }

    private LightState Register(Light l)
    {
        var s = new LightState();
        Remember(s, l);
        _lightStates[l] = s;
        _sceneLights.Add(l);
        _candidatesStale = true;
        return s;
    }

    private void Remember(LightState s, Light l)
    {
        s.Version = l.Transform.Version;
        s.Range = l.Range;
        s.Angle = l.SpotAngle;
        s.Kind = l.Kind;
        s.Intensity = l.Intensity;
        s.Color = l.Color;
        s.On = IsOn(l);
        var p = l.Transform.Position;
        s.OutsideRooms = true;
        if (l.Kind != LightKind.Directional)
            foreach (var room in _rooms)
                if (LightPicker.InsideRoom(p, room)) { s.OutsideRooms = false; break; }
    }

    private static bool IsOn(Light l) => l.IsActiveAndEnabled && l.GameObject.ActiveInHierarchy && !l.GameObject.IsDestroyed;

    private static bool Matches(LightState s, Light l) =>
        s.Version == l.Transform.Version && s.Range == l.Range && s.Angle == l.SpotAngle && s.Kind == l.Kind &&
        s.Intensity == l.Intensity && s.Color.Equals(l.Color) && s.On == IsOn(l);

    /// <summary>
    /// Finds lights that appeared, went, moved or settled since the last frame and bakes again the maps they
    /// touch: a moving light is lit live until it has stood still a while.
    /// </summary>
    private void TrackLights()
    {
        bool changed = false;
        // A light made after load (an object put into the scene: a stun-gun shot's glow) is found among this
        // frame's lights; it is lit live until it has stood still a while, like a light that moved.
        foreach (var l in _lights)
            if (!_lightStates.ContainsKey(l)) Register(l).Moving = true;
        for (int i = _sceneLights.Count - 1; i >= 0; i--)
        {
            var l = _sceneLights[i];
            var s = _lightStates[l];
            if (l.GameObject.IsDestroyed)
            {
                _sceneLights.RemoveAt(i);
                _lightStates.Remove(l);
                changed = true;
                continue;
            }
            if (!Matches(s, l))
            {
                Remember(s, l);
                s.StillFrames = 0;
                if (!s.Moving) { s.Moving = true; changed = true; }
            }
            else if (s.Moving && ++s.StillFrames >= SettleFrames)
            {
                s.Moving = false;
                changed = true;
            }
        }
        if (!changed) return;
        _candidatesStale = true;
        foreach (var b in _batches)
            if (b.Light.Chunks.Count > 0 && Choose(b.Light, _cells[b.Cell].Room, b.BoundsMin, b.BoundsMax, onlyIfChanged: true)) _toBake.Add(b.Light);
        BakeChosen();
        // A still group's maps are baked again when it is next drawn.
        _lightsVersion++;
    }

    private int _lightsVersion;
    private readonly List<LightmapSet> _toBake = new();
    private readonly List<(LightmapSet set, int chunk, int firstChart, int endChart)> _bakeJobs = new();
    private const int BakeJobTexels = 16384;

    /// <summary>
    /// Bakes the maps in <see cref="_toBake"/>: the texels of all of them at once on the thread pool, then their
    /// upload here (the GL context is this thread's).
    /// </summary>
    private void BakeChosen()
    {
        if (_toBake.Count == 0) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        // Jobs of about the same size: a few charts of one map each, so that one big map does not keep the others
        // waiting.
        _bakeJobs.Clear();
        foreach (var b in _toBake)
        {
            b.Pixels.Clear();
            for (int c = 0; c < b.Chunks.Count; c++)
            {
                var layout = b.Layouts[c];
                b.Pixels.Add(new byte[layout.Width * layout.Height * 4]);
                int start = 0, texels = 0;
                for (int k = 0; k < layout.Frames.Length; k++)
                {
                    texels += layout.Frames[k].Width * layout.Frames[k].Height;
                    if (texels < BakeJobTexels && k < layout.Frames.Length - 1) continue;
                    _bakeJobs.Add((b, c, start, k + 1));
                    start = k + 1;
                    texels = 0;
                }
            }
        }
        Parallel.For(0, _bakeJobs.Count, i =>
        {
            var (b, c, first, end) = _bakeJobs[i];
            Lightmaps.BakeCharts(b.Chunks[c], b.Layouts[c], System.Runtime.InteropServices.CollectionsMarshal.AsSpan(b.SteadyBake), b.FlickerBake,
                b.Placement, b.Pixels[c], first, end);
        });
        foreach (var b in _toBake) UploadMaps(b);
        _toBake.Clear();
        BakeTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    /// <summary>
    /// Chooses the lamps of maps in the world box <paramref name="min"/>..<paramref name="max"/>: those that may
    /// light <paramref name="room"/>, or with none those of the rooms the box reaches into (as a moving object is
    /// lit). Returns true when the maps are to be baked again. With <paramref name="onlyIfChanged"/> a choice that
    /// is what it was needs nothing (a light that changed is out of every choice until it settles, so a choice
    /// holding the same lights holds them as they were baked).
    /// </summary>
    private bool Choose(LightmapSet b, StaticCells.RoomBox? room, Vector3 min, Vector3 max, bool onlyIfChanged, bool byTouchedRooms = false)
    {
        if (_candidatesStale) PrepareCandidates();
        int n = _sceneLights.Count;
        var usable = _bakeUsable.AsSpan(0, n);
        if (byTouchedRooms)
        {
            // A lamp of a room the box does not reach into does not light it.
            Span<bool> touched = stackalloc bool[_rooms.Count];
            for (int r = 0; r < _rooms.Count; r++) touched[r] = LightPicker.Touches(_rooms[r], min, max);
            usable = _bakeUsableHere.AsSpan(0, n);
            for (int i = 0; i < n; i++)
            {
                bool near = _bakeUsable[i] && _bakeOutside[i];
                if (_bakeUsable[i] && !_bakeOutside[i])
                    for (int r = 0; r < _rooms.Count && !near; r++) near = touched[r] && LightPicker.InsideRoom(_bakeCandidates[i].Position, _rooms[r]);
                usable[i] = near;
            }
        }
        int count = BakedLightChoice.Choose(_bakeCandidates.AsSpan(0, n), usable, _bakeFlickers.AsSpan(0, n),
            _bakeOutside.AsSpan(0, n), room, min, max, _chosenBake.AsSpan(0, n), out int flickering);
        var flickerLight = flickering >= 0 ? _sceneLights[flickering] : null;
        if (onlyIfChanged && count == b.Mapped.Count && ReferenceEquals(flickerLight, b.Flickering))
        {
            bool same = true;
            for (int k = 0; k < count && same; k++) same = ReferenceEquals(b.Mapped[k], _sceneLights[_chosenBake[k]]);
            if (same) return false;
        }
        b.Mapped.Clear();
        b.SteadyBake.Clear();
        for (int k = 0; k < count; k++)
        {
            int i = _chosenBake[k];
            b.Mapped.Add(_sceneLights[i]);
            if (i != flickering) b.SteadyBake.Add(_bakeCandidates[i]);
        }
        b.Flickering = flickerLight;
        b.FlickerBake = flickering >= 0 ? _bakeCandidates[flickering] : null;
        for (int k = 0; k < count && k < HighlightLights; k++)
        {
            EncodeLight(_bakeCandidates[_chosenBake[k]], out var posRange, out var colorKind, out _);
            b.HighlightPositions[k] = posRange;
            b.HighlightKinds[k] = colorKind.W;
        }
        return true;
    }

    /// <summary>
    /// Describes every scene light for the choices of maps, once for all the maps chosen until a light changes or
    /// appears (a light that moves is out of every choice, so its description is not needed meanwhile).
    /// </summary>
    private void PrepareCandidates()
    {
        _candidatesStale = false;
        int n = _sceneLights.Count;
        if (_bakeCandidates.Length < n)
        {
            _bakeCandidates = new ShaderLight[n * 2];
            _bakeUsable = new bool[n * 2];
            _bakeUsableHere = new bool[n * 2];
            _bakeOutside = new bool[n * 2];
            _bakeFlickers = new bool[n * 2];
            _chosenBake = new int[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            var l = _sceneLights[i];
            var s = _lightStates[l];
            _bakeCandidates[i] = LightPicker.Describe(l);
            _bakeUsable[i] = !s.Moving && s.On && l.Intensity > 0f;
            _bakeOutside[i] = s.OutsideRooms;
            _bakeFlickers[i] = l.Flicker > 0f;
        }
    }

    private bool _candidatesStale = true;

    /// <summary>Sends the baked texels to the map textures, making them the first time.</summary>
    private static void UploadMaps(LightmapSet b)
    {
        for (int c = 0; c < b.Chunks.Count; c++)
        {
            var pixels = b.Pixels[c];
            var layout = b.Layouts[c];
            if (c < b.Maps.Count)
            {
                fixed (byte* p = pixels) Raylib.UpdateTexture(b.Maps[c], p);
                continue;
            }
            Texture2D tex;
            fixed (byte* p = pixels)
            {
                var img = new Raylib_cs.Image { Data = p, Width = layout.Width, Height = layout.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(img);
            }
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            b.Maps.Add(tex);
        }
        b.Pixels.Clear();
    }

    private static void UnloadMaps(LightmapSet b)
    {
        foreach (var t in b.Maps) Raylib.UnloadTexture(t);
        b.Maps.Clear();
        b.Mapped.Clear();
        b.Flickering = null;
    }

    /// <summary>
    /// Sends the batch's flickering lamp's colour this frame and its strongest lamps for highlights.
    /// </summary>
    private void SetBakedLights(SurfaceProgram program, LightmapSet b, float time)
    {
        var flicker = b.Flickering is { } f && IsOn(f) ? LightPicker.FrameColor(f, time) : Vector3.Zero;
        int highlights = 0;
        if (program == _lightmappedGlossy)
            for (; highlights < HighlightLights && highlights < b.Mapped.Count; highlights++)
            {
                // A mapped lamp stands still: where it is was packed when the map was chosen; only its colour
                // changes from frame to frame.
                _highlightColors[highlights] = new Vector4(LightPicker.FrameColor(b.Mapped[highlights], time), b.HighlightPositions[highlights].W);
                _highlightPositions[highlights] = b.HighlightPositions[highlights] with { W = b.HighlightKinds[highlights] };
            }
        program.SetBaked(flicker, _highlightPositions, _highlightColors, highlights);
    }

    /// <summary>Bit i set when the frame's chosen light i is in the batch's map (and so not to be lit live).</summary>
    private int MappedMask(LightmapSet b)
    {
        var chosen = _picker.ChosenLights;
        int mask = 0;
        for (int i = 0; i < chosen.Length && i < 31; i++)
            if (chosen[i] is { } c && b.Mapped.Contains(c)) mask |= 1 << i;
        return mask;
    }
}
