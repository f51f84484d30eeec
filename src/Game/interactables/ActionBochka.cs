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
    /// Where the broken pieces start: <see cref="BrokenOffset"/> from the object, beside it and clear of what it
    /// held. The offset's own direction is tried first, then directions further round; the first with room for the
    /// pieces all the way keeps them on this side of walls and furniture, to fall to the floor of the room. With
    /// no such direction they start where there is the most room.
    /// </summary>
    private Vector3 DebrisPoint(Vector3 at)
    {
        var lift = new Vector3(0, BrokenOffset.Y, 0);
        var side = BrokenOffset - lift;
        float length = side.Length();
        if (length < 1e-4f) return at + lift;
        var best = at + lift;
        float bestRoom = -1f;
        foreach (var turn in new[] { 0f, 45f, -45f, 90f, -90f, 135f, -135f, 180f })
        {
            var dir = Vector3.Transform(side / length, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f));
            // A sphere sweep from the object's middle (the object itself, which it starts inside, is ignored).
            float room = Physics.SphereCast(at + lift, DebrisRadius, dir, out var hit, length + 0.05f) ? hit.Distance - 0.05f : length;
            if (room >= length) return at + lift + dir * length;
            if (room > bestRoom)
            {
                bestRoom = room;
                best = at + lift + dir * MathF.Max(0f, room);
            }
        }
        return best;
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
