using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The flying hand of a grappling launcher. It flies straight out along its own forward axis until it touches
/// something or is farther than <see cref="range"/> from its launcher, then homes back on the launcher's current
/// position and is taken in within <see cref="stopRange"/>. A block of its colour that it touches is hooked and
/// dragged back with it (and stays where the hand was taken in); anything else solid, or a pursuer, turns it
/// back empty. While it is
/// out, the launcher's two icons are hidden. A hand whose launcher is gone freezes where it is.
/// </summary>
public abstract class GrapplingHand : Script
{
    /// <summary>Flying speed, units per second; the return speed replaces it at the turn.</summary>
    public float speed = 16f;
    public float returnSpeed = 20f;
    /// <summary>Distance from the launcher at which the hand turns back.</summary>
    public float range = 14f;
    /// <summary>Distance from the launcher at which the returning hand is taken in.</summary>
    public float stopRange = 1.3f;
    public GameObject? handiCon;
    public GameObject? shootIcon;
    /// <summary>The launcher; set by it right after the copy is made.</summary>
    public Transform? caster;
    /// <summary>The hooked block, if any.</summary>
    public Transform? collidedWith;

    private LineRenderer? _line;
    private bool hasCollided;

    /// <summary>Tag of the blocks this hand can drag.</summary>
    protected abstract string DragTag { get; }
    /// <summary>Names of the launcher's icons, hidden while the hand is out.</summary>
    protected abstract string HandIconName { get; }
    protected abstract string ShootIconName { get; }

    /// <summary>False while flying out, true on the way back.</summary>
    public bool Returning => hasCollided;

    public override void Start()
    {
        _line = GameObject.Transform.Find("Line")?.GameObject.GetComponent<LineRenderer>();
        // The icons may already be hidden by another hand of this colour, so look for hidden ones too.
        handiCon = Scene.FindIncludingInactive(HandIconName);
        shootIcon = Scene.FindIncludingInactive(ShootIconName);
        handiCon?.SetActive(false);
        shootIcon?.SetActive(false);
    }

    public override void Update()
    {
        if (caster is null || caster.GameObject.IsDestroyed) return;

        if (_line is not null)
        {
            _line.SetPosition(0, caster.Position);
            _line.SetPosition(1, Transform.Position);
        }

        if (hasCollided)
        {
            Transform.Position = MoveTowards(Transform.Position, caster.Position, speed * Time.DeltaTime);
            if (Vector3.Distance(Transform.Position, caster.Position) < stopRange)
            {
                handiCon?.SetActive(true);
                shootIcon?.SetActive(true);
                Destroy(GameObject);
            }
        }
        else
        {
            float d = Vector3.Distance(Transform.Position, caster.Position);
            Transform.Position += Transform.Forward * (speed * Time.DeltaTime);
            if (d > range) TurnBack();
        }

        if (collidedWith is not null && !collidedWith.GameObject.IsDestroyed) Drag(collidedWith, Transform.Position);
    }

    /// <summary>
    /// A block of the hand's colour is hooked; anything solid, and a pursuer, turns the hand back. Other trigger
    /// volumes (hints, zones, plates, the switches' own volumes) are invisible and let it pass: a hand bouncing off
    /// thin air would read as a miss the player cannot explain. The switches have a solid panel besides their volume.
    /// </summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger && !other.GameObject.CompareTag("Bot")) return;
        if (other.GameObject.Tag == DragTag) Collision(other.Transform);
        else TurnBack();
    }

    /// <summary>Turns back and, when there is a target, snaps onto it and hooks it.</summary>
    public void Collision(Transform? target)
    {
        TurnBack();
        if (target is null || target.GameObject.IsDestroyed) return;
        Transform.Position = target.Position;
        collidedWith = target;
    }

    private void TurnBack()
    {
        hasCollided = true;
        speed = returnSpeed;
    }

    /// <summary>
    /// Places a dragged block. A block that is a physics body keeps no fall speed while it hangs on the hand, so
    /// once let go it drops from where it was and comes to rest instead of slamming through what lies below.
    /// </summary>
    internal static void Drag(Transform block, Vector3 at)
    {
        block.Position = at;
        if (block.GameObject.GetComponent<RigidBody>() is { IsKinematic: false } body) body.Velocity = Vector3.Zero;
    }

    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float length = delta.Length();
        return length <= maxStep || length < 1e-6f ? to : from + delta / length * maxStep;
    }
}
