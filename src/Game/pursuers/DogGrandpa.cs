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
public sealed class DogGrandpa : Script
{
    public GameObject? Player;
    public GameObject? CameraGrandMA;
    public GameObject? GrandPA;
    public GameObject? gm_meat;
    public GameObject? doorKeyDark;
    public Vector3 DogPos1;
    public Vector3 DogPos2;
    public Vector3 DogPos3;
    public Vector3 DogPos0;
    public AudioSource? StepSound;
    public Vector3 CameraGrandMApos;
    public Vector3 CameraGrandMArot;
    public Vector3 HumanMaPos;
    public static Vector3 PositionGo;
    private static Vector3 PositionOld;
    private NavMeshAgent? navMeshAgent;
    public string? AnimT2;
    public int State;
    public int StateAD;
    public float TimerSearch;
    public float TimerDie;
    public float TimerZastryala;
    public float TimerSee;
    public float TimerAttack = 1.5f;
    public float TimerAttackOfftime = 4f;
    public float TimerEat;
    public string sceneName = "";
    public float AngleSee = 210f;

    private Animator? _animator;
    private Vector3 _sentDestination = new(float.NaN);

    internal static void ResetStatics()
    {
        PositionGo = Vector3.Zero;
        PositionOld = Vector3.Zero;
    }

    public override void Start()
    {
        TimerEat = 0f;
        DogPos0 = Find("DogPos0")?.Position ?? Vector3.Zero;
        DogPos1 = Find("DogPos1")?.Position ?? Vector3.Zero;
        DogPos2 = Find("DogPos2")?.Position ?? Vector3.Zero;
        DogPos3 = Find("DogPos3")?.Position ?? Vector3.Zero;
        doorKeyDark = Find("doorKeyDark");
        GrandPA = Find("GrandPA");
        sceneName = ActiveSceneName;
        StepSound = GetComponent<AudioSource>();
        Player = Find("FPSController");
        CameraGrandMA = PursuerKit.FindCamera(Scene, Transform, "CameraDogPA");
        if (CameraGrandMA is null) Find("CameraDogPA");
        navMeshAgent = GetComponent<NavMeshAgent>();
        _animator = GetComponent<Animator>();
        if (navMeshAgent is not null) navMeshAgent.Speed = 3.6f;
        if (GrandPA is not null) PositionGo = GrandPA.Position;
        HumanMaPos = Transform.Position;
        SetAnimate("walk");
        if (CameraGrandMA is not null)
        {
            CameraGrandMApos = CameraGrandMA.Transform.LocalPosition;
            CameraGrandMArot = CameraGrandMA.Transform.LocalEulerAngles;
        }
        PursuerKit.ArmCamera(CameraGrandMA);
        foreach (var n in new[] { "DogPos0", "DogPos1", "DogPos2", "DogPos3" }) Destroy(FindOptional(n));
        gm_meat = Find("gm_meat");
        AngleSee = VariblesGlobal.GameMode switch { 2 => 240f, 3 => 140f, _ => 210f };
    }

    private bool DarkDoorLocked => doorKeyDark?.GetComponent<Door>()?.Lock ?? false;

    public override void Update()
    {
        float dt = Time.DeltaTime;
        if (VariblesGlobal.PauseGame) TeleporteT(Transform.Position);

        SightTest();

        if (VariblesGlobal.DogSee == 1)
        {
            TimerSee += dt;
            if (TimerSee > 4f)
            {
                VariblesGlobal.DogSee = 0;
                if (Player is not null) PositionGo = Player.Position;
            }
        }

        switch (State)
        {
            case 0:
                SetAnimate("isWalking");
                GoDefault();
                break;
            case 1:
                SetAnimate("isIdle");
                TimerSearch -= dt;
                if (TimerSearch <= 0f)
                {
                    GeneratePosition();
                    State = 0;
                }
                break;
            case 2:
                TeleporteT(Transform.Position);
                SetAnimate("die");
                TimerDie -= dt;
                if (TimerDie <= 0f) State = 0;
                break;
            case 3:
                Attack(dt);
                break;
            case 4:
                AfterCatch(dt);
                break;
            case 5:
                Eat(dt);
                break;
        }

        if (Vector3.Distance(PositionOld, Transform.Position) < 0.01f && State == 0)
        {
            SetAnimate("isIdle");
            TimerZastryala += dt;
            if (TimerZastryala > 6f)
            {
                TimerZastryala = 0f;
                GeneratePosition();
            }
        }
        else TimerZastryala = 0f;

        PositionOld = Transform.Position;

        MeatCheck();
    }

    private void SightTest()
    {
        if (Player is null) return;
        var p = Player.Position;
        if (VariblesGlobal.PlayerHide != 0 || State == 2 || State == 5 || VariblesGlobal.GameMode < 1) return;
        if (!PursuerKit.LineOfSight(Physics, Transform, p, AngleSee, 12f, out float distance)) return;
        if (navMeshAgent is not null) navMeshAgent.Speed = 9f;
        VariblesGlobal.DogSee = 1;
        TimerSee = 0f;
        TimerSearch = 0f;
        if (distance <= 2f && State != 3 && State != 4)
        {
            State = 3;
            Instantiate("sound/soundDogAttack", Transform.Position, Quaternion.Identity);
        }
        PositionGo = p;
    }

    private void Attack(float dt)
    {
        VariblesGlobal.tCanvasBlood = 1;
        VariblesGlobal.PlayerHide = 1;
        VariblesGlobal.BankaEnergyTime = 0f;
        TeleporteT(Transform.Position);
        CameraGrandMA?.SetActive(true);
        TimerAttack -= dt;
        if (TimerAttack > 0f)
        {
            SetAnimate("isAttacking");
            return;
        }
        VariblesGlobal.SelectObject = "";
        VariblesGlobal.ActionDropDown = 1;
        TimerAttack = 1.5f;
        PursuerKit.KickCamera(CameraGrandMA, 40f);
        State = 4;
        StateAD = 0;
        Instantiate("sound/deadman", Transform.Position, Quaternion.Identity);
        SetAnimate("isIdle");
    }

    private void AfterCatch(float dt)
    {
        TimerAttackOfftime -= dt;
        if (TimerAttackOfftime <= 1f && StateAD == 0)
        {
            PursuerKit.CountAdvert();
            StateAD = 1;
        }
        if (TimerAttackOfftime > 0f) return;

        VariblesGlobal.tCanvasUpDown = 0;
        VariblesGlobal.PlayerHide = 0;
        PursuerKit.CountDeath(Scene);
        PursuerKit.RestoreCamera(CameraGrandMA, CameraGrandMArot, CameraGrandMApos);
        TimerAttackOfftime = 4f;
        VariblesGlobal.tCanvasBlood = 0;
        State = 1;
        CameraGrandMA?.SetActive(false);
        if (DarkDoorLocked)
        {
            UiCopy.Create(this, "UI/PanelLoad", "PanelLoad");
            LoadScene("game2");
            return;
        }
        if (Find("SpawnPoint") is { } spawn) PursuerKit.PutPlayerAt(Player, spawn.Position);
        TeleporteT(HumanMaPos);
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

    /// <summary>Selects one animation flag; the footsteps sound only while walking or running.</summary>
    public void SetAnimate(string name)
    {
        if (name == AnimT2) return;
        AnimT2 = name;
        PursuerKit.SelectFlag(_animator, PursuerKit.DogFlags, name);
        if (StepSound is not null) StepSound.Volume = name is "isWalking" or "isWalking2" ? 1f : 0f;
    }

    public void TeleporteT(Vector3 point)
    {
        PursuerKit.Teleport(navMeshAgent, Transform, point);
        _sentDestination = new Vector3(float.NaN);
    }

    public void GoDefault()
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

    public override void OnTriggerEnter(Collider other)
    {
        if (PursuerKit.HasTag(other, "bullet") && State != 3 && State != 4)
        {
            TimerDie = 5f;
            State = 2;
        }
    }

    private void SendAgent(Vector3 target)
    {
        if (navMeshAgent is null) return;
        if (target == _sentDestination && !navMeshAgent.IsStopped) return;
        _sentDestination = target;
        navMeshAgent.SetDestination(target);
    }
}
