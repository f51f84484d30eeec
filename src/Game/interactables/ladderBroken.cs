using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The broken ladder: with the hammer in the hand and the nails taken, it is mended into "ladderLong811u82".</summary>
[SceneObjects("Canvas", "ladderLong811u82")]
[Resources("Sound/SoundComplete", InfoBox.ResourcePath)]
public sealed class ladderBroken : Tappable
{
    /// <summary>The mended ladder, hidden until the repair.</summary>
    public GameObject? set_ladderLong;

    protected override float Reach => 5f;
    protected override bool RequirementHolds => VariblesGlobal.SelectObject == "Molotok" && VariblesGlobal.game2_Gvozdi > 0;
    protected override string? RefusalMessage => VariblesGlobalText.Text44;

    public override void Start()
    {
        FindPlayer();
        set_ladderLong = Find("ladderLong811u82");
        set_ladderLong?.SetActive(false);
    }

    protected override void Act() => TakeObject();

    private void TakeObject()
    {
        if (set_ladderLong is null || set_ladderLong.IsDestroyed) return;
        Instantiate("Sound/SoundComplete", Transform.Position, Quaternion.Identity);
        set_ladderLong.SetActive(true);
        Destroy(GameObject);
    }
}
