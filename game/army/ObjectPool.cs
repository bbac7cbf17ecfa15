namespace Ringhold.Game.Army;

/// <summary>
/// Reuses the battle's short-lived objects (bullets, hit sparks, damage and money texts) so that a
/// steady battle makes no garbage. A spawned object is the template's graph, fresh the first time
/// and reactivated afterwards: its components see OnEnable on every spawn (OnCreate only once), so
/// pooled components set themselves up in their start call (Init, SetTextValue) or in OnEnable,
/// and let go of their tweens in OnDisable. Free objects wait inactive under the pool's own object,
/// which lives with the scene; an object destroyed with its parent meanwhile is simply not returned.
/// </summary>
public sealed class ObjectPool : Component, IFrameStep
{
    /// <summary>One engine's pool of the active scene.</summary>
    private sealed class Current
    {
        public ObjectPool? Pool;
    }

    private readonly Dictionary<Template, Stack<SceneObject>> _free = [];
    private readonly List<(SceneObject obj, int serial, double at)> _timed = [];

    /// <summary>The pool of the active scene (made on first use).</summary>
    public static ObjectPool Of(Engine engine)
    {
        var current = engine.Service<Current>();
        if (!Absent.Is(current.Pool) && current.Pool!.Owner.Scene == engine.Scenes.Active) return current.Pool;
        current.Pool = engine.CreateObject("ObjectPool").AddComponent<ObjectPool>();
        return current.Pool;
    }

    /// <summary>An object of <paramref name="template"/> at a world placement, under <paramref name="parent"/> when given.</summary>
    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!TryTake(template, out var obj)) return Fresh(Engine.Instantiate(template, position, rotation, parent), template);
        var t = obj.Transform;
        t.SetParent(parent, keepWorld: false);
        t.Position = position;
        t.Rotation = rotation;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>An object of <paramref name="template"/> under <paramref name="parent"/> at the template's own local placement.</summary>
    public SceneObject Spawn(Template template, Transform parent)
    {
        if (!TryTake(template, out var obj)) return Fresh(Engine.Instantiate(template, parent), template);
        var tag = obj.GetComponent<PooledObject>()!;
        var t = obj.Transform;
        t.SetParent(parent, keepWorld: false);
        t.LocalPosition = tag.RestPosition;
        t.LocalRotation = tag.RestRotation;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Hands an object back (or destroys it at the end of the frame when it did not come from a pool).</summary>
    public static void Release(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var tag = obj.GetComponent<PooledObject>();
        if (tag == null || Absent.Is(tag.Pool))
        {
            obj.Engine.Destroy(obj);
            return;
        }
        tag.Pool!.Return(obj, tag);
    }

    /// <summary>Hands an object back after <paramref name="seconds"/> of game time, unless it was handed back and reused meanwhile.</summary>
    public static void Release(SceneObject obj, float seconds)
    {
        var tag = obj.GetComponent<PooledObject>();
        if (tag == null || Absent.Is(tag.Pool))
        {
            obj.Engine.Destroy(obj, seconds);
            return;
        }
        tag.Pool!._timed.Add((obj, tag.Serial, obj.Engine.Clock.Time + seconds));
    }

    /// <summary>Free objects waiting, over every template (tests and benchmarks).</summary>
    public int FreeCount
    {
        get
        {
            int n = 0;
            foreach (var s in _free.Values) n += s.Count;
            return n;
        }
    }

    void IFrameStep.OnFrame()
    {
        if (_timed.Count == 0) return;
        double now = Engine.Clock.Time;
        for (int i = _timed.Count - 1; i >= 0; i--)
        {
            var (obj, serial, at) = _timed[i];
            if (now + 1e-9 < at) continue;
            _timed.RemoveAt(i);
            var tag = obj.IsDestroyed ? null : obj.GetComponent<PooledObject>();
            if (tag != null && tag.Serial == serial && tag.InUse) Return(obj, tag);
        }
    }

    protected override void OnDestroyed()
    {
        _free.Clear();
        _timed.Clear();
        var current = Engine.Service<Current>();
        if (current.Pool == this) current.Pool = null;
    }

    private bool TryTake(Template template, out SceneObject obj)
    {
        obj = null!;
        if (!_free.TryGetValue(template, out var stack)) return false;
        while (stack.Count > 0)
        {
            obj = stack.Pop();
            if (obj.IsDestroyed) continue;
            var tag = obj.GetComponent<PooledObject>()!;
            tag.InUse = true;
            tag.Serial++;
            return true;
        }
        return false;
    }

    private SceneObject Fresh(SceneObject obj, Template template)
    {
        var t = obj.Transform;
        obj.AddComponent(new PooledObject { Pool = this, Source = template, InUse = true, RestPosition = t.LocalPosition, RestRotation = t.LocalRotation });
        return obj;
    }

    private void Return(SceneObject obj, PooledObject tag)
    {
        if (!tag.InUse) return;
        tag.InUse = false;
        obj.SetActive(false);
        obj.Transform.SetParent(Transform, keepWorld: false);
        if (!_free.TryGetValue(tag.Source!, out var stack)) _free[tag.Source!] = stack = new Stack<SceneObject>();
        stack.Push(obj);
    }
}

/// <summary>Marks an object that came from a pool: where it goes back to, and how often it was reused.</summary>
public sealed class PooledObject : Component
{
    public ObjectPool? Pool;
    public Template? Source;
    public bool InUse;

    /// <summary>Counts the object's spawns, so that a late release meant for an earlier spawn is ignored.</summary>
    public int Serial;

    public Vector3 RestPosition;
    public Quaternion RestRotation = Quaternion.Identity;
}
