using System.Numerics;
using Ringhold.Platform.Animation;
using Ringhold.Platform.Audio;
using Ringhold.Platform.Haptics;
using Ringhold.Platform.Input;
using Ringhold.Platform.Effects;
using Ringhold.Platform.Navigation;
using Ringhold.Platform.Physics;
using Ringhold.Platform.Tweening;
using Ringhold.Platform.UI;

namespace Ringhold.Platform;

/// <summary>What the game may ask of the window it runs in (absent in headless runs).</summary>
public interface IWindowControl
{
    /// <summary>The window fills its screen (borderless); setting it switches.</summary>
    bool Fullscreen { get; set; }

    /// <summary>Raised when the window goes to or from the full screen, from the game or from its own keys.</summary>
    event Action<bool>? FullscreenChanged;
}

/// <summary>Implemented by the window: draws the current scene at the drawing point of the frame.</summary>
public interface IFrameDrawer
{
    void Draw(Engine engine);
}

/// <summary>
/// The engine: one per run of the game, reached by <see cref="Current"/>. It owns the scenes, the
/// clock, input, the random source, the log, every per-frame system and the run's services, and
/// runs the frame loop. Everything runs on the thread that made it.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly List<(SceneObject obj, double at)> _delayedDestroy = [];
    private readonly List<SceneObject> _endOfFrameDestroy = [];
    private readonly List<SceneObject> _destroyScratch = [];

    public Engine(ulong seed = 1, Log? log = null)
    {
        Current = this;
        Log = log ?? new Log();
        Random = new Rng(seed);
        Audio = new AudioLayer(seed);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationSystem(this);
        Animation = new AnimationSystem(this);
        Effects = new EffectsSystem(this);
        Ui = new UiSystem(this);
    }

    /// <summary>
    /// The engine this thread works with: the one made last, or the last one that ran a frame,
    /// loaded a scene, made an object or was disposed on it (null once that one is disposed). The
    /// game's static accessors (the managers' Instance, the stores) go through it to the engine's
    /// own services, so two engines on one thread, one after the other or taking turns, each see
    /// only their own. It is the only state the engine keeps beside itself: the test run puts
    /// tests one after another on shared pool threads, and each test's engine takes over the
    /// thread from the last.
    /// </summary>
    public static Engine? Current
    {
        get => s_current;
        private set => s_current = value;
    }

    [ThreadStatic] private static Engine? s_current;

    /// <summary>Makes this the engine of the calling thread, before work that reaches it through <see cref="Current"/>.</summary>
    internal void MakeCurrent() => s_current = this;

    private readonly Dictionary<Type, object> _services = [];

    /// <summary>
    /// The engine's one <typeparamref name="T"/>, made on first use: what the game keeps for the
    /// length of a run (its events, its pools, its tallies) belongs to the engine that runs it.
    /// </summary>
    public T Service<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = new T();
        _services.Add(typeof(T), made);
        return made;
    }

    /// <summary>
    /// Makes <paramref name="service"/> the engine's <typeparamref name="T"/>, for a service that is
    /// made with what only the set-up knows (the sound bank, from the content and the seed).
    /// </summary>
    public void AddService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>The engine's <typeparamref name="T"/> if it has one (made or added), else null.</summary>
    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>The engine's <typeparamref name="T"/> that the set-up added; a set-up that forgot it fails here, by name.</summary>
    public T AddedService<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var found) ? (T)found
            : throw new InvalidOperationException($"The engine has no {typeof(T).Name}: it is added when the game's scenes are registered.");

    public Log Log { get; }
    public Clock Clock { get; } = new();

    /// <summary>
    /// The calendar's time, for what is reckoned between runs (how long the game was closed);
    /// never the battle's time, which is <see cref="Clock"/>. Tests put a fixed one in.
    /// </summary>
    public TimeProvider WallClock { get; set; } = TimeProvider.System;
    public InputState Input { get; } = new();
    public Rng Random { get; }
    public HapticsLayer Haptics { get; } = new();

    /// <summary>The sound layer; its random pitch and volume spread has a source of its own, so sound never changes a seeded battle.</summary>
    public AudioLayer Audio { get; }
    public ResourceRegistry Resources { get; } = new();
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public TweenManager Tweens { get; }
    public PhysicsWorld Physics { get; }
    public NavigationSystem Navigation { get; }
    public AnimationSystem Animation { get; }
    public EffectsSystem Effects { get; }
    public UiSystem Ui { get; }
    public Drawing.DebugDraw DebugDraw { get; } = new();

    /// <summary>Hands the native heap's free pages back to the system now and then (see <see cref="Memory.NativeHeap"/>).</summary>
    public Memory.NativeHeap.Keeper NativeHeap { get; } = new();

    /// <summary>The enabled cameras, in the order they were enabled (see <see cref="Drawing.Camera.Main"/>).</summary>
    internal List<Drawing.Camera> Cameras { get; } = [];

    /// <summary>
    /// What happens when a component's step throws. True (the default, and what tests use): the
    /// exception goes up and stops the frame, so faults cannot hide. False (the game): the error
    /// is logged with its stack, that one step is abandoned and the frame goes on.
    /// </summary>
    public bool RethrowComponentErrors { get; set; } = true;

    /// <summary>Errors logged instead of thrown so far.</summary>
    public int ComponentErrorCount { get; private set; }

    /// <summary>The game asked to close (its Quit button); the window ends its loop at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Set by the window; null when headless.</summary>
    public IFrameDrawer? Drawer { get; set; }

    /// <summary>The window, for the game's settings; null when headless.</summary>
    public IWindowControl? Window { get; set; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>
    /// One frame, in this fixed order:
    ///  1. input (pointer and keys, then interface presses and button clicks)
    ///  2. physics and trigger events
    ///  3. pending first-frame steps
    ///  4. per-frame steps
    ///  5. resumed routines
    ///  6. tweens
    ///  7. animation, effects and navigation agents
    ///  8. late steps
    ///  9. sound: the pause handed to the mix, which moves on by the frame's real time (or as far as the window's device asks)
    /// 10. drawing (when a window exists)
    /// 11. end-of-frame routines
    /// 12. deferred destruction (end of frame and delayed)
    /// 13. pending scene load
    /// 14. every few seconds of real time, free native memory handed back to the system
    /// </summary>
    public void RunFrame() => RunStep(Clock.FixedStep, Clock.FixedStep, draw: true);

    /// <summary>
    /// One drawn frame of the window: <paramref name="steps"/> fixed steps (from the window's
    /// <see cref="FixedStepper"/>, the game speed included), each a whole frame of the order above
    /// and only the last one drawn. So a faster game takes the same steps as a slower one, and the
    /// same seed gives the same battle at every speed. The first step carries the
    /// <paramref name="realDelta"/> of the frame and the later ones no real time, so the
    /// interface's unpaused animations and the sound keep their pace; they read no new input of
    /// their own (what was queued is taken one edge per step, as always). With 0 steps the frame
    /// still runs once, with no game time, like a paused one: input, the interface and the
    /// picture go on while the battle holds still. Once the game is paused the frame stops
    /// stepping and draws.
    /// </summary>
    public void RunFrame(float realDelta, int steps)
    {
        float gameDelta = steps > 0 ? Clock.FixedStep : 0f;
        for (int step = 0; ; step++)
        {
            bool last = step >= steps - 1 || Clock.IsPaused;
            RunStep(gameDelta, step == 0 ? realDelta : 0f, draw: last);
            if (last) return;
        }
    }

    private void RunStep(float gameDelta, float realDelta, bool draw)
    {
        MakeCurrent();
        Clock.BeginFrame(gameDelta, realDelta);
        float dt = Clock.DeltaTime;

        Input.BeginFrame();
        Ui.ProcessPointer();
        Physics.Step(dt);
        Lifecycle.RunPendingStarts();
        Lifecycle.RunFrame();
        Routines.Step();
        Tweens.Step(dt, Clock.UnscaledDeltaTime);
        Animation.Step(dt);
        Effects.Step(dt);
        Navigation.Step(dt);
        Lifecycle.RunLate();
        // In the background the window stops its speakers; the mix waits with them. Paused (or
        // held behind a card), the battle's sounds hold and the music sinks under the menu.
        Audio.Paused = Clock.Paused || Clock.Held;
        Audio.Step(Clock.WindowPaused ? 0f : Clock.UnscaledDeltaTime);
        if (draw) Drawer?.Draw(this);
        Routines.StepEndOfFrame();
        RunDeferredDestruction();
        Scenes.ApplyPendingLoad();
        NativeHeap.Step();
    }

    /// <summary>Run <paramref name="frames"/> frames (tests and headless runs).</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>
    /// Run frames until <paramref name="seconds"/> of game time have passed. Game time that stands
    /// still for a minute of frames (a pause nobody ends, a card nobody closes) stops it with an
    /// error rather than running for ever.
    /// </summary>
    public void RunSeconds(double seconds)
    {
        const int MostStillFrames = 3600;
        double end = Clock.Time + seconds - 1e-9;
        int still = 0;
        while (Clock.Time < end)
        {
            double before = Clock.Time;
            RunFrame();
            still = Clock.Time > before ? 0 : still + 1;
            if (still >= MostStillFrames)
                throw new InvalidOperationException($"Game time stood still for {MostStillFrames} frames (paused: {Clock.Paused}, held: {Clock.Held}) with {end - Clock.Time:0.00} s still to run.");
        }
    }

    /// <summary>Returns true when the error was logged and should be swallowed.</summary>
    internal bool ReportComponentError(Component c, string step, Exception e)
    {
        if (RethrowComponentErrors) return false;
        ComponentErrorCount++;
        Log.Error($"The {step} of {c} failed and was skipped: {e}");
        return true;
    }

    // ---- objects ---------------------------------------------------------

    /// <summary>A new, empty, live object at the top level of the active scene (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        MakeCurrent();
        var o = new SceneObject(name);
        if (parent != null)
        {
            o.Transform.SetParent(parent, keepWorld: false);
            return o;
        }
        Lifecycle.GoLive(o, ActiveSceneOrThrow());
        return o;
    }

    public SceneObject Instantiate(Template template) => Instantiate(template, null, null, null);

    public SceneObject Instantiate(Template template, Transform parent) => Instantiate(template, null, null, parent);

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template, (Vector3?)position, rotation, parent);

    private SceneObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        MakeCurrent();
        var root = template.Build();
        var t = root.Transform;
        if (parent == null)
        {
            if (position is { } p) t.LocalPosition = p;
            if (rotation is { } r) t.LocalRotation = r;
            Lifecycle.GoLive(root, ActiveSceneOrThrow());
            return root;
        }
        // World placement given: express it in the parent's space before going live under it.
        if (position is { } wp)
        {
            Matrix4x4.Invert(parent.LocalToWorld, out var inv);
            t.LocalPosition = Vector3.Transform(wp, inv);
        }
        if (rotation is { } wr) t.LocalRotation = Quaternion.Inverse(parent.Rotation) * wr;
        t.SetParent(parent, keepWorld: false);
        return root;
    }

    /// <summary>Destroy at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        _endOfFrameDestroy.Add(obj);
    }

    /// <summary>Destroy once <paramref name="delaySeconds"/> of game time have passed (at the destruction point of that frame).</summary>
    public void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delaySeconds <= 0f) { Destroy(obj); return; }
        _delayedDestroy.Add((obj, Clock.Time + delaySeconds));
    }

    /// <summary>Destroy now: disable and destroyed steps run before this returns.</summary>
    public void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        Lifecycle.DestroyNow(obj);
        Lifecycle.Sweep();
    }

    /// <summary>Keep the object (its whole top-level hierarchy) alive across scene loads.</summary>
    public void SurviveSceneLoads(SceneObject obj) => Scenes.MoveToPersistent(obj);

    /// <summary>An active, enabled component of type T in the loaded scenes, or null. Which of several is found is not defined.</summary>
    public T? FindActive<T>() where T : class
    {
        if (Scenes.Active is { } a)
        {
            var found = FindIn<T>(a);
            if (found != null) return found;
        }
        return FindIn<T>(Scenes.Persistent);
    }

    private static T? FindIn<T>(Scene scene) where T : class
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindInTree<T>(roots[i]);
            if (found != null) return found;
        }
        return null;
    }

    private static T? FindInTree<T>(SceneObject o) where T : class
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return null;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && comps[i].Enabled) return t;
        var kids = o.Transform.ChildrenList;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = FindInTree<T>(kids[i].Owner);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every active top-level object of the loaded scenes, in order.</summary>
    public void GetRootObjects(List<SceneObject> into)
    {
        if (Scenes.Active is { } a) into.AddRange(a.Roots);
        into.AddRange(Scenes.Persistent.Roots);
    }

    private Scene ActiveSceneOrThrow() =>
        Scenes.Active ?? throw new InvalidOperationException("No scene is loaded yet.");

    private void RunDeferredDestruction()
    {
        if (_delayedDestroy.Count > 0)
        {
            double now = Clock.Time;
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (obj, at) = _delayedDestroy[i];
                if (obj.IsDestroyed) { _delayedDestroy.RemoveAt(i); continue; }
                if (now + 1e-9 < at) continue;
                _delayedDestroy.RemoveAt(i);
                _destroyScratch.Add(obj);
            }
            // Destroy in the order the requests were made.
            for (int i = _destroyScratch.Count - 1; i >= 0; i--) Lifecycle.DestroyNow(_destroyScratch[i]);
            _destroyScratch.Clear();
        }
        if (_endOfFrameDestroy.Count > 0)
        {
            // A destroyed step may ask for more destruction: those wait for the next frame's point.
            _destroyScratch.AddRange(_endOfFrameDestroy);
            _endOfFrameDestroy.Clear();
            foreach (var o in _destroyScratch) Lifecycle.DestroyNow(o);
            _destroyScratch.Clear();
        }
        Lifecycle.Sweep();
    }

    /// <summary>Destroy everything, survivors included (tests, shutdown).</summary>
    public void Dispose()
    {
        // The destroyed steps run as this engine's; the thread's engine before stays its engine after.
        var before = Current;
        MakeCurrent();
        if (Scenes.Active is { } a)
            for (int i = a.Roots.Count - 1; i >= 0; i--)
                if (i < a.Roots.Count) Lifecycle.DestroyNow(a.Roots[i]);
        var p = Scenes.Persistent;
        for (int i = p.Roots.Count - 1; i >= 0; i--)
            if (i < p.Roots.Count) Lifecycle.DestroyNow(p.Roots[i]);
        Tweens.KillAll();
        Audio.Dispose();
        Current = before == this ? null : before;
    }
}
