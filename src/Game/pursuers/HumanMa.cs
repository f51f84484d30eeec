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
[Resources("sound/kickSound", "sound/deadman", "soundHuman/SoundGrannyLaught2", InfoBox.ResourcePath)]
public sealed class HumanMa : HumanPursuer
{
    private static readonly string[] GamePoints = { "table45", "ChairMainRoom", "pumpkin371", "kitchenFridge", "sideTable_4" };
    private static readonly string[] Game2Points = { "campfireStones", "treeStump1", "Stairs758", "treeStump2" };
    private static readonly string[] OtherPoints = { "Ai 1", "Ai 2", "Ai 3", "Ai 4" };

    public GameObject? CameraGrandMA;
    public Vector3 CameraGrandMApos;
    public Vector3 CameraGrandMArot;
    public Vector3 HumanMaPos;
    /// <summary>Where the granny walks to; noise makers and hiding places set it to draw her to the player.</summary>
    public static Vector3 PositionGo;
    private static Vector3 PositionOld;

    public HumanMa() : base(angleSee: 130f) { }

    /// <summary>Puts the class-wide points back to their start-of-run values (tests).</summary>
    internal static void ResetStatics()
    {
        PositionGo = Vector3.Zero;
        PositionOld = Vector3.Zero;
    }

    protected override Vector3 Target { get => PositionGo; set => PositionGo = value; }
    protected override Vector3 LastPosition { get => PositionOld; set => PositionOld = value; }
    protected override int SeeFlag { get => VariblesGlobal.MaSee; set => VariblesGlobal.MaSee = value; }
    protected override GameObject? AttackCamera => CameraGrandMA;
    protected override Vector3 AttackCameraLocalPosition => CameraGrandMApos;
    protected override Vector3 AttackCameraLocalEuler => CameraGrandMArot;
    protected override Vector3 HomePosition => HumanMaPos;
    protected override int BadEnd => 0;
    // Only the blue grappling hand stuns her, for two minutes.
    protected override string StunTag => "TanganBiru";
    protected override float StunSeconds => 120f;

    public override void Start()
    {
        TakeParts();
        CameraGrandMA = FindAttackCamera("CameraGrandMA");

        if (sceneName == "game" && Find("table45") is { } table) PositionGo = table.Position;
        else if (sceneName == "game2" && Find("Stairs758") is { } stairs) PositionGo = stairs.Position;

        HumanMaPos = Transform.Position;
        SetAnimate("walk");
        PursuerKit.ArmCamera(CameraGrandMA, ref CameraGrandMApos, ref CameraGrandMArot);
        ApplyGameMode(easyAngle: 90f, easySpeed: 1.8f, hardAngle: 160f, hardSpeed: 3.5f);
    }

    // One time in three.
    protected override void Laugh()
    {
        if (Random.Range(0, 3) == 0) PlaySound("soundHuman/SoundGrannyLaught2");
    }

    /// <summary>Walks on to the target point; once within 2 units of it she searches for five seconds.</summary>
    public override void GoDefault()
    {
        if (Vector3.Distance(PositionGo, Transform.Position) <= 2f)
        {
            State = 1;
            TimerSearch = 5f;
            return;
        }
        SendAgent(PositionGo);
    }

    // After a search and after standing still too long she patrols on.
    protected override void NextTarget() => GeneratePosition();

    /// <summary>Draws the next patrol point of this scene and walks there.</summary>
    public void GeneratePosition()
    {
        SetAnimate("walk");
        string[] points = sceneName switch { "game" => GamePoints, "game2" => Game2Points, _ => OtherPoints };
        int draw = Random.Range(0, points.Length);
        if (Find(points[draw]) is { } point) PositionGo = point.Position;
    }
}
