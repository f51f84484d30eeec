using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Creakhouse.Engine;
using Creakhouse.Game;

namespace Creakhouse.Bench;

public enum Scenario { Idle, Walk, Chase, Bodies }

/// <summary>
/// Plays a level through the player's own input: the joystick walks the rig along planned paths between points
/// spread over the level and the look field turns the view slowly. In a chase every pursuer is sent after the
/// player each frame; with bodies every loose rigid body is thrown about once a second.
/// </summary>
public sealed class ScriptedPlay
{
    private readonly GameRuntime _runtime;
    private readonly Scene _scene;
    private readonly Random _random;
    private readonly GameObject? _player;
    private readonly List<Vector3> _points = new();
    private readonly List<Vector3> _route = new();
    private readonly List<Action<Vector3>> _chasers = new();
    private readonly List<RigidBody> _bodies = new();
    private int _next;
    private Vector3 _lastCheck;
    private float _stuckTimer, _bodyTimer;

    public ScriptedPlay(GameRuntime runtime, string playerRig, int seed)
    {
        _runtime = runtime;
        _scene = runtime.Scene ?? throw new InvalidOperationException("no scene");
        _random = new Random(seed);
        _player = playerRig.Length > 0 ? _scene.Find(playerRig) : null;
        var nav = _scene.Navigation;
        int step = Math.Max(1, nav.SurfaceCellCount / 300);
        for (int c = 0; c < nav.SurfaceCellCount; c += step)
            if (nav.TryGetSurfacePoint(c, out var p)) _points.Add(p);
        // Each kind of pursuer keeps its target in a class-wide field; a compiled setter writes it without boxing.
        var kinds = new HashSet<Type>();
        foreach (var go in _scene.Objects)
            foreach (var c in go.Components)
                if (c is Pursuer pursuer && kinds.Add(pursuer.GetType())
                    && pursuer.GetType().GetField("PositionGo", BindingFlags.Public | BindingFlags.Static) is { FieldType: var t } field && t == typeof(Vector3))
                {
                    var value = Expression.Parameter(typeof(Vector3));
                    _chasers.Add(Expression.Lambda<Action<Vector3>>(Expression.Assign(Expression.Field(null, field), value), value).Compile());
                }
        foreach (var go in _scene.Objects)
            if (go.GetComponent<RigidBody>() is { IsKinematic: false } body) _bodies.Add(body);
        if (_player is not null) _lastCheck = _player.Transform.Position;
    }

    /// <summary>Bytes the driver itself allocated while measuring (new routes), left out of the frame's figure.</summary>
    public long AllocatedByDriver { get; private set; }

    public int PursuerKinds => _chasers.Count;
    public int Bodies => _bodies.Count;

    /// <summary>Sets this frame's input for <paramref name="scenario"/>; call before the frame runs.</summary>
    public void Step(Scenario scenario)
    {
        if (_player is null || _runtime.Scene != _scene) return;
        var input = _runtime.Input;
        if (scenario == Scenario.Idle)
        {
            input.ExternalMove = Vector2.Zero;
            return;
        }
        Walk(input);
        if (scenario == Scenario.Chase)
        {
            var at = _player.Transform.Position;
            foreach (var set in _chasers) set(at);
        }
        if (scenario == Scenario.Bodies)
        {
            _bodyTimer -= LevelBench.FrameTime;
            if (_bodyTimer <= 0f)
            {
                _bodyTimer = 1f;
                foreach (var b in _bodies)
                    b.Velocity = new Vector3(_random.NextSingle() * 4f - 2f, 2f + _random.NextSingle() * 3f, _random.NextSingle() * 4f - 2f);
            }
        }
    }

    private void Walk(InputState input)
    {
        var t = _player!.Transform;
        var pos = t.Position;
        _stuckTimer += LevelBench.FrameTime;
        if (_stuckTimer > 2f)
        {
            // Stuck against something (or the route is done): take a new route.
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
        input.ExternalMove = new Vector2(Vector3.Dot(dir, Horizontal(t.Right)), Vector3.Dot(dir, Horizontal(t.Forward)));
        input.ExternalLook = new Vector2(1.5f, 0f);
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
        AllocatedByDriver += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);
}
