using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The far end of the bridge: the player who gets there has escaped. The bridge achievement and the chapter
/// reached are saved before anything else, then "final2" plays the walking film.
/// </summary>
[SceneObjects("FPSController", "Canvas")]
[Resources("UI/PanelLoad", "Sound/SoundComplete")]
public sealed class Game2FinishMost : Script
{
    /// <summary>Not used further.</summary>
    public GameObject? Player;

    private bool _reached;

    public override void Start()
    {
        Player = Find("FPSController");
        HelpShkaff.HideOwnMesh(this);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player") || _reached) return;
        _reached = true;
        VariblesGlobal.Achievement2 = 1;
        if (VariblesGlobal.Level <= 2) VariblesGlobal.Level = 2;
        SaveLoadG.SaveData(Services.Save);
        VariblesGlobal.game2_Final = 1;
        UiCopy.Create(this, "UI/PanelLoad", "PanelLoad");
        Instantiate("Sound/SoundComplete", Transform.Position, Quaternion.Identity);
        LoadScene(canoe.EndingScene);
    }
}
