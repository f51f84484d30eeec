/*
 * Builds navigation test levels from boxes in code, with no scene file involved. A test adds
 * floors, walls, ramps and exclusions, calls Bake, and then asks for paths or adds agents and
 * steps them with Run. Geometry added after a bake needs another bake before navigation can know
 * of it. The static helpers measure the resulting corner lists and test them against a box in
 * ground plan, where a Vector2 holds X and Z.
 */
using System.Numerics;

namespace Creakhouse.Tests.Navigation;

/// <summary>A small level built in code from static boxes, baked, with agents stepped by hand.</summary>
internal sealed class NavLevel
{
    public const float FrameTime = 1f / 60f;

    public NavLevel()
    {
        var content = new ContentLibrary(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "creakhouse-nav-tests"), new ScriptRegistry());
        var runtime = new GameRuntime(content, TestServices.Create(), null, new GameLog { Quiet = true, Sink = null });
        Scene = new Scene(runtime, "navtest", 0);
    }

    public Scene Scene { get; }
    public NavigationScene Nav => Scene.Navigation;

    /// <summary>
    /// Angles are in degrees. Pass isStatic false for something movable such as a door, which the
    /// bake does not treat as an obstacle.
    /// </summary>
    public GameObject Box(Vector3 center, Vector3 size, float yaw = 0f, float pitch = 0f, bool isStatic = true)
    {
        var go = new GameObject("box" + Scene.Objects.Count) { IsStatic = isStatic };
        go.Transform.LocalPosition = center;
        go.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
        go.AddComponent(new BoxCollider { Size = size });
        return Scene.Add(go);
    }

    /// <summary>A 0.2 m slab whose top is at <paramref name="top"/>.</summary>
    public GameObject Floor(float minX, float maxX, float minZ, float maxZ, float top = 0f) =>
        Box(new Vector3((minX + maxX) / 2, top - 0.1f, (minZ + maxZ) / 2), new Vector3(maxX - minX, 0.2f, maxZ - minZ));

    /// <summary>A wall standing on y = 0 between two ground-plan points.</summary>
    public GameObject Wall(Vector2 from, Vector2 to, float height = 2.6f, float thickness = 0.15f)
    {
        var d = to - from;
        // The box's length lies along its local X, and a positive yaw turns +X towards -Z, hence
        // the minus sign. A wall from (0, 0) to (0, 4) gets yaw -90, length 4 and its middle at
        // (0, 2).
        float yaw = MathF.Atan2(-d.Y, d.X) * MathUtil.Rad2Deg;
        var mid = (from + to) / 2;
        return Box(new Vector3(mid.X, height / 2, mid.Y), new Vector3(d.Length(), height, thickness), yaw);
    }

    /// <summary>One inclined box whose top runs from <paramref name="bottom"/> up along +Z, as stairs are built.</summary>
    public GameObject Ramp(Vector3 bottom, float rise, float run, float width)
    {
        const float thick = 0.1f;
        float len = MathF.Sqrt(rise * rise + run * run);
        float angle = MathF.Atan2(rise, run);
        // The normal of the sloping top. Moving the centre down it by half the thickness puts the
        // top face, not the middle of the box, on the line from the bottom point. Rise 3 and run 5
        // give a length of about 5.83 and a slope of about 31 degrees; the pitch is negative so
        // that the +Z end goes up.
        var up = new Vector3(0, MathF.Cos(angle), -MathF.Sin(angle));
        return Box(bottom + new Vector3(0, rise / 2, run / 2) - up * (thick / 2), new Vector3(width, thick, len), 0f, -angle * MathUtil.Rad2Deg);
    }

    public GameObject Exclusion(Vector3 center, Vector3 size)
    {
        var go = new GameObject("safeRoom");
        go.Transform.LocalPosition = center;
        go.AddComponent(new NavExclusion { Size = size });
        return Scene.Add(go);
    }

    public NavMeshAgent Agent(Vector3 position, float yaw = 0f)
    {
        var go = new GameObject("walker");
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var agent = go.AddComponent<NavMeshAgent>();
        Scene.Add(go);
        return agent;
    }

    public void Bake() => Nav.Bake();

    /// <summary>Steps navigation for <paramref name="seconds"/>; <paramref name="each"/> sees every frame.</summary>
    public void Run(float seconds, Action? each = null)
    {
        // A part frame counts as a whole one: 0.51 s is 30.6 frames, so 31 are run.
        int frames = (int)MathF.Ceiling(seconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Nav.Update(FrameTime);
            // Called after the update, so it sees the position just reached, and a destination set
            // in it takes effect from the next frame.
            each?.Invoke();
        }
    }

    /// <summary>
    /// A target that can't be reached still yields a path, to the nearest reachable point, so
    /// callers have to check the last corner themselves.
    /// </summary>
    public List<Vector3> Path(Vector3 from, Vector3 to)
    {
        var corners = new List<Vector3>();
        Assert.True(Nav.CalculatePath(from, to, corners), $"no path from {from} to {to}");
        Assert.True(corners.Count >= 2);
        return corners;
    }

    /// <summary>
    /// Measured in 3D, so climbing counts; fewer than two corners give 0.
    /// </summary>
    public static float Length(IReadOnlyList<Vector3> corners)
    {
        float total = 0;
        for (int i = 1; i < corners.Count; i++) total += Vector3.Distance(corners[i - 1], corners[i]);
        return total;
    }

    /// <summary>Whether the ground-plan segment a-b passes through the rectangle (centre, half size, yaw) of a box.</summary>
    public static bool SegmentCrosses(Vector3 a, Vector3 b, Vector3 center, Vector2 halfSize, float yaw = 0f)
    {
        float r = yaw * MathUtil.Deg2Rad;
        // The box's own X and Z axes in ground plan, so that the dot products below give a point's
        // offset within the turned box.
        var ax = new Vector2(MathF.Cos(r), -MathF.Sin(r));
        var az = new Vector2(MathF.Sin(r), MathF.Cos(r));
        float len = Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
        // Samples about every centimetre: 2.005 m gives 200 steps and 201 points. At least one
        // step keeps the division valid when both ends coincide, which lets callers test a single
        // point.
        int n = Math.Max(1, (int)(len / 0.01f));
        for (int i = 0; i <= n; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)n);
            var d = new Vector2(p.X - center.X, p.Z - center.Z);
            // Strict comparison: a point exactly on the edge does not count as crossing. Height
            // plays no part.
            if (MathF.Abs(Vector2.Dot(d, ax)) < halfSize.X && MathF.Abs(Vector2.Dot(d, az)) < halfSize.Y) return true;
        }
        return false;
    }

    /// <summary>
    /// A list with a single corner has no segment and so never crosses.
    /// </summary>
    public static bool PathCrosses(IReadOnlyList<Vector3> corners, Vector3 center, Vector2 halfSize, float yaw = 0f)
    {
        for (int i = 1; i < corners.Count; i++)
            if (SegmentCrosses(corners[i - 1], corners[i], center, halfSize, yaw)) return true;
        return false;
    }
}
