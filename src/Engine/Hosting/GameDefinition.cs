using System.Reflection;

namespace Creakhouse.Engine.Hosting;

/// <summary>
/// What a host needs to know about the game it runs, handed over by the game itself: its script assemblies, how
/// the command line's mode and language reach its state, the name of the player's rig, which scenes are levels,
/// and the hook of its own frame-rate label. The engine and the hosts name no game object or field beyond this.
/// </summary>
public sealed record GameDefinition
{
    /// <summary>Assemblies whose scripts the content may name.</summary>
    public required IReadOnlyList<Assembly> ScriptAssemblies { get; init; }

    /// <summary>Sets the difficulty (--mode, automation "mode").</summary>
    public Action<int> SetMode { get; init; } = _ => { };

    /// <summary>Sets the interface language (--lang, automation "lang").</summary>
    public Action<string> SetLanguage { get; init; } = _ => { };

    /// <summary>Takes the player's stored settings into the game's state when a session starts (the language).</summary>
    public Action<PlayerSettings> ApplySettings { get; init; } = _ => { };

    /// <summary>Name of the object the player walks and looks with; "" when the game has none.</summary>
    public string PlayerRig { get; init; } = "";

    /// <summary>Scenes the player plays in (the host shows its key hint and captures the mouse there).</summary>
    public IReadOnlySet<string> Levels { get; init; } = new HashSet<string>();

    /// <summary>Turns the game's own frame-rate label on or off (the host's --fps).</summary>
    public Action<bool> ShowFrameRate { get; init; } = _ => { };

    /// <summary>A text by key in the player's language, for what the host itself shows (a saved screenshot).</summary>
    public Func<GameRuntime, string, string> Text { get; init; } = (runtime, key) => runtime.Texts.Get(key, TextCatalog.BaseLanguage);

    public bool IsLevel(string sceneName) => Levels.Contains(sceneName);

    /// <summary>
    /// Puts every process-wide value of the game back to its start, as a new run of the program would have it:
    /// each class of the script assemblies that keeps class-wide state resets it in a static method named
    /// <c>ResetToDefaults</c> (or <c>ResetStatics</c>). Tests and the soak run many sessions in one process.
    /// </summary>
    public void ResetState()
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
        foreach (var a in ScriptAssemblies)
            foreach (var t in a.GetTypes())
            {
                var reset = t.GetMethod("ResetToDefaults", flags, Type.EmptyTypes) ?? t.GetMethod("ResetStatics", flags, Type.EmptyTypes);
                reset?.Invoke(null, null);
            }
    }
}
