using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The button that leaves a finished scene for the first scene of the app.</summary>
public sealed class endScene : Script
{
    public void GoToMenu() => LoadScene(0);
}
