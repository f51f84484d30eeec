using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The controls help: the level's goal on top, then the keys. It shows by itself once per level and run, as soon
/// as the player has his own view (after the opening hands over), and goes after <see cref="AutoSeconds"/>; F1 and
/// the pause menu bring it back at any time, with a close button. It never takes the pointer except on that button,
/// so it does not stop the game or the mouse look. It sits at the top of the screen, clear of the HUD. Shown by itself
/// it steps aside while a message, a chapter title or the hall camera's warning shows (it would half cover them), while
/// a panel that takes the pointer (a keypad, the settings) covers the middle of the screen, or while a catch or an
/// event camera holds the view, and comes back for the rest of its time when they have gone.
/// </summary>
[SceneObjects("FPSController", "HelpClose")]
public sealed class PanelHelp : Script
{
    public const float AutoSeconds = 14f;

    /// <summary>What the help shown by itself would half cover: the message box, the chapter titles, the camera's warning.</summary>
    private static readonly string[] GivesWayTo = { InfoBox.ObjectName, "Chapter1", "Chapter2", "IcoCamera" };

    /// <summary>Levels whose help has shown by itself in this run.</summary>
    private static readonly HashSet<string> ShownIn = new();

    /// <summary>Seconds left of the automatic showing; 0 when it stays until closed, or is over.</summary>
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

    /// <summary>Hides the help; an automatic showing is over with it.</summary>
    public void Hide()
    {
        GameObject.SetActive(false);
        TimeLeft = 0f;
    }

    /// <summary>F1: shows the help, or hides it when it shows.</summary>
    public void Toggle()
    {
        if (GameObject.ActiveSelf) Hide();
        else Show(closable: true);
    }

    /// <summary>
    /// The automatic showing, called every frame by the level's menus (this panel's own updates stop while it is
    /// hidden): the first frame the player has control it shows, and it counts its seconds down only while no
    /// message is on screen, stepping aside for each one.
    /// </summary>
    public void UpdateAutomaticShowing()
    {
        if (!ShownIn.Contains(ActiveSceneName))
        {
            if (!PlayerHasControl(Scene)) return;
            ShownIn.Add(ActiveSceneName);
            Show(closable: false);
        }
        if (TimeLeft <= 0f) return;
        // It also gives way while the view is not the player's own: a catch or an event camera is not to be covered.
        bool message = !PlayerHasControl(Scene) || SomethingToGiveWayTo();
        if (GameObject.ActiveSelf == message) GameObject.SetActive(!message);
        if (message) return;
        TimeLeft -= Time.UnscaledDeltaTime;
        if (TimeLeft <= 0f) Hide();
    }

    private bool SomethingToGiveWayTo()
    {
        foreach (var name in GivesWayTo)
            if (Scene.Find(name) is not null) return true;
        return Scene.Ui.HitControl(Runtime.ScreenSize / 2, includePassThrough: false) is not null;
    }

    /// <summary>The view is the player's own eyes: no opening, event camera or hiding place holds it.</summary>
    public static bool PlayerHasControl(Scene scene)
    {
        return scene.ViewCamera is { } cam && scene.Find("FPSController") is { } player && cam.Transform.IsChildOf(player.Transform);
    }
}
