using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The grandpa on display in the gallery: he walks on the spot and turns. Keeps the grandpa's field set,
/// including his class-wide flags, which are separate from the pursuer's own.
/// </summary>
public sealed class ChInfoPa : GalleryFigure
{
    public GameObject? Player;
    public GameObject? CameraGrandPA;
    public Vector3 CameraGrandPApos;
    public Vector3 CameraGrandPArot;
    public Vector3 HumanPAPos;
    public static bool CameraPosition = true;
    public static int State2;
    public Vector3 DefaultPosition;
    public int State;
    public int StateAD;
    public float TimerSearch;
    public float TimerDie;
    public float TimerZastryala;
    public float TimerAttack = 1f;
    public float TimerAttackOfftime = 4f;
    public float TimerSee;
    public float AngleSee = 150f;

    private static readonly string[] Clears = { "die", "search", "idle", "attack", "walk" };

    protected override string CameraName => "CameraGrandPA";
    protected override string WalkParameter => "walk";
    protected override string[] Parameters => Clears;
    protected override GameObject? AttackCamera { get => CameraGrandPA; set => CameraGrandPA = value; }
}
