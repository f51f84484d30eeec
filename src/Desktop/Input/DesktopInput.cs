using System.Numerics;
using Creakhouse.Engine;
using Raylib_cs;

namespace Creakhouse.Desktop.Input;

/// <summary>
/// Polls mouse, touch, keyboard and gamepad once a frame and hands them to the runtime's input: the mouse is
/// finger 0, touch points are further fingers, keys and sticks move and look, and every other key goes to the
/// on-screen control that declares it in content.
/// </summary>
internal sealed class DesktopInput
{
    /// <summary>Pointer ids of real touches start here so they never collide with the mouse.</summary>
    public const int TouchIdBase = 1;

    /// <summary>Every key content may name, with its keyboard key.</summary>
    public static readonly (string Name, KeyboardKey Key)[] RoutedKeys =
        KeyShortcut.KnownKeys.Select(n => (n, Enum.Parse<KeyboardKey>(n))).ToArray();

    private readonly Dictionary<int, Vector2> _touches = new();
    private readonly HashSet<int> _seen = new();
    private readonly List<int> _gone = new();
    private readonly HashSet<KeyboardKey> _queuedPresses = new();
    private bool _mouseDown;
    private Vector2 _lastMouse = new(float.NaN, float.NaN);

    public void Poll(GameRuntime runtime, float deltaTime)
    {
        DrainKeyQueue();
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

        if (runtime.Scene is { } scene) RouteKeys(scene);
    }

    // ---------- keys ----------

    /// <summary>
    /// Collects this frame's key presses from the window's queue. The queue keeps a press even when the key was
    /// let go again within the same frame, which the key's down state alone would miss.
    /// </summary>
    private void DrainKeyQueue()
    {
        _queuedPresses.Clear();
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            _queuedPresses.Add(k);
    }

    /// <summary>The key went down this frame (also when it is already up again).</summary>
    public bool WentDown(KeyboardKey key) => Raylib.IsKeyPressed(key) || _queuedPresses.Contains(key);

    /// <summary>The key went up this frame, or went down and up within it.</summary>
    public bool WentUp(KeyboardKey key) => Raylib.IsKeyReleased(key) || (_queuedPresses.Contains(key) && !Raylib.IsKeyDown(key));

    private void RouteKeys(Scene scene)
    {
        foreach (var (name, key) in RoutedKeys)
        {
            if (WentDown(key)) KeyRouting.KeyDown(scene, name);
            if (WentUp(key)) KeyRouting.KeyUp(scene, name);
        }
    }

    // ---------- touch ----------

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
}
