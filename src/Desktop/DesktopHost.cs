using System.Diagnostics;
using System.Numerics;
using Creakhouse.Desktop.Audio;
using Creakhouse.Desktop.Input;
using Creakhouse.Desktop.Rendering;
using Creakhouse.Desktop.Ui;
using Creakhouse.Engine;
using Creakhouse.Engine.Hosting;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Creakhouse.Desktop;

/// <summary>
/// The game in a window: one loop of input, a frame of the runtime, the 3D view, the UI and the host's own
/// overlays. The same loop serves a normal run, --screenshot, --script and --bench-render.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    public const string ServerHint = "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Desktop -c Release";

    private readonly LaunchOptions _options;
    private readonly PlatformServices _services;
    private readonly GameSession _session;
    private readonly RaylibAudioOutput _audio;
    private readonly FontAtlas _font;
    private readonly SceneRenderer _renderer;
    private readonly UiRenderer _ui;
    private readonly DesktopInput _input = new();
    private readonly RenderScaleGovernor _governor = new();
    /// <summary>The data folder the player chose (--data or $CREAKHOUSE_DATA); null for the default one.</summary>
    private readonly string? _explicitDataDir;
    private bool _vsync;
    private int _targetFps;
    private int _frame;
    private string _fpsText = "";
    private float _fpsRefresh;

    private DesktopHost(GameDefinition game, LaunchOptions options, PlatformServices services, RaylibAudioOutput audio)
    {
        _options = options;
        _services = services;
        _audio = audio;
        // The session also switches the game's own frame-rate label with --fps, like the host's overlay.
        _session = GameSession.Create(game, options, audio, services);
        var contentRoot = _session.Runtime.Content.Root;
        _font = new FontAtlas(Path.Combine(contentRoot, "fonts", "VL-PGothic-Regular.ttf"));
        if (_font.IsFallback) Console.Error.WriteLine("warning: content/fonts/VL-PGothic-Regular.ttf is missing; using the built-in font (Latin only)");
        _font.Refresh();
        _renderer = new SceneRenderer(_font);
        if (float.TryParse(Environment.GetEnvironmentVariable("CREAKHOUSE_RENDER_SCALE"), System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out var scale) && scale is > 0.1f and <= 2f)
        {
            _renderer.RenderScale = scale;
            _governor.Locked = true;
        }
        _ui = new UiRenderer(_font);
        _explicitDataDir = options.DataDir ?? NullIfEmpty(Environment.GetEnvironmentVariable("CREAKHOUSE_DATA"));
        _session.Runtime.SceneLoaded += OnSceneLoaded;
        if (options.Fullscreen) _session.Runtime.Settings.Fullscreen = true;
    }

    public GameRuntime Runtime => _session.Runtime;

    /// <summary>Opens the window and runs until it closes; returns the process exit status.</summary>
    public static int Run(GameDefinition game, LaunchOptions options, PlatformServices services)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return NoDisplay();

        // The materials are generated on other cores while the window opens.
        ProceduralTextures.GenerateAll();
        bool bench = options.BenchRenderFrames is not null;
        bool vsync = !bench && services.App.VSync;
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Creakhouse");
        if (!Raylib.IsWindowReady()) return NoDisplay();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);

        var audio = options.Mute ? RaylibAudioOutput.Silent() : RaylibAudioOutput.Open();
        int status;
        using (var host = new DesktopHost(game, options, services, audio))
        {
            host._vsync = vsync;
            host._targetFps = bench ? 0 : Math.Max(0, services.App.TargetFrameRate);
            Raylib.SetTargetFPS(host._targetFps);
            status = host.RunLoop();
        }
        audio.Dispose();
        Raylib.CloseWindow();
        return status;
    }

    private static int NoDisplay()
    {
        Console.Error.WriteLine($"no display found (DISPLAY/WAYLAND_DISPLAY unset or the window could not open); on a server run: {ServerHint}");
        return 3;
    }

    private int RunLoop()
    {
        if (!_session.LoadStartScene()) return 1;
        // The order of these tests is the precedence: a benchmark wins over a script, and a script
        // over a plain screenshot run. A count of 0 is still a benchmark, because only null means
        // none was asked for.
        if (_options.BenchRenderFrames is { } benchFrames) return Bench(benchFrames);
        if (_options.ScriptFile is not null)
        {
            // Fixed steps of 1/60 s without polled input keep a script's run independent of the
            // machine's speed and of the live keyboard and mouse.
            var runner = new AutomationRunner(_session, () => Step(1f / 60f, pollInput: false), SaveScreenshotAfterFrame, 1f / 60f);
            int result = runner.RunFile(_options.ScriptFile);
            if (_options.ScreenshotPath is { } p) SaveScreenshotAfterFrame(p);
            return result;
        }
        if (_options.ScreenshotPath is { } shot)
        {
            int frames = _options.Frames ?? 60;
            // One fewer than asked, because the screenshot call draws the last frame itself: the
            // default of 60 gives 59 steps and one more draw. That draw does not advance the game.
            for (int i = 0; i < frames - 1 && !Raylib.WindowShouldClose(); i++) Step(Delta(), pollInput: true);
            return SaveScreenshotAfterFrame(shot) ? 0 : 1;
        }
        int limit = _options.Frames ?? int.MaxValue;
        for (int i = 0; i < limit && !Raylib.WindowShouldClose() && !_services.App.QuitRequested; i++)
            Step(Delta(), pollInput: true);
        return 0;
    }

    /// <summary>
    /// The upper limit keeps a hitch from becoming one huge game step: a frame that took 0.5 s
    /// advances the game by 0.1 s. The governor is fed the unclamped time instead.
    /// </summary>
    private static float Delta() => Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);

    /// <summary>One frame: input, game, drawing.</summary>
    private void Step(float dt, bool pollInput)
    {
        var runtime = _session.Runtime;
        runtime.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (pollInput)
        {
            PollInput(runtime, dt);
            HandleHostKeys();
        }
        _services.Http.Poll();
        long t0 = Stopwatch.GetTimestamp();
        runtime.Frame(dt);
        _benchUpdateTicks += Stopwatch.GetTimestamp() - t0;
        ApplyFrameSettings();
        Draw(dt);
        // The governor sees real frame times (the automation's fixed steps are not what the screen shows).
        if (pollInput || _options.BenchRenderFrames is not null) FeedGovernor(Raylib.GetFrameTime());
    }

    private void FeedGovernor(float frameSeconds)
    {
        // The budget is in seconds: a cap of 30 gives about 0.033, and no cap is treated as 60,
        // about 0.0167. The renderer's scale is touched only when Feed returns true.
        _governor.Budget = 1f / (_targetFps > 0 ? _targetFps : 60);
        if (_governor.Feed(frameSeconds)) _renderer.RenderScale = _governor.Scale;
    }

    // ---------- pointer capture and crosshair ----------

    private void PollInput(GameRuntime runtime, float dt) =>
        _input.Poll(runtime, dt, runtime.Scene is { } scene && Crosshair.WantsCapture(scene, _session.Game, runtime.Settings));

    /// <summary>A small cross at the centre, a ring round it while what it points at can be used.</summary>
    private void DrawCrosshair(Scene scene, int w, int h)
    {
        if (!_input.Captured || !Crosshair.PlayerViewActive(scene, _session.Game.PlayerRig)) return;
        var c = new Vector2(w / 2f, h / 2f);
        float unit = MathF.Max(1f, h / 720f);
        bool usable = Crosshair.UsableAt(scene, Runtime.ScreenSize / 2);
        var ink = usable ? new RlColor(255, 214, 150, 240) : new RlColor(240, 236, 228, 200);
        var shade = new RlColor(0, 0, 0, 110);
        float arm = (usable ? 8f : 6f) * unit, gap = 2f * unit, thick = MathF.Max(2f, 2f * unit);
        // A faint dark edge keeps the cross readable on light walls.
        DrawCross(c, arm + 2f, gap - 1f, thick + 2f, shade);
        DrawCross(c, arm, gap, thick, ink);
        if (usable) Raylib.DrawRing(c, 11f * unit, 11f * unit + thick, 0f, 360f, 32, ink);
    }

    private static void DrawCross(Vector2 c, float arm, float gap, float thick, RlColor color)
    {
        Raylib.DrawRectangleV(new Vector2(c.X - gap - arm, c.Y - thick / 2), new Vector2(arm, thick), color);
        Raylib.DrawRectangleV(new Vector2(c.X + gap, c.Y - thick / 2), new Vector2(arm, thick), color);
        Raylib.DrawRectangleV(new Vector2(c.X - thick / 2, c.Y - gap - arm), new Vector2(thick, arm), color);
        Raylib.DrawRectangleV(new Vector2(c.X - thick / 2, c.Y + gap), new Vector2(thick, arm), color);
    }

    private void ApplyFullscreenSetting()
    {
        if (Runtime.Settings.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            Raylib.ToggleBorderlessWindowed();
    }

    // ---------- host keys ----------

    private void HandleHostKeys()
    {
        if (_input.WentDown(KeyboardKey.F11))
        {
            Runtime.Settings.Fullscreen = !Runtime.Settings.Fullscreen;
            Runtime.Settings.Save(_services.Save);
        }
        if (_input.WentDown(KeyboardKey.F9) || _input.WentDown(KeyboardKey.P))
        {
            _pendingUserShot = true;
        }
    }

    private bool _pendingUserShot;

    private void ApplyFrameSettings()
    {
        var app = _services.App;
        if (_options.BenchRenderFrames is not null) return;
        ApplyFullscreenSetting();
        if (app.VSync != _vsync)
        {
            _vsync = app.VSync;
            if (_vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        int fps = Math.Max(0, app.TargetFrameRate);
        if (fps != _targetFps)
        {
            _targetFps = fps;
            Raylib.SetTargetFPS(fps);
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        _renderer.OnSceneLoaded(scene);
        _governor.Settle();
    }

    private void Draw(float dt)
    {
        var scene = _session.Runtime.Scene;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // A scene loaded at the end of this frame has not started: it is drawn from its first frame on.
        if (scene is { HasRunFrame: false }) scene = null;
        if (scene is not null) _ui.Prepare(scene);
        _font.Refresh();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        long t0 = Stopwatch.GetTimestamp();
        if (scene is not null)
        {
            // A menu under an opaque full-window backdrop hides the whole 3D view: it is not drawn at all.
            if (!UiRenderer.HidesView(scene, new Vector2(w, h))) _renderer.Render(scene, w, h, _session.Runtime.Time.Time, _frame);
            _benchRenderTicks += Stopwatch.GetTimestamp() - t0;
            long tu = Stopwatch.GetTimestamp();
            _ui.Draw(scene);
            _benchUiTicks += Stopwatch.GetTimestamp() - tu;
            DrawCrosshair(scene, w, h);
        }
        DrawOverlays(w, h, dt);
        long t1 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        _benchPresentTicks += Stopwatch.GetTimestamp() - t1;
        if (_frame == 0) _startMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        _frame++;
        if (_pendingUserShot)
        {
            _pendingUserShot = false;
            var path = ScreenshotPath(ScreenshotFolder(_explicitDataDir, FileSaveStore.DefaultFolder()), DateTime.Now, File.Exists);
            if (SaveScreen(path))
            {
                Console.WriteLine($"screenshot saved: {path}");
                ShowNotice(string.Format(System.Globalization.CultureInfo.InvariantCulture, _session.Game.Text(Runtime, "screenshotSaved"), Path.GetFileName(path)));
            }
        }
    }

    // ---------- short notices (a saved screenshot) ----------

    private const float NoticeSeconds = 2.5f;
    private string _notice = "";
    private double _noticeUntil;

    private void ShowNotice(string text)
    {
        _notice = text;
        _noticeUntil = Raylib.GetTime() + NoticeSeconds;
    }

    private void DrawNotice(int w, int h, float size)
    {
        if (_notice.Length == 0 || Raylib.GetTime() > _noticeUntil) return;
        var m = _font.Measure(FontAtlas.Utf8(_notice), size, 1f);
        var at = new Vector2((w - m.X) / 2, h * 0.16f);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - size * 0.8f, at.Y - size * 0.4f, m.X + size * 1.6f, m.Y + size * 0.8f), 0.5f, 8, new RlColor(10, 10, 12, 200));
        _ui.DrawOverlayText(_notice, at, size, new RlColor(240, 235, 225, 255));
    }

    private void DrawOverlays(int w, int h, float dt)
    {
        float size = MathF.Max(14f, h / 40f);
        DrawNotice(w, h, size);
        if (_options.ShowFps)
        {
            _fpsRefresh -= dt;
            if (_fpsRefresh <= 0f)
            {
                _fpsRefresh = 0.5f;
                _fpsText = $"{Raylib.GetFPS()} fps";
            }
            _ui.DrawOverlayText(_fpsText, new Vector2(12, 10), size * 0.9f, new RlColor(140, 255, 140, 255));
        }
    }

    // Where the frame time goes, for the bench's detail line: game update, 3D submission, buffer swap (which
    // waits for the software rasteriser to finish).
    private long _benchUpdateTicks, _benchRenderTicks, _benchUiTicks, _benchPresentTicks;

    private bool SaveScreenshotAfterFrame(string path)
    {
        // Draws the current state again without running the game; the zero time step also leaves
        // the frame-rate countdown where it was.
        Draw(0f);
        return SaveScreen(path);
    }

    /// <summary>Reads the frame just shown and writes it as PNG (right after EndDrawing, the back buffer still holds it).</summary>
    private static bool SaveScreen(string path)
    {
        try
        {
            // Resolving the full path first gives a bare file name the working directory as its
            // folder.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot write screenshot {path}: {ex.Message}");
            return false;
        }
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, path);
        // The image lives in native memory that the garbage collector does not manage, so it is
        // released whether or not the export succeeded.
        Raylib.UnloadImage(img);
        if (!ok) Console.Error.WriteLine($"cannot write screenshot {path}");
        return ok;
    }

    public static string ScreenshotName(DateTime now) => $"creakhouse-{now:yyyyMMdd-HHmmss}.png";

    /// <summary>A new file in <paramref name="folder"/> named by the time; a second shot in the same second gets "-2", "-3"...</summary>
    public static string ScreenshotPath(string folder, DateTime now, Func<string, bool> fileExists)
    {
        var path = Path.Combine(folder, ScreenshotName(now));
        for (int n = 2; fileExists(path); n++) path = Path.Combine(folder, $"creakhouse-{now:yyyyMMdd-HHmmss}-{n}.png");
        return path;
    }

    private static string? NullIfEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    /// <summary>
    /// A data folder the player chose (--data, $CREAKHOUSE_DATA) holds the shots; else $XDG_PICTURES_DIR, else
    /// ~/Pictures if it exists, else the default data folder.
    /// </summary>
    public static string ScreenshotFolder(string? explicitDataDir, string dataDir, Func<string, string?>? env = null, Func<string, bool>? dirExists = null)
    {
        if (explicitDataDir is not null) return explicitDataDir;
        env ??= Environment.GetEnvironmentVariable;
        dirExists ??= Directory.Exists;
        var xdg = env("XDG_PICTURES_DIR");
        if (!string.IsNullOrEmpty(xdg) && dirExists(xdg)) return xdg;
        var home = env("HOME");
        if (!string.IsNullOrEmpty(home))
        {
            var pictures = Path.Combine(home, "Pictures");
            if (dirExists(pictures)) return pictures;
        }
        return dataDir;
    }

    // ---------- --bench-render ----------

    /// <summary>From the start of the process to the first frame shown, in milliseconds.</summary>
    private double _startMs;

    /// <summary>
    /// Renders <paramref name="frames"/> frames of each level as fast as possible (of --scene alone when given),
    /// the player walking round the level through its input while the pursuers go about their rounds, after a
    /// warm-up. Prints per level its load (with its first frames) and the median and 5th percentile frame rate
    /// and the 95th percentile frame time, and the same over all of them.
    /// </summary>
    private int Bench(int frames)
    {
        const int warmUp = 240;
        var runtime = _session.Runtime;
        var levels = new List<string>();
        if (_options.Scene is not null) levels.Add(_options.Scene);
        else
            foreach (var name in runtime.SceneList)
                if (File.Exists(Path.Combine(runtime.Content.Root, "scenes", name + ".yaml"))) levels.Add(name);
        var all = new List<double>();
        foreach (var level in levels)
        {
            long loadStart = Stopwatch.GetTimestamp();
            bool loadedHere = runtime.Scene?.Name != level;
            if (loadedHere && !runtime.LoadSceneNow(level)) continue;
            double loadMs = Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds;
            var scene = runtime.Scene!;
            var rig = _session.Game.PlayerRig.Length > 0 ? scene.Find(_session.Game.PlayerRig) : null;
            if (rig is null && _options.Scene is null) continue; // menus and cutscenes: only when asked for by name
            var tour = rig is null ? null : new SurfaceTour(scene, rig.Transform, seed: 5);
            void Frame()
            {
                tour?.Step(runtime.Input, 1f / 60f);
                Step(1f / 60f, pollInput: false);
            }
            // Warm up, letting the render scale settle for a 60 fps budget, then measure at a fixed scale.
            bool locked = _governor.Locked;
            _governor.Settle(10);
            // A load as a player meets it: the scene's load, its first frame (the renderer builds the level's
            // static geometry and light maps there) and the slowest of the ten frames after.
            double firstMs = 0, hitchMs = 0;
            for (int i = 0; i < warmUp && !Raylib.WindowShouldClose(); i++)
            {
                long f0 = Stopwatch.GetTimestamp();
                Frame();
                double ms = Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
                if (i == 0) firstMs = ms;
                else if (i <= 10) hitchMs = Math.Max(hitchMs, ms);
            }
            if (loadedHere)
                Console.WriteLine($"{level}: load {loadMs:F0} ms, first frame {firstMs:F0} ms, slowest of the next ten {hitchMs:F0} ms");
            _governor.Locked = true;
            _benchUpdateTicks = _benchRenderTicks = _benchUiTicks = _benchPresentTicks = 0;
            var times = new double[frames];
            long last = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                Frame();
                long now = Stopwatch.GetTimestamp();
                times[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                last = now;
            }
            _governor.Locked = locked;
            all.AddRange(times);
            var (m, p5, p95) = BenchFigures(times);
            Console.WriteLine($"{level}: fps median {m:F1}, fps p5 {p5:F1}, frame ms p95 {p95:F2} (render scale {_renderer.RenderScale})");
            double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / Math.Max(1, frames);
            Console.Error.WriteLine($"bench: {frames} frames of '{level}' at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, render scale {_renderer.RenderScale}, {_renderer.StaticBatchCount} static meshes");
            Console.Error.WriteLine($"bench: per frame {Ms(_benchUpdateTicks):F2} ms update, {Ms(_benchRenderTicks):F2} ms 3D submit, {Ms(_benchUiTicks):F2} ms UI (with any flush the GL makes there), {Ms(_benchPresentTicks):F2} ms present; {_renderer.Stats}; UI redrawn {_ui.Redraws} times, covering {_ui.CoveredFraction:P0} of the window");
        }
        Console.WriteLine($"start: {_startMs:F0} ms to the first frame");
        var (median, fpsP5, msP95) = BenchFigures(all);
        Console.WriteLine($"fps median: {median:F1}");
        Console.WriteLine($"fps p5: {fpsP5:F1}");
        Console.WriteLine($"frame ms p95: {msP95:F2}");
        return 0;
    }

    /// <summary>Median fps, 5th percentile fps (the slow frames) and 95th percentile frame time from frame times in ms.</summary>
    public static (double fpsMedian, double fpsP5, double msP95) BenchFigures(IReadOnlyList<double> frameMs)
    {
        // Sorts a copy, leaving the caller's list in frame order.
        var sorted = frameMs.OrderBy(x => x).ToArray();
        double Percentile(double q)
        {
            if (sorted.Length == 0) return 0;
            // Interpolates between the two nearest ranks. For times of 10 and 20 ms, the median
            // sits at position 0.5 and gives 15 ms, and the 95th percentile at 0.95 gives 19.5 ms.
            // An empty list has already returned 0.
            double pos = q * (sorted.Length - 1);
            int lo = (int)Math.Floor(pos), hi = (int)Math.Ceiling(pos);
            return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
        }
        double median = Percentile(0.5), p95 = Percentile(0.95);
        // Slow frames are the long ones, so the 5th percentile rate comes from the 95th percentile
        // time: 19.5 ms gives about 51.3 fps. A time of 0 yields 0 fps rather than infinity.
        return (median > 0 ? 1000.0 / median : 0, p95 > 0 ? 1000.0 / p95 : 0, p95);
    }

    public void Dispose()
    {
        _session.Runtime.SceneLoaded -= OnSceneLoaded;
        _input.Dispose();
        _renderer.Dispose();
        _ui.Dispose();
        _font.Dispose();
    }
}
