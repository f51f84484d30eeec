using System.Numerics;
using Creakhouse.Engine;
using Raylib_cs;

namespace Creakhouse.Desktop.Input;

/// <summary>
/// Polls mouse, touch, keyboard and gamepad once a frame and hands them to the runtime's input: the mouse is
/// captured in levels (it looks, and clicks at the crosshair) or else finger 0; touch points are further fingers;
/// keys and sticks move and look, E uses what is under the crosshair, and every other key goes to the on-screen
/// control that declares it in content.
/// </summary>
internal sealed class DesktopInput : IDisposable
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

    /// <summary>Pointer id of the use key (E), apart from the mouse so both can be held.</summary>
    public const int UseKeyPointer = 898;

    private readonly MouseRouting _mouse = new();
    private bool _useHeld;

    /// <summary>The mouse turns the view with a hidden, held cursor this frame.</summary>
    public bool Captured => _mouse.Captured;

    /// <summary>A touch screen was used in this run: the mouse stays a finger from then on.</summary>
    public bool TouchSeen { get; private set; }

    /// <summary>
    /// Set by focus loss or an Esc that no control took: the pointer stays free until a click into the window,
    /// which captures it again and is not passed on.
    /// </summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Reads the devices for one frame. <paramref name="wantCapture"/>: the mouse should look (a level, nothing over the crosshair).</summary>
    public void Poll(GameRuntime runtime, float deltaTime, bool wantCapture)
    {
        DrainKeyQueue();
        var input = runtime.Input;
        int touchCount = Raylib.GetTouchPointCount();
        if (touchCount > 0) TouchSeen = true;
        bool focused = Raylib.IsWindowFocused();
        if (!focused) PointerReleased = true;
        wantCapture &= !TouchSeen && focused;

        var mouse = ReadMouse();
        if (wantCapture && PointerReleased && mouse.LeftWentDown)
        {
            PointerReleased = false;
            mouse = mouse with { LeftWentDown = false, LeftWentUp = false };
        }
        bool capture = wantCapture && !PointerReleased;
        if (capture != _mouse.Captured)
        {
            if (capture) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }
        var centre = runtime.ScreenSize / 2;
        var look = Vector2.Zero;
        if (touchCount == 0) look = _mouse.Feed(input, mouse, capture, centre, runtime.Settings.InvertLook);
        else PollTouches(input, touchCount);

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

        if (runtime.Scene is { } scene) RouteKeys(scene, input, centre);
        if (EscapeUnclaimed) PointerReleased = true;
    }

    private readonly X11RawButtons? _rawButtons = X11RawButtons.TryOpen();
    private readonly ClickLatch _clickLatch = new();

    private MouseFrame ReadMouse()
    {
        bool down = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool up = Raylib.IsMouseButtonReleased(MouseButton.Left);
        int raw = _rawButtons?.TakeLeftPresses() ?? 0;
        // Raw presses count only while they can have been meant for this window.
        bool trusted = _rawButtons is not null && Raylib.IsWindowFocused() && (_mouse.Captured || Raylib.IsCursorOnScreen());
        if (_clickLatch.Frame(raw, down, Raylib.IsMouseButtonDown(MouseButton.Left), trusted)) down = up = true;
        return new MouseFrame(Raylib.GetMousePosition(), Raylib.GetMouseDelta(), down, up, Raylib.IsMouseButtonDown(MouseButton.Right));
    }

    public void Dispose() => _rawButtons?.Dispose();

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

    /// <summary>The key Esc went down this frame and no control took it.</summary>
    public bool EscapeUnclaimed { get; private set; }

    private void RouteKeys(Scene scene, InputState input, Vector2 centre)
    {
        EscapeUnclaimed = false;
        foreach (var (name, key) in RoutedKeys)
        {
            bool down = WentDown(key), up = WentUp(key);
            bool taken = down && KeyRouting.KeyDown(scene, name);
            if (up) KeyRouting.KeyUp(scene, name);
            if (key == KeyboardKey.Escape && down && !taken) EscapeUnclaimed = true;
            // E uses what is under the crosshair, as a finger pressing and lifting there would, unless a shown
            // control declares E for itself (leaving a hiding place).
            if (key == KeyboardKey.E)
            {
                if (down && !taken && !_useHeld)
                {
                    input.PointerDown(UseKeyPointer, centre);
                    _useHeld = true;
                }
                if (up && _useHeld)
                {
                    input.PointerUp(UseKeyPointer, centre);
                    _useHeld = false;
                }
            }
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
