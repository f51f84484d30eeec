using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The death panel at the end of a capture cutscene: its main-menu button appears after five seconds.</summary>
[SceneObjects("TextMainMenu", "MainMenu")]
public sealed class PanelDeath : Script
{
    public float TimerLeft = 5f;
    /// <summary>The "MainMenu" button.</summary>
    public GameObject? bMainMenu;

    public override void Start()
    {
        if (Find("TextMainMenu")?.GetComponent<Label>() is { } label) label.Text = VariblesGlobalText.Text31;
        bMainMenu = Find("MainMenu");
        bMainMenu?.SetActive(false);
    }

    public override void Update()
    {
        TimerLeft -= Time.DeltaTime;
        if (TimerLeft <= 0f) bMainMenu?.SetActive(true);
    }

    public void MainMenu() => LoadScene("main");
}
