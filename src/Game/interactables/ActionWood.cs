using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The gap in the floor where the plank is laid. Tapped while holding the plank, it takes it from the hand and
/// shows the laid plank "set_wood"; its own marker turns invisible but keeps its collider. Other taps are ignored.
/// </summary>
[SceneObjects("set_wood")]
public sealed class ActionWood : Tappable
{
    /// <summary>The laid plank, hidden until the plank is put down.</summary>
    public GameObject? set_wood;

    protected override bool RequirementHolds => VariblesGlobal.SelectObject == "Wood";

    public override void Start()
    {
        FindPlayer();
        set_wood = Find("set_wood");
        set_wood?.SetActive(false);
    }

    protected override void Act() => TakeObject();

    private void TakeObject()
    {
        if (set_wood is null || set_wood.IsDestroyed) return;
        VariblesGlobal.SelectObject = "";
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = false;
        foreach (var child in Transform.Children)
            if (child.GameObject.GetComponent<MeshRenderer>() is { } part) part.Enabled = false;
        set_wood.SetActive(true);
    }
}
