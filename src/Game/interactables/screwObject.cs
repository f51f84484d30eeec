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
        var body = held.GetComponent<RigidBody>() ?? held.AddComponent<RigidBody>();
        body.IsKinematic = false;
        if (IsDoor && Player is not null) body.AddForce(Player.Transform.Forward * 100f);
        (held.GetComponent<Destroy>() ?? held.AddComponent<Destroy>()).DestroyTimer = 2f;
        if (IsDoor) Instantiate("sound/SoundDoorCrash", held.Position, System.Numerics.Quaternion.Identity);
    }
}
