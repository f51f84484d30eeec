using System.Numerics;

namespace Creakhouse.Engine;

/// <summary>
/// Walks a player rig round a level through its input, for benchmarks and soak runs: the joystick pushes the rig
/// along planned paths between points spread over the walkable surface (a new route when one ends or the rig
/// gets stuck), and the look field turns the view slowly.
/// </summary>
public sealed class SurfaceTour
{
    private readonly Scene _scene;
    private readonly Transform _rig;
    private readonly Random _random;
    private readonly List<Vector3> _points = new();
    private readonly List<Vector3> _route = new();
    private int _next;
    private Vector3 _lastCheck;
    private float _stuckTimer;

    public SurfaceTour(Scene scene, Transform rig, int seed, int points = 300)
    {
        _scene = scene;
        _rig = rig;
        _random = new Random(seed);
        var nav = scene.Navigation;
        int step = Math.Max(1, nav.SurfaceCellCount / Math.Max(1, points));
        for (int c = 0; c < nav.SurfaceCellCount; c += step)
            if (nav.TryGetSurfacePoint(c, out var p)) _points.Add(p);
        _lastCheck = rig.Position;
    }

    /// <summary>Turn of the view per frame, in look-field pixels.</summary>
    public float LookPerFrame { get; set; } = 1.5f;

    /// <summary>Bytes allocated planning routes (a benchmark leaves them out of the frame's figure).</summary>
    public long AllocatedBytes { get; private set; }

    /// <summary>Sets this frame's joystick and look input; call before the frame runs.</summary>
    public void Step(InputState input, float dt)
    {
        var pos = _rig.Position;
        _stuckTimer += dt;
        if (_stuckTimer > 2f)
        {
            // Stuck against something: take a new route.
            if (Vector3.Distance(_lastCheck, pos) < 0.5f) _next = _route.Count;
            _lastCheck = pos;
            _stuckTimer = 0f;
        }
        while (_next < _route.Count && Horizontal(_route[_next] - pos).Length() < 0.4f) _next++;
        if (_next >= _route.Count) NewRoute(pos);
        if (_next >= _route.Count)
        {
            input.ExternalMove = Vector2.Zero;
            return;
        }
        var dir = Horizontal(_route[_next] - pos);
        if (dir.LengthSquared() > 1e-6f) dir = Vector3.Normalize(dir);
        // The joystick is in the rig's frame: x to its right, y ahead.
        input.ExternalMove = new Vector2(Vector3.Dot(dir, Horizontal(_rig.Right)), Vector3.Dot(dir, Horizontal(_rig.Forward)));
        input.ExternalLook = new Vector2(LookPerFrame, 0f);
    }

    private void NewRoute(Vector3 from)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _next = 1;
        for (int attempt = 0; attempt < 8 && _points.Count > 0; attempt++)
        {
            var to = _points[_random.Next(_points.Count)];
            if (_scene.Navigation.CalculatePath(from, to, _route) && _route.Count > 1 && Vector3.Distance(_route[^1], to) < 0.5f) break;
        }
        AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);
}
