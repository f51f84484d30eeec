using System.Globalization;
using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The fire button of the stun gun. Each tap spends one charge and fires a shot from the muzzle along the view;
/// with no charge left it says so. A hidden or caught player cannot fire.
/// </summary>
[SceneObjects("FirstPersonCharacter", "BulletPos", "Canvas")]
[Resources(BulletResource, "Sound/electricsound")]
public sealed class IcoShoot : Script
{
    public const string BulletResource = "bullet";
    /// <summary>Push of a shot: a continuous force acting for one physics step.</summary>
    public const float ShotForce = 1300f;
    /// <summary>Seconds a shot lives.</summary>
    public const float ShotLife = 4f;

    public GameObject? PlayerC;
    public GameObject? BulletPos;

    public override void Start()
    {
        PlayerC = Find("FirstPersonCharacter");
        BulletPos = Find("BulletPos");
    }

    public void Shoot()
    {
        if (VariblesGlobal.PlayerHide == 1) return;
        if (VariblesGlobal.Ammo > 0)
        {
            VariblesGlobal.Ammo -= 1;
            if (FindOptional("IcoBulletText")?.GetComponent<Label>() is { } label)
                label.Text = VariblesGlobal.Ammo.ToString(CultureInfo.InvariantCulture);
            var at = BulletPos?.Position ?? Transform.Position;
            var shot = Instantiate(BulletResource, at, Quaternion.Identity);
            if (shot is not null)
            {
                var forward = PlayerC?.Transform.Forward ?? Vector3.UnitZ;
                shot.GetComponent<RigidBody>()?.AddForce(forward * ShotForce, ForceMode.Force);
                Destroy(shot, ShotLife);
            }
            // The zap sounds at the muzzle in the player's hand, not where the button's object happens to stand.
            Instantiate("Sound/electricsound", at, Quaternion.Identity);
        }
        else InfoBox.Show(this, VariblesGlobalText.Text1);
    }
}
