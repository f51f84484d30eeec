using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Creakhouse.Engine;
using Creakhouse.Game;

namespace Creakhouse.Bench;

public enum Scenario { Idle, Walk, Chase, Bodies }

/// <summary>
/// Plays a level through the player's own input (<see cref="SurfaceTour"/> walks the rig round it). In a chase every pursuer is sent after the
/// player each frame (unless the game holds them in place); with bodies every loose rigid body is thrown about once a second.
/// </summary>
public sealed class ScriptedPlay
{
    private readonly GameRuntime _runtime;
    private readonly Scene _scene;
    private readonly Random _random;
    private readonly GameObject? _player;
    private readonly SurfaceTour? _tour;
    private readonly List<Action<Vector3>> _chasers = new();
    private readonly List<RigidBody> _bodies = new();
    private float _bodyTimer;

    public ScriptedPlay(GameRuntime runtime, string playerRig, int seed)
    {
        _runtime = runtime;
        _scene = runtime.Scene ?? throw new InvalidOperationException("no scene");
        _random = new Random(seed);
        _player = playerRig.Length > 0 ? _scene.Find(playerRig) : null;
        if (_player is not null) _tour = new SurfaceTour(_scene, _player.Transform, seed);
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
    }

    /// <summary>Bytes the driver itself allocated while measuring (new routes), left out of the frame's figure.</summary>
    public long AllocatedByDriver => _tour?.AllocatedBytes ?? 0;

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
        _tour!.Step(input, LevelBench.FrameTime);
        // While the game holds its pursuers in place (the chapter-2 opening film puts them back every frame)
        // nobody can chase; sending them after the player then only measures plans that play never makes.
        if (scenario == Scenario.Chase && !VariblesGlobal.PauseGame)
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

}
