using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The mark on the grounds that tells the dog a pursuer has made his round: the first pursuer that walks into it
/// sets <see cref="VariblesGlobal.game2_PosGrandPA"/>, and from then on the dog leaves the grandpa to guard its
/// points. It fires once and removes itself; the player walking through it does nothing.
/// </summary>
public sealed class game2PaTrigger : Script
{
    public override void Start() => HelpShkaff.HideOwnMesh(this);

    public override void OnTriggerEnter(Collider other) => Touched(other);

    public override void OnCollisionEnter(Collision collision) => Touched(collision.Collider);

    private void Touched(Collider other)
    {
        if (!PursuerKit.HasTag(other, "Bot") || GameObject.IsDestroyed) return;
        VariblesGlobal.game2_PosGrandPA = 1;
        Destroy(GameObject);
    }
}
