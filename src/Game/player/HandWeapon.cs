using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The old spring hand, one object with no separate launcher: <see cref="hook"/> makes the script's own object the
/// caster, so the distance it measures stays 0 and the outward run ends only when something without the tag
/// "Enemy" enters its trigger volume. It moves the object <see cref="hand"/> along that object's forward axis; an
/// "Enemy" block it touches is snapped onto and carried along at the script's own position while the hand keeps
/// going. On the way back it stops working as soon as it is within <see cref="stopRange"/> of the caster, and
/// nothing is destroyed.
/// </summary>
public sealed class HandWeapon : Script
{
    public float speed = 6f;
    public float returnSpeed = 6f;
    public float range = 10f;
    public float stopRange = 0.5f;
    public LineRenderer? line;
    public GameObject? hand;
    public Transform? caster;
    public Transform? collidedWith;
    private bool hasCollided;

    /// <summary>Launches the hand from where it stands.</summary>
    public void hook() => caster = Transform;

    /// <summary>Launched and not yet back: another launch changes nothing.</summary>
    public bool InUse => caster is not null;

    /// <summary>Has turned back once and come home: it never runs out again.</summary>
    public bool Spent => hasCollided && caster is null;

    public override void Update()
    {
        if (caster is null || caster.GameObject.IsDestroyed) return;
        var moved = hand?.Transform ?? Transform;

        if (line is not null)
        {
            line.SetPosition(0, caster.Position);
            line.SetPosition(1, Transform.Position);
        }

        if (hasCollided)
        {
            moved.Position = GrapplingHand.MoveTowards(moved.Position, caster.Position, speed * Time.DeltaTime);
            if (Vector3.Distance(Transform.Position, caster.Position) < stopRange) caster = null;
        }
        else
        {
            float d = Vector3.Distance(Transform.Position, caster.Position);
            moved.Position += moved.Forward * (speed * Time.DeltaTime);
            if (d > range) CollisionWithOther(null);
        }

        if (collidedWith is not null && !collidedWith.GameObject.IsDestroyed) GrapplingHand.Drag(collidedWith, Transform.Position);
    }

    public override void OnTriggerEnter(Collider other)
    {
        // Before it is launched the hand rests on its mount: a touch then must not count as its first contact.
        if (caster is null) return;
        // Invisible volumes let it pass, as they do the grappling hands.
        if (other.IsTrigger && !other.GameObject.CompareTag("Bot")) return;
        if (other.GameObject.Tag == "Enemy")
        {
            // Snaps onto the block and hooks it, but keeps flying out.
            if (hand is not null) hand.Transform.Position = other.Transform.Position;
            collidedWith = other.Transform;
        }
        else CollisionWithOther(other.Transform);
    }

    /// <summary>Turns the hand back.</summary>
    public void CollisionWithOther(Transform? target)
    {
        hasCollided = true;
        speed = returnSpeed;
    }
}
