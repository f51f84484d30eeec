using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The long board, sawn from up to 8 units away: it turns into the plank "gm_wood" that can be carried.</summary>
[SceneObjects("Canvas", "gm_wood")]
[Resources(InfoBox.ResourcePath)]
public sealed class Wood : Tappable
{
    /// <summary>The plank the board turns into; hidden until the board is sawn.</summary>
    public GameObject? gm_wood;

    protected override float Reach => 8f;
    protected override bool RequirementHolds => VariblesGlobal.SelectObject == "Saw";
    protected override string? RefusalMessage => VariblesGlobalText.Text8;

    public override void Start()
    {
        FindPlayer();
        gm_wood = Find("gm_wood");
        gm_wood?.SetActive(false);
    }

    protected override void Act() => TakeObject();

    private void TakeObject()
    {
        if (gm_wood is null || gm_wood.IsDestroyed) return;
        gm_wood.SetActive(true);
        // Gone within this frame: hidden now, removed at the end of it.
        GameObject.SetActive(false);
        Destroy(GameObject);
    }
}
