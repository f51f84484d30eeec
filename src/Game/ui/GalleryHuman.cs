using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// What the granny and the grandpa on display share beyond every gallery figure: the pursuer's state and timer
/// fields (kept so that a figure carries the same field set as the pursuer it shows), the animation parameters
/// their switch clears and the walk parameter. Only the field of view differs, so each passes its own.
/// </summary>
public abstract class GalleryHuman : GalleryFigure
{
    public int State;
    public int StateAD;
    public float TimerSearch;
    public float TimerDie;
    public float TimerZastryala;
    public float TimerAttack = 1f;
    public float TimerAttackOfftime = 4f;
    public float TimerSee;
    public float AngleSee;

    private static readonly string[] Clears = { "die", "search", "idle", "attack", "walk" };

    /// <param name="angleSee">The default field of view of the pursuer on display, degrees.</param>
    protected GalleryHuman(float angleSee) => AngleSee = angleSee;

    protected override string WalkParameter => "walk";
    protected override string[] Parameters => Clears;
}
