using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The settings icon: opens and closes the settings panel, or goes back to the first scene.</summary>
public sealed class IcoSetup : Script
{
    /// <summary>The settings panel.</summary>
    public GameObject? setting;

    public void ShowSetup() => setting?.SetActive(true);

    public void ExitPause() => setting?.SetActive(false);

    public void ToMenu() => LoadScene(0);
}
