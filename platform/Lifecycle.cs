namespace Ringhold.Platform;

/// <summary>
/// Runs components through their lifecycle and keeps the per-frame lists. Structural changes
/// made while a list is being walked only append to it (walks stop at the count they started
/// with) or mark entries destroyed; destroyed entries are swept out at the destruction point.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly List<Component> _startQueue = [];
    private readonly List<Component> _startScratch = [];
    internal readonly List<Component> FrameList = [];
    internal readonly List<Component> LateList = [];
    private readonly List<SceneObject> _walk = [];
    private bool _sweepNeeded;

    public Lifecycle(Engine engine) => _engine = engine;

    public int PendingStarts => _startQueue.Count;

    // ---- going live ------------------------------------------------------

    /// <summary>Make a dormant graph live in <paramref name="scene"/> and run its creation and enable steps.</summary>
    public void GoLive(SceneObject root, Scene scene)
    {
        var objects = new List<SceneObject>();
        Collect(root, objects);
        foreach (var o in objects)
        {
            o.IsLive = true;
            o.Scene = scene;
        }
        if (root.Transform.Parent == null) scene.AddRoot(root);
        root.RecomputeHierarchyFlags();
        RunCreation(objects);
    }

    /// <summary>Make several dormant roots live at once (a scene load): all are registered before any creation step runs.</summary>
    public void GoLive(IReadOnlyList<SceneObject> roots, Scene scene)
    {
        var objects = new List<SceneObject>();
        foreach (var r in roots) Collect(r, objects);
        foreach (var o in objects)
        {
            o.IsLive = true;
            o.Scene = scene;
        }
        foreach (var r in roots)
        {
            if (r.Transform.Parent == null) scene.AddRoot(r);
            r.RecomputeHierarchyFlags();
        }
        RunCreation(objects);
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var kids = o.Transform.ChildrenList;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i].Owner, into);
    }

    /// <summary>Creation and enable steps, object by object in depth-first order, component by component in add order.</summary>
    private void RunCreation(List<SceneObject> objects)
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (o.IsDestroyed || !o.ActiveInHierarchy) break;
                Bring(comps[i]);
            }
        }
    }

    /// <summary>Creation (once) and enable for a component whose object is active.</summary>
    private void Bring(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            Register(c);
            c.InvokeCreate();
        }
        if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) return;
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            c.InvokeEnable();
        }
        QueueStart(c);
    }

    private void Register(Component c)
    {
        c.FrameStep = c as IFrameStep;
        c.LateStep = c as ILateFrameStep;
        if (c.FrameStep != null) FrameList.Add(c);
        if (c.LateStep != null) LateList.Add(c);
    }

    private void QueueStart(Component c)
    {
        if (c.Started || c.InStartQueue || !c.Enabled) return;
        c.InStartQueue = true;
        _startQueue.Add(c);
    }

    public void ComponentAdded(Component c)
    {
        if (c.Owner.ActiveInHierarchy) Bring(c);
    }

    public void EnabledChanged(Component c)
    {
        if (!c.Owner.ActiveInHierarchy || !c.Created) return;
        if (c.Enabled)
        {
            if (!c.EnabledCalled) { c.EnabledCalled = true; c.InvokeEnable(); }
            QueueStart(c);
        }
        else if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            c.InvokeDisable();
        }
    }

    // ---- activation of live objects --------------------------------------

    public void Activate(SceneObject o)
    {
        _walk.Clear();
        SetFlags(o, Parent(o), _walk);
        var objects = RentCopyOfWalk();
        RunCreation(objects);
        GiveBack(objects);
    }

    // Showing and hiding objects is steady-play work (health bars, pooled bullets): the copies of
    // the walk are reused. Enable and disable steps may toggle further objects, hence a stack.
    private readonly Stack<List<SceneObject>> _spareLists = new();

    private List<SceneObject> RentCopyOfWalk()
    {
        var list = _spareLists.Count > 0 ? _spareLists.Pop() : [];
        list.AddRange(_walk);
        return list;
    }

    private void GiveBack(List<SceneObject> list)
    {
        list.Clear();
        _spareLists.Push(list);
    }

    public void Deactivate(SceneObject o)
    {
        _walk.Clear();
        SetFlags(o, Parent(o), _walk);
        var objects = RentCopyOfWalk();
        StopAndDisable(objects);
        GiveBack(objects);
    }

    /// <summary>Stops the routines and runs the disable steps of every component of these objects.</summary>
    private void StopAndDisable(List<SceneObject> objects)
    {
        foreach (var x in objects)
        {
            var comps = x.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.RoutineCount > 0) _engine.Routines.StopAllOf(c);
                if (c.EnabledCalled)
                {
                    c.EnabledCalled = false;
                    c.InvokeDisable();
                }
            }
        }
    }

    private static bool Parent(SceneObject o) => o.Transform.Parent?.Owner.ActiveInHierarchy ?? true;

    /// <summary>Set the hierarchy flags under <paramref name="o"/>; collect the objects whose flag changed.</summary>
    private static void SetFlags(SceneObject o, bool parentActive, List<SceneObject> changed)
    {
        bool now = parentActive && o.ActiveSelf;
        if (now != o.ActiveInHierarchy)
        {
            o.SetActiveInHierarchyFlag(now);
            changed.Add(o);
        }
        var kids = o.Transform.ChildrenList;
        for (int i = 0; i < kids.Count; i++) SetFlags(kids[i].Owner, now, changed);
    }

    // ---- the frame's steps -----------------------------------------------

    public void RunPendingStarts()
    {
        if (_startQueue.Count == 0) return;
        // Components queued by a first-frame step start in the next frame.
        _startScratch.Clear();
        _startScratch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _startScratch)
        {
            c.InStartQueue = false;
            if (c.IsDestroyed || c.Started) continue;
            // Not enabled and active yet: it is queued again when it becomes so.
            if (!c.IsActiveAndEnabled) continue;
            c.Started = true;
            c.InvokeFirstFrame();
        }
        _startScratch.Clear();
    }

    public void RunFrame()
    {
        var list = FrameList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.Started && c.IsActiveAndEnabled) c.InvokeFrame();
        }
    }

    public void RunLate()
    {
        var list = LateList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.Started && c.IsActiveAndEnabled) c.InvokeLateFrame();
        }
    }

    // ---- destruction -----------------------------------------------------

    public void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed) return;
        var objects = _spareLists.Count > 0 ? _spareLists.Pop() : [];
        Collect(root, objects);
        // Every component is disabled before any is told it is destroyed.
        StopAndDisable(objects);
        foreach (var o in objects)
        {
            o.IsDestroyed = true;
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].Created) comps[i].InvokeDestroyed();
        }
        if (root.Transform.Parent == null) root.Scene?.RemoveRoot(root);
        root.Transform.DetachSilently();
        GiveBack(objects);
        _sweepNeeded = true;
    }

    /// <summary>Drop destroyed components from the per-frame lists; order of the rest is kept.</summary>
    public void Sweep()
    {
        if (!_sweepNeeded) return;
        _sweepNeeded = false;
        FrameList.RemoveAll(static c => c.IsDestroyed);
        LateList.RemoveAll(static c => c.IsDestroyed);
    }
}
