using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The dog of chapter 2: it follows the grandpa until a pursuer has reached the chapter-2 trigger, then
/// guards four points (two while the dark door is locked). Meat within 7 units draws it away to eat for up
/// to a minute. Its catch restarts the chapter while the dark door is locked, else respawns the player.
/// </summary>
[SceneObjects("FPSController", "CameraDogPA", "GrandPA", "gm_meat", "doorKeyDark", "DogPos0", "DogPos1", "DogPos2", "DogPos3", "SpawnPoint", "IcoSkullText", "Canvas")]
[Resources("sound/soundDogAttack", "sound/deadman", "UI/infobox", "UI/PanelLoad")]
public sealed class DogGrandpa : Pursuer
{
    public GameObject? CameraGrandMA;
    public GameObject? GrandPA;
    public GameObject? gm_meat;
    public GameObject? doorKeyDark;
    public Vector3 DogPos1;
    public Vector3 DogPos2;
    public Vector3 DogPos3;
    public Vector3 DogPos0;
    public Vector3 CameraGrandMApos;
    public Vector3 CameraGrandMArot;
    public Vector3 HumanMaPos;
    public static Vector3 PositionGo;
    private static Vector3 PositionOld;
    public float TimerEat;

    public DogGrandpa() : base(angleSee: 210f, attackSeconds: 1.5f) { }

    internal static void ResetStatics()
    {
        PositionGo = Vector3.Zero;
        PositionOld = Vector3.Zero;
    }

    protected override Vector3 Target { get => PositionGo; set => PositionGo = value; }
    protected override Vector3 LastPosition { get => PositionOld; set => PositionOld = value; }
    protected override int SeeFlag { get => VariblesGlobal.DogSee; set => VariblesGlobal.DogSee = value; }
    protected override GameObject? AttackCamera => CameraGrandMA;
    protected override Vector3 AttackCameraLocalPosition => CameraGrandMApos;
    protected override Vector3 AttackCameraLocalEuler => CameraGrandMArot;
    protected override Vector3 HomePosition => HumanMaPos;

    protected override string[] AnimationFlags => PursuerKit.DogFlags;
    protected override string WalkFlag => "isWalking";
    // It waits rather than searches.
    protected override string SearchFlag => "isIdle";
    protected override string IdleFlag => "isIdle";
    protected override bool StepsSound(string flag) => flag is "isWalking" or "isWalking2";

    // It notices the player all around within 12 units, remembers him for 4 seconds, and sees nothing while eating.
    protected override float NearSightRange => 12f;
    // Its nose finds the player in the dark half as far again as the old people's eyes; in a lamp's light it sees as they do.
    protected override float NightSightScale => 1.5f;
    protected override float LostSightSeconds => 4f;
    protected override bool Blind => State is 2 or 5;
    // After a respawn it waits, then picks its next target.
    protected override int StateAfterCatch => 1;
    protected override string StunTag => "bullet";
    protected override float StunSeconds => 5f;

    public override void Start()
    {
        TimerEat = 0f;
        DogPos0 = Find("DogPos0")?.Position ?? Vector3.Zero;
        DogPos1 = Find("DogPos1")?.Position ?? Vector3.Zero;
        DogPos2 = Find("DogPos2")?.Position ?? Vector3.Zero;
        DogPos3 = Find("DogPos3")?.Position ?? Vector3.Zero;
        doorKeyDark = Find("doorKeyDark");
        GrandPA = Find("GrandPA");
        TakeParts();
        CameraGrandMA = FindAttackCamera("CameraDogPA");
        if (navMeshAgent is not null) navMeshAgent.Speed = 3.6f;
        if (GrandPA is not null) PositionGo = GrandPA.Position;
        HumanMaPos = Transform.Position;
        SetAnimate("walk");
        PursuerKit.ArmCamera(CameraGrandMA, ref CameraGrandMApos, ref CameraGrandMArot);
        foreach (var n in new[] { "DogPos0", "DogPos1", "DogPos2", "DogPos3" }) Destroy(FindOptional(n));
        gm_meat = Find("gm_meat");
        AngleSee = VariblesGlobal.GameMode switch { 2 => 240f, 3 => 140f, _ => 210f };
    }

    private bool DarkDoorLocked => doorKeyDark?.GetComponent<Door>()?.Lock ?? false;

    public override void Update()
    {
        base.Update();
        MeatCheck();
    }

    protected override void Sighted()
    {
        if (navMeshAgent is not null) navMeshAgent.Speed = 9f;
    }

    protected override void BeginCatch()
    {
        base.BeginCatch();
        PlaySound("sound/soundDogAttack");
    }

    protected override void StateStep(float dt)
    {
        if (State == 5) Eat(dt);
        else base.StateStep(dt);
    }

    // The blood shows from the first frame of the bite; the kick is a light push and the dog just stands.
    protected override void Attack(float dt)
    {
        VariblesGlobal.tCanvasBlood = 1;
        HoldCatch();
        TimerAttack -= dt;
        if (TimerAttack > 0f)
        {
            SetAnimate("isAttacking");
            return;
        }
        Kick(attackSeconds: 1.5f, force: 40f);
        PlaySound("sound/deadman");
        SetAnimate("isIdle");
    }

    // While the dark door is locked a catch starts the chapter over; after that the player wakes at the spawn point.
    protected override void EndCatch()
    {
        if (DarkDoorLocked)
        {
            UiCopy.Create(this, "UI/PanelLoad", "PanelLoad");
            LoadScene("game2");
            return;
        }
        RespawnPlayer();
    }

    private void Eat(float dt)
    {
        TimerEat -= dt;
        if (TimerEat > 0f)
        {
            if (gm_meat is null) return;
            SendAgent(gm_meat.Position);
            if (Vector3.Distance(gm_meat.Position, Transform.Position) <= 2f) SetAnimate("isEat");
            return;
        }
        if (navMeshAgent is not null) navMeshAgent.Speed = 9f;
        if (gm_meat is not null) gm_meat.Position = VariblesGlobal.game2_meatCoor;
        State = 0;
    }

    private void MeatCheck()
    {
        if (gm_meat is null) return;
        float m = Vector3.Distance(gm_meat.Position, Transform.Position);
        if (m > 7f)
        {
            TimerEat = 0f;
            return;
        }
        if (State is 3 or 4 or 5) return;
        if (navMeshAgent is not null) navMeshAgent.Speed = 3f;
        TimerEat = 60f;
        State = 5;
        if (Player is not null && Vector3.Distance(Player.Position, Transform.Position) <= 10f)
            InfoBox.Show(this, VariblesGlobalText.Text51);
    }

    public override void GoDefault()
    {
        if (Vector3.Distance(PositionGo, Transform.Position) > 2.5f)
        {
            SendAgent(PositionGo);
            return;
        }
        State = 1;
        if (VariblesGlobal.game2_PosGrandPA != 0)
        {
            TimerSearch = 5f;
            if (navMeshAgent is not null) navMeshAgent.Speed = 9f;
        }
        else TimerSearch = 0f;
    }

    protected override void NextTarget() => GeneratePosition();

    /// <summary>Follows the grandpa, or once he was at the trigger draws the next guard point.</summary>
    public void GeneratePosition()
    {
        SetAnimate("isWalking");
        if (VariblesGlobal.game2_PosGrandPA == 0)
        {
            if (GrandPA is not null) PositionGo = GrandPA.Position;
            return;
        }
        int draw = Random.Range(0, DarkDoorLocked ? 2 : 4);
        PositionGo = draw switch { 0 => DogPos0, 1 => DogPos1, 2 => DogPos2, _ => DogPos3 };
        if (VariblesGlobal.SelectObject == "canoePaddle") PositionGo = DogPos2;
        if (VariblesGlobal.SelectObject == "Wood") PositionGo = DogPos3;
    }
}
