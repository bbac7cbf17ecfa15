using Ringhold.Platform.Physics;

namespace Ringhold.Platform;

/// <summary>
/// Base of every behaviour and every drawable or interface part attached to a scene object.
///
/// Lifecycle, in the order the engine calls it:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the object is first active in the hierarchy (at once for
///   an object created or instantiated active; for an inactive one, when it is first activated).</item>
/// <item><see cref="OnEnable"/>: right after OnCreate if the component is enabled, and again each time
///   it becomes enabled while its object is active in the hierarchy.</item>
/// <item><see cref="OnFirstFrame"/>: once, at the "pending first-frame steps" point of the next frame in
///   which it is enabled and active; always before its first per-frame step.</item>
/// <item><see cref="IFrameStep.OnFrame"/> each frame and <see cref="ILateFrameStep.OnLateFrame"/> late in each frame, while
///   enabled and active, for a component that implements those interfaces (looked at once, when it is added).</item>
/// <item><see cref="OnTriggerEnter"/> / <see cref="OnTriggerExit"/>: at the physics point of the frame, to the
///   components of both objects whose trigger volumes started or stopped touching.</item>
/// <item><see cref="OnDisable"/>: when it stops being enabled-and-active (also before destruction).</item>
/// <item><see cref="OnDestroyed"/>: once, when its object is destroyed.</item>
/// </list>
/// The frame order itself is written down once, in <see cref="Engine.RunFrame"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public Transform Transform => Owner.Transform;
    public Engine Engine => Owner.Engine;

    internal bool Created;
    internal bool Started;
    internal bool InStartQueue;
    internal bool EnabledCalled;
    internal int RoutineCount;

    // The per-frame steps this component takes part in, found once when it is first brought live.
    internal IFrameStep? FrameStep;
    internal ILateFrameStep? LateStep;

    /// <summary>True once the owner is destroyed (scene unload, Destroy). A destroyed component counts as absent.</summary>
    public bool IsDestroyed => Owner == null || Owner.IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Owner?.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy: the state in which per-frame steps run.</summary>
    public bool IsActiveAndEnabled => _enabled && Owner != null && Owner.ActiveInHierarchy && !Owner.IsDestroyed;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnDestroyed() { }

    // A failing step is reported and abandoned; the rest of the frame goes on (see Engine.RethrowComponentErrors).
    internal void InvokeCreate() { try { OnCreate(); } catch (Exception e) when (Report(e, "creation step")) { } }
    internal void InvokeEnable() { try { OnEnable(); } catch (Exception e) when (Report(e, "enable step")) { } }
    internal void InvokeDisable() { try { OnDisable(); } catch (Exception e) when (Report(e, "disable step")) { } }
    internal void InvokeFirstFrame() { try { OnFirstFrame(); } catch (Exception e) when (Report(e, "first-frame step")) { } }
    internal void InvokeFrame() { try { FrameStep!.OnFrame(); } catch (Exception e) when (Report(e, "per-frame step")) { } }
    internal void InvokeLateFrame() { try { LateStep!.OnLateFrame(); } catch (Exception e) when (Report(e, "late step")) { } }
    internal void InvokeTriggerEnter(Collider other) { try { OnTriggerEnter(other); } catch (Exception e) when (Report(e, "trigger-enter step")) { } }
    internal void InvokeTriggerExit(Collider other) { try { OnTriggerExit(other); } catch (Exception e) when (Report(e, "trigger-exit step")) { } }
    internal void InvokeDestroyed() { try { OnDestroyed(); } catch (Exception e) when (Report(e, "destroyed step")) { } }

    private bool Report(Exception e, string step) => Owner.Engine.ReportComponentError(this, step, e);

    // ---- conveniences for behaviours --------------------------------------

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Owner.AddComponent<T>();

    public RoutineHandle StartRoutine(System.Collections.IEnumerator routine) => Engine.Routines.Start(this, routine);
    public void StopRoutine(RoutineHandle handle) => Engine.Routines.Stop(handle);

    public override string ToString() => $"{GetType().Name} on '{Owner?.Name}'";
}

/// <summary>A component that has a step in every frame, at the frame's update point.</summary>
public interface IFrameStep
{
    void OnFrame();
}

/// <summary>A component that has a step late in every frame, after every update and the tweens.</summary>
public interface ILateFrameStep
{
    void OnLateFrame();
}

/// <summary>
/// The one rule for "absent" everywhere in the game: a null reference and a reference to a
/// destroyed object (for instance one of a scene that has been unloaded) both count as absent.
/// </summary>
public static class Absent
{
    public static bool Is(Component? c) => c is null || c.IsDestroyed;
    public static bool Is(SceneObject? o) => o is null || o.IsDestroyed;
    public static bool Is(Transform? t) => t is null || t.Owner.IsDestroyed;

    public static bool IsAbsent(this Component? c) => Is(c);
    public static bool IsPresent(this Component? c) => !Is(c);
    public static bool IsAbsent(this SceneObject? o) => Is(o);
    public static bool IsAbsent(this Transform? t) => Is(t);
    public static bool IsPresent(this Transform? t) => !Is(t);
    public static bool IsPresent(this SceneObject? o) => !Is(o);
}
