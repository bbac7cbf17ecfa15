using System.Numerics;

namespace Ringhold.Platform.Navigation;

/// <summary>
/// Moves navigation agents over the walkable area, at the animation-and-agents point of the frame.
///
/// The arena is flat and open: the walkable area is a disc of <see cref="WalkableRadius"/> around
/// <see cref="WalkableCenter"/>, with round obstacles cut out of it (fixed ones from
/// <see cref="AddObstacle"/>, moving ones from <see cref="NavObstacle"/> components). Each step:
/// every walking agent steps straight towards its destination (steering along obstacles across
/// its way), less what would walk it into a neighbour it touches; then, twice, overlapping agents
/// are pushed apart; last, every agent is put back inside the disc and outside the obstacles.
/// Neighbours are found through a uniform grid sorted once per step, so a thousand agents cost a
/// thousand short neighbour walks. Nothing is allocated per step once the pools have grown.
/// </summary>
public sealed class NavigationSystem
{
    /// <summary>How close counts as "at the destination" beyond the stopping distance, world units.</summary>
    public const float ArrivalSlack = 1e-3f;

    private const int Relaxations = 2;
    private const float StoppedWeight = 0.1f;
    // Neighbours this close (beyond touching) count as in contact when walkers plan their step.
    private const float ContactMargin = 0.02f;

    private readonly SwapList<NavAgent> _agents = new();
    private readonly SwapList<NavObstacle> _movingObstacles = new();
    private readonly List<(int id, Vector2 center, float radius)> _fixedObstacles = [];
    private int _nextObstacleId = 1;

    private AgentState[] _state = new AgentState[256];
    private Vector3[] _obstacles = new Vector3[16]; // x, z, radius
    private int _obstacleCount;
    private readonly Physics.CellGrid _grid = new();
    private float[] _gx = new float[256], _gz = new float[256];
    private Crowd[] _crowd = new Crowd[256];

    private struct AgentState
    {
        public Vector2 Start;
        public Vector2 Dir;   // unit walking direction; zero when standing
        public Vector2 Step;  // this step's intended move
        public float Y;
        public float Radius;
        public bool Movable;  // false while stopped
        public bool Walking;
    }

    /// <summary>An agent's footprint during the contact and push-apart passes, in grid order.</summary>
    private struct Crowd
    {
        public Vector2 P;
        public Vector2 Next;
        public Vector2 Dir;
        public Vector2 Step;
        public float Radius;
        public float Weight;   // how readily it gives way
        public bool Walking;
        public int Index;
    }

    internal NavigationSystem(Engine engine) => Engine = engine;

    internal Engine Engine { get; }

    /// <summary>Radius of the walkable disc, world units.</summary>
    public float WalkableRadius { get; set; } = 40f;

    /// <summary>Centre of the walkable disc (its height is ignored).</summary>
    public Vector3 WalkableCenter { get; set; }

    /// <summary>Agents currently walking or standing on the area.</summary>
    public int AgentCount => _agents.Count;

    /// <summary>A fixed round obstacle; returns its id for <see cref="RemoveObstacle"/>.</summary>
    public int AddObstacle(Vector3 center, float radius)
    {
        int id = _nextObstacleId++;
        _fixedObstacles.Add((id, new Vector2(center.X, center.Z), MathF.Abs(radius)));
        return id;
    }

    public bool RemoveObstacle(int id)
    {
        for (int i = 0; i < _fixedObstacles.Count; i++)
        {
            if (_fixedObstacles[i].id != id) continue;
            _fixedObstacles.RemoveAt(i);
            return true;
        }
        return false;
    }

    public void ClearObstacles() => _fixedObstacles.Clear();

    /// <summary>The nearest point of the walkable area (disc and fixed obstacles) for a footprint of <paramref name="radius"/>.</summary>
    public Vector3 ClampToWalkable(Vector3 position, float radius = 0f)
    {
        GatherObstacles();
        var p = Confine(new Vector2(position.X, position.Z), radius, Vector2.Zero);
        return new Vector3(p.X, position.Y, p.Y);
    }

    // ---- registration ----------------------------------------------------

    internal void Add(NavAgent agent) => _agents.Add(agent);

    internal void Remove(NavAgent agent) => _agents.Remove(agent);

    internal void Add(NavObstacle obstacle) => _movingObstacles.Add(obstacle);

    internal void Remove(NavObstacle obstacle) => _movingObstacles.Remove(obstacle);

    // ---- the step --------------------------------------------------------

    internal void Step(float dt)
    {
        int n = _agents.Count;
        if (n == 0 || dt <= 0f) return;
        if (_state.Length < n)
        {
            Array.Resize(ref _state, Math.Max(n, _state.Length * 2));
            _gx = new float[_state.Length];
            _gz = new float[_state.Length];
            _crowd = new Crowd[_state.Length];
        }
        GatherObstacles();

        float maxRadius = 0.05f;
        float maxStep = 0f;
        for (int i = 0; i < n; i++)
        {
            var agent = _agents[i];
            ref var s = ref _state[i];
            var p = agent.Transform.Position;
            s.Start = new Vector2(p.X, p.Z);
            s.Y = p.Y;
            s.Radius = MathF.Abs(agent.Radius);
            s.Movable = !agent.IsStopped;
            s.Walking = false;
            s.Dir = Vector2.Zero;
            s.Step = Vector2.Zero;
            if (s.Radius > maxRadius) maxRadius = s.Radius;
            if (agent.IsStopped || !agent.HasDestination) continue;

            var dest = agent.Destination;
            var to = new Vector2(dest.X, dest.Z) - s.Start;
            float dist = to.Length();
            float room = dist - MathF.Max(0f, agent.StoppingDistance);
            if (room <= ArrivalSlack) continue;
            s.Dir = AroundObstacles(s.Start, to / dist, dist, s.Radius, new Vector2(dest.X, dest.Z), i);
            s.Walking = true;
            float step = MathF.Min(MathF.Max(0f, agent.Speed) * dt, room);
            s.Step = s.Dir * step;
            if (step > maxStep) maxStep = step;
        }

        // One sort serves the whole step: the cells are widened by what agents can move in it,
        // so that pairs that come to overlap during the step are still neighbours in the grid.
        SortCrowd(n, 2f * maxRadius + 2f * maxStep + ContactMargin + 0.05f);
        HoldAtContacts(n);
        for (int iter = 0; iter < Relaxations; iter++) Separate(n);
        // The walls have the last word: nobody ends a step outside the disc or inside an obstacle.
        for (int k = 0; k < n; k++)
        {
            ref var c = ref _crowd[k];
            c.P = Confine(c.P, c.Radius, c.Dir);
        }

        float invDt = 1f / dt;
        for (int k = 0; k < n; k++)
        {
            ref var c = ref _crowd[k];
            var agent = _agents[c.Index];
            ref var s = ref _state[c.Index];
            var delta = c.P - s.Start;
            agent.Velocity = new Vector3(delta.X * invDt, 0f, delta.Y * invDt);
            var t = agent.Transform;
            if (delta.LengthSquared() > 1e-12f) t.Position = new Vector3(c.P.X, s.Y, c.P.Y);
            if (s.Walking) TurnTowards(agent, t, s.Dir, dt);
        }
    }

    private void SortCrowd(int n, float cell)
    {
        for (int i = 0; i < n; i++)
        {
            _gx[i] = _state[i].Start.X;
            _gz[i] = _state[i].Start.Y;
        }
        _grid.Build(_gx, _gz, n, cell);
        var order = _grid.Order;
        for (int k = 0; k < n; k++)
        {
            int i = order[k];
            ref var s = ref _state[i];
            _crowd[k] = new Crowd
            {
                P = s.Start, Dir = s.Dir, Step = s.Step, Radius = s.Radius,
                Weight = s.Movable ? 1f : StoppedWeight, Walking = s.Walking, Index = i,
            };
        }
    }

    /// <summary>
    /// A walker does not step into a neighbour: the part of its step that would close on one
    /// further than the gap between them is taken out, so those behind a crowd queue and flow
    /// around it instead of compressing it. The neighbour counts as standing where it stands: in
    /// a packed crowd the one ahead is held up in turn, and counting on its step would pack the
    /// crowd by a step a frame (overlaps, and the touching pairs, then grow with the crowd's
    /// depth). One that is fully held up edges sideways, to the side it was passing on. All
    /// decide from where everyone stood.
    /// </summary>
    private void HoldAtContacts(int n)
    {
        var order = _grid.Order;
        for (int k = 0; k < n; k++)
        {
            ref var a = ref _crowd[k];
            a.Next = a.P;
            if (!a.Walking) continue;
            int item = order[k];
            int cx = _grid.CellX(_gx[item]);
            int cz = _grid.CellZ(_gz[item]);
            var step = a.Step;
            float planned = step.Length();
            for (int row = cz - 1; row <= cz + 1; row++)
            {
                var (from, to) = _grid.RowRange(row, cx);
                for (int m = from; m < to; m++)
                {
                    if (m == k) continue;
                    ref var b = ref _crowd[m];
                    var d = b.P - a.P;
                    float touch = a.Radius + b.Radius;
                    // A neighbour within this step's reach: close on it no further than the gap between them.
                    float reach = touch + ContactMargin + planned;
                    float d2 = d.LengthSquared();
                    // Behind the step, or out of its reach: it cannot be walked into.
                    float ahead = Vector2.Dot(step, d);
                    if (ahead <= 0f || d2 >= reach * reach || d2 < 1e-12f) continue;
                    float dist = MathF.Sqrt(d2);
                    float gap = MathF.Max(0f, dist - touch - ContactMargin);
                    float closing = ahead / dist;
                    if (closing > gap) step -= d * ((closing - gap) / dist);
                }
            }
            float kept = step.Length();
            if (kept < planned * 0.25f && planned > 0f)
            {
                var side = new Vector2(-a.Dir.Y, a.Dir.X);
                if (Vector2.Dot(side, step) < 0f || (kept < 1e-6f && (a.Index & 1) == 1)) side = -side;
                step += side * (planned * 0.25f);
            }
            a.Next = a.P + step;
        }
        for (int k = 0; k < n; k++) _crowd[k].P = _crowd[k].Next;
    }

    /// <summary>
    /// Push apart every overlapping pair once: two agents alike share the correction, a walking
    /// or standing one against a stopped one takes nine tenths of it. Agents are walked in grid
    /// order (their own row's later cells and the next row's three cells), so each pair is met
    /// once and neighbours sit side by side in memory.
    /// </summary>
    private void Separate(int n)
    {
        var order = _grid.Order;
        for (int k = 0; k < n; k++)
        {
            ref var a = ref _crowd[k];
            int item = order[k];
            int cx = _grid.CellX(_gx[item]);
            int cz = _grid.CellZ(_gz[item]);
            var (_, ownEnd) = _grid.RowRange(cz, cx);
            for (int m = k + 1; m < ownEnd; m++) Push(ref a, ref _crowd[m]);
            var (from, to) = _grid.RowRange(cz + 1, cx);
            for (int m = from; m < to; m++) Push(ref a, ref _crowd[m]);
        }
    }

    private static void Push(ref Crowd a, ref Crowd b)
    {
        var d = a.P - b.P;
        float min = a.Radius + b.Radius;
        float d2 = d.LengthSquared();
        if (d2 >= min * min) return;
        Vector2 normal;
        float dist;
        if (d2 > 1e-12f)
        {
            dist = MathF.Sqrt(d2);
            normal = d / dist;
        }
        else
        {
            // Exactly on top of each other: split them along a fixed direction.
            dist = 0f;
            normal = (a.Index & 1) == 0 ? Vector2.UnitX : Vector2.UnitY;
        }
        float overlap = min - dist;
        // A stopped agent is heavy: it gives way a tenth as much as one that walks or stands.
        float shareA = a.Weight / (a.Weight + b.Weight);
        float shareB = 1f - shareA;
        a.P += normal * (overlap * shareA);
        b.P -= normal * (overlap * shareB);
    }

    /// <summary>
    /// Steer along the edge of an obstacle that stands across the way, to the side the walker is
    /// already passing on. An obstacle at the destination itself (the one an agent walks to)
    /// is not steered around: the walker goes up to it.
    /// </summary>
    private Vector2 AroundObstacles(Vector2 p, Vector2 dir, float distToDest, float radius, Vector2 dest, int index)
    {
        for (int k = 0; k < _obstacleCount; k++)
        {
            var o = _obstacles[k];
            var c = new Vector2(o.X, o.Y);
            float clearance = o.Z + radius;
            if (Vector2.DistanceSquared(dest, c) <= (clearance + 0.05f) * (clearance + 0.05f)) continue;
            var v = c - p;
            float ahead = Vector2.Dot(v, dir);
            if (ahead <= 0f || ahead > distToDest) continue;
            float dist = v.Length();
            if (dist > clearance + 0.5f) continue;
            float lateral = dir.X * v.Y - dir.Y * v.X;
            if (MathF.Abs(lateral) >= clearance) continue;
            // Tangent of the obstacle's edge on the far side from its centre, pointing onwards.
            var n = v / MathF.Max(dist, 1e-6f);
            var tangent = new Vector2(-n.Y, n.X);
            float side = MathF.Abs(lateral) > 1e-4f ? -MathF.Sign(lateral) : ((index & 1) == 0 ? 1f : -1f);
            if (Vector2.Dot(tangent, new Vector2(-dir.Y, dir.X)) * side < 0f) tangent = -tangent;
            if (Vector2.Dot(tangent, dir) < 0f) tangent -= dir * Vector2.Dot(tangent, dir) * 2f;
            dir = Vector2.Normalize(tangent);
        }
        return dir;
    }

    private void GatherObstacles()
    {
        int count = _fixedObstacles.Count + _movingObstacles.Count;
        if (_obstacles.Length < count) Array.Resize(ref _obstacles, Math.Max(count, _obstacles.Length * 2));
        int k = 0;
        for (int i = 0; i < _fixedObstacles.Count; i++)
        {
            var (_, c, r) = _fixedObstacles[i];
            _obstacles[k++] = new Vector3(c.X, c.Y, r);
        }
        for (int i = 0; i < _movingObstacles.Count; i++)
        {
            var o = _movingObstacles[i];
            var p = o.Transform.Position;
            _obstacles[k++] = new Vector3(p.X, p.Z, MathF.Abs(o.Radius));
        }
        _obstacleCount = k;
    }

    /// <summary>Inside the disc, outside every obstacle (the disc has the last word).</summary>
    private Vector2 Confine(Vector2 p, float radius, Vector2 dir)
    {
        for (int k = 0; k < _obstacleCount; k++)
        {
            var o = _obstacles[k];
            var d = p - new Vector2(o.X, o.Y);
            float min = o.Z + radius;
            float d2 = d.LengthSquared();
            if (d2 >= min * min) continue;
            if (d2 < 1e-12f) d = dir.LengthSquared() > 0f ? -dir : Vector2.UnitX;
            p = new Vector2(o.X, o.Y) + Vector2.Normalize(d) * min;
        }
        var center = new Vector2(WalkableCenter.X, WalkableCenter.Z);
        var fromCenter = p - center;
        float limit = MathF.Max(0f, WalkableRadius - radius);
        if (fromCenter.LengthSquared() > limit * limit) p = center + Vector2.Normalize(fromCenter) * limit;
        return p;
    }

    private static void TurnTowards(NavAgent agent, Transform t, Vector2 dir, float dt)
    {
        // A top-level agent's rotation is its local one: no matrix needs refreshing to read it.
        bool top = t.Parent == null;
        var f = Vector3.Transform(Vector3.UnitZ, top ? t.LocalRotation : t.Rotation);
        float current = MathF.Atan2(f.X, f.Z);
        float target = MathF.Atan2(dir.X, dir.Y);
        float delta = target - current;
        delta -= MathF.Tau * MathF.Floor((delta + MathF.PI) / MathF.Tau);
        float maxTurn = MathF.Abs(agent.AngularSpeed) * (MathF.PI / 180f) * dt;
        if (MathF.Abs(delta) < 1e-5f) return;
        float yaw = current + Math.Clamp(delta, -maxTurn, maxTurn);
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        if (top) t.LocalRotation = q;
        else t.Rotation = q;
    }
}
