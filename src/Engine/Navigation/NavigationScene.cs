using System.Diagnostics;
using System.Numerics;

namespace Creakhouse.Engine;

/// <summary>
/// The scene's walkable surface and the agents walking it. The surface is baked once after the scene is built
/// from its static solid boxes; agents then move along planned paths by setting their transforms (no physics),
/// keeping to the surface height and turning towards where they walk.
/// </summary>
public sealed class NavigationScene
{
    private const int LandmarkCount = 4;

    private readonly Scene _scene;
    private readonly List<NavMeshAgent> _agents = new();
    private NavGrid _grid = new();
    private NavPathfinder? _finder;

    /// <summary>Per-agent navigation state, kept in <see cref="NavMeshAgent.State"/>.</summary>
    private sealed class AgentState
    {
        public readonly List<Vector3> Corners = new();
        public int NextCorner;
        public int Cell = NavGrid.NoCell;
        public int TargetCell = NavGrid.NoCell;
        public Vector3 PlannedTarget;
        public float Speed;
        public Vector3 LastWritten;
        public bool Written;
        public float DesiredYaw;
        public bool HasDesiredYaw;
        /// <summary>Corners added by cheap repairs since the last full plan.</summary>
        public int Repairs;
        /// <summary>Walking when the surface was baked again: plans its way to the same destination afterwards.</summary>
        public bool Replan;
    }

    /// <summary>A target that moved less than this from the planned one is followed by extending the path, not re-planning.</summary>
    private const float RepairDistance = 1.5f;
    private const int MaxRepairs = 12;

    internal NavigationScene(Scene scene) => _scene = scene;

    public NavBakeSettings Settings { get; } = new();

    /// <summary>True when the bake found any walkable surface.</summary>
    public bool HasSurface => Baked.WalkableCount > 0;
    public int WalkableCellCount => Baked.WalkableCount;
    public float CellSize => Baked.CellSize;
    public double LastBakeMilliseconds { get; private set; }

    internal NavGrid Grid => Baked;

    /// <summary>True while the scene's bake waits for its first use (<see cref="BakeAtLoad"/>).</summary>
    public bool BakePending { get; private set; }

    private NavGrid Baked
    {
        get
        {
            if (BakePending) Bake();
            return _grid;
        }
    }

    /// <summary>
    /// The bake of a freshly loaded scene: at once when agents walk it, otherwise on the first query. Menus and
    /// cutscenes then load without baking a surface nobody walks.
    /// </summary>
    internal void BakeAtLoad()
    {
        if (_agents.Count > 0) Bake();
        else BakePending = true;
    }

    /// <summary>The slowest single path plan since <see cref="ResetPathStats"/>, in milliseconds (for benchmarks).</summary>
    public double SlowestPathMilliseconds { get; private set; }
    /// <summary>Path plans since <see cref="ResetPathStats"/>.</summary>
    public int PathsPlanned { get; private set; }

    public void ResetPathStats()
    {
        SlowestPathMilliseconds = 0;
        PathsPlanned = 0;
    }

    /// <summary>Number of surface cells, walkable or not; <see cref="TryGetSurfacePoint"/> reads one.</summary>
    public int SurfaceCellCount => Baked.CellCount;

    /// <summary>The centre of surface cell <paramref name="cell"/> when it is walkable (tools that spread points over the surface).</summary>
    public bool TryGetSurfacePoint(int cell, out Vector3 point)
    {
        point = default;
        _ = Baked;
        if (cell < 0 || cell >= _grid.CellCount || !_grid.Walkable[cell]) return false;
        point = _grid.CenterPoint(cell);
        return true;
    }

    private bool Plan(Vector3 from, Vector3 to, List<Vector3> corners, out int startCell, out int targetCell)
    {
        long t0 = Stopwatch.GetTimestamp();
        bool ok = _finder!.FindPath(from, to, corners, out startCell, out targetCell);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        PathsPlanned++;
        if (ms > SlowestPathMilliseconds) SlowestPathMilliseconds = ms;
        return ok;
    }

    internal void Bake() => Bake(_scene.Objects);

    /// <summary>Bakes from <paramref name="objects"/>: every active static object's solid box colliders and every exclusion box.</summary>
    internal void Bake(IEnumerable<GameObject> objects)
    {
        BakePending = false;
        var watch = Stopwatch.StartNew();
        _grid = NavGridBuilder.Build(objects, Settings);
        _finder = _grid.WalkableCount > 0 ? new NavPathfinder(_grid, NavLandmarks.Build(_grid, LandmarkCount)) : null;
        _finder?.WarmUp();
        LastBakeMilliseconds = watch.Elapsed.TotalMilliseconds;
        foreach (var a in _agents) ClearPath(a, StateOf(a));
        foreach (var a in _agents) StateOf(a).Cell = NavGrid.NoCell;
    }

    /// <summary>
    /// Bakes the surface again after the level changed while it runs (a no-walk box lifted when its door opened).
    /// Agents that were walking plan their way to the same destination on the new surface.
    /// </summary>
    public void Rebake()
    {
        foreach (var a in _agents) StateOf(a).Replan = a.HasPath;
        Bake();
        foreach (var a in _agents)
        {
            var st = StateOf(a);
            if (!st.Replan) continue;
            st.Replan = false;
            SetDestination(a, a.Destination);
        }
    }

    // ---------- queries ----------

    /// <summary>The walkable point nearest to <paramref name="position"/> within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 hit)
    {
        hit = position;
        return Baked.FindNearest(position, -1, maxDistance, out _, out hit);
    }

    /// <summary>
    /// Plans a path and writes its corners (start and end included). An unreachable target gives the path to the
    /// reachable point nearest to it. False when <paramref name="from"/> is not near any walkable surface.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        _ = Baked;
        return _finder is not null && Plan(from, to, corners, out _, out _);
    }

    // ---------- agents ----------

    internal void Register(NavMeshAgent a)
    {
        _ = Baked; // an agent added after the load needs the surface now
        if (!_agents.Contains(a)) _agents.Add(a);
        a.State ??= new AgentState();
    }

    internal void Unregister(NavMeshAgent a) => _agents.Remove(a);

    private static AgentState StateOf(NavMeshAgent a) => a.State as AgentState ?? (AgentState)(a.State = new AgentState());

    internal bool SetDestination(NavMeshAgent a, Vector3 target)
    {
        var st = StateOf(a);
        a.Destination = target;
        a.PathPending = false;
        _ = Baked;
        if (_finder is null)
        {
            ClearPath(a, st);
            return false;
        }
        var pos = a.Transform.Position;
        bool displaced = st.Written && Vector3.DistanceSquared(pos, st.LastWritten) > 1e-6f;
        if (a.HasPath && !displaced && st.Corners.Count >= 2)
        {
            if (Vector3.DistanceSquared(target, st.PlannedTarget) < 1e-8f) return true;
            // A target that moved within the same cell (a pursuer following a walking player) only moves the end point.
            // (Bounded search: an unbounded one can sweep the whole level for a target far off the surface.)
            if (_grid.FindNearest(target, _grid.Component[st.TargetCell], RepairDistance, out int cell, out var point) && cell == st.TargetCell)
            {
                st.Corners[^1] = point;
                st.PlannedTarget = target;
                a.RemainingDistance = Remaining(st, pos);
                return true;
            }
            // A target that moved a little into the open (a chased player) extends the path by a straight leg
            // when the surface allows it; a full plan runs again after a few such repairs.
            if (st.Repairs < MaxRepairs && Vector3.DistanceSquared(target, st.PlannedTarget) < RepairDistance * RepairDistance &&
                _grid.FindNearest(target, _grid.Component[st.TargetCell], RepairDistance, out int near, out var nearPoint))
            {
                var end = st.Corners[^1];
                if (_grid.Trace(st.TargetCell, end.X, end.Z, nearPoint.X, nearPoint.Z, out int reached) && reached == near)
                {
                    st.Corners.Add(nearPoint);
                    st.TargetCell = near;
                    st.PlannedTarget = target;
                    st.Repairs++;
                    a.RemainingDistance = Remaining(st, pos);
                    return true;
                }
            }
            // An unreachable target (the player in a room the agent cannot enter) that moved a little keeps the
            // path to the nearest reachable point: that point barely moves, and planning it again is the costly case.
            else if (st.Repairs < MaxRepairs && Vector3.DistanceSquared(target, st.PlannedTarget) < RepairDistance * RepairDistance &&
                     Vector3.DistanceSquared(st.Corners[^1], st.PlannedTarget) > RepairDistance * RepairDistance)
            {
                st.PlannedTarget = target;
                st.Repairs++;
                return true;
            }
        }
        st.Repairs = 0;
        if (!Plan(pos, target, st.Corners, out int startCell, out int targetCell))
        {
            ClearPath(a, st);
            return false;
        }
        st.NextCorner = 1;
        st.Cell = startCell;
        st.TargetCell = targetCell;
        st.PlannedTarget = target;
        a.HasPath = true;
        a.RemainingDistance = Remaining(st, pos);
        return true;
    }

    internal void ResetPath(NavMeshAgent a) => ClearPath(a, StateOf(a));

    private static void ClearPath(NavMeshAgent a, AgentState st)
    {
        st.Corners.Clear();
        st.NextCorner = 0;
        st.TargetCell = NavGrid.NoCell;
        st.Speed = 0f;
        a.HasPath = false;
        a.PathPending = false;
        a.Velocity = Vector3.Zero;
        a.RemainingDistance = 0f;
    }

    internal bool Warp(NavMeshAgent a, Vector3 p)
    {
        var st = StateOf(a);
        if (!Baked.FindNearest(p, -1, float.MaxValue, out int cell, out var point)) return false;
        ClearPath(a, st);
        // A warped agent keeps the heading it has: it does not finish turning toward where it was walking.
        st.HasDesiredYaw = false;
        a.Transform.Position = point;
        st.Cell = cell;
        st.LastWritten = a.Transform.Position;
        st.Written = true;
        return true;
    }

    internal IReadOnlyList<Vector3> GetCorners(NavMeshAgent a) => StateOf(a).Corners;

    internal void Update(float dt)
    {
        if (dt <= 0f) return;
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.IsActiveAndEnabled) continue;
            Move(a, StateOf(a), dt);
        }
    }

    private void Move(NavMeshAgent a, AgentState st, float dt)
    {
        var t = a.Transform;
        var pos = t.Position;
        if (st.Written && Vector3.DistanceSquared(pos, st.LastWritten) > 1e-6f)
        {
            // Moved by a script since the last step: find the surface again and plan from the new spot.
            st.Cell = NavGrid.NoCell;
            st.Written = false;
            if (a.HasPath)
            {
                var target = st.PlannedTarget;
                a.HasPath = false;
                SetDestination(a, target);
            }
        }
        if (!a.HasPath || a.IsStopped)
        {
            st.Speed = 0f;
            a.Velocity = Vector3.Zero;
            if (a.HasPath) a.RemainingDistance = Remaining(st, pos);
            if (!a.IsStopped) Turn(a, st, dt);
            return;
        }
        float remaining = Remaining(st, pos);
        float stop = MathF.Max(a.StoppingDistance, 0.005f);
        if (remaining <= stop)
        {
            st.Speed = 0f;
            a.Velocity = Vector3.Zero;
            a.RemainingDistance = remaining;
            Turn(a, st, dt);
            return;
        }
        float accel = MathF.Max(a.Acceleration, 0.01f);
        float brake = MathF.Sqrt(2f * accel * (remaining - stop));
        float wanted = MathF.Min(MathF.Max(a.Speed, 0f), MathF.Max(brake, accel * dt));
        st.Speed = MathF.Min(st.Speed + accel * dt, wanted);
        float step = MathF.Min(st.Speed * dt, remaining - stop);

        float x = pos.X, z = pos.Z;
        float dirX = 0f, dirZ = 0f;
        while (step > 1e-6f && st.NextCorner < st.Corners.Count)
        {
            var c = st.Corners[st.NextCorner];
            float ex = c.X - x, ez = c.Z - z;
            float d = MathF.Sqrt(ex * ex + ez * ez);
            if (d > 1e-6f) { dirX = ex / d; dirZ = ez / d; }
            if (d <= step)
            {
                x = c.X; z = c.Z;
                step -= d;
                st.NextCorner++;
            }
            else
            {
                x += dirX * step;
                z += dirZ * step;
                step = 0f;
            }
        }

        // Follow the surface under the new position (across ramps and storeys).
        if (st.Cell < 0 || st.Cell >= _grid.CellCount)
            _grid.FindNearest(pos, -1, float.MaxValue, out st.Cell, out _);
        float y = pos.Y;
        if (st.Cell >= 0)
        {
            if (!_grid.Trace(st.Cell, pos.X, pos.Z, x, z, out int reached))
            {
                int under = _grid.CellAt(x, pos.Y, z);
                reached = under >= 0 ? under : reached;
            }
            st.Cell = reached;
            y = _grid.HeightAt(reached, x, z);
        }
        var next = new Vector3(x, y, z);
        t.Position = next;
        st.LastWritten = t.Position;
        st.Written = true;
        a.Velocity = (next - pos) / dt;
        if (dirX != 0f || dirZ != 0f)
        {
            st.DesiredYaw = MathF.Atan2(dirX, dirZ) * MathUtil.Rad2Deg;
            st.HasDesiredYaw = true;
        }
        a.RemainingDistance = Remaining(st, next);
        Turn(a, st, dt);
    }

    /// <summary>Turns about the vertical axis towards the walking direction at the agent's angular speed.</summary>
    private static void Turn(NavMeshAgent a, AgentState st, float dt)
    {
        if (!st.HasDesiredYaw) return;
        var t = a.Transform;
        float yaw = MathUtil.Heading(t.Forward);
        float delta = MathUtil.Wrap180(st.DesiredYaw - yaw);
        if (MathF.Abs(delta) < 0.01f) return;
        float maxTurn = MathF.Max(a.AngularSpeed, 0f) * dt;
        float turn = Math.Clamp(delta, -maxTurn, maxTurn);
        t.Rotation = MathUtil.FromEuler(0f, yaw + turn, 0f);
    }

    private static float Remaining(AgentState st, Vector3 pos)
    {
        float total = 0f;
        var prev = pos;
        for (int i = st.NextCorner; i < st.Corners.Count; i++)
        {
            total += Vector3.Distance(prev, st.Corners[i]);
            prev = st.Corners[i];
        }
        return total;
    }
}
