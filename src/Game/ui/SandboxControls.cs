using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// Buttons of the sandbox room, the engine's test bench: show a message in the info box and save the
/// progress record, so the start-up, text and save paths can be exercised end to end.
/// </summary>
[SceneObjects("Canvas")]
[Resources(InfoBox.ResourcePath)]
public sealed class SandboxControls : Script
{
    public void ShowMessage() => InfoBox.Show(this, VariblesGlobalText.Text13);

    public void Save() => SaveLoadG.SaveData();
}
