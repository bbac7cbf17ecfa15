using System.Numerics;

namespace Ringhold.Platform.Navigation;

/// <summary>
/// Moves navigation agents over the walkable area, at the animation-and-agents point of the frame.
///
/// The arena is flat and open: the walkable area is a disc of <see cref="WalkableRadius"/> around
/// <see cref="WalkableCenter"/>, with round obstacles cut out of it (fixed ones from
/// <see cref="AddObstacle"/>, moving ones from <see cref="NavObstacle"/> components). Each step:
/// every walking agent moves straight towards its destination; then, three times, overlapping agents
/// are pushed apart (walkers also slide sideways a little, so a crowd flows around what blocks it)
/// and every agent is put back inside the disc and outside the obstacles.
/// An agent reaches full speed within an eighth of a second from what it really moved the step before. Neighbours are found
/// through a uniform grid hashed into a fixed table, so a thousand agents cost a thousand short
/// neighbour walks. Nothing is allocated per step once the pools have grown.
/// </summary>
public sealed class NavigationSystem
{
    /// <summary>How close counts as "at the destination" beyond the stopping distance, world units.</summary>
    public const float ArrivalSlack = 1e-3f;

    private const int GridBits = 7;
    private const int GridSide = 1 << GridBits;
    private const int GridMask = GridSide - 1;
    private const int Relaxations = 3;
    private const float SpeedUpRate = 8f;

    private readonly List<NavAgent> _agents = [];
    private readonly List<NavObstacle> _movingObstacles = [];
    private readonly List<(int id, Vector2 center, float radius)> _fixedObstacles = [];
    private int _nextObstacleId = 1;

    private AgentState[] _state = new AgentState[256];
    private Vector3[] _obstacles = new Vector3[16]; // x, z, radius
    private int _obstacleCount;
    private readonly int[] _cellHead = new int[GridSide * GridSide];
    private int[] _next = new int[256];

    private struct AgentState
    {
        public Vector2 Start;
        public Vector2 P;
        public Vector2 Dir;   // unit walking direction; zero when standing
        public float Y;
        public float Radius;
        public bool Movable;  // false while stopped
        public bool Walking;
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

    internal void Add(NavAgent agent)
    {
        if (agent.Index >= 0) return;
        agent.Index = _agents.Count;
        _agents.Add(agent);
    }

    internal void Remove(NavAgent agent)
    {
        int i = agent.Index;
        if (i < 0) return;
        int last = _agents.Count - 1;
        var moved = _agents[last];
        _agents[i] = moved;
        moved.Index = i;
        _agents.RemoveAt(last);
        agent.Index = -1;
    }

    internal void Add(NavObstacle obstacle)
    {
        if (obstacle.Index >= 0) return;
        obstacle.Index = _movingObstacles.Count;
        _movingObstacles.Add(obstacle);
    }

    internal void Remove(NavObstacle obstacle)
    {
        int i = obstacle.Index;
        if (i < 0) return;
        int last = _movingObstacles.Count - 1;
        var moved = _movingObstacles[last];
        _movingObstacles[i] = moved;
        moved.Index = i;
        _movingObstacles.RemoveAt(last);
        obstacle.Index = -1;
    }

    // ---- the step --------------------------------------------------------

    internal void Step(float dt)
    {
        int n = _agents.Count;
        if (n == 0 || dt <= 0f) return;
        if (_state.Length < n)
        {
            Array.Resize(ref _state, Math.Max(n, _state.Length * 2));
            Array.Resize(ref _next, _state.Length);
        }
        GatherObstacles();

        float maxRadius = 0.05f;
        for (int i = 0; i < n; i++)
        {
            var agent = _agents[i];
            ref var s = ref _state[i];
            var p = agent.Transform.Position;
            s.Start = new Vector2(p.X, p.Z);
            s.P = s.Start;
            s.Y = p.Y;
            s.Radius = MathF.Abs(agent.Radius);
            s.Movable = !agent.IsStopped;
            s.Walking = false;
            s.Dir = Vector2.Zero;
            if (s.Radius > maxRadius) maxRadius = s.Radius;
            if (agent.IsStopped || !agent.HasDestination) continue;

            var dest = agent.Destination;
            var to = new Vector2(dest.X, dest.Z) - s.P;
            float dist = to.Length();
            float room = dist - MathF.Max(0f, agent.StoppingDistance);
            if (room <= ArrivalSlack) continue;
            s.Dir = AroundObstacles(s.P, to / dist, dist, s.Radius, new Vector2(dest.X, dest.Z), i);
            s.Walking = true;
            // Speed picks up from what the agent really moved last step, within an eighth of a
            // second: a walker held up by a crowd presses into it gently instead of at full speed.
            float speed = MathF.Max(0f, agent.Speed);
            float allowed = MathF.Min(speed, agent.CurrentSpeed + speed * SpeedUpRate * dt);
            s.P += s.Dir * MathF.Min(allowed * dt, room);
        }

        float cell = 2f * maxRadius;
        float inv = 1f / cell;
        for (int iter = 0; iter < Relaxations; iter++)
        {
            BuildGrid(n, inv);
            Separate(n, inv);
            for (int i = 0; i < n; i++)
            {
                ref var s = ref _state[i];
                if (s.Movable) s.P = Confine(s.P, s.Radius, s.Dir);
            }
        }

        float invDt = 1f / dt;
        for (int i = 0; i < n; i++)
        {
            var agent = _agents[i];
            ref var s = ref _state[i];
            var delta = s.P - s.Start;
            agent.Velocity = new Vector3(delta.X * invDt, 0f, delta.Y * invDt);
            agent.CurrentSpeed = delta.Length() * invDt;
            if (delta.LengthSquared() > 1e-12f) agent.Transform.Position = new Vector3(s.P.X, s.Y, s.P.Y);
            if (s.Walking) TurnTowards(agent, s.Dir, dt);
        }
    }

    private void BuildGrid(int n, float inv)
    {
        Array.Fill(_cellHead, -1);
        for (int i = 0; i < n; i++)
        {
            var p = _state[i].P;
            int b = Bucket(Cell(p.X, inv), Cell(p.Y, inv));
            _next[i] = _cellHead[b];
            _cellHead[b] = i;
        }
    }

    /// <summary>
    /// Push apart every overlapping pair once: two movable agents share the correction, a movable
    /// one against a stopped one takes all of it. A walker also slides a little to the side it
    /// was already passing on, so that a line of walkers does not stall head-on behind a crowd.
    /// </summary>
    private void Separate(int n, float inv)
    {
        for (int i = 0; i < n; i++)
        {
            ref var a = ref _state[i];
            int cx = Cell(a.P.X, inv), cz = Cell(a.P.Y, inv);
            for (int x = cx - 1; x <= cx + 1; x++)
                for (int z = cz - 1; z <= cz + 1; z++)
                    for (int j = _cellHead[Bucket(x, z)]; j >= 0; j = _next[j])
                    {
                        if (j <= i) continue;
                        ref var b = ref _state[j];
                        if (!a.Movable && !b.Movable) continue;
                        var d = a.P - b.P;
                        float min = a.Radius + b.Radius;
                        float d2 = d.LengthSquared();
                        if (d2 >= min * min) continue;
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
                            normal = (i & 1) == 0 ? Vector2.UnitX : Vector2.UnitY;
                        }
                        float overlap = min - dist;
                        float shareA = a.Movable ? (b.Movable ? 0.5f : 1f) : 0f;
                        float shareB = 1f - shareA;
                        if (a.Movable) a.P += normal * (overlap * shareA) + Slide(a, normal, overlap * shareA, i);
                        if (b.Movable) b.P -= normal * (overlap * shareB) - Slide(b, -normal, overlap * shareB, j);
                    }
        }
    }

    /// <summary>
    /// Steer along the edge of an obstacle that stands across the way, to the side the walker is
    /// already passing on. An obstacle at the destination itself (the soldier a zombie walks to)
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

    private static Vector2 Slide(in AgentState s, Vector2 normal, float amount, int index)
    {
        if (!s.Walking || amount <= 0f) return Vector2.Zero;
        var tangent = new Vector2(-normal.Y, normal.X);
        float side = Vector2.Dot(tangent, s.Dir);
        if (MathF.Abs(side) < 1e-3f) side = (index & 1) == 0 ? 1f : -1f;
        return tangent * (MathF.Sign(side) * amount * 0.3f);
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

    private static void TurnTowards(NavAgent agent, Vector2 dir, float dt)
    {
        var t = agent.Transform;
        var f = t.Forward;
        float current = MathF.Atan2(f.X, f.Z);
        float target = MathF.Atan2(dir.X, dir.Y);
        float delta = target - current;
        delta -= MathF.Tau * MathF.Floor((delta + MathF.PI) / MathF.Tau);
        float maxTurn = MathF.Abs(agent.AngularSpeed) * (MathF.PI / 180f) * dt;
        if (MathF.Abs(delta) < 1e-5f) return;
        float yaw = current + Math.Clamp(delta, -maxTurn, maxTurn);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private static int Cell(float v, float inv) => (int)MathF.Floor(v * inv);

    private static int Bucket(int x, int z) => ((x & GridMask) << GridBits) | (z & GridMask);
}
