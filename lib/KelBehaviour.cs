using Ringhold.Platform;

namespace Kel;

/// <summary>Behaviour base of the library: the engine's steps forward to three overridable hooks.</summary>
public class KelBehaviour : Component, IFrameStep
{
    protected virtual void OnAwake() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }

    protected sealed override void OnCreate() => OnAwake();
    protected sealed override void OnFirstFrame() => OnStart();
    void IFrameStep.OnFrame() => OnUpdate();
}

/// <summary>Search-only scene singleton: finds an active T in the loaded scenes, never creates one.</summary>
public class Singleton<T> : KelBehaviour where T : Singleton<T>
{
    // A cache of the search in the running engine (Engine.Current), kept per thread as that engine
    // is: one found in another engine (an earlier game on this thread) is searched for again.
    [ThreadStatic] private static T? _instance;

    public static T? Instance
    {
        get
        {
            if (Absent.Is(_instance) || _instance!.Engine != Engine.Current) _instance = Engine.Current?.FindActive<T>();
            return Absent.Is(_instance) ? null : _instance;
        }
    }
}

/// <summary>Search-only singleton whose object survives scene loads; a later copy removes its own object.</summary>
public class SingletonPersist<T> : KelBehaviour where T : SingletonPersist<T>
{
    // A cache of the search in the running engine (Engine.Current), kept per thread as that engine
    // is: one found in another engine (an earlier game on this thread) is searched for again.
    [ThreadStatic] protected static T? _instance;

    // Kept for derived classes that need to serialise work; nothing here takes it.
    protected static readonly object _lock = new();

    public static T? Instance
    {
        get
        {
            if (Absent.Is(_instance) || _instance!.Engine != Engine.Current) _instance = Engine.Current?.FindActive<T>();
            return Absent.Is(_instance) ? null : _instance;
        }
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        var existing = Instance;
        if (existing != null && existing.Owner != Owner)
        {
            Engine.DestroyImmediate(Owner);
            return;
        }
        Engine.SurviveSceneLoads(Owner);
    }
}
