using System.Numerics;
using System.Reflection;

namespace Creakhouse.Engine;

/// <summary>
/// Lays out the canvases and routes pointers: a press goes to the topmost control under it, or else to the
/// 3D object under it (ray from the view camera); the release goes to whatever got the press. A button
/// released over itself is clicked and calls its bindings.
/// </summary>
public sealed class UiSystem
{
    private readonly Scene _scene;
    private readonly List<UiRect> _drawOrder = new();
    private readonly List<Canvas> _canvases = new();
    private readonly Dictionary<int, Press> _presses = new(4);

    // What a pointer pressed, a value in the table; presses and releases reach scripts through two cached
    // callbacks reading the event being sent: a tap allocates nothing.
    private struct Press
    {
        public GameObject? Control;
        public GameObject? Object3D;
    }

    private readonly Action<Script> _sendDown, _sendUp, _invokeBound;
    private PointerEvent _sending;
    private MethodInfo? _invoking;
    private object?[] _invokingArguments = [];

    internal UiSystem(Scene scene)
    {
        _scene = scene;
        _sendDown = s => s.OnPointerDown(_sending);
        _sendUp = s => s.OnPointerUp(_sending);
        _invokeBound = s => _invoking!.Invoke(s, _invokingArguments);
    }

    private void Send(GameObject target, PointerEvent e, bool down)
    {
        _sending = e;
        if (down) _scene.SendToScripts(target, "OnPointerDown", _sendDown);
        else _scene.SendToScripts(target, "OnPointerUp", _sendUp);
    }

    /// <summary>UI elements in drawing order (back to front) after the last layout.</summary>
    public IReadOnlyList<UiRect> DrawOrder => _drawOrder;

    /// <summary>The control that took the last press on a button; cleared by a press on nothing selectable.</summary>
    public GameObject? Selected { get; private set; }

    /// <summary>Pointers currently over a control that catches pointers.</summary>
    public bool IsPointerOverControl(int pointerId = 0)
    {
        var input = _scene.Runtime.Input;
        // A pointer that is not held has no entry in Held, so the primary position stands in for
        // it, whatever id was asked for.
        Vector2 pos = input.Held.TryGetValue(pointerId, out var p) ? p : input.PrimaryPosition;
        return HitControl(pos, includePassThrough: true) is not null;
    }

    /// <summary>Recomputes every rectangle for the runtime's screen size.</summary>
    public void Layout()
    {
        var screen = _scene.Runtime.ScreenSize;
        _drawOrder.Clear();
        _canvases.Clear();
        foreach (var c in _scene.Canvases)
        {
            var go = c.GameObject;
            if (!go.ActiveInHierarchy) continue;
            // Only outermost canvases lay out; nested ones are part of their parent's tree.
            bool nested = false;
            for (var t = go.Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is not null) { nested = true; break; }
            if (!nested) _canvases.Add(c);
        }
        _canvases.Sort((a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var c in _canvases)
        {
            float scale = c.ScaleFor(screen);
            var root = new UiBox(0, 0, screen.X, screen.Y);
            var children = c.Transform.Children;
            for (int i = 0; i < children.Count; i++) LayoutTree(children[i].GameObject, root, scale);
        }
    }

    private void LayoutTree(GameObject go, UiBox parent, float scale)
    {
        if (!go.ActiveInHierarchy) return;
        var box = parent;
        var rect = go.GetComponent<UiRect>();
        if (rect is not null)
        {
            box = rect.Layout(parent, scale);
            rect.ScreenBox = box;
            rect.Scale = scale;
            _drawOrder.Add(rect);
        }
        // Index loops: a foreach over the read-only list would box an enumerator for every node each frame.
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) LayoutTree(children[i].GameObject, box, scale);
    }

    /// <summary>The topmost control under a screen point that catches pointers.</summary>
    public GameObject? HitControl(Vector2 screenPos, bool includePassThrough)
    {
        // Walks from front to back, so the first match is the topmost control.
        for (int i = _drawOrder.Count - 1; i >= 0; i--)
        {
            var r = _drawOrder[i];
            var go = r.GameObject;
            // Active state is checked again because a script run by an earlier event may have
            // hidden the object since the layout.
            if (!go.ActiveInHierarchy || !r.ScreenBox.Contains(screenPos)) continue;
            var img = go.GetComponent<Image>();
            var btn = go.GetComponent<Button>();
            // An enabled Button catches even without an Image. Plain labels do not, so a caption
            // lying over a button leaves the press to the button.
            bool catches = (img is not null && img.Enabled && img.RaycastTarget) || (btn is not null && btn.Enabled);
            if (!catches) continue;
            // Skipping continues the search, so a control lying behind a pass-through one can
            // still be found.
            if (!includePassThrough && img is { PassThrough: true }) continue;
            return go;
        }
        return null;
    }

    internal void ProcessPointers(InputState input)
    {
        Layout();
        var events = input.FrameEvents;
        for (int i = 0; i < events.Count; i++) Route(events[i]);
        UpdateJoysticks(input);
    }

    /// <summary>
    /// Routes one pointer event at once, between frames, by the same rules as the frame's queued events (unit
    /// tests press and release with it to look at the state in between). Players' input is queued instead.
    /// </summary>
    public void Dispatch(PointerEvent e)
    {
        Layout();
        _scene.Runtime.Input.Apply(e);
        Route(e);
    }

    private void Route(PointerEvent e)
    {
        switch (e.Phase)
        {
            case PointerPhase.Down: PointerDown(e); break;
            case PointerPhase.Up: PointerUp(e); break;
            case PointerPhase.Move: UpdateHover(e.Position); break;
        }
    }

    /// <summary>
    /// Turns the held pointer into a direction of length at most 1. A stick whose pointer is no
    /// longer in Held lets go here and returns to zero; PointerUp does not reset it.
    /// </summary>
    private void UpdateJoysticks(InputState input)
    {
        foreach (var r in _drawOrder)
        {
            var stick = r.GameObject.GetComponent<FixedJoystick>();
            if (stick is null) continue;
            if (stick.PointerId >= 0 && input.Held.TryGetValue(stick.PointerId, out var pos))
            {
                var box = r.ScreenBox;
                // The lower bound of 1 pixel keeps the division below from dividing by zero when
                // the box is empty. For a 200 by 200 box and HandleRange 1 the radius is 100, so a
                // finger 50 right of and 50 above the centre gives (0.5, 0.5) and a HandleOffset
                // of (50, -50).
                float radius = MathF.Max(1f, MathF.Min(box.W, box.H) * 0.5f * stick.HandleRange);
                var d = (pos - box.Center) / radius;
                d.Y = -d.Y; // screen y grows downwards, the stick's y is up
                if (d.Length() > 1f) d = Vector2.Normalize(d);
                stick.TouchDirection = d;
                stick.HandleOffset = new Vector2(d.X, -d.Y) * radius;
            }
            else
            {
                stick.PointerId = -1;
                stick.TouchDirection = Vector2.Zero;
                stick.HandleOffset = Vector2.Zero;
            }
            // The knob (a child named "Handle") follows the finger, or the keys, within the stick's ring.
            if (stick.Transform.Find("Handle")?.GameObject.GetComponent<UiRect>() is { } handle)
            {
                // Direction also includes ExternalMove and the dead zone, so the knob moves
                // without a finger and rests at the centre for tiny input.
                var dir = stick.Direction;
                // Uses Size in reference pixels, not ScreenBox, because Layout multiplies Position
                // by the canvas scale. The new position reaches the handle's ScreenBox at the next
                // layout.
                float reach = MathF.Min(r.Size.X, r.Size.Y) * 0.5f * stick.HandleRange;
                handle.Position = new Vector2(dir.X, -dir.Y) * reach;
            }
        }
    }

    /// <summary>
    /// Runs on move events only, and sets the flag on every button in the draw order, so at most
    /// one object's button stays hovered.
    /// </summary>
    private void UpdateHover(Vector2 pos)
    {
        var hit = HitControl(pos, includePassThrough: false);
        foreach (var r in _drawOrder)
            if (r.GameObject.GetComponent<Button>() is { } b) b.IsHovered = r.GameObject == hit;
    }

    // Every press takes this one path: mouse, touch, keys (with a forced target) and automation alike.
    private void PointerDown(PointerEvent e)
    {
        var press = new Press();
        _presses[e.PointerId] = press;
        var forced = e.Target is { IsDestroyed: false } t ? t : null;
        GameObject? control = forced is null ? HitControl(e.Position, includePassThrough: true)
            : forced.GetComponent<UiRect>() is not null ? forced : null;
        bool passThrough = control?.GetComponent<Image>() is { PassThrough: true };
        if (control is not null)
        {
            press.Control = control;
            _presses[e.PointerId] = press;
            if (control.GetComponent<FixedJoystick>() is { } stick) stick.PointerId = e.PointerId;
            var button = control.GetComponent<Button>();
            if (button is not null && button.Interactable)
            {
                button.IsPressed = true;
                Selected = control;
            }
            else Selected = null;   // the look field too: a press into the world selects nothing
            Send(control, e, down: true);
        }
        else Selected = null;

        if (control is null || passThrough)
        {
            var target = forced is not null && control is null ? forced : PickObject(e.Position);
            if (target is not null)
            {
                press.Object3D = target;
                _presses[e.PointerId] = press;
                Send(target, e, down: true);
            }
        }
    }

    private void PointerUp(PointerEvent e)
    {
        if (!_presses.Remove(e.PointerId, out var press)) return;
        if (press.Control is { } control && !control.IsDestroyed)
        {
            Send(control, e, down: false);
            var button = control.GetComponent<Button>();
            if (button is not null)
            {
                bool over = e.Target is not null ? e.Target == control : HitControl(e.Position, includePassThrough: false) == control;
                bool wasPressed = button.IsPressed;
                button.IsPressed = false;
                if (over && wasPressed && button.Interactable && button.IsActiveAndEnabled) Click(button, null);
            }
        }
        if (press.Object3D is { } obj && !obj.IsDestroyed)
            Send(obj, e, down: false);
    }

    /// <summary>The object whose collider is first under the screen point, seen from the view camera.</summary>
    public GameObject? PickObject(Vector2 screenPos) => PickObject(screenPos, out _);

    /// <summary>As <see cref="PickObject(Vector2)"/>, also giving the collider the ray hit.</summary>
    public GameObject? PickObject(Vector2 screenPos, out RaycastHit hit)
    {
        hit = default;
        var cam = _scene.ViewCamera;
        if (cam is null) return null;
        var ray = ScreenRay(cam, screenPos, _scene.Runtime.ScreenSize);
        if (!_scene.Physics.Raycast(ray.origin, ray.direction, out hit, cam.Far)) return null;
        // The press goes to the object with the collider, or the nearest parent that has scripts.
        for (var t = (Transform?)hit.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Script>() is not null) return t.GameObject;
        return hit.GameObject;
    }

    /// <summary>World ray through a screen point (pixels, y down) for a camera.</summary>
    public static (Vector3 origin, Vector3 direction) ScreenRay(Camera cam, Vector2 screenPos, Vector2 screen)
    {
        float aspect = screen.X / Math.Max(1f, screen.Y);
        // Half the field of view gives the vertical extent at distance 1, and the aspect widens it
        // for x. At 90 degrees on 1280 by 720, the centre gives (0, 0), straight ahead, and the
        // top-right corner about (1.78, 1).
        float tan = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float nx = (screenPos.X / screen.X * 2f - 1f) * tan * aspect;
        float ny = (1f - screenPos.Y / screen.Y * 2f) * tan;
        var t = cam.Transform;
        var dir = Vector3.Normalize(t.Forward + t.Right * nx + t.Up * ny);
        return (t.Position, dir);
    }

    /// <summary>
    /// The screen point (pixels, y down) where a world point shows for a camera, the inverse of
    /// <see cref="ScreenRay"/>; null when it lies behind the camera's near plane or outside the screen.
    /// </summary>
    public static Vector2? WorldToScreen(Camera cam, Vector3 world, Vector2 screen)
    {
        var t = cam.Transform;
        var v = world - t.Position;
        float z = Vector3.Dot(v, t.Forward);
        if (z < cam.Near) return null;
        float aspect = screen.X / Math.Max(1f, screen.Y);
        float tan = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float nx = Vector3.Dot(v, t.Right) / z / (tan * aspect);
        float ny = Vector3.Dot(v, t.Up) / z / tan;
        var p = new Vector2((nx + 1f) * 0.5f * screen.X, (1f - ny) * 0.5f * screen.Y);
        return p.X >= 0 && p.Y >= 0 && p.X < screen.X && p.Y < screen.Y ? p : null;
    }

    /// <summary>Runs a button's bindings (and code listeners); <paramref name="argumentOverride"/> replaces the bound argument.</summary>
    public void Click(Button button, object? argumentOverride)
    {
        // Bindings run in list order, before the Clicked listeners. Interactable is not checked
        // here; the pointer methods do that before calling.
        foreach (var binding in button.OnClick) Invoke(binding, argumentOverride);
        button.RaiseClicked();
    }

    private void Invoke(ButtonBinding b, object? argumentOverride)
    {
        var target = _scene.Find(b.Target);
        if (target is null)
        {
            _scene.ReportOnce($"bind:{b.File}:{b.Line}", $"{b.File}:{b.Line}: button target '{b.Target}' is missing or hidden in scene '{_scene.Name}'");
            return;
        }
        Script? script = null;
        foreach (var c in target.Components)
            if (c is Script s && s.GetType().Name == b.Script) { script = s; break; }
        if (script is null)
        {
            _scene.ReportOnce($"bind:{b.File}:{b.Line}", $"{b.File}:{b.Line}: '{b.Target}' has no script {b.Script}");
            return;
        }
        if (b.BoundType != script.GetType())
        {
            b.BoundMethod = FindBindable(script.GetType(), b.Method);
            b.BoundType = script.GetType();
            b.BoundArguments = b.BoundMethod is null ? null : Arguments(b.BoundMethod, b.Argument);
        }
        var method = b.BoundMethod;
        if (method is null)
        {
            _scene.ReportOnce($"bind:{b.File}:{b.Line}", $"{b.File}:{b.Line}: {b.Script} has no method {b.Method}");
            return;
        }
        _invoking = method;
        _invokingArguments = argumentOverride is null ? b.BoundArguments! : Arguments(method, argumentOverride);
        _scene.SafeCall(script, b.Method, _invokeBound);
    }

    private static object?[] Arguments(MethodInfo method, object? argument)
    {
        var ps = method.GetParameters();
        return ps.Length == 0 ? Array.Empty<object?>() : new[] { ConvertArg(argument, ps[0].ParameterType) };
    }

    /// <summary>A public instance method with no parameter, or one int, float, bool or string parameter.</summary>
    public static MethodInfo? FindBindable(Type type, string name)
    {
        // Returns the first fitting method, and GetMethods promises no order, so a bound name
        // should have just one fitting overload. The comparison is case-sensitive.
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) return m;
            if (ps.Length == 1 && (ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(string) ||
                                   ps[0].ParameterType == typeof(float) || ps[0].ParameterType == typeof(bool))) return m;
        }
        return null;
    }

    private static object? ConvertArg(object? value, Type type)
    {
        // No argument becomes the parameter's default: an empty string, 0 or false.
        if (value is null) return type == typeof(string) ? "" : Activator.CreateInstance(type);
        if (type.IsInstanceOfType(value)) return value;
        // Goes through culture-independent text, so an int 3 becomes 3.0 for a float parameter on
        // every device. Text that does not parse throws, such as "2.5" for an int or "1" for a
        // bool.
        var s = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
        if (type == typeof(int)) return int.Parse(s, System.Globalization.CultureInfo.InvariantCulture);
        if (type == typeof(float)) return float.Parse(s, System.Globalization.CultureInfo.InvariantCulture);
        if (type == typeof(bool)) return bool.Parse(s);
        return s;
    }
}
