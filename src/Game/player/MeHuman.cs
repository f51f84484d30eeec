using System.Globalization;
using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The hand. Every frame it shows the held item's model with its pose, shows the drop button (and the stun-gun
/// controls for the gun), puts an item that was dropped, swapped or lost at a catch back into the world at the drop
/// point, and takes an item that was used up out of the hand for good. It also runs the energy-drink timer, the
/// blood overlay and the crouch button. Other scripts only write the held item and the drop request; the hand
/// reacts on its next frame, handling the item it had before a change once more with a drop pending.
/// </summary>
[SceneObjects("FPSController", "FPSHand2", "FPSimpulse", "IcoShoot", "IcoDropDown", "IcoBullet", "CanvasBlood", "icoDownUp")]
[Resources("Sound/SoundPut")]
public sealed class MeHuman : Script
{
    public GameObject? Player, MyHand, FPSimpulse;

    public GameObject? FPS_keyDark, FPS_keyGreen, FPS_keyRed, FPS_saw, FPS_pistol, FPS_crowbar, FPS_axe, FPS_screwdriver,
        FPS_knife, FPS_wrench01, FPS_kusachki, FPS_wood, FPS_tabcode, FPS_molotok, FPS_wheel, FPS_jerrycan, FPS_keycar,
        FPS_canoe_paddle, FPS_map, FPS_meat;

    public GameObject? gm_KeyDark, gm_KeyGreen, gm_KeyRed, gm_Saw, gm_Pistol, gm_crowbar, gm_axe, gm_screwdriver, gm_knife,
        gm_wrench01, gm_kusachki, gm_wood, gm_tabcode, gm_molotok, gm_wheel1, gm_wheel2, gm_jerrycan, gm_keycar,
        gm_canoe_paddle, gm_map, gm_meat;

    /// <summary>The hand pose currently set.</summary>
    public string AnimT2 = "";
    /// <summary>The item handled in this frame.</summary>
    public string TMP_selectObject = "";

    public GameObject? IcoShoot, IcoDropDown, IcoBullet, CanvasBlood, icoDownUp;

    private static readonly string[] Poses = { "pistol", "keypos", "sawpos", "wood" };
    private static readonly string[] HandModelNames =
    {
        "FPS_keyDark", "FPS_keyGreen", "FPS_keyRed", "FPS_saw", "FPS_pistol", "FPS_crowbar", "FPS_axe", "FPS_screwdriver",
        "FPS_knife", "FPS_wrench01", "FPS_kusachki", "FPS_wood", "FPS_tabcode", "FPS_molotok", "FPS_wheel", "FPS_jerrycan",
        "FPS_keycar", "FPS_canoe_paddle", "FPS_map", "FPS_meat",
    };
    private static readonly string[] LevelObjectNames =
    {
        "gm_KeyDark", "gm_KeyGreen", "gm_KeyRed", "gm_Saw", "gm_Pistol", "gm_crowbar", "gm_axe", "gm_screwdriver", "gm_knife",
        "gm_wrench01", "gm_kusachki", "gm_wood", "gm_tabcode", "gm_molotok", "gm_wheel1", "gm_wheel2", "gm_jerrycan",
        "gm_keycar", "gm_canoe_paddle", "gm_map", "gm_meat",
    };

    private enum UsedUp { Never, LeftWheelFitted, RightWheelFitted, Fuelled, PlankLaid }

    /// <summary>One row of the item table: hand model, level object, pose, when it is used up.</summary>
    private sealed record Row(Func<MeHuman, GameObject?> Hand, Func<MeHuman, GameObject?> Level, string Pose, UsedUp UsedUp = UsedUp.Never);

    private static readonly Dictionary<string, Row> Items = new(StringComparer.Ordinal)
    {
        ["KeyDark"] = new(h => h.FPS_keyDark, h => h.gm_KeyDark, "keypos"),
        ["KeyGreen"] = new(h => h.FPS_keyGreen, h => h.gm_KeyGreen, "keypos"),
        ["KeyRed"] = new(h => h.FPS_keyRed, h => h.gm_KeyRed, "keypos"),
        ["keycar"] = new(h => h.FPS_keycar, h => h.gm_keycar, "keypos"),
        ["Code"] = new(h => h.FPS_tabcode, h => h.gm_tabcode, "keypos"),
        ["Saw"] = new(h => h.FPS_saw, h => h.gm_Saw, "sawpos"),
        ["Knife"] = new(h => h.FPS_knife, h => h.gm_knife, "sawpos"),
        ["wrench01"] = new(h => h.FPS_wrench01, h => h.gm_wrench01, "sawpos"),
        ["Molotok"] = new(h => h.FPS_molotok, h => h.gm_molotok, "sawpos"),
        ["Axe"] = new(h => h.FPS_axe, h => h.gm_axe, "sawpos"),
        ["Screwdriver"] = new(h => h.FPS_screwdriver, h => h.gm_screwdriver, "sawpos"),
        ["canoePaddle"] = new(h => h.FPS_canoe_paddle, h => h.gm_canoe_paddle, "sawpos"),
        ["Crowbar"] = new(h => h.FPS_crowbar, h => h.gm_crowbar, "sawpos"),
        ["Kusachki"] = new(h => h.FPS_kusachki, h => h.gm_kusachki, "sawpos"),
        ["wheel1"] = new(h => h.FPS_wheel, h => h.gm_wheel1, "wood", UsedUp.LeftWheelFitted),
        ["wheel2"] = new(h => h.FPS_wheel, h => h.gm_wheel2, "wood", UsedUp.RightWheelFitted),
        ["jerrycan"] = new(h => h.FPS_jerrycan, h => h.gm_jerrycan, "wood", UsedUp.Fuelled),
        ["map"] = new(h => h.FPS_map, h => h.gm_map, "wood"),
        ["meat"] = new(h => h.FPS_meat, h => h.gm_meat, "wood"),
        ["Wood"] = new(h => h.FPS_wood, h => h.gm_wood, "wood", UsedUp.PlankLaid),
        ["Pistol"] = new(h => h.FPS_pistol, h => h.gm_Pistol, "pistol"),
    };

    /// <summary>Whether a text is a held-item name of the table.</summary>
    public static bool IsItem(string name) => Items.ContainsKey(name);

    private Animator? _handAnimator;
    private Label? _bulletText;
    private int _shownAmmo = int.MinValue;
    private string? _ammoText;

    public override void Start()
    {
        FPSimpulse = Find("FPSimpulse");
        Player = Find("FPSController");
        MyHand = Find("FPSHand2");
        _handAnimator = MyHand?.GetComponent<Animator>();

        var type = typeof(MeHuman);
        foreach (var name in HandModelNames) type.GetField(name)!.SetValue(this, Find(name));
        foreach (var name in HandModelNames) (type.GetField(name)!.GetValue(this) as GameObject)?.SetActive(false);
        // The hand levels of chapter 3 hold none of the items; elsewhere a missing item is a content error.
        bool itemLevel = !GameLoad.IsHandLevel(ActiveSceneName);
        foreach (var name in LevelObjectNames) type.GetField(name)!.SetValue(this, itemLevel ? Find(name) : FindOptional(name));

        SetAnimate("pistol");

        IcoShoot = Find("IcoShoot");
        IcoShoot?.SetActive(false);
        IcoDropDown = Find("IcoDropDown");
        IcoDropDown?.SetActive(false);
        IcoBullet = Find("IcoBullet");
        IcoBullet?.SetActive(false);
        CanvasBlood = Find("CanvasBlood");
        CanvasBlood?.SetActive(false);
        icoDownUp = Find("icoDownUp");
    }

    /// <summary>Selects the hand pose; the animation parameters are rewritten only when the pose really changes.</summary>
    public void SetAnimate(string name)
    {
        if (AnimT2 == name) return;
        AnimT2 = name;
        if (_handAnimator is null) return;
        foreach (var pose in Poses) _handAnimator.SetBool(pose, false);
        _handAnimator.SetBool(name, true);
    }

    public override void Update()
    {
        // Blood overlay and the crouch button.
        if (VariblesGlobal.tCanvasBlood == 1) CanvasBlood?.SetActive(true);
        else if (CanvasBlood is { IsDestroyed: false }) CanvasBlood.SetActive(false);
        icoDownUp?.SetActive(VariblesGlobal.tCanvasUpDown == 0);

        // Energy drink: the bonus lasts while more than 2 s of the drink remain.
        if (VariblesGlobal.BankaEnergyTime > 0f) VariblesGlobal.BankaEnergyTime -= Time.DeltaTime;
        VariblesGlobal.EnergySpeed = VariblesGlobal.BankaEnergyTime > 2f ? 2f : 0f;

        // A change of the held item: this frame still handles the old one, with a drop pending.
        if (VariblesGlobal.SelectObjectOld != VariblesGlobal.SelectObject)
        {
            if (VariblesGlobal.SelectObjectOld != "") Instantiate("Sound/SoundPut");
            VariblesGlobal.ActionDropDown = 2;
            TMP_selectObject = VariblesGlobal.SelectObjectOld;
        }
        else TMP_selectObject = VariblesGlobal.SelectObject;
        VariblesGlobal.SelectObjectOld = VariblesGlobal.SelectObject;

        if (!Items.TryGetValue(TMP_selectObject, out var row))
        {
            MyHand?.SetActive(false);
            IcoDropDown?.SetActive(false);
            VariblesGlobal.ActionDropDown = 0;
            AnimT2 = "";
            return;
        }
        HandleItem(TMP_selectObject, row);
    }

    private void HandleItem(string item, Row row)
    {
        if (item == "meat") gm_meat?.SetActive(false);
        if (item == "Wood" && gm_wood is null or { IsDestroyed: true }) gm_wood = FindOptional("gm_wood");

        IcoDropDown?.SetActive(true);
        if (item == "Wood") gm_wood?.SetActive(false);
        MyHand?.SetActive(true);
        var hand = row.Hand(this);
        hand?.SetActive(true);
        if (item == "Code" && FindOptional("FPS_textcode")?.GetComponent<TextMesh>() is { } code) code.Text = VariblesGlobal.CODEnumberGenerate;
        SetAnimate(row.Pose);
        if (item == "Pistol")
        {
            IcoShoot?.SetActive(true);
            IcoBullet?.SetActive(true);
            ShowAmmo();
        }
        if (item == "meat" && gm_meat is not null) gm_meat.Position = VariblesGlobal.game2_meatCoor;

        if (IsUsedUp(row.UsedUp))
        {
            IcoDropDown?.SetActive(false);
            VariblesGlobal.ActionDropDown = 0;
            MyHand?.SetActive(false);
            hand?.SetActive(false);
            VariblesGlobal.SelectObject = "";
            AnimT2 = "";
            return;
        }

        if (VariblesGlobal.ActionDropDown < 1) return;

        if (item == "Pistol")
        {
            IcoBullet?.SetActive(false);
            IcoDropDown?.SetActive(false);
            IcoShoot?.SetActive(false);
        }
        else IcoDropDown?.SetActive(false);
        VariblesGlobal.ActionDropDown = 0;
        MyHand?.SetActive(false);
        hand?.SetActive(false);
        if (row.Level(this) is { IsDestroyed: false } level)
        {
            if (Player is not null) PutDown(level, Player);
            level.SetActive(true);
        }
        AnimT2 = "";
    }

    /// <summary>Lays a dropped item in front of the player where he can take it again (see <see cref="DropPoint"/>).</summary>
    private void PutDown(GameObject item, GameObject player)
    {
        var box = item.GetComponent<BoxCollider>();
        var size = box?.Size ?? new Vector3(0.2f, 0.1f, 0.2f);
        var centre = box?.Center ?? Vector3.Zero;
        var forward = player.Transform.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        // The drop point marker says how far ahead a small item lies when nothing is in the way.
        float reach = FPSimpulse?.Transform.LocalPosition.Z ?? 0.85f;
        var (position, rotation) = DropPoint.Find(Physics, Feet(player), yaw, reach, size.Z, size.X, new Vector2(centre.X, centre.Z));
        item.Position = position;
        item.Transform.Rotation = rotation;
    }

    // The rig's origin is at the feet while he stands; crouching shrinks the capsule round its centre and the rig
    // settles lower, so the feet are where the capsule ends (an item dropped at the origin would lie under the floor).
    private static Vector3 Feet(GameObject player)
    {
        var feet = player.Position;
        if (player.GetComponent<CharacterController>() is { } cc) feet.Y += cc.Center.Y - MathF.Max(cc.Height / 2f, cc.Radius);
        return feet;
    }

    private bool IsUsedUp(UsedUp rule) => rule switch
    {
        UsedUp.LeftWheelFitted => Exists("NormalCar1_FrontLeftWheel"),
        UsedUp.RightWheelFitted => Exists("NormalCar1_FrontRightWheel"),
        UsedUp.Fuelled => VariblesGlobal.carBenzin != 0,
        UsedUp.PlankLaid => Exists("set_wood"),
        _ => false,
    };

    /// <summary>The charge counter follows <see cref="VariblesGlobal.Ammo"/>; the text is remade only when the count changes.</summary>
    private void ShowAmmo()
    {
        if (_bulletText is null || _bulletText.GameObject.IsDestroyed)
        {
            _bulletText = FindOptional("IcoBulletText")?.GetComponent<Label>();
            _shownAmmo = int.MinValue;
        }
        if (_bulletText is null) return;
        if (_shownAmmo == VariblesGlobal.Ammo && ReferenceEquals(_bulletText.Text, _ammoText)) return;
        _shownAmmo = VariblesGlobal.Ammo;
        _ammoText = VariblesGlobal.Ammo.ToString(CultureInfo.InvariantCulture);
        _bulletText.Text = _ammoText;
    }
}
