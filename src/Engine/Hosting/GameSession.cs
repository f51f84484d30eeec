using System.Reflection;

namespace Creakhouse.Engine.Hosting;

/// <summary>
/// Everything a running game needs, wired the same way for the window, the headless host and the tests:
/// content, scripts, services, the runtime, the start scene, and the launch options applied.
/// </summary>
public sealed class GameSession
{
    private GameSession(GameDefinition game, GameRuntime runtime, LaunchOptions options)
    {
        Game = game;
        Runtime = runtime;
        Options = options;
    }

    /// <summary>The game being run, as it described itself.</summary>
    public GameDefinition Game { get; }
    public GameRuntime Runtime { get; }
    public LaunchOptions Options { get; }
    public ScriptRegistry Scripts => Runtime.Content.Scripts;

    public static GameSession Create(GameDefinition game, LaunchOptions options, IAudioOutput audio, PlatformServices services, GameLog? log = null)
    {
        var registry = new ScriptRegistry();
        foreach (var a in game.ScriptAssemblies) registry.Register(a);
        var content = new ContentLibrary(ContentLibrary.LocateRoot(options.ContentRoot), registry);
        IRandomSource random = options.Seed is { } seed ? new SystemRandomSource(seed) : new SystemRandomSource();
        var runtime = new GameRuntime(content, services, random, log);
        runtime.Audio.Output = audio;
        runtime.Audio.Muted = options.Mute;
        runtime.Settings = PlayerSettings.Load(services.Save);
        runtime.Settings.ApplyTo(runtime.Audio);
        game.ApplySettings(runtime.Settings);
        runtime.ScreenSize = new System.Numerics.Vector2(options.Width, options.Height);
        var session = new GameSession(game, runtime, options);
        session.ApplyGameOptions();
        return session;
    }

    /// <summary>--mode and --lang write the game's global state, as the menus would.</summary>
    public void ApplyGameOptions()
    {
        if (Options.Mode is { } mode) Game.SetMode(mode);
        if (Options.Language is { } lang) Game.SetLanguage(lang);
        Game.ShowFrameRate(Options.ShowFps);
    }

    /// <summary>Loads --scene or the first scene of the list. Returns false when it could not be loaded.</summary>
    public bool LoadStartScene()
    {
        var name = Options.Scene ?? (Runtime.SceneList.Count > 0 ? Runtime.SceneList[0] : "main");
        return Runtime.LoadSceneNow(name);
    }

    /// <summary>Sets a static field "Class.Field" of a game class from text.</summary>
    public void SetStatic(string path, string value)
    {
        var field = StaticField(path) ?? throw new AutomationException($"no static field '{path}'");
        field.SetValue(null, ValueText.Parse(value, field.FieldType));
    }

    public FieldInfo? StaticField(string path)
    {
        int dot = path.LastIndexOf('.');
        if (dot <= 0) return null;
        var type = Scripts.FindClass(path[..dot]);
        return type?.GetField(path[(dot + 1)..], BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);
    }
}

/// <summary>A failed automation command or expectation.</summary>
public sealed class AutomationException : Exception
{
    public AutomationException(string message) : base(message) { }
}
