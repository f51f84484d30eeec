using System.Numerics;
using Creakhouse.Engine;
using Raylib_cs;

namespace Creakhouse.Desktop.Input;

/// <summary>
/// Polls mouse, touch, keyboard and gamepad once a frame and hands them to the runtime's input: the mouse is
/// finger 0, touch points are further fingers, keys and sticks move and look. Esc opens the settings panel.
/// </summary>
internal sealed class DesktopInput
{
    /// <summary>Pointer ids of real touches start here so they never collide with the mouse.</summary>
    public const int TouchIdBase = 1;

    private readonly Dictionary<int, Vector2> _touches = new();
    private readonly HashSet<int> _seen = new();
    private readonly List<int> _gone = new();
    private bool _mouseDown;
    private Vector2 _lastMouse = new(float.NaN, float.NaN);

    public void Poll(GameRuntime runtime, float deltaTime)
    {
        var input = runtime.Input;
        var mouse = Raylib.GetMousePosition();
        int touchCount = Raylib.GetTouchPointCount();

        if (touchCount == 0)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                input.PointerDown(0, mouse);
                _mouseDown = true;
            }
            else if (mouse != _lastMouse) input.PointerMove(0, mouse);
            if (_mouseDown && !Raylib.IsMouseButtonDown(MouseButton.Left))
            {
                input.PointerUp(0, mouse);
                _mouseDown = false;
            }
        }
        else PollTouches(input, touchCount);
        _lastMouse = mouse;

        var look = Vector2.Zero;
        if (Raylib.IsMouseButtonDown(MouseButton.Right)) look += InputMapping.LookFromMouseDelta(Raylib.GetMouseDelta());

        var move = InputMapping.MoveFromKeys(
            Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up),
            Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down),
            Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left),
            Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right));
        if (Raylib.IsGamepadAvailable(0))
        {
            move = InputMapping.Combine(move, InputMapping.MoveFromStick(
                Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            look += InputMapping.LookFromStick(
                Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY), deltaTime);
        }
        input.ExternalMove = move;
        input.ExternalLook = look;

        if (runtime.Scene is { } scene)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.Escape)) ToggleSettings(scene);
            PollActionKeys(scene);
        }
    }

    // Keys for the HUD's buttons, as desktop players expect: each presses the on-screen control itself, so the
    // rules of that control (shown only while it applies, its script's checks) hold for the keys too.
    private const int JumpPointer = 900;
    private bool _jumpHeld;

    private void PollActionKeys(Scene scene)
    {
        bool jump = Raylib.IsKeyDown(KeyboardKey.Space);
        if (jump && !_jumpHeld && scene.Find("JoyButton") is { } joy)
        {
            scene.Ui.PressObject(joy, JumpPointer, Vector2.Zero);
            _jumpHeld = true;
        }
        else if (!jump && _jumpHeld)
        {
            scene.Ui.ReleasePointer(JumpPointer, Vector2.Zero, overPressed: true);
            _jumpHeld = false;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.C) || Raylib.IsKeyPressed(KeyboardKey.LeftControl))
            ClickFirst(scene, "IcoDown", "IcoUp");
        if (Raylib.IsKeyPressed(KeyboardKey.Q) || Raylib.IsKeyPressed(KeyboardKey.G)) ClickFirst(scene, "IcoDropDown");
        if (Raylib.IsKeyPressed(KeyboardKey.F)) ClickFirst(scene, "IcoShoot");
        if (Raylib.IsKeyPressed(KeyboardKey.H)) ClickFirst(scene, "IcoBankaEnergy");
    }

    /// <summary>Clicks the first of the named buttons that is on screen and usable.</summary>
    private static void ClickFirst(Scene scene, params string[] names)
    {
        foreach (var name in names)
            if (scene.Find(name)?.GetComponent<Button>() is { Interactable: true, IsActiveAndEnabled: true } button)
            {
                scene.Ui.Click(button, null);
                return;
            }
    }

    private void PollTouches(InputState input, int count)
    {
        _seen.Clear();
        for (int i = 0; i < count; i++)
        {
            int id = TouchIdBase + Raylib.GetTouchPointId(i);
            var pos = Raylib.GetTouchPosition(i);
            _seen.Add(id);
            if (!_touches.TryGetValue(id, out var old)) input.PointerDown(id, pos);
            else if (old != pos) input.PointerMove(id, pos);
            _touches[id] = pos;
        }
        _gone.Clear();
        foreach (var kv in _touches) if (!_seen.Contains(kv.Key)) _gone.Add(kv.Key);
        foreach (var id in _gone)
        {
            input.PointerUp(id, _touches[id]);
            _touches.Remove(id);
        }
    }

    /// <summary>Esc: shows or hides "PanelSetup" if the scene has one, else clicks the "IcoSetup" button. Never quits.</summary>
    public static void ToggleSettings(Scene scene)
    {
        var panel = scene.FindIncludingInactive("PanelSetup");
        if (panel is not null)
        {
            panel.SetActive(!panel.ActiveSelf);
            return;
        }
        if (scene.Find("IcoSetup")?.GetComponent<Button>() is { } button) scene.Ui.Click(button, null);
    }
}
