using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The grandpa: keeps his post at "PosGrandPA" and leaves it only to follow the player (a sighting, the
/// lost-sight memory, or a call by a camera zone), searches where he lost him and walks home. The stun gun
/// lays him down for 200 seconds. His catch plays like the granny's, and afterwards he leaves the scene.
/// </summary>
[SceneObjects("FPSController", "CameraGrandPA", "PosGrandPA", "SpawnPoint", "IcoSkullText")]
[Resources("sound/kickSound", "sound/deadman", "soundHuman/SoundGrandpaLaught1", "soundHuman/SoundGrannyLaught1")]
public sealed class HumanPa : Script
{
    public Implementation? ads;
    public GameObject? Player;
    public GameObject? CameraGrandPA;
    public AudioSource? StepSound;
    public Vector3 CameraGrandPApos;
    public Vector3 CameraGrandPArot;
    public Vector3 HumanPAPos;
    private NavMeshAgent? navMeshAgent;
    /// <summary>The grandpa's target point (his own, separate from the granny's).</summary>
    public static Vector3 PositionGo;
    private static Vector3 PositionOld;
    /// <summary>True while the grandpa stands at his post; the camera zones call him only then.</summary>
    public static bool CameraPosition = true;
    public Vector3 DefaultPosition;
    public string? AnimT2;
    public int State;
    public int StateAD;
    /// <summary>Call flag: set to 1 to send the grandpa to the player's position of his next frame.</summary>
    public static int State2;
    public float TimerSearch;
    public float TimerDie;
    public float TimerZastryala;
    public float TimerAttack = 1f;
    public float TimerAttackOfftime = 4f;
    public float TimerSee;
    public string sceneName = "";
    public float AngleSee = 150f;

    private Animator? _animator;
    private Vector3 _sentDestination = new(float.NaN);

    /// <summary>Puts the class-wide values back to their start-of-run values (tests).</summary>
    internal static void ResetStatics()
    {
        PositionGo = Vector3.Zero;
        PositionOld = Vector3.Zero;
        CameraPosition = true;
        State2 = 0;
    }

    public override void Awake()
    {
        CameraGrandPA = PursuerKit.FindCamera(Scene, Transform, "CameraGrandPA");
        if (CameraGrandPA is null) Find("CameraGrandPA");
        else
        {
            CameraGrandPApos = CameraGrandPA.Transform.LocalPosition;
            CameraGrandPArot = CameraGrandPA.Transform.LocalEulerAngles;
        }
        PursuerKit.ArmCamera(CameraGrandPA);
    }

    public override void Start()
    {
        sceneName = ActiveSceneName;
        StepSound = GetComponent<AudioSource>();
        Player = Find("FPSController");
        navMeshAgent = GetComponent<NavMeshAgent>();
        _animator = GetComponent<Animator>();
        if (Find("PosGrandPA") is { } post)
        {
            PositionGo = post.Position;
            DefaultPosition = post.Position;
            HumanPAPos = post.Position;
        }
        SetAnimate("idle");
        switch (VariblesGlobal.GameMode)
        {
            case 3:
                AngleSee = 100f;
                if (navMeshAgent is not null) navMeshAgent.Speed = 2.0f;
                break;
            case 2:
                AngleSee = 180f;
                if (navMeshAgent is not null) navMeshAgent.Speed = 3.8f;
                break;
        }
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        if (VariblesGlobal.PauseGame) TeleporteT(Transform.Position);

        SightTest();

        if (VariblesGlobal.PaSee == 1)
        {
            TimerSee += dt;
            if (TimerSee > 1f)
            {
                VariblesGlobal.PaSee = 0;
                if (Player is not null) PositionGo = Player.Position;
            }
        }

        // A call moves the target whatever he is doing; a stun or a catch only changes where he goes afterwards.
        if (State2 == 1)
        {
            State2 = 0;
            if (Player is not null) PositionGo = Player.Position;
        }

        switch (State)
        {
            case 0:
                if (Vector3.Distance(DefaultPosition, Transform.Position) <= 1f)
                {
                    CameraPosition = true;
                    SetAnimate("idle");
                }
                else CameraPosition = false;
                GoDefault();
                break;
            case 1:
                SetAnimate("search");
                TimerSearch -= dt;
                if (TimerSearch <= 0f)
                {
                    State = 0;
                    PositionGo = DefaultPosition;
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

        // Standing still while meant to walk: after six seconds he gives up and goes home.
        if (Vector3.Distance(PositionOld, Transform.Position) < 0.01f && State == 0)
        {
            SetAnimate("idle");
            TimerZastryala += dt;
            if (TimerZastryala > 6f)
            {
                TimerZastryala = 0f;
                PositionGo = DefaultPosition;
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
        VariblesGlobal.PaSee = 1;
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
        CameraGrandPA?.SetActive(true);
        SetAnimate("attack");
        TimerAttack -= dt;
        if (TimerAttack > 0f) return;

        VariblesGlobal.SelectObject = "";
        VariblesGlobal.ActionDropDown = 1;
        VariblesGlobal.tCanvasBlood = 1;
        TimerAttack = 1f;
        PursuerKit.KickCamera(CameraGrandPA, VariblesGlobal.SpeedKick);
        State = 4;
        StateAD = 0;
        PlaySound("sound/kickSound");
        PlaySound("sound/deadman");
        switch (Random.Range(0, 4))
        {
            case 0: PlaySound("soundHuman/SoundGrandpaLaught1"); break;
            case 1: PlaySound("soundHuman/SoundGrannyLaught1"); break;
        }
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
        PursuerKit.RestoreCamera(CameraGrandPA, CameraGrandPArot, CameraGrandPApos);
        TimerAttackOfftime = 4f;
        VariblesGlobal.tCanvasBlood = 0;
        State = 0;
        CameraGrandPA?.SetActive(false);
        if (Find("SpawnPoint") is { } spawn) PursuerKit.PutPlayerAt(Player, spawn.Position);
        TeleporteT(HumanPAPos);
        ads?.ShowInterstitial();
        if (VariblesGlobal.GameMode == 2)
        {
            VariblesGlobal.BadEndNumber = 1;
            LoadScene("badend");
        }
        // After his catch the grandpa leaves the scene until another script shows him again.
        GameObject.SetActive(false);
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

    public void TeleporteT(Vector3 point)
    {
        PursuerKit.Teleport(navMeshAgent, Transform, point);
        _sentDestination = new Vector3(float.NaN);
    }

    /// <summary>Walks to the target; a target reached at the post is dropped, one reached elsewhere is searched.</summary>
    public void GoDefault()
    {
        if (Vector3.Distance(PositionGo, Transform.Position) > 2f) SetAnimate("walk");
        else if (CameraPosition) PositionGo = DefaultPosition;
        else
        {
            State = 1;
            TimerSearch = 5f;
        }
        SendAgent(PositionGo);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (PursuerKit.HasTag(other, "bullet") && State != 3 && State != 4)
        {
            TimerDie = 200f;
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
