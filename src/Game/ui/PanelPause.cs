using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The pause menu of a level (Esc): while it is open the game stands still (time scale 0, every sound held) and
/// it offers resume, the settings, the controls, the main menu and quitting. The settings and the controls open
/// over it and come back to it. Leaving the level or closing the menu lets time and sound run again.
/// </summary>
[SceneObjects("PauseMenu", "PanelSettings", "PanelHelp")]
[Resources("UI/PanelLoad")]
public sealed class PanelPause : Script
{
    public GameObject? Menu;
    public GameObject? Settings;
    public PanelHelp? Help;

    /// <summary>True while a pause menu holds the game.</summary>
    public bool IsPaused { get; private set; }

    public override void Awake()
    {
        Menu = Scene.FindIncludingInactive("PauseMenu");
        Settings = Scene.FindIncludingInactive("PanelSettings");
        Help = Scene.FindIncludingInactive("PanelHelp")?.GetComponent<PanelHelp>();
    }

    /// <summary>Esc: opens the menu and freezes the game.</summary>
    public void Open()
    {
        if (IsPaused) return;
        // The help shown by itself gives way to the menu; the menu's CONTROLS brings it back.
        Help?.Hide();
        Menu?.SetActive(true);
        Freeze(true);
    }

    public void Resume()
    {
        Settings?.SetActive(false);
        Help?.Hide();
        Menu?.SetActive(false);
        Freeze(false);
    }

    public void OpenSettings()
    {
        Help?.Hide();
        Settings?.SetActive(true);
    }

    public void OpenControls() => Help?.Show(closable: true);

    /// <summary>F1.</summary>
    public void ToggleHelp() => Help?.Toggle();

    // The help shows by itself once the opening has handed the view to the player; late in the frame, so it
    // sees a title or message made in this one.
    public override void LateUpdate() => Help?.UpdateAutomaticShowing();

    public void MainMenu()
    {
        Freeze(false);
        UiCopy.Create(this, "UI/PanelLoad", "PanelLoad");
        LoadScene("main");
    }

    public void Quit() => Services.App.Quit();

    public override void OnDestroy() => Freeze(false);

    private GameRuntime? _runtime;

    public override void Start() => _runtime = Runtime;

    private void Freeze(bool on)
    {
        if (IsPaused == on) return;
        IsPaused = on;
        var runtime = _runtime ?? Runtime;
        runtime.Time.TimeScale = on ? 0f : 1f;
        runtime.Audio.Paused = on;
    }
}
