using Creakhouse.Engine.Hosting;

namespace Creakhouse.Tests.Harness;

/// <summary>
/// Runs real scenes on the headless host the way a player would drive them: load, step frames, tap objects,
/// press buttons, run automation lines. The game's global state is put back to its defaults around each harness.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float FrameTime = HeadlessHost.FrameTime;

    /// <summary>The game, plus the fixture scripts that tests define for themselves.</summary>
    public static readonly GameDefinition Game = Creakhouse.Game.GameAssembly.Definition(typeof(GameHarness).Assembly);

    public GameHarness(string? contentRoot = null, int seed = 12345, PlatformServices? services = null)
    {
        ResetGlobals();
        Services = services ?? TestServices.Create();
        var options = new LaunchOptions { Headless = true, Mute = true, Offline = true, ContentRoot = contentRoot ?? RepoContent, Seed = seed };
        Log = new GameLog { Quiet = true, Sink = null };
        Session = GameSession.Create(Game, options, Audio, Services, Log);
        Runtime.RethrowScriptErrors = true;
        Auto = new AutomationRunner(Session, Step, null, FrameTime) { Output = new StringWriter() };
    }

    public GameSession Session { get; }
    public GameRuntime Runtime => Session.Runtime;
    public Scene Scene => Runtime.Scene ?? throw new InvalidOperationException("no scene loaded");
    public PlatformServices Services { get; }
    public RecordingAudioOutput Audio { get; } = new();
    public GameLog Log { get; }
    public AutomationRunner Auto { get; }

    /// <summary>The repository's content folder.</summary>
    public static string RepoContent
    {
        get
        {
            var c = ContentLibrary.LocateRoot();
            if (File.Exists(Path.Combine(c, "scenes", "list.yaml"))) return c;
            throw new InvalidOperationException("content folder not found from " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The shipped language files, read once.</summary>
    public static TextCatalog ShippedTexts => LazyTexts.Value;

    private static readonly Lazy<TextCatalog> LazyTexts = new(() => TextCatalog.Load(RepoContent));

    public void Load(string scene)
    {
        if (!Runtime.LoadSceneNow(scene))
            throw new InvalidOperationException($"scene '{scene}' did not load:\n" + string.Join("\n", Log.Errors));
    }

    public void Step() => Runtime.Frame(FrameTime);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    public void Wait(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    public GameObject Obj(string name) =>
        Scene.Find(name) ?? Scene.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object '{name}' in '{Scene.Name}'");

    public T Script<T>(string objectName) where T : class =>
        Obj(objectName).GetComponent<T>() ?? throw new InvalidOperationException($"'{objectName}' has no {typeof(T).Name}");

    /// <summary>Runs automation lines; fails the test with the script output on the first failing line.</summary>
    public void Run(params string[] lines)
    {
        var output = new StringWriter();
        Auto.Output = output;
        int status = Auto.Run(lines, "test");
        if (status != 0) throw new Xunit.Sdk.XunitException(output.ToString());
    }

    /// <summary>Presses <paramref name="target"/> at once through the UI's pointer path, whatever lies under the point.</summary>
    public void PressNow(GameObject target, int pointerId = 0, System.Numerics.Vector2? at = null) =>
        Scene.Ui.Dispatch(new PointerEvent(pointerId, at ?? Runtime.ScreenSize / 2, PointerPhase.Down, target));

    /// <summary>Releases a pointer at once; with <paramref name="over"/> it counts as released over that control.</summary>
    public void ReleaseNow(int pointerId = 0, System.Numerics.Vector2? at = null, GameObject? over = null) =>
        Scene.Ui.Dispatch(new PointerEvent(pointerId, at ?? Runtime.ScreenSize / 2, PointerPhase.Up, over));

    public int SoundCount(string path) => Runtime.CountInstantiated(path);

    /// <summary>
    /// Puts every process-wide value of the game back to its start: the global state, the text table, and the
    /// class-wide fields of scripts (a pursuer's target point), each through its own reset method.
    /// </summary>
    public static void ResetGlobals() => Game.ResetState();

    public void Dispose() => ResetGlobals();
}
