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

    /// <summary>Name of the object the player walks and looks with; "" when the game has none.</summary>
    public string PlayerRig { get; init; } = "";

    /// <summary>Scenes the player plays in (the host shows its key hint and captures the mouse there).</summary>
    public IReadOnlySet<string> Levels { get; init; } = new HashSet<string>();

    /// <summary>Turns the game's own frame-rate label on or off (the host's --fps).</summary>
    public Action<bool> ShowFrameRate { get; init; } = _ => { };

    public bool IsLevel(string sceneName) => Levels.Contains(sceneName);
}
