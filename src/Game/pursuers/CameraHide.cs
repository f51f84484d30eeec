using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// A hiding place with a camera of its own. A tap within 4 units shuts the player inside: the leave icon shows,
/// the view switches to the hiding camera and no pursuer can see him. Hiding is refused while the granny or the
/// grandpa has him in sight, and while a catch runs; one time in three (where the place allows it) the granny comes to look.
/// </summary>
[SceneObjects("Canvas")]
[Resources(LeaveIcon, "Sound/SoundCabinet")]
public sealed class CameraHide : Tappable
{
    public const string LeaveIcon = "UI/icoShowMe";

    /// <summary>The view from inside: the camera on this object, off until the player hides.</summary>
    public Camera? Cam;
    /// <summary>Whether hiding may draw the granny.</summary>
    public bool CallGrandMA = true;

    protected override float Reach => 4f;

    public override void Start()
    {
        FindPlayer();
        Cam = GetComponent<Camera>();
        if (Cam is not null) Cam.Enabled = false;
    }

    public override void OnPointerDown(PointerEvent e)
    {
        // Already out of play: hidden here or elsewhere, or being caught (a catch holds PlayerHide at 1).
        if (VariblesGlobal.PlayerHide != 0 || !InReach()) return;
        if (VariblesGlobal.MaSee == 0 && VariblesGlobal.PaSee == 0) RecordPress();
        else Message(VariblesGlobalText.Text4);
    }

    protected override void Act() => HideMe();

    public void HideMe()
    {
        // A press that began before a catch and ends during it hides nobody.
        if (VariblesGlobal.PlayerHide != 0) return;
        if (CallGrandMA && Random.Range(0, 3) == 0 && Player is not null) HumanMa.PositionGo = Player.Position;
        var icon = UiCopy.Create(this, LeaveIcon, "icoShowMe");
        if (icon?.GetComponent<ShowMe>() is { } showMe) showMe.Cam = Cam;
        Instantiate("Sound/SoundCabinet");
        VariblesGlobal.PlayerHide = 1;
        if (Cam is not null) Cam.Enabled = true;
    }
}
