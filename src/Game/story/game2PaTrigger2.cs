using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The gate path in sight of the grandpa's post: while he stands there, every time the player steps onto it the
/// grandpa is called to where the player is.
/// </summary>
public sealed class game2PaTrigger2 : Script
{
    public override void Start() => HelpShkaff.HideOwnMesh(this);

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        if (HumanPa.CameraPosition) HumanPa.State2 = 1;
    }
}
