using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The barrel that breaks open with the axe. Breaking it (unless <see cref="SoundKick"/> is cleared in the scene)
/// sends the granny to where the player stands; the broken pieces fall beside it and the barrel is gone.
/// </summary>
[SceneObjects("Canvas")]
[Resources("BochkaEmu", BreakSound, InfoBox.ResourcePath)]
public class ActionBochka : Tappable
{
    public const string BreakSound = "Sound/breakwood";

    /// <summary>Whether breaking it calls the granny.</summary>
    public bool SoundKick = true;

    protected override float Reach => 5f;
    protected override bool RequirementHolds => VariblesGlobal.SelectObject == "Axe";
    protected override string? RefusalMessage => VariblesGlobalText.Text18;

    /// <summary>The resource of the broken pieces.</summary>
    protected virtual string BrokenResource => "BochkaEmu";
    /// <summary>Where the broken pieces go, from the object's position.</summary>
    protected virtual Vector3 BrokenOffset => new(1.5f, 0.6f, 1.5f);

    protected override void Act() => TakeObject();

    /// <summary>Room the broken pieces need round their centre.</summary>
    public const float DebrisRadius = 0.45f;

    /// <summary>
    /// Where the broken pieces start: <see cref="BrokenOffset"/> from the object, pulled back along the way there
    /// so that they stay on this side of any wall or furniture and fall to the floor of the room.
    /// </summary>
    private Vector3 DebrisPoint(Vector3 at)
    {
        var lift = new Vector3(0, BrokenOffset.Y, 0);
        var side = BrokenOffset - lift;
        float length = side.Length();
        if (length < 1e-4f) return at + lift;
        var dir = side / length;
        // A sphere sweep from the object's middle (what it starts inside, the object itself, is ignored).
        if (Physics.SphereCast(at + lift, DebrisRadius, dir, out var hit, length))
            length = MathF.Max(0f, hit.Distance - 0.05f);
        return at + lift + dir * length;
    }

    private void TakeObject()
    {
        if (SoundKick && Player is not null) HumanMa.PositionGo = Player.Position;
        var at = Transform.Position;
        var debrisAt = DebrisPoint(at);
        // Out of the physics world before the pieces appear where it stood, or they would be thrown out of it.
        GameObject.SetActive(false);
        Instantiate(BrokenResource, debrisAt, Quaternion.Identity);
        Instantiate(BreakSound, at, Quaternion.Identity);
        Destroy(GameObject);
    }
}
