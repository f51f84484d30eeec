using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// Copies the joystick direction (which already includes the keyboard and gamepad) and the look field's travel into
/// the controller every frame. A hidden or caught player cannot walk; looking still works. The jump button makes the
/// rig hop while it is held.
/// </summary>
[SceneObjects("Fixed Joystick", "JoyButton", "TouchField")]
public sealed class MoveScript : Script
{
    public GameObject? MoveJoystick;
    public GameObject? JumpButton;
    public GameObject? TouchField;
    /// <summary>Not used.</summary>
    public int State;
    /// <summary>Not used.</summary>
    public float TimerAchiev;

    private FirstPersonController? _controller;
    private FixedJoystick? _stick;
    private FixedTouchField? _field;
    private FixedButton? _jump;

    public override void Start()
    {
        MoveJoystick = Find("Fixed Joystick");
        JumpButton = Find("JoyButton");
        TouchField = Find("TouchField");
        _controller = GetComponent<FirstPersonController>();
        _stick = MoveJoystick?.GetComponent<FixedJoystick>();
        _field = TouchField?.GetComponent<FixedTouchField>();
        _jump = JumpButton?.GetComponent<FixedButton>();
    }

    public override void Update()
    {
        if (_controller is null) return;
        _controller.RunAxis = VariblesGlobal.PlayerHide != 0 || _stick is null ? System.Numerics.Vector2.Zero : _stick.Direction;
        _field?.Measure();
        _controller.m_MouseLook.LookAxis = _field?.TouchDist ?? Input.ExternalLook;
        _controller.JumpAxis = VariblesGlobal.PlayerHide == 0 && _jump is { Pressed: true };
    }
}
