using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The touch rule of every tappable object. A press within <see cref="Reach"/> of the player records the game
/// clock in <see cref="clickTime"/> (unless a requirement refuses it, with an optional message); a release at
/// most 0.3 s later, with the player still within reach, runs <see cref="Act"/>. Both limits are inclusive.
/// Scripts with the drop-button guard ignore a release that lands on the drop button "IcoDropDown".
/// Scripts whose press does more (doors, the keypad) override <see cref="OnPointerDown"/> and use the helpers.
/// </summary>
[SceneObjects("FPSController")]
public abstract class Tappable : Script, IUsable
{
    /// <summary>Longest accepted time from press to release, seconds.</summary>
    public const float ClickWindow = 0.3f;
    /// <summary>Float slack so that limits reached by summed frame times still pass.</summary>
    private const float Slack = 1e-4f;

    /// <summary>The player rig "FPSController", found when the scene starts.</summary>
    public GameObject? Player;
    /// <summary>Game clock of the last accepted press; 0 until the first one.</summary>
    public float clickTime;

    // A release counts only when a press was ever accepted: at the very start of a run the clock is below 0.3 s.
    private bool _pressAccepted;

    /// <summary>Distance from the player within which presses and releases count.</summary>
    protected virtual float Reach => 3f;

    /// <summary>Whether the release is ignored while the finger is over the selected drop button.</summary>
    protected virtual bool DropButtonGuard => false;

    /// <summary>Tested on the press only; false refuses the press and shows <see cref="RefusalMessage"/>.</summary>
    protected virtual bool RequirementHolds => true;

    /// <summary>Shown (under the info-box rule) when the requirement refuses a press; null for a silent refusal.</summary>
    protected virtual string? RefusalMessage => null;

    /// <summary>Extra condition tested on the release, after the time limit and before the reach.</summary>
    protected virtual bool ReleaseCondition => true;

    /// <summary>What the object does on an accepted tap.</summary>
    protected abstract void Act();

    public override void Start() => FindPlayer();

    protected void FindPlayer() => Player = Find("FPSController");

    /// <summary>Distance from the player to this object; infinite without a player.</summary>
    protected float PlayerDistance() =>
        Player is null || Player.IsDestroyed ? float.PositiveInfinity : System.Numerics.Vector3.Distance(Player.Position, Transform.Position);

    protected bool InReach() => PlayerDistance() <= Reach + Slack;

    /// <summary>The crosshair marks the object while the player is within reach.</summary>
    public virtual bool CanUse => InReach();

    protected void RecordPress()
    {
        clickTime = Time.Time;
        _pressAccepted = true;
    }

    protected bool WithinClickWindow() => _pressAccepted && Time.Time - clickTime <= ClickWindow + Slack;

    /// <summary>Shows a message under the info-box rule (dropped while a box is showing).</summary>
    protected void Message(string text) => InfoBox.Show(this, text);

    /// <summary>Creates a copy of a self-playing sound at this object's position.</summary>
    protected void Sound(string path) => Instantiate(path, Transform.Position, System.Numerics.Quaternion.Identity);

    public override void OnPointerDown(PointerEvent e)
    {
        if (!InReach()) return;
        if (!RequirementHolds)
        {
            if (RefusalMessage is { } text) Message(text);
            return;
        }
        RecordPress();
    }

    public override void OnPointerUp(PointerEvent e)
    {
        if (DropButtonGuard && ReleaseOnDropButton(e)) return;
        if (!WithinClickWindow()) return;
        if (!ReleaseCondition) return;
        if (!InReach()) return;
        Act();
    }

    /// <summary>True while this release is rejected because it happened on the drop button.</summary>
    public bool ClickUI;

    private bool ReleaseOnDropButton(PointerEvent e)
    {
        ClickUI = false;
        var ui = Scene.Ui;
        if (ui.IsPointerOverControl(e.PointerId) && ui.Selected is { IsDestroyed: false } selected && selected.Name == "IcoDropDown")
        {
            ClickUI = true;
            return true;
        }
        return false;
    }
}
