using System.Numerics;

namespace Ringhold.Platform.Physics;

/// <summary>
/// Trigger volumes and simple rigid bodies, stepped at the physics point of the frame: first the
/// bodies move, then overlaps are found and the entered and left events go out (all lefts, then
/// all entered, in a fixed order for a given history).
///
/// Overlaps are found through a uniform grid on the ground plane (x, z), its cells as wide as the
/// common volumes (see <see cref="CellSize"/>), sorted afresh each step, so the cost grows with
/// the number of colliders and their neighbours, not with its square. Only pairs with at least one trigger are tested; layers can
/// be kept apart with <see cref="SetLayerCollision"/>. Nothing is allocated per step once the
/// pools have grown to the scene's size.
/// </summary>
public sealed class PhysicsWorld
{
    public const int LayerCount = 32;

    private readonly uint[] _layerMask = new uint[LayerCount];

    // Colliders by slot. A slot freed during a frame is released only after the next step has
    // reported the exits of its pairs, so a pair key never names two different colliders.
    private Collider?[] _slots = new Collider?[256];
    private WorldShape[] _shapes = new WorldShape[256];
    private SlotInfo[] _info = new SlotInfo[256];
    private int _slotHigh;
    private int _colliderCount;
    private readonly Stack<int> _freeSlots = new();
    private readonly List<int> _deadSlots = [];

    private readonly List<int> _active = [];
    private readonly List<int> _large = [];
    // Places in _large of the wide triggers, in order.
    private readonly List<int> _largeTriggers = [];
    private readonly CellGrid _grid = new();

    // Small volumes in grid order: their bounds side by side, for the pair walk.
    private float[] _cx = new float[256], _cz = new float[256];
    private Bounds[] _sorted = new Bounds[256];
    private int[] _small = new int[256];
    // Places in grid order of the triggers among them, and the touching pairs they found (two places each).
    private int[] _triggers = new int[256];
    private int _triggerCount;
    private long[] _foundPairs = new long[256];
    private int _found;

    // Touching pairs of the last step and the one being built; swapped each step.
    private PairSet _pairs = new();
    private PairSet _nextPairs = new();
    private readonly List<TriggerEvent> _events = [];

    private readonly List<RigidBody> _bodies = [];
    // The character whose parts are being let go this frame, and how it falls.
    private Transform? _fallRoot;
    private long _fallFrame;
    private Vector3 _fallSpin;

    private struct SlotInfo
    {
        public bool Alive;
        public bool Trigger;
        public int Layer;
    }

    private struct Bounds
    {
        public float MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
        public Vector3 Center;     // a ball's centre (when IsBall)
        public float Radius;
        public SceneObject Owner;
        public int Slot;
        public int Layer;
        public bool Trigger;
        public bool IsBall;        // a sphere that did not sweep: tested right here
    }

    private readonly record struct TriggerEvent(Collider A, Collider B, bool Enter);

    internal PhysicsWorld(Engine engine)
    {
        Engine = engine;
        Array.Fill(_layerMask, uint.MaxValue);
    }

    internal Engine Engine { get; }

    /// <summary>Height of the ground plane that bodies land on.</summary>
    public float GroundHeight { get; set; }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Widest volume, in world units, that goes into the broad-phase grid; the grid's cells are as
    /// wide as the widest volume within this limit. Wider volumes look up the cells they cover,
    /// and are tested directly against each other, so keep few of them.
    /// </summary>
    public float CellSize
    {
        get => _cellSize;
        set => _cellSize = value > 0.01f ? value : 0.01f;
    }
    private float _cellSize = 2f;
    private float _usedCell;

    /// <summary>
    /// A sphere that moved more than its radius but at most this far since the last step is tested
    /// along the whole path it swept, so a fast projectile cannot skip over a body between two frames;
    /// a longer jump is a teleport and is not swept.
    /// </summary>
    public float MaxSweep { get; set; } = 3f;

    /// <summary>Cell width the last step used.</summary>
    public float GridCellSize => _usedCell;

    /// <summary>Colliders currently in the world.</summary>
    public int ColliderCount => _colliderCount;

    /// <summary>Pairs touching after the last step.</summary>
    public int TouchingPairCount => _pairs.Count;

    /// <summary>Bodies being simulated (awake or asleep).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Whether colliders on objects of layers <paramref name="a"/> and <paramref name="b"/> (0 to 31) can touch.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a >= LayerCount || (uint)b >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(a), $"Layers are 0 to {LayerCount - 1}; got {a} and {b}.");
        if (collide)
        {
            _layerMask[a] |= 1u << b;
            _layerMask[b] |= 1u << a;
        }
        else
        {
            _layerMask[a] &= ~(1u << b);
            _layerMask[b] &= ~(1u << a);
        }
    }

    public bool GetLayerCollision(int a, int b) =>
        (uint)a < LayerCount && (uint)b < LayerCount && (_layerMask[a] & (1u << b)) != 0;

    /// <summary>Whether the two colliders touched at the last physics step.</summary>
    public bool AreTouching(Collider a, Collider b) =>
        a.Slot >= 0 && b.Slot >= 0 && a.Slot != b.Slot && _pairs.Contains(Key(a.Slot, b.Slot));

    // ---- registration ----------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Slot >= 0) return;
        int slot;
        if (_freeSlots.Count > 0) slot = _freeSlots.Pop();
        else
        {
            slot = _slotHigh++;
            if (slot >= _slots.Length)
            {
                int size = _slots.Length * 2;
                Array.Resize(ref _slots, size);
                Array.Resize(ref _shapes, size);
                Array.Resize(ref _info, size);
            }
        }
        _slots[slot] = c;
        _info[slot] = new SlotInfo { Alive = true };
        c.Slot = slot;
        c.HasPrevious = false;
        _colliderCount++;
    }

    internal void Unregister(Collider c)
    {
        int slot = c.Slot;
        if (slot < 0) return;
        c.Slot = -1;
        _info[slot].Alive = false;
        _deadSlots.Add(slot);
        _colliderCount--;
    }

    // ---- the step --------------------------------------------------------

    internal void Step(float dt)
    {
        if (dt > 0f && _bodies.Count > 0) StepBodies(dt);
        FindTouchingPairs();
        DiffPairs();
        Dispatch();
    }

    /// <summary>
    /// Volumes no wider than a cell go into the grid by their centre: two of them can only touch
    /// when their centres' cells are neighbours. Each volume is walked against its own row (later
    /// cells) and the next row (three cells), which meets every pair once, in grid order. Only
    /// pairs with a trigger count, so when triggers are few (bullets against a crowd of solid hit
    /// volumes) only they look around them, at the nine cells about their own, and the pairs
    /// they find are put in that same grid order: the events keep their order whichever way the
    /// pairs were found. Wider volumes look up the cells under them.
    /// </summary>
    private void FindTouchingPairs()
    {
        float limit = _cellSize;
        _active.Clear();
        _large.Clear();
        _largeTriggers.Clear();
        int small = 0;
        EnsureSmallCapacity(_slotHigh);

        // The cells are as wide as the widest volume that fits the limit, so small volumes get small cells.
        float cell = 0.25f;
        for (int s = 0; s < _slotHigh; s++)
        {
            ref var info = ref _info[s];
            if (!info.Alive) continue;
            var c = _slots[s]!;
            if (!c.IsActiveAndEnabled) continue;
            ref var shape = ref _shapes[s];
            c.ComputeWorld(c.Transform.LocalToWorld, ref shape);
            if (c is SphereCollider)
            {
                // Only a sphere that moved more than its radius can skip over something: it is swept.
                var center = shape.A;
                if (c.HasPrevious)
                {
                    float moved2 = Vector3.DistanceSquared(c.PreviousCenter, center);
                    if (moved2 > shape.Radius * shape.Radius && moved2 <= MaxSweep * MaxSweep) shape.A = c.PreviousCenter;
                }
                c.PreviousCenter = center;
                c.HasPrevious = true;
            }
            shape.ComputeBounds();
            info.Trigger = c.IsTrigger;
            info.Layer = c.Owner.Layer & (LayerCount - 1);
            _active.Add(s);
            float width = MathF.Max(shape.Max.X - shape.Min.X, shape.Max.Z - shape.Min.Z);
            if (width > limit)
            {
                if (info.Trigger) _largeTriggers.Add(_large.Count);
                _large.Add(s);
                continue;
            }
            if (width > cell) cell = width;
            _small[small] = s;
            _cx[small] = (shape.Min.X + shape.Max.X) * 0.5f;
            _cz[small] = (shape.Min.Z + shape.Max.Z) * 0.5f;
            small++;
        }
        _usedCell = cell;

        _grid.Build(_cx, _cz, small, cell);
        var order = _grid.Order;
        _triggerCount = 0;
        for (int k = 0; k < small; k++)
        {
            int s = _small[order[k]];
            ref var shape = ref _shapes[s];
            _sorted[k] = new Bounds
            {
                MinX = shape.Min.X, MinY = shape.Min.Y, MinZ = shape.Min.Z,
                MaxX = shape.Max.X, MaxY = shape.Max.Y, MaxZ = shape.Max.Z,
                Center = shape.A, Radius = shape.Radius,
                Owner = _slots[s]!.Owner, Slot = s, Layer = _info[s].Layer, Trigger = _info[s].Trigger,
                IsBall = shape.Kind == ShapeKind.Segment && shape.A == shape.B,
            };
            if (_sorted[k].Trigger) _triggers[_triggerCount++] = k;
        }

        if (_triggerCount * 4 < small) FindPairsFromTriggers(order);
        else
        {
            // Triggers everywhere: every volume walks its later neighbours, which meets each pair once, in grid order.
            for (int k = 0; k < small; k++)
            {
                ref var a = ref _sorted[k];
                int item = order[k];
                int cx = _grid.CellX(_cx[item]);
                int cz = _grid.CellZ(_cz[item]);
                var (_, ownEnd) = _grid.RowRange(cz, cx);
                WalkRange(ref a, k + 1, ownEnd);
                var (nextFrom, nextEnd) = _grid.RowRange(cz + 1, cx);
                WalkRange(ref a, nextFrom, nextEnd);
            }
        }

        // A wide volume looks up the small ones in the cells under it (and one cell around, where
        // a small volume's centre may lie while it reaches in); wide ones meet each other directly.
        for (int i = 0; i < _large.Count; i++)
        {
            int s = _large[i];
            ref var ls = ref _shapes[s];
            var wide = new Bounds
            {
                MinX = ls.Min.X, MinY = ls.Min.Y, MinZ = ls.Min.Z,
                MaxX = ls.Max.X, MaxY = ls.Max.Y, MaxZ = ls.Max.Z,
                Center = ls.A, Radius = ls.Radius,
                Owner = _slots[s]!.Owner, Slot = s, Layer = _info[s].Layer, Trigger = _info[s].Trigger,
                IsBall = false,
            };
            if (small > 0)
            {
                int x0 = _grid.CellX(ls.Min.X - cell), x1 = _grid.CellX(ls.Max.X + cell);
                int z0 = _grid.CellZ(ls.Min.Z - cell), z1 = _grid.CellZ(ls.Max.Z + cell);
                for (int row = z0; row <= z1; row++)
                {
                    var (from, to) = _grid.RowSpan(row, x0, x1);
                    WalkRange(ref wide, from, to);
                }
            }
            if (_info[s].Trigger)
            {
                for (int j = i + 1; j < _large.Count; j++) TestLarge(s, _large[j]);
                continue;
            }
            // Two solid volumes never count: a solid one meets only the wide triggers after it.
            for (int t = FirstAfter(i); t < _largeTriggers.Count; t++) TestLarge(s, _large[_largeTriggers[t]]);
        }
    }

    /// <summary>Where in <see cref="_largeTriggers"/> the wide triggers after wide volume <paramref name="i"/> begin.</summary>
    private int FirstAfter(int i)
    {
        int lo = 0, hi = _largeTriggers.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_largeTriggers[mid] <= i) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void TestLarge(int s, int o)
    {
        if (Overlap.Bounds(_shapes[s], _shapes[o])) TestPair(s, o);
    }

    /// <summary>A few triggers among many solid volumes: only the triggers look around them.</summary>
    private void FindPairsFromTriggers(int[] order)
    {
        _found = 0;
        for (int t = 0; t < _triggerCount; t++)
        {
            int k = _triggers[t];
            int item = order[k];
            int cx = _grid.CellX(_cx[item]);
            int cz = _grid.CellZ(_cz[item]);
            for (int row = cz - 1; row <= cz + 1; row++)
            {
                var (from, to) = _grid.RowRange(row, cx);
                WalkFromTrigger(k, from, to);
            }
        }
        // In grid order: by the earlier member's place, then the later one's.
        var found = _foundPairs.AsSpan(0, _found);
        found.Sort();
        for (int i = 0; i < found.Length; i++)
        {
            long places = found[i];
            _nextPairs.Add(Key(_sorted[(int)(places >> 32)].Slot, _sorted[(int)(uint)places].Slot));
        }
    }

    /// <summary>The volumes at places <paramref name="from"/> to <paramref name="to"/> that the trigger at place <paramref name="k"/> touches, noted by their places.</summary>
    private void WalkFromTrigger(int k, int from, int to)
    {
        ref var t = ref _sorted[k];
        for (int m = from; m < to; m++)
        {
            if (m == k) continue;
            ref var b = ref _sorted[m];
            // Two triggers: the earlier one takes the pair.
            if (b.Trigger && m < k) continue;
            if (t.MinX > b.MaxX || b.MinX > t.MaxX || t.MinZ > b.MaxZ || b.MinZ > t.MaxZ || t.MinY > b.MaxY || b.MinY > t.MaxY) continue;
            if (t.Owner == b.Owner || (_layerMask[t.Layer] & (1u << b.Layer)) == 0) continue;
            // Tested as the earlier member against the later, as every pair is.
            ref var first = ref m < k ? ref b : ref t;
            ref var second = ref m < k ? ref t : ref b;
            if (first.IsBall && second.IsBall)
            {
                float r = first.Radius + second.Radius;
                if (Vector3.DistanceSquared(first.Center, second.Center) > r * r) continue;
            }
            else if (!Overlap.Test(_shapes[first.Slot], _shapes[second.Slot])) continue;
            if (_found == _foundPairs.Length) Array.Resize(ref _foundPairs, _foundPairs.Length * 2);
            _foundPairs[_found++] = m < k ? ((long)m << 32) | (uint)k : ((long)k << 32) | (uint)m;
        }
    }

    private void WalkRange(ref Bounds a, int from, int to)
    {
        for (int m = from; m < to; m++)
        {
            ref var b = ref _sorted[m];
            if (!a.Trigger && !b.Trigger) continue;
            if (a.MinX > b.MaxX || b.MinX > a.MaxX || a.MinZ > b.MaxZ || b.MinZ > a.MaxZ || a.MinY > b.MaxY || b.MinY > a.MaxY) continue;
            if (a.Owner == b.Owner || (_layerMask[a.Layer] & (1u << b.Layer)) == 0) continue;
            if (a.IsBall && b.IsBall)
            {
                float r = a.Radius + b.Radius;
                if (Vector3.DistanceSquared(a.Center, b.Center) > r * r) continue;
            }
            else if (!Overlap.Test(_shapes[a.Slot], _shapes[b.Slot])) continue;
            _nextPairs.Add(Key(a.Slot, b.Slot));
        }
    }

    private void EnsureSmallCapacity(int n)
    {
        if (_small.Length >= n) return;
        int size = Math.Max(n, _small.Length * 2);
        _small = new int[size];
        _cx = new float[size];
        _cz = new float[size];
        _sorted = new Bounds[size];
        _triggers = new int[size];
    }

    private void TestPair(int s, int o)
    {
        var cs = _slots[s]!;
        var co = _slots[o]!;
        if (cs.Owner == co.Owner) return;
        if ((_layerMask[_info[s].Layer] & (1u << _info[o].Layer)) == 0) return;
        if (!Overlap.Test(_shapes[s], _shapes[o])) return;
        _nextPairs.Add(Key(s, o));
    }

    private void DiffPairs()
    {
        _events.Clear();
        for (int i = 0; i < _pairs.Count; i++)
        {
            long key = _pairs[i];
            if (_nextPairs.Contains(key)) continue;
            _events.Add(new TriggerEvent(_slots[(int)(key >> 32)]!, _slots[(int)(uint)key]!, false));
        }
        for (int i = 0; i < _nextPairs.Count; i++)
        {
            long key = _nextPairs[i];
            if (_pairs.Contains(key)) continue;
            _events.Add(new TriggerEvent(_slots[(int)(key >> 32)]!, _slots[(int)(uint)key]!, true));
        }
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        _nextPairs.Clear();

        // Every pair of a collider that left has now been reported: its slot can be reused.
        for (int i = 0; i < _deadSlots.Count; i++)
        {
            int slot = _deadSlots[i];
            _slots[slot] = null;
            _freeSlots.Push(slot);
        }
        _deadSlots.Clear();
    }

    /// <summary>
    /// Events go to the enabled components of each side whose collider is still in the world;
    /// a side that left (disabled or destroyed, even by an earlier event of this step) hears nothing.
    /// </summary>
    private void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var ev = _events[i];
            Deliver(ev.A, ev.B, ev.Enter);
            Deliver(ev.B, ev.A, ev.Enter);
        }
        _events.Clear();
    }

    private static void Deliver(Collider self, Collider other, bool enter)
    {
        if (self.Slot < 0 || self.IsDestroyed) return;
        var comps = self.Owner.ComponentList;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (enter) c.InvokeTriggerEnter(other);
            else c.InvokeTriggerExit(other);
        }
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // ---- rigid bodies ----------------------------------------------------

    internal void AddBody(RigidBody b, bool kick)
    {
        if (b.InWorld) return;
        b.InWorld = true;
        b.IsSleeping = false;
        b.StillTime = 0f;

        var t = b.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var local = b.LocalShape();
        float maxScale = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        float m = MathF.Max(b.Mass, 1e-4f);
        Vector3 inertia;
        switch (local.Kind)
        {
            case BodyKind.Box:
            {
                var d = local.Half * scale * 2f;
                b.ScaledShape = BodyShape.Box(Vector3.Zero, d * 0.5f);
                inertia = new Vector3(d.Y * d.Y + d.Z * d.Z, d.X * d.X + d.Z * d.Z, d.X * d.X + d.Y * d.Y) * (m / 12f);
                break;
            }
            case BodyKind.Capsule:
            {
                float r = local.Radius * MathF.Max(scale.X, scale.Z);
                float hh = local.HalfHeight * scale.Y;
                b.ScaledShape = BodyShape.Capsule(Vector3.Zero, r, hh);
                float h = 2f * hh;
                float side = m / 12f * (3f * r * r + h * h);
                inertia = new Vector3(side, 0.5f * m * r * r, side);
                break;
            }
            default:
            {
                float r = local.Radius * maxScale;
                b.ScaledShape = BodyShape.Sphere(Vector3.Zero, r);
                inertia = new Vector3(0.4f * m * r * r);
                break;
            }
        }
        b.InverseInertia = new Vector3(Inv(inertia.X), Inv(inertia.Y), Inv(inertia.Z));
        b.ComOffset = local.Center * scale;
        b.Orientation = t.Rotation;
        b.Com = t.Position + Vector3.Transform(b.ComOffset, b.Orientation);

        int depth = 0;
        var root = t;
        while (root.Parent != null) { root = root.Parent; depth++; }
        b.Depth = depth;
        // Parents are written before their children: keep the list ordered by depth.
        int at = _bodies.Count;
        while (at > 0 && _bodies[at - 1].Depth > depth) at--;
        _bodies.Insert(at, b);

        if (kick && b.KickStrength > 0f) Kick(b, b.TopplesAbout ?? root);
    }

    private static float Inv(float v) => v > 1e-9f ? 1f / v : 0f;

    /// <summary>
    /// The parts of one character let go in the same frame topple together: the whole body tips
    /// over backwards (give or take 50°) about its feet, each part moving with that turn, plus a
    /// little scatter of its own.
    /// </summary>
    private void Kick(RigidBody b, Transform root)
    {
        var rng = Engine.Random;
        float k = b.KickStrength;
        if (root != _fallRoot || Engine.Clock.FrameCount != _fallFrame)
        {
            _fallRoot = root;
            _fallFrame = Engine.Clock.FrameCount;
            var back = -root.Forward;
            back.Y = 0f;
            if (back.LengthSquared() < 1e-6f) back = Vector3.UnitZ;
            float turn = rng.Range(-50f, 50f) * (MathF.PI / 180f);
            var dir = Vector3.Transform(Vector3.Normalize(back), Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
            // Turning about this axis tips the top of the body towards dir.
            _fallSpin = Vector3.Cross(Vector3.UnitY, dir) * rng.Range(1.2f, 2f);
        }
        var arm = b.Com - root.Position;
        arm.Y = MathF.Max(arm.Y, 0f);
        var spin = _fallSpin * k;
        b.Velocity += Vector3.Cross(spin, arm)
            + new Vector3(rng.Range(-0.4f, 0.4f), rng.Range(0.2f, 0.8f), rng.Range(-0.4f, 0.4f)) * k;
        // The scatter never works against the fall: a body whose scatter cancelled its tip would
        // rock back onto its feet and stand there, dead, until it is taken away.
        var scatter = new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f)) * (1.5f * k);
        var axis = _fallSpin.LengthSquared() > 1e-8f ? Vector3.Normalize(_fallSpin) : Vector3.Zero;
        float against = Vector3.Dot(scatter, axis);
        if (against < 0f) scatter -= axis * against;
        b.AngularVelocity += spin + scatter;
    }

    internal void RemoveBody(RigidBody b)
    {
        if (!b.InWorld) return;
        b.InWorld = false;
        b.IsSleeping = false;
        _bodies.Remove(b);
    }

    private void StepBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsSleeping) continue;
            Integrate(b, dt);
            var origin = b.Com - Vector3.Transform(b.ComOffset, b.Orientation);
            b.Transform.SetPositionAndRotation(origin, b.Orientation);
        }
    }

    /// <summary>
    /// One step of one body: gravity and damping, then motion, then impulses at the points below
    /// the ground (a bounce above 1 m/s of impact, Coulomb friction), then pushed out of the ground.
    /// </summary>
    private void Integrate(RigidBody b, float dt)
    {
        float invM = 1f / MathF.Max(b.Mass, 1e-4f);
        var v = b.Velocity;
        var w = b.AngularVelocity;
        if (b.UseGravity) v += Gravity * dt;
        v *= MathF.Max(0f, 1f - b.LinearDamping * dt);
        w *= MathF.Max(0f, 1f - b.AngularDamping * dt);

        var com = b.Com + v * dt;
        var q = b.Orientation;
        var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * q;
        q = Quaternion.Normalize(new Quaternion(q.X + spin.X * 0.5f * dt, q.Y + spin.Y * 0.5f * dt, q.Z + spin.Z * 0.5f * dt, q.W + spin.W * 0.5f * dt));

        Span<Vector3> points = stackalloc Vector3[8];
        int count = ContactPoints(b.ScaledShape, com, q, points);
        float ground = GroundHeight;
        float penetration = 0f;
        bool touching = false;
        var n = Vector3.UnitY;
        var invI = b.InverseInertia;
        for (int iter = 0; iter < 4; iter++)
        {
            for (int p = 0; p < count; p++)
            {
                var pt = points[p];
                if (pt.Y > ground + 0.005f) continue;
                touching = true;
                if (iter == 0) penetration = MathF.Max(penetration, ground - pt.Y);
                var r = pt - com;
                var vc = v + Vector3.Cross(w, r);
                if (vc.Y >= 0f) continue;
                float k = invM + Vector3.Dot(n, Vector3.Cross(ApplyInverseInertia(q, invI, Vector3.Cross(r, n)), r));
                float e = iter == 0 && vc.Y < -1f ? Math.Clamp(b.Bounciness, 0f, 1f) : 0f;
                float jn = -(1f + e) * vc.Y / k;
                v += n * (jn * invM);
                w += ApplyInverseInertia(q, invI, Vector3.Cross(r, n * jn));

                vc = v + Vector3.Cross(w, r);
                var vt = new Vector3(vc.X, 0f, vc.Z);
                float speed = vt.Length();
                if (speed < 1e-5f) continue;
                var dir = vt / speed;
                float kt = invM + Vector3.Dot(dir, Vector3.Cross(ApplyInverseInertia(q, invI, Vector3.Cross(r, dir)), r));
                float jt = MathF.Min(speed / kt, b.Friction * jn);
                v -= dir * (jt * invM);
                w -= ApplyInverseInertia(q, invI, Vector3.Cross(r, dir * jt));
            }
        }
        com.Y += penetration;

        if (touching)
        {
            // Rolling resistance, so balls and capsules come to rest.
            w *= MathF.Max(0f, 1f - 2f * dt);
            if (v.LengthSquared() < 0.01f && w.LengthSquared() < 0.04f)
            {
                b.StillTime += dt;
                if (b.StillTime > 0.5f)
                {
                    b.IsSleeping = true;
                    v = Vector3.Zero;
                    w = Vector3.Zero;
                }
            }
            else b.StillTime = 0f;
        }
        else b.StillTime = 0f;

        b.Velocity = v;
        b.AngularVelocity = w;
        b.Com = com;
        b.Orientation = q;
    }

    private static Vector3 ApplyInverseInertia(Quaternion q, Vector3 invI, Vector3 world)
    {
        var local = Vector3.Transform(world, Quaternion.Conjugate(q));
        return Vector3.Transform(local * invI, q);
    }

    /// <summary>The points of the shape that can touch the ground, in world space.</summary>
    private static int ContactPoints(in BodyShape shape, Vector3 com, Quaternion q, Span<Vector3> into)
    {
        var down = new Vector3(0f, -shape.Radius, 0f);
        switch (shape.Kind)
        {
            case BodyKind.Box:
            {
                var h = shape.Half;
                int i = 0;
                for (int sx = -1; sx <= 1; sx += 2)
                    for (int sy = -1; sy <= 1; sy += 2)
                        for (int sz = -1; sz <= 1; sz += 2)
                            into[i++] = com + Vector3.Transform(new Vector3(h.X * sx, h.Y * sy, h.Z * sz), q);
                return 8;
            }
            case BodyKind.Capsule:
            {
                float hs = MathF.Max(0f, shape.HalfHeight - shape.Radius);
                var axis = Vector3.Transform(new Vector3(0f, hs, 0f), q);
                into[0] = com + axis + down;
                into[1] = com - axis + down;
                return 2;
            }
            default:
                into[0] = com + down;
                return 1;
        }
    }
}
