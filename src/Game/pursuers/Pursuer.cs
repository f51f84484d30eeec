using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The machine every pursuer runs: it holds still while the game is paused, looks for the player, remembers
/// where he was one moment after losing sight of him, walks to its target point, searches there, lies stunned,
/// catches, and draws a new target after standing still too long while meant to walk.
/// </summary>
/// <remarks>
/// What differs between the granny, the grandpa and the dog is given by each script: its class-wide target
/// point and sight flag, its attack camera, its animation flags, where it goes next, its catch and how a catch
/// ends. The class-wide fields stay on each script so every kind of pursuer keeps its own.
/// </remarks>
public abstract class Pursuer : Script
{
    public GameObject? Player;
    public AudioSource? StepSound;
    protected NavMeshAgent? navMeshAgent;
    public string? AnimT2;
    public int State;
    public int StateAD;
    public float TimerSearch;
    public float TimerDie;
    public float TimerZastryala;
    public float TimerAttack;
    public float TimerAttackOfftime = 4f;
    public float TimerSee;
    public string sceneName = "";
    public float AngleSee;

    private Animator? _animator;
    private NightSight? _night;
    private Vector3 _sentDestination = new(float.NaN);

    /// <param name="angleSee">Field-of-view half-angle in degrees before the game mode changes it.</param>
    /// <param name="attackSeconds">How long the attack lasts before the kick, at creation.</param>
    protected Pursuer(float angleSee, float attackSeconds)
    {
        AngleSee = angleSee;
        TimerAttack = attackSeconds;
    }

    /// <summary>Where this kind of pursuer walks to; one value for the whole class.</summary>
    protected abstract Vector3 Target { get; set; }
    /// <summary>This kind of pursuer's position at the end of the previous frame; one value for the whole class.</summary>
    protected abstract Vector3 LastPosition { get; set; }
    /// <summary>The global flag that tells other scripts this pursuer has the player in sight.</summary>
    protected abstract int SeeFlag { get; set; }
    protected abstract GameObject? AttackCamera { get; }
    protected abstract Vector3 AttackCameraLocalPosition { get; }
    protected abstract Vector3 AttackCameraLocalEuler { get; }
    /// <summary>Where the pursuer is put back after a catch.</summary>
    protected abstract Vector3 HomePosition { get; }

    /// <summary>The animation controller's flags, in the order they are cleared.</summary>
    protected abstract string[] AnimationFlags { get; }
    protected abstract string WalkFlag { get; }
    protected abstract string SearchFlag { get; }
    protected abstract string IdleFlag { get; }
    /// <summary>Whether the footsteps sound while <paramref name="flag"/> is selected.</summary>
    protected abstract bool StepsSound(string flag);

    /// <summary>Within this distance the player is seen in any direction.</summary>
    protected virtual float NearSightRange => 7f;
    /// <summary>How much farther than a person this pursuer makes the player out in the dark of a night level.</summary>
    protected virtual float NightSightScale => 1f;
    /// <summary>Seconds after the last sighting at which the pursuer heads for the player's position once more.</summary>
    protected virtual float LostSightSeconds => 1f;
    /// <summary>True in the states in which the pursuer does not look for the player (stunned).</summary>
    protected virtual bool Blind => State == 2;
    /// <summary>The state a finished catch returns to.</summary>
    protected virtual int StateAfterCatch => 0;
    /// <summary>The tag of what stuns this pursuer when it enters its trigger volume, and for how many seconds.</summary>
    protected abstract string StunTag { get; }
    protected abstract float StunSeconds { get; }

    /// <summary>Walks on to the target point, or starts what comes once it is reached.</summary>
    public abstract void GoDefault();
    /// <summary>Picks where to go after a search, and after standing still too long while meant to walk.</summary>
    protected abstract void NextTarget();
    /// <summary>State 3: the attack, up to the kick that knocks the attack camera over.</summary>
    protected abstract void Attack(float dt);
    /// <summary>What follows the respawn steps of a finished catch.</summary>
    protected abstract void EndCatch();

    /// <summary>Takes what every pursuer needs at start: the scene, its footsteps, the player rig, its agent and animator.</summary>
    protected void TakeParts()
    {
        sceneName = ActiveSceneName;
        StepSound = GetComponent<AudioSource>();
        Player = Find("FPSController");
        navMeshAgent = GetComponent<NavMeshAgent>();
        _animator = GetComponent<Animator>();
        _night = FindOptional(NightSight.ObjectName)?.GetComponent<NightSight>();
    }

    /// <summary>Finds the attack camera by name, or inside the figure; a missing camera is reported once.</summary>
    protected GameObject? FindAttackCamera(string name)
    {
        var camera = PursuerKit.FindCamera(Scene, Transform, name);
        if (camera is null) Find(name);
        return camera;
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        if (VariblesGlobal.PauseGame) TeleporteT(Transform.Position);

        SightTest();
        RememberLostSight(dt);
        StateStep(dt);
        StuckCheck(dt);

        LastPosition = Transform.Position;
    }

    private void SightTest()
    {
        if (Player is null) return;
        var p = Player.Position;
        if (VariblesGlobal.PlayerHide != 0 || Blind || VariblesGlobal.GameMode < 1) return;
        float range = _night?.SightRange(p, crouched: !VariblesGlobal.PositionUP, NightSightScale) ?? PursuerKit.SightRange;
        if (!PursuerKit.LineOfSight(Physics, Transform, p, AngleSee, NearSightRange, range, out float distance)) return;
        Sighted();
        SeeFlag = 1;
        TimerSee = 0f;
        TimerSearch = 0f;
        if (distance <= 2f && State != 3 && State != 4) BeginCatch();
        Target = p;
    }

    /// <summary>Runs first on every sighting.</summary>
    protected virtual void Sighted() { }

    /// <summary>A sighting within 2 units: the catch begins.</summary>
    protected virtual void BeginCatch() => State = 3;

    // One moment after the last sighting the pursuer heads for where the player is then, once.
    private void RememberLostSight(float dt)
    {
        if (SeeFlag != 1) return;
        TimerSee += dt;
        if (TimerSee <= LostSightSeconds) return;
        SeeFlag = 0;
        if (Player is not null) Target = Player.Position;
    }

    protected virtual void StateStep(float dt)
    {
        switch (State)
        {
            case 0:
                WalkStep();
                break;
            case 1:
                SetAnimate(SearchFlag);
                TimerSearch -= dt;
                if (TimerSearch <= 0f)
                {
                    NextTarget();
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
    }

    /// <summary>State 0: walking to the target point.</summary>
    protected virtual void WalkStep()
    {
        SetAnimate(WalkFlag);
        GoDefault();
    }

    // Standing still while meant to walk: after six seconds the pursuer picks another target.
    private void StuckCheck(float dt)
    {
        if (Vector3.Distance(LastPosition, Transform.Position) < 0.01f && State == 0)
        {
            SetAnimate(IdleFlag);
            TimerZastryala += dt;
            if (TimerZastryala > 6f)
            {
                TimerZastryala = 0f;
                NextTarget();
            }
        }
        else TimerZastryala = 0f;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (PursuerKit.HasTag(other, StunTag) && State != 3 && State != 4)
        {
            TimerDie = StunSeconds;
            State = 2;
        }
    }

    /// <summary>Every frame of the attack: the player is out of play, the pursuer stands and its camera shows.</summary>
    protected void HoldCatch()
    {
        VariblesGlobal.PlayerHide = 1;
        VariblesGlobal.BankaEnergyTime = 0f;
        TeleporteT(Transform.Position);
        AttackCamera?.SetActive(true);
    }

    /// <summary>The kick: the held item is lost and the attack camera is knocked over; the catch moves to state 4.</summary>
    protected void Kick(float attackSeconds, float force)
    {
        VariblesGlobal.SelectObject = "";
        VariblesGlobal.ActionDropDown = 1;
        TimerAttack = attackSeconds;
        PursuerKit.KickCamera(AttackCamera, force);
        State = 4;
        StateAD = 0;
    }

    // State 4: the advert request one second before the respawn, then the player wakes and the camera goes back.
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
        PursuerKit.RestoreCamera(AttackCamera, AttackCameraLocalEuler, AttackCameraLocalPosition);
        TimerAttackOfftime = 4f;
        VariblesGlobal.tCanvasBlood = 0;
        State = StateAfterCatch;
        AttackCamera?.SetActive(false);
        EndCatch();
    }

    /// <summary>Puts the player at the spawn point and the pursuer back at its home.</summary>
    protected void RespawnPlayer()
    {
        if (Find("SpawnPoint") is { } spawn) PursuerKit.RespawnAt(Player, spawn);
        TeleporteT(HomePosition);
    }

    protected void PlaySound(string path) => Instantiate(path, Transform.Position, Quaternion.Identity);

    /// <summary>Selects one animation flag; the footsteps sound only while moving.</summary>
    public void SetAnimate(string name)
    {
        if (name == AnimT2) return;
        AnimT2 = name;
        PursuerKit.SelectFlag(_animator, AnimationFlags, name);
        if (StepSound is not null) StepSound.Volume = StepsSound(name) ? 1f : 0f;
    }

    /// <summary>Halts the pursuer and places it at <paramref name="point"/>.</summary>
    public void TeleporteT(Vector3 point)
    {
        PursuerKit.Teleport(navMeshAgent, Transform, point);
        _sentDestination = new Vector3(float.NaN);
    }

    // Planning a path is not free: the agent is only told again when the target moved or it was halted.
    protected void SendAgent(Vector3 target)
    {
        // While paused the pursuer is held where it stands: no route is planned, so it takes no step either.
        if (navMeshAgent is null || VariblesGlobal.PauseGame) return;
        if (target == _sentDestination && !navMeshAgent.IsStopped) return;
        _sentDestination = target;
        navMeshAgent.SetDestination(target);
    }
}

/// <summary>
/// The granny's and the grandpa's catch: a second of attack, the kick with its sounds and a laugh now and
/// then, and after the respawn an interstitial; in hard mode the run ends in this pursuer's capture cutscene.
/// </summary>
public abstract class HumanPursuer : Pursuer
{
    /// <summary>Advert script of the level, set in the scene; asked for an interstitial at each respawn.</summary>
    public Implementation? ads;

    /// <summary>Text key of the message shown when the player comes to after a catch.</summary>
    public const string CaughtHintKey = "caughtHint";

    protected HumanPursuer(float angleSee) : base(angleSee, attackSeconds: 1f) { }

    /// <summary>The <see cref="VariblesGlobal.BadEndNumber"/> that picks this pursuer's capture cutscene.</summary>
    protected abstract int BadEnd { get; }
    /// <summary>Plays, or now and then does not, this pursuer's laugh at the kick.</summary>
    protected abstract void Laugh();

    protected override string[] AnimationFlags => PursuerKit.HumanFlags;
    protected override string WalkFlag => "walk";
    protected override string SearchFlag => "search";
    protected override string IdleFlag => "idle";
    protected override bool StepsSound(string flag) => flag == "walk";

    /// <summary>Easy and hard mode narrow or widen the view and set the walking speed; the other modes keep the scene's.</summary>
    protected void ApplyGameMode(float easyAngle, float easySpeed, float hardAngle, float hardSpeed)
    {
        switch (VariblesGlobal.GameMode)
        {
            case 3:
                AngleSee = easyAngle;
                if (navMeshAgent is not null) navMeshAgent.Speed = easySpeed;
                break;
            case 2:
                AngleSee = hardAngle;
                if (navMeshAgent is not null) navMeshAgent.Speed = hardSpeed;
                break;
        }
    }

    protected override void Attack(float dt)
    {
        HoldCatch();
        SetAnimate("attack");
        TimerAttack -= dt;
        if (TimerAttack > 0f) return;

        VariblesGlobal.tCanvasBlood = 1;
        Kick(attackSeconds: 1f, VariblesGlobal.SpeedKick);
        PlaySound("sound/kickSound");
        PlaySound("sound/deadman");
        Laugh();
    }

    protected override void EndCatch()
    {
        RespawnPlayer();
        // Says what happened: a newcomer who hesitated learns why the screen went dark and what to do now.
        InfoBox.Show(this, MenuText.Get(Texts, CaughtHintKey, Services.App.DeviceLanguage));
        ads?.ShowInterstitial();
        if (VariblesGlobal.GameMode == 2)
        {
            VariblesGlobal.BadEndNumber = BadEnd;
            LoadScene("badend");
        }
    }
}
