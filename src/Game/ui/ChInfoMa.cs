using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The granny on display in the gallery: she walks on the spot and turns. Keeps the granny's field set.</summary>
public sealed class ChInfoMa : GalleryFigure
{
    public GameObject? Player;
    public GameObject? CameraGrandMA;
    public Vector3 CameraGrandMApos;
    public Vector3 CameraGrandMArot;
    public Vector3 HumanMaPos;
    public int State;
    public int StateAD;
    public float TimerSearch;
    public float TimerDie;
    public float TimerZastryala;
    public float TimerAttack = 1f;
    public float TimerAttackOfftime = 4f;
    public float TimerSee;
    public float AngleSee = 130f;

    private static readonly string[] Clears = { "die", "search", "idle", "attack", "walk" };

    protected override string CameraName => "CameraGrandMA";
    protected override string WalkParameter => "walk";
    protected override string[] Parameters => Clears;
    protected override GameObject? AttackCamera { get => CameraGrandMA; set => CameraGrandMA = value; }
}
