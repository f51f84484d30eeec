using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The dog on display in the gallery: it trots on the spot and turns; its footsteps stay as the scene has them.</summary>
public sealed class ChInfoDog : GalleryFigure
{
    public GameObject? Player;
    public GameObject? CameraDogPA;
    public int State;
    public float TimerSearch;
    public float TimerAttack = 1f;
    public float TimerSee;

    private static readonly string[] Clears = { "isIdle", "isWalking", "isWalking2", "isAttacking", "isEat" };

    protected override string CameraName => "CameraDogPA";
    protected override string WalkParameter => "isWalking2";
    protected override string[] Parameters => Clears;
    protected override bool MuteSteps => false;
    protected override GameObject? AttackCamera { get => CameraDogPA; set => CameraDogPA = value; }
}
