/*
 * A tap with the paddle held records the progress, saves it, puts up the loading panel and loads
 * the ending scene; without the paddle the press is refused with a message.
 */
using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The boat: with the paddle in the hand it sails away, saving chapter 2 as done, and "final2" plays.</summary>
[SceneObjects("Canvas")]
[Resources("Sound/SoundComplete", "UI/PanelLoad", InfoBox.ResourcePath)]
public sealed class canoe : Tappable
{
    public const string EndingScene = "final2";

    protected override float Reach => 4f;
    protected override bool RequirementHolds => VariblesGlobal.SelectObject == "canoePaddle";
    protected override string? RefusalMessage => VariblesGlobalText.Text46;

    protected override void Act() => TakeObject();

    private void TakeObject()
    {
        VariblesGlobal.Achievement3 = 1;
        // Raises Level to 2 but never lowers it: 1 becomes 2, while 3 stays 3.
        if (VariblesGlobal.Level <= 2) VariblesGlobal.Level = 2;
        SaveLoadG.SaveData(Services.Save);
        // Cleared only after SaveData has run, so the save happens while game2_Final still has its
        // earlier value.
        VariblesGlobal.game2_Final = 0;
        UiCopy.Create(this, "UI/PanelLoad", "PanelLoad");
        SoundComplete();
        LoadScene(EndingScene);
    }

    private void SoundComplete() => Instantiate("Sound/SoundComplete", Transform.Position, Quaternion.Identity);
}
