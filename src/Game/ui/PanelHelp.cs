using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The controls help: the level's goal on top, then the keys. It shows by itself once per level and run, as soon
/// as the player has his own view (after the opening hands over), and goes after <see cref="AutoSeconds"/>; F1 and
/// the pause menu bring it back at any time, with a close button. It never takes the pointer except on that button,
/// so it does not stop the game or the mouse look.
/// </summary>
[SceneObjects("FPSController", "HelpClose")]
public sealed class PanelHelp : Script
{
    public const float AutoSeconds = 14f;

    /// <summary>Levels whose help has shown by itself in this run.</summary>
    private static readonly HashSet<string> ShownIn = new();

    /// <summary>Seconds left of the automatic showing; 0 when it stays until closed.</summary>
    public float TimeLeft;

    private GameObject? _close;

    public override void Awake() => _close = Scene.FindIncludingInactive("HelpClose");

    public static void ResetStatics() => ShownIn.Clear();

    public void Show(bool closable)
    {
        GameObject.SetActive(true);
        _close?.SetActive(closable);
        TimeLeft = closable ? 0f : AutoSeconds;
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>F1: shows the help, or hides it when it shows.</summary>
    public void Toggle()
    {
        if (GameObject.ActiveSelf) Hide();
        else Show(closable: true);
    }

    public override void Update()
    {
        if (TimeLeft <= 0f) return;
        TimeLeft -= Time.UnscaledDeltaTime;
        if (TimeLeft <= 0f) Hide();
    }

    /// <summary>The first showing of a level: called every frame by the level's menus until it has happened.</summary>
    public bool ShowOnceWhenPlayerHasControl()
    {
        if (ShownIn.Contains(ActiveSceneName)) return true;
        if (!PlayerHasControl(Scene)) return false;
        ShownIn.Add(ActiveSceneName);
        Show(closable: false);
        return true;
    }

    /// <summary>The view is the player's own eyes: no opening, event camera or hiding place holds it.</summary>
    public static bool PlayerHasControl(Scene scene)
    {
        return scene.ViewCamera is { } cam && scene.Find("FPSController") is { } player && cam.Transform.IsChildOf(player.Transform);
    }
}
