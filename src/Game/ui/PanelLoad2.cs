using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>A one-button "continue" panel that goes on to chapter 1.</summary>
public sealed class PanelLoad2 : Script
{
    public void btnContinue() => LoadScene("game");
}
