using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// A surveillance-camera zone. While the grandpa sits at his post, every entry of the player shows the pulsing
/// camera icon (once) and calls him to the player. <see cref="Zone1"/>'s camera goes dead once the red cable is
/// cut (<see cref="VariblesGlobal.Camera01"/> 1); <see cref="Zone2"/> keeps watching.
/// </summary>
[SceneObjects("Canvas")]
[Resources(IconResource)]
public class Zone1 : Script
{
    public const string IconResource = "UI/IcoCamera";
    public const string IconName = "IcoCamera";

    /// <summary>Whether this zone's camera still works.</summary>
    protected virtual bool CameraWorks => VariblesGlobal.Camera01 == 0;

    public override void Start() => HelpShkaff.HideOwnMesh(this);

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player") || !HumanPa.CameraPosition || !CameraWorks) return;
        if (!Exists(IconName)) UiCopy.Create(this, IconResource, IconName);
        HumanPa.State2 = 1;
    }
}
