using System.Globalization;
using System.Numerics;

namespace Creakhouse.Engine.Hosting;

/// <summary>
/// The commands that play as a person would: the pointer goes where the object shows on screen, the joystick
/// and the look drag move the player. They feed only the player's own input and fail, saying why, when a
/// person could not do it either (the object is off screen, hidden, under a control; the player is stuck).
/// </summary>
public sealed partial class AutomationRunner
{
    private const int PointerId = 0;
    // An end point more than this far above or below the feet is on another floor, not reached yet.
    private const float StoreyHeight = 2f;
    private Vector2 _pressedAt;
    // Degrees the view turns per pixel of look drag, measured on the first turn after a scene load.
    private float _degreesPerPixel;
    private Scene? _calibratedFor;

    // ---------- the pointer ----------

    /// <summary>Presses where <paramref name="target"/> shows on screen, as a finger would.</summary>
    private void PressAtObject(GameObject target)
    {
        _pressedAt = ScreenPointOf(target);
        Runtime.Input.PointerDown(PointerId, _pressedAt);
    }

    private void ReleasePointer() => Runtime.Input.PointerUp(PointerId, _pressedAt);

    /// <summary>
    /// A screen point where a press would reach <paramref name="target"/>: for a control, a point of its box that
    /// no other control covers; for an object, a point of one of its colliders that the view camera's pick ray
    /// reaches first and no opaque control covers. Throws, naming the reason, when there is none.
    /// </summary>
    private Vector2 ScreenPointOf(GameObject target)
    {
        if (!target.ActiveInHierarchy) throw new AutomationException($"'{target.Name}' is hidden");
        Scene.Ui.Layout();
        return target.GetComponent<UiRect>() is { } rect ? ControlPoint(target, rect) : WorldPoint(target);
    }

    private Vector2 ControlPoint(GameObject target, UiRect rect)
    {
        var screen = Runtime.ScreenSize;
        var box = rect.ScreenBox;
        GameObject? cover = null;
        bool onScreen = false;
        foreach (var (fx, fy) in SamplesOfBox)
        {
            var p = new Vector2(box.X + box.W * fx, box.Y + box.H * fy);
            if (p.X < 0 || p.Y < 0 || p.X >= screen.X || p.Y >= screen.Y) continue;
            onScreen = true;
            var hit = Scene.Ui.HitControl(p, includePassThrough: true);
            if (hit == target) return p;
            cover ??= hit;
        }
        if (!onScreen) throw new AutomationException($"'{target.Name}' is off screen (box {Fmt(box.X)},{Fmt(box.Y)} {Fmt(box.W)}x{Fmt(box.H)})");
        if (cover is null) throw new AutomationException($"'{target.Name}' does not catch the pointer (disabled or not a target)");
        throw new AutomationException($"'{target.Name}' is under the control '{cover.Name}'");
    }

    private static readonly (float, float)[] SamplesOfBox =
    {
        (0.5f, 0.5f), (0.3f, 0.3f), (0.7f, 0.3f), (0.3f, 0.7f), (0.7f, 0.7f), (0.5f, 0.15f), (0.5f, 0.85f), (0.15f, 0.5f), (0.85f, 0.5f),
    };

    private Vector2 WorldPoint(GameObject target)
    {
        var cam = Scene.ViewCamera ?? throw new AutomationException("no camera shows the scene");
        var colliders = new List<Collider>();
        target.GetComponentsInChildren(colliders);
        colliders.RemoveAll(c => c.IsTrigger || !c.IsActiveAndEnabled);
        if (colliders.Count == 0) throw new AutomationException($"'{target.Name}' has no solid collider a pointer could hit");
        string? blocked = null;
        foreach (var world in SamplePoints(colliders))
        {
            if (UiSystem.WorldToScreen(cam, world, Runtime.ScreenSize) is not { } p) continue;
            if (Scene.Ui.HitControl(p, includePassThrough: false) is { } control)
            {
                blocked ??= $"'{target.Name}' is under the control '{control.Name}'";
                continue;
            }
            var picked = Scene.Ui.PickObject(p, out var hit);
            if (picked == target || (picked is not null && IsWithin(hit.Transform, target.Transform))) return p;
            blocked ??= picked is null
                ? $"'{target.Name}' is beyond the reach of camera '{cam.GameObject.Name}' ({Fmt(cam.Far)} m)"
                : $"'{target.Name}' is hidden behind '{hit.GameObject.Name}' from camera '{cam.GameObject.Name}'";
        }
        throw new AutomationException(blocked ?? $"'{target.Name}' is off screen for camera '{cam.GameObject.Name}' ({Where(cam, target.Transform.Position)})");
    }

    private static bool IsWithin(Transform t, Transform root)
    {
        for (var x = (Transform?)t; x is not null; x = x.Parent)
            if (x == root) return true;
        return false;
    }

    /// <summary>Points of each collider from its middle outwards, so a partly hidden object is still found.</summary>
    private static IEnumerable<Vector3> SamplePoints(List<Collider> colliders)
    {
        foreach (var c in colliders) yield return c.Transform.TransformPoint(c.Center);
        foreach (var c in colliders)
        {
            var half = c switch
            {
                BoxCollider b => b.Size * 0.5f,
                SphereCollider s => new Vector3(s.Radius * 0.7f),
                CapsuleCollider k => new Vector3(k.Radius * 0.7f, k.Height * 0.35f, k.Radius * 0.7f),
                _ => Vector3.Zero,
            };
            foreach (var f in new[] { 0.5f, 0.85f })
                for (int sx = -1; sx <= 1; sx++)
                    for (int sy = -1; sy <= 1; sy++)
                        for (int sz = -1; sz <= 1; sz++)
                            if (sx != 0 || sy != 0 || sz != 0)
                                yield return c.Transform.TransformPoint(c.Center + new Vector3(sx * half.X, sy * half.Y, sz * half.Z) * f);
        }
    }

    private static string Where(Camera cam, Vector3 world)
    {
        var t = cam.Transform;
        var v = world - t.Position;
        float z = Vector3.Dot(v, t.Forward), x = Vector3.Dot(v, t.Right), y = Vector3.Dot(v, t.Up);
        if (z <= 0) return "behind it";
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        return ax >= ay ? (x > 0 ? "to its right" : "to its left") : (y > 0 ? "above its view" : "below its view");
    }

    // ---------- looking ----------

    private GameObject PlayerRig()
    {
        var rig = _session.Game.PlayerRig;
        return (rig.Length > 0 ? Scene.Find(rig) : null) ?? throw new AutomationException($"no active player rig '{rig}' in scene '{Scene.Name}'");
    }

    private static float Yaw(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;
    private static float Pitch(Vector3 dir) => MathF.Asin(Math.Clamp(Vector3.Normalize(dir).Y, -1f, 1f)) * MathUtil.Rad2Deg;
    private static float Wrap(float degrees) => degrees - 360f * MathF.Round(degrees / 360f);

    /// <summary>
    /// How far the view turns for one pixel of look drag: one small drag right and up, measured on the view
    /// camera, and taken back. Fails when the view does not turn (the player is not in control).
    /// </summary>
    private float DegreesPerPixel()
    {
        if (_calibratedFor == Scene && _degreesPerPixel != 0) return _degreesPerPixel;
        var cam = Scene.ViewCamera ?? throw new AutomationException("no camera shows the scene");
        const float drag = 20f;
        float before = Yaw(cam.Transform.Forward);
        Runtime.Input.ExternalLook = new Vector2(drag, 0);
        Frames(3);
        float turned = Wrap(Yaw(cam.Transform.Forward) - before);
        if (MathF.Abs(turned) < 0.05f) throw new AutomationException("the view does not turn with a look drag: the player is not in control");
        _degreesPerPixel = turned / drag;
        _calibratedFor = Scene;
        Runtime.Input.ExternalLook = new Vector2(-drag, 0);
        Frames(3);
        return _degreesPerPixel;
    }

    /// <summary>Drags the look until the view camera points at <paramref name="world"/> within a degree.</summary>
    private void AimAt(Vector3 world, string what)
    {
        float k = DegreesPerPixel();
        for (int frame = 0; frame < 120; frame++)
        {
            var cam = Scene.ViewCamera ?? throw new AutomationException("no camera shows the scene");
            var want = world - cam.Transform.Position;
            var have = cam.Transform.Forward;
            float yaw = Wrap(Yaw(want) - Yaw(have)), pitch = Pitch(want) - Pitch(have);
            if (MathF.Abs(yaw) < 1f && MathF.Abs(pitch) < 1f) return;
            // Pixels up raise the view; the factor's sign follows the measured turn to the right.
            Runtime.Input.ExternalLook = new Vector2(Math.Clamp(yaw / k, -400f, 400f), Math.Clamp(pitch / MathF.Abs(k), -400f, 400f)) * 0.7f;
            _advanceFrame();
        }
        throw new AutomationException($"could not turn the view towards {what} (the view may not tilt that far)");
    }

    // ---------- walking ----------

    /// <summary>
    /// Walks through the waypoints with the joystick, turning with look drags; the last one is reached within
    /// <paramref name="within"/> metres (flat distance). Fails when the player makes no headway for 2 s.
    /// </summary>
    private void Walk(IReadOnlyList<Vector3> waypoints, float within, string what)
    {
        var player = PlayerRig();
        float k = DegreesPerPixel();
        try
        {
            for (int i = 0; i < waypoints.Count; i++)
            {
                bool last = i == waypoints.Count - 1;
                float radius = last ? within : 0.35f;
                var goal = waypoints[i];
                float best = float.MaxValue;
                int sinceBest = 0, frames = 0;
                while (true)
                {
                    var to = MathUtil.Flat(goal - player.Transform.Position);
                    float dist = to.Length();
                    if (dist <= radius && (!last || OnFloorOf(goal, player))) break;
                    if (dist < best - 0.05f) { best = dist; sinceBest = 0; }
                    else if (++sinceBest > 120)
                    {
                        // Held up by what the goal stands on or behind (a trestle, a table) but within reach: arrived.
                        if (MathUtil.Flat(waypoints[^1] - player.Transform.Position).Length() <= within && OnFloorOf(waypoints[^1], player)) return;
                        throw new AutomationException($"stuck at {Fmt(player.Transform.Position)} on the way to {what} ({Fmt(dist)} m short of {Fmt(goal)}; route left: {string.Join(" ", waypoints.Skip(i).Select(Fmt))})");
                    }
                    if (++frames > 60 * 60) throw new AutomationException($"did not reach {what} within a minute");
                    float yaw = Wrap(Yaw(to) - Yaw(MathUtil.Flat(player.Transform.Forward)));
                    // Turn while walking; stop to turn round when the goal is far to the side.
                    float push = MathF.Abs(yaw) > 60f ? 0f : MathF.Abs(yaw) > 25f ? 0.4f : last && dist < 0.6f ? 0.5f : 1f;
                    Runtime.Input.ExternalMove = new Vector2(0, push);
                    Runtime.Input.ExternalLook = new Vector2(Math.Clamp(yaw / k * 0.6f, -300f, 300f), 0);
                    _advanceFrame();
                }
            }
        }
        finally
        {
            Runtime.Input.ExternalMove = Vector2.Zero;
            Frames(1);
        }
    }

    // Waypoints of "walk" are flat (Y is NaN) and count on any floor; a "walkto" goal only on its own floor.
    private static bool OnFloorOf(Vector3 goal, GameObject player) =>
        float.IsNaN(goal.Y) || MathF.Abs(goal.Y - player.Transform.Position.Y) < StoreyHeight;

    /// <summary>
    /// "walkto OBJECT [WITHIN]" or "walkto X Y Z [WITHIN]": walks along the scene's walkable ground until within
    /// WITHIN metres (flat, on the same floor) of the object or point.
    /// </summary>
    private void WalkTo(List<string> w)
    {
        bool point = w.Count >= 4 && float.TryParse(w[1], NumberStyles.Float, CultureInfo.InvariantCulture, out _);
        Vector3 goal;
        string what;
        float within;
        if (point)
        {
            goal = new Vector3(Number(w[1]), Number(w[2]), Number(w[3]));
            what = Fmt(goal);
            within = w.Count > 4 ? Number(w[4]) : 0.35f;
        }
        else
        {
            var target = Object(w.Count > 1 ? w[1] : throw new AutomationException("'walkto' needs an object or X Y Z"));
            goal = target.Transform.Position;
            what = $"'{target.Name}'";
            within = w.Count > 2 ? Number(w[2]) : 1f;
        }
        var player = PlayerRig();
        var corners = new List<Vector3>();
        if (!Scene.Navigation.CalculatePath(player.Transform.Position, goal, corners) || corners.Count == 0)
            corners = new List<Vector3> { goal };
        else
        {
            corners.RemoveAt(0);
            // The path ends at the walkable point nearest the goal; the last leg heads for the goal itself.
            corners.Add(goal);
        }
        Walk(corners, within, what);
    }

    private static List<Vector3> Waypoints(List<string> w, int from)
    {
        if ((w.Count - from) % 2 != 0 || w.Count - from < 2) throw new AutomationException("'walk' takes X Z pairs of waypoints");
        var points = new List<Vector3>();
        for (int i = from; i + 1 < w.Count; i += 2)
            points.Add(new Vector3(Number(w[i]), float.NaN, Number(w[i + 1])));
        return points;
    }

    private static float Number(string text)
    {
        float v = float.Parse(text, CultureInfo.InvariantCulture);
        if (!float.IsFinite(v)) throw new AutomationException($"'{text}' is not a finite number");
        return v;
    }

    private static string Fmt(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
    private static string Fmt(Vector3 v) => float.IsNaN(v.Y) ? $"({Fmt(v.X)}, {Fmt(v.Z)})" : $"({Fmt(v.X)}, {Fmt(v.Y)}, {Fmt(v.Z)})";
}
