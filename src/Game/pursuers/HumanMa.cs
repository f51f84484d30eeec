using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The granny: holds still while the game is paused, looks for the player every frame, walks to her target
/// point, searches there, lies stunned after the blue hand, and plays the catch: her attack camera is shown
/// and knocked over, the player loses the held item, and five seconds later he stands at the spawn point
/// with one more death (in hard mode the run ends in the scene "badend").
/// </summary>
[SceneObjects("FPSController", "CameraGrandMA", "SpawnPoint", "IcoSkullText")]
[SceneObjects("table45", "ChairMainRoom", "pumpkin371", "kitchenFridge", "sideTable_4", OnlyInScene = "game")]
[SceneObjects("campfireStones", "treeStump1", "Stairs758", "treeStump2", OnlyInScene = "game2")]
[SceneObjects("Ai 1", "Ai 2", "Ai 3", "Ai 4", NotInScenes = new[] { "game", "game2" })]
[Resources("sound/kickSound", "sound/deadman", "soundHuman/SoundGrannyLaught2")]
public sealed class HumanMa : Script
{
    private static readonly string[] GamePoints = { "table45", "ChairMainRoom", "pumpkin371", "kitchenFridge", "sideTable_4" };
    private static readonly string[] Game2Points = { "campfireStones", "treeStump1", "Stairs758", "treeStump2" };
    private static readonly string[] OtherPoints = { "Ai 1", "Ai 2", "Ai 3", "Ai 4" };

    /// <summary>Advert script of the level, set in the scene; asked for an interstitial at each respawn.</summary>
    public Implementation? ads;
    public GameObject? Player;
    public GameObject? CameraGrandMA;
    public AudioSource? StepSound;
    public Vector3 CameraGrandMApos;
    public Vector3 CameraGrandMArot;
    public Vector3 HumanMaPos;
    /// <summary>Where the granny walks to; noise makers and hiding places set it to draw her to the player.</summary>
    public static Vector3 PositionGo;
    private static Vector3 PositionOld;
    private NavMeshAgent? navMeshAgent;
    public string? AnimT2;
    public int State;
    public int StateAD;
    public float TimerSearch;
    public float TimerDie;
    public float TimerZastryala;
    public float TimerAttack = 1f;
    public float TimerAttackOfftime = 4f;
    public float TimerSee;
    public string sceneName = "";
    public float AngleSee = 130f;

    private Animator? _animator;
    private Vector3 _sentDestination = new(float.NaN);

    /// <summary>Puts the class-wide points back to their start-of-run values (tests).</summary>
    internal static void ResetStatics()
    {
        PositionGo = Vector3.Zero;
        PositionOld = Vector3.Zero;
    }

    public override void Start()
    {
        sceneName = ActiveSceneName;
        StepSound = GetComponent<AudioSource>();
        Player = Find("FPSController");
        CameraGrandMA = PursuerKit.FindCamera(Scene, Transform, "CameraGrandMA");
        if (CameraGrandMA is null) Find("CameraGrandMA");
        navMeshAgent = GetComponent<NavMeshAgent>();
        _animator = GetComponent<Animator>();

        if (sceneName == "game" && Find("table45") is { } table) PositionGo = table.Position;
        else if (sceneName == "game2" && Find("Stairs758") is { } stairs) PositionGo = stairs.Position;

        HumanMaPos = Transform.Position;
        SetAnimate("walk");

        if (CameraGrandMA is not null)
        {
            CameraGrandMApos = CameraGrandMA.Transform.LocalPosition;
            CameraGrandMArot = CameraGrandMA.Transform.LocalEulerAngles;
        }
        PursuerKit.ArmCamera(CameraGrandMA);

        switch (VariblesGlobal.GameMode)
        {
            case 3:
                AngleSee = 90f;
                if (navMeshAgent is not null) navMeshAgent.Speed = 1.8f;
                break;
            case 2:
                AngleSee = 160f;
                if (navMeshAgent is not null) navMeshAgent.Speed = 3.5f;
                break;
        }
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        if (VariblesGlobal.PauseGame) TeleporteT(Transform.Position);

        SightTest();

        if (VariblesGlobal.MaSee == 1)
        {
            TimerSee += dt;
            if (TimerSee > 1f)
            {
                VariblesGlobal.MaSee = 0;
                if (Player is not null) PositionGo = Player.Position;
            }
        }

        switch (State)
        {
            case 0:
                SetAnimate("walk");
                GoDefault();
                break;
            case 1:
                SetAnimate("search");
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
        }

        // Standing still while meant to walk: after six seconds a new patrol point is drawn.
        if (Vector3.Distance(PositionOld, Transform.Position) < 0.01f && State == 0)
        {
            SetAnimate("idle");
            TimerZastryala += dt;
            if (TimerZastryala > 6f)
            {
                TimerZastryala = 0f;
                GeneratePosition();
            }
        }
        else TimerZastryala = 0f;

        PositionOld = Transform.Position;
    }

    private void SightTest()
    {
        if (Player is null) return;
        var p = Player.Position;
        if (VariblesGlobal.PlayerHide != 0 || State == 2 || VariblesGlobal.GameMode < 1) return;
        if (!PursuerKit.LineOfSight(Physics, Transform, p, AngleSee, 7f, out float distance)) return;
        VariblesGlobal.MaSee = 1;
        TimerSee = 0f;
        TimerSearch = 0f;
        if (distance <= 2f && State != 3 && State != 4) State = 3;
        PositionGo = p;
    }

    private void Attack(float dt)
    {
        VariblesGlobal.PlayerHide = 1;
        VariblesGlobal.BankaEnergyTime = 0f;
        TeleporteT(Transform.Position);
        CameraGrandMA?.SetActive(true);
        SetAnimate("attack");
        TimerAttack -= dt;
        if (TimerAttack > 0f) return;

        VariblesGlobal.SelectObject = "";
        VariblesGlobal.ActionDropDown = 1;
        VariblesGlobal.tCanvasBlood = 1;
        TimerAttack = 1f;
        PursuerKit.KickCamera(CameraGrandMA, VariblesGlobal.SpeedKick);
        State = 4;
        StateAD = 0;
        PlaySound("sound/kickSound");
        PlaySound("sound/deadman");
        if (Random.Range(0, 3) == 0) PlaySound("soundHuman/SoundGrannyLaught2");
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
        State = 0;
        CameraGrandMA?.SetActive(false);
        if (Find("SpawnPoint") is { } spawn) PursuerKit.PutPlayerAt(Player, spawn.Position);
        TeleporteT(HumanMaPos);
        ads?.ShowInterstitial();
        if (VariblesGlobal.GameMode == 2)
        {
            VariblesGlobal.BadEndNumber = 0;
            LoadScene("badend");
        }
    }

    private void PlaySound(string path) => Instantiate(path, Transform.Position, Quaternion.Identity);

    /// <summary>Selects one animation flag; the footsteps sound only while walking.</summary>
    public void SetAnimate(string name)
    {
        if (name == AnimT2) return;
        AnimT2 = name;
        PursuerKit.SelectFlag(_animator, PursuerKit.HumanFlags, name);
        if (StepSound is not null) StepSound.Volume = name == "walk" ? 1f : 0f;
    }

    /// <summary>Halts the granny and places her at <paramref name="point"/>.</summary>
    public void TeleporteT(Vector3 point)
    {
        PursuerKit.Teleport(navMeshAgent, Transform, point);
        _sentDestination = new Vector3(float.NaN);
    }

    /// <summary>Walks on to the target point; once within 2 units of it she searches for five seconds.</summary>
    public void GoDefault()
    {
        if (Vector3.Distance(PositionGo, Transform.Position) <= 2f)
        {
            State = 1;
            TimerSearch = 5f;
            return;
        }
        SendAgent(PositionGo);
    }

    /// <summary>Draws the next patrol point of this scene and walks there.</summary>
    public void GeneratePosition()
    {
        SetAnimate("walk");
        string[] points = sceneName switch { "game" => GamePoints, "game2" => Game2Points, _ => OtherPoints };
        int draw = Random.Range(0, points.Length);
        if (Find(points[draw]) is { } point) PositionGo = point.Position;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (PursuerKit.HasTag(other, "TanganBiru") && State != 3 && State != 4)
        {
            TimerDie = 120f;
            State = 2;
        }
    }

    // Planning a path is not free: the agent is only told again when the target moved or it was halted.
    private void SendAgent(Vector3 target)
    {
        if (navMeshAgent is null) return;
        if (target == _sentDestination && !navMeshAgent.IsStopped) return;
        _sentDestination = target;
        navMeshAgent.SetDestination(target);
    }
}
