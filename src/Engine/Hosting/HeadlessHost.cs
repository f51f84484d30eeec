/*
 * Turns launch options into one headless run and a process exit status. Run either hands over to a
 * random-input soak or builds one session, plays the script through it, then steps any extra
 * frames. Status 2 means refused options and 1 a start scene that did not load; otherwise the
 * script or soak decides.
 */
namespace Creakhouse.Engine.Hosting;

/// <summary>Runs the game with no window and no sound device at a fixed frame time: scenes, frames, automation scripts.</summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public static int Run(GameDefinition game, LaunchOptions options, PlatformServices services)
    {
        if (options.ScreenshotPath is not null || options.BenchRenderFrames is not null)
        {
            Console.Error.WriteLine("--screenshot and --bench-render need the window; leave out --headless");
            return 2;
        }
        // Branches off before a session exists, because Monkey creates its own session and
        // services for each run.
        if (options.MonkeySeconds is { } soak) return RunMonkey(game, options, soak);
        var session = GameSession.Create(game, options, new RecordingAudioOutput(), services);
        // A script picks its own scenes; without one the host starts where the game would.
        if ((options.ScriptFile is null || options.Scene is not null) && !session.LoadStartScene()) return 1;
        // Shared by the script runner and the frame loop, so HTTP is polled before each frame in
        // both.
        void Step()
        {
            services.Http.Poll();
            session.Runtime.Frame(FrameTime);
        }
        int status = 0;
        if (options.ScriptFile is not null)
        {
            var runner = new AutomationRunner(session, Step, null, FrameTime);
            status = runner.RunFile(options.ScriptFile);
        }
        // Without a script the default is 60 frames, one second of game time; with one, frames run
        // only if asked for, after the script.
        int frames = options.Frames ?? (options.ScriptFile is null ? 60 : 0);
        for (int i = 0; i < frames && !services.App.QuitRequested; i++) Step();
        if (options.ScriptFile is null)
            Console.WriteLine($"ran {frames} frames of scene '{session.Runtime.Scene?.Name}'");
        return status;
    }

    private static int RunMonkey(GameDefinition game, LaunchOptions options, int seconds)
    {
        // Seconds apply per scene and mode: 30 with one scene and no mode gives four runs, 120
        // seconds of game time.
        var monkey = new Monkey(game, new MonkeyOptions
        {
            Scenes = options.Scene is { } s ? new[] { s } : Array.Empty<string>(),
            Modes = options.Mode is { } m ? new[] { m } : [0, 1, 2, 3],
            SecondsPerRun = seconds,
            Seed = options.Seed ?? 1,
            ContentRoot = options.ContentRoot,
            ReplayFolder = options.MonkeyOut ?? "monkey-replays",
        });
        var runs = monkey.RunAll();
        return runs.All(r => r.Clean) ? 0 : 1;
    }
}
