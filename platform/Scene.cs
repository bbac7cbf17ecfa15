namespace Ringhold.Platform;

/// <summary>A loaded scene: its top-level objects in order.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for scenes outside it (gallery, workshop, the survivors' scene).</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    internal List<SceneObject> Roots { get; } = [];

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    internal void AddRoot(SceneObject o)
    {
        if (!Roots.Contains(o)) Roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => Roots.Remove(o);

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}

/// <summary>What a scene builder fills: the top-level objects of a fresh scene, in order.</summary>
public sealed class SceneContent
{
    internal readonly List<SceneObject> Roots = [];

    public SceneContent(Engine engine, string sceneName)
    {
        Engine = engine;
        SceneName = sceneName;
    }

    public Engine Engine { get; }
    public string SceneName { get; }

    /// <summary>The top-level objects added so far, in order (builders find each other's objects here).</summary>
    public IReadOnlyList<SceneObject> Objects => Roots;

    /// <summary>The first component of type T on a top-level object added so far, or null.</summary>
    public T? Find<T>() where T : class
    {
        foreach (var r in Roots)
            if (r.GetComponent<T>() is { } t) return t;
        return null;
    }

    /// <summary>Add a dormant top-level object (with everything under it) to the scene being built.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.IsLive) throw new InvalidOperationException($"'{root.Name}' is already live; a scene builder adds dormant objects.");
        Roots.Add(root);
        return root;
    }

    /// <summary>Make, add and return a new top-level object.</summary>
    public SceneObject Add(string name) => Add(new SceneObject(name));
}

/// <summary>
/// The scenes the game knows: the build list (the level scenes, selected by index) and named
/// scenes outside it (the gallery and the like), which the level index never selects.
/// A requested load takes effect at the end of the current frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<(string name, Action<SceneContent> build)> _buildList = [];
    private readonly Dictionary<string, Action<SceneContent>> _named = [];
    private readonly List<Action> _afterFirstLoad = [];
    private bool _firstLoadDone;
    private (string name, int index, Action<SceneContent> build)? _pending;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene("Survivors", -1);
    }

    /// <summary>The scene objects live in once marked to survive scene loads.</summary>
    public Scene Persistent { get; }

    public Scene? Active { get; private set; }

    public int BuildCount => _buildList.Count;

    public bool HasPendingLoad => _pending.HasValue;

    public void AddToBuild(string name, Action<SceneContent> build) => _buildList.Add((name, build));

    public void RegisterNamed(string name, Action<SceneContent> build) => _named[name] = build;

    /// <summary>Index of a build-list scene by name, or -1.</summary>
    public int IndexOf(string name) => _buildList.FindIndex(s => s.name == name);

    public bool Exists(string name) => IndexOf(name) >= 0 || _named.ContainsKey(name);

    public IEnumerable<string> AllNames()
    {
        foreach (var s in _buildList) yield return s.name;
        foreach (var k in _named.Keys) yield return k;
    }

    /// <summary>
    /// Collect the garbage right after each scene switch (the game turns this on). The switch is
    /// the frame that already takes long, and the old scene has just become garbage; collected
    /// here, the heap never grows far into the collector's large first budget during play. The
    /// collection also compacts and hands the heap's free regions back to the system, so the
    /// working set comes back to what the new scene holds, and stays flat over hours of levels.
    /// </summary>
    public bool CollectGarbageOnSwitch { get; set; }

    /// <summary>Run once after the first scene has loaded and its objects were created, before its first frame.</summary>
    public void AfterFirstSceneLoad(Action hook) => _afterFirstLoad.Add(hook);

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene {buildIndex} in the build (it holds {_buildList.Count}).");
        var s = _buildList[buildIndex];
        _pending = (s.name, buildIndex, s.build);
    }

    public void LoadScene(string name)
    {
        int i = IndexOf(name);
        if (i >= 0) { LoadScene(i); return; }
        if (!_named.TryGetValue(name, out var build)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        _pending = (name, -1, build);
    }

    /// <summary>Load at once, outside the frame loop (start-up, tests).</summary>
    public void LoadNow(string name)
    {
        LoadScene(name);
        ApplyPendingLoad();
    }

    public void LoadNow(int buildIndex)
    {
        LoadScene(buildIndex);
        ApplyPendingLoad();
    }

    /// <summary>
    /// The end-of-frame scene switch: destroy every object of the old scene (not the survivors),
    /// build the new one, register all its objects, then run creation and enable steps object by
    /// object (top-level objects in build order, each depth first, components in add order).
    /// </summary>
    internal void ApplyPendingLoad()
    {
        if (_pending is not { } p) return;
        _pending = null;
        _engine.MakeCurrent();

        bool switching = Active != null;
        if (Active != null)
        {
            var old = Active;
            for (int i = old.Roots.Count - 1; i >= 0; i--)
            {
                if (i >= old.Roots.Count) continue;
                _engine.Lifecycle.DestroyNow(old.Roots[i]);
            }
            old.IsLoaded = false;
        }

        var scene = new Scene(p.name, p.index);
        Active = scene;
        var content = new SceneContent(_engine, p.name);
        p.build(content);
        _engine.Lifecycle.GoLive(content.Roots, scene);
        // The first scene leaves nothing behind: start-up is not held up for a collection.
        if (CollectGarbageOnSwitch && switching) GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

        if (!_firstLoadDone)
        {
            _firstLoadDone = true;
            foreach (var hook in _afterFirstLoad) hook();
        }
    }

    internal void MoveToPersistent(SceneObject o)
    {
        var root = o;
        while (root.Transform.Parent != null) root = root.Transform.Parent.Owner;
        if (root.Scene == Persistent) return;
        root.Scene?.RemoveRoot(root);
        root.SetSceneRecursive(Persistent);
        Persistent.AddRoot(root);
    }
}
