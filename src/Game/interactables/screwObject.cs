using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// One of the four bolts of the lid "Krishka", undone with the wrench. Each bolt counts in its group's counter;
/// the fourth bolt lets the lid fall (it gets a physics body) and vanish two seconds later. The bolt is gone.
/// The other bolt groups (<see cref="screwObject2"/> .. <see cref="screwObject4"/>) differ only in their counter
/// and in what comes off.
/// </summary>
[SceneObjects("Canvas")]
[Resources(InfoBox.ResourcePath)]
public class screwObject : Tappable
{
    /// <summary>Bolts per group: the lid or door comes off when the counter passes 3.</summary>
    public const int BoltsPerGroup = 4;

    protected override bool RequirementHolds => VariblesGlobal.SelectObject == "wrench01";
    protected override string? RefusalMessage => VariblesGlobalText.Text17;

    /// <summary>The group's counter of undone bolts.</summary>
    protected virtual ref int Counter => ref VariblesGlobal.Wrench;

    /// <summary>The object the group's bolts hold.</summary>
    protected virtual string HeldObject => "Krishka";

    /// <summary>Doors are pushed away from the player and crash; the lid just drops.</summary>
    protected virtual bool IsDoor => false;

    protected override void Act() => TakeObject();

    private void TakeObject()
    {
        Counter += 1;
        if (Counter > BoltsPerGroup - 1 && FindOptional(HeldObject) is { } held) Release(held);
        Destroy(GameObject);
    }

    private void Release(GameObject held)
    {
        // A lid standing upright on its edge would balance there: it starts leaning away from the wall it covered,
        // towards the player, so gravity tips it over.
        if (!IsDoor && Player is not null) TipTowards(held, Player.Position);
        var body = held.GetComponent<RigidBody>() ?? held.AddComponent<RigidBody>();
        body.IsKinematic = false;
        if (IsDoor && Player is not null) body.AddForce(Player.Transform.Forward * 100f);
        (held.GetComponent<Destroy>() ?? held.AddComponent<Destroy>()).DestroyTimer = 2f;
        if (IsDoor) Instantiate("sound/SoundDoorCrash", held.Position, System.Numerics.Quaternion.Identity);
    }

    /// <summary>Leans an upright plate 10 degrees about its bottom edge towards a point, and lifts it off the floor a little.</summary>
    private static void TipTowards(GameObject held, System.Numerics.Vector3 towards)
    {
        var flat = towards - held.Position;
        flat.Y = 0;
        if (flat.LengthSquared() < 1e-6f) return;
        var axis = System.Numerics.Vector3.Normalize(System.Numerics.Vector3.Cross(System.Numerics.Vector3.UnitY, flat));
        var lean = System.Numerics.Quaternion.CreateFromAxisAngle(axis, 10f * MathF.PI / 180f);
        held.Transform.Rotation = System.Numerics.Quaternion.Concatenate(held.Transform.Rotation, lean);
        held.Position += new System.Numerics.Vector3(0, 0.02f, 0);
    }
}
