using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The grandpa: keeps his post at "PosGrandPA" and leaves it only to follow the player (a sighting, the
/// lost-sight memory, or a call by a camera zone), searches where he lost him and walks home. The stun gun
/// lays him down for 200 seconds. His catch plays like the granny's, and afterwards he leaves the scene.
/// </summary>
[SceneObjects("FPSController", "CameraGrandPA", "PosGrandPA", "SpawnPoint", "IcoSkullText")]
[Resources("sound/kickSound", "sound/deadman", "soundHuman/SoundGrandpaLaught1", "soundHuman/SoundGrannyLaught1", InfoBox.ResourcePath)]
public sealed class HumanPa : HumanPursuer
{
    public GameObject? CameraGrandPA;
    public Vector3 CameraGrandPApos;
    public Vector3 CameraGrandPArot;
    public Vector3 HumanPAPos;
    /// <summary>The grandpa's target point (his own, separate from the granny's).</summary>
    public static Vector3 PositionGo;
    private static Vector3 PositionOld;
    /// <summary>True while the grandpa stands at his post; the camera zones call him only then.</summary>
    public static bool CameraPosition = true;
    public Vector3 DefaultPosition;
    /// <summary>Call flag: set to 1 to send the grandpa to the player's position of his next frame.</summary>
    public static int State2;

    public HumanPa() : base(angleSee: 150f) { }

    /// <summary>Puts the class-wide values back to their start-of-run values (tests).</summary>
    internal static void ResetStatics()
    {
        PositionGo = Vector3.Zero;
        PositionOld = Vector3.Zero;
        CameraPosition = true;
        State2 = 0;
    }

    protected override Vector3 Target { get => PositionGo; set => PositionGo = value; }
    protected override Vector3 LastPosition { get => PositionOld; set => PositionOld = value; }
    protected override int SeeFlag { get => VariblesGlobal.PaSee; set => VariblesGlobal.PaSee = value; }
    protected override GameObject? AttackCamera => CameraGrandPA;
    protected override Vector3 AttackCameraLocalPosition => CameraGrandPApos;
    protected override Vector3 AttackCameraLocalEuler => CameraGrandPArot;
    protected override Vector3 HomePosition => HumanPAPos;
    protected override int BadEnd => 1;
    // The stun-gun shot lays him down for 200 seconds; the blue hand does nothing to him.
    protected override string StunTag => "bullet";
    protected override float StunSeconds => 200f;

    public override void Awake()
    {
        CameraGrandPA = FindAttackCamera("CameraGrandPA");
        PursuerKit.ArmCamera(CameraGrandPA, ref CameraGrandPApos, ref CameraGrandPArot);
    }

    public override void Start()
    {
        TakeParts();
        if (Find("PosGrandPA") is { } post)
        {
            PositionGo = post.Position;
            DefaultPosition = post.Position;
            HumanPAPos = post.Position;
        }
        SetAnimate("idle");
        ApplyGameMode(easyAngle: 100f, easySpeed: 2.0f, hardAngle: 180f, hardSpeed: 3.8f);
    }

    protected override void StateStep(float dt)
    {
        // A call moves the target whatever he is doing; a stun or a catch only changes where he goes afterwards.
        if (State2 == 1)
        {
            State2 = 0;
            if (Player is not null) PositionGo = Player.Position;
        }
        base.StateStep(dt);
    }

    // At his post he stands idle and the camera zones may call him.
    protected override void WalkStep()
    {
        if (Vector3.Distance(DefaultPosition, Transform.Position) <= 1f)
        {
            CameraPosition = true;
            SetAnimate("idle");
        }
        else CameraPosition = false;
        GoDefault();
    }

    // He does not patrol: after a search and after standing still too long he walks home.
    protected override void NextTarget() => PositionGo = DefaultPosition;

    // One time in four his own laugh, one time in four the granny's.
    protected override void Laugh()
    {
        switch (Random.Range(0, 4))
        {
            case 0: PlaySound("soundHuman/SoundGrandpaLaught1"); break;
            case 1: PlaySound("soundHuman/SoundGrannyLaught1"); break;
        }
    }

    protected override void EndCatch()
    {
        base.EndCatch();
        // After his catch the grandpa leaves the scene until another script shows him again.
        GameObject.SetActive(false);
    }

    /// <summary>Walks to the target; a target reached at the post is dropped, one reached elsewhere is searched.</summary>
    public override void GoDefault()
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
}
