using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The red cable, cut with the wire cutters. In chapter 1 it blinds the surveillance camera; in chapter 2 it cuts
/// the power of the electrified door and lights its green lamp. Any other held item is ignored without a word.
/// </summary>
[SceneObjects("CodeDoorGreen", OnlyInScene = "game2")]
[Resources("sound/SoundElectricalReset")]
public sealed class RedCabel : Tappable
{
    public GameObject? CodeDoorGreen;
    /// <summary>The scene that was active when the scene started.</summary>
    public string sceneName = "";

    public override void Start()
    {
        sceneName = ActiveSceneName;
        FindPlayer();
        if (sceneName == "game2")
        {
            CodeDoorGreen = Find("CodeDoorGreen");
            CodeDoorGreen?.SetActive(false);
        }
    }

    protected override bool RequirementHolds => VariblesGlobal.SelectObject == "Kusachki";

    protected override void Act() => TakeObject();

    private void TakeObject()
    {
        if (sceneName == "game") VariblesGlobal.Camera01 = 1;
        if (sceneName == "game2")
        {
            VariblesGlobal.game2_OpenDoor = 1;
            Sound("sound/SoundElectricalReset");
            CodeDoorGreen?.SetActive(true);
        }
        Destroy(GameObject);
    }
}
