namespace Ringhold.Game.Frame;

/// <summary>
/// Base of the scene's managers: one per scene, reached through <see cref="Instance"/>.
/// Reading Instance never gives an absent value: it finds an active T in the loaded scenes or,
/// failing that, makes a bare object named after T with a fresh T on it. The creation step
/// registers the component, replacing whatever was stored; managers that replace the creation
/// step (<c>SoldierManager</c>, <c>Tutorial</c>, <c>UIMANAGER</c>) are registered only when the
/// search finds them. A stored instance whose object was destroyed (a scene load) counts as absent.
/// The registration is the running engine's (<see cref="Engine.Current"/>), so games on two
/// engines never see each other's managers.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    /// <summary>One engine's registered T.</summary>
    private sealed class Registration
    {
        public T? Instance;
    }

    public static T Instance
    {
        get
        {
            var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
            var registration = engine.Service<Registration>();
            if (Absent.Is(registration.Instance))
            {
                registration.Instance = engine.FindActive<T>();
                if (Absent.Is(registration.Instance))
                {
                    var obj = engine.CreateObject(typeof(T).Name);
                    registration.Instance = obj.AddComponent<T>();
                }
            }
            return registration.Instance!;
        }
    }

    /// <summary>The registered instance without searching or creating (tests and guards).</summary>
    internal static T? Registered => Engine.Current?.Service<Registration>().Instance is { } i && !Absent.Is(i) ? i : null;

    protected override void OnCreate() => Engine.Service<Registration>().Instance = (T)this;
}

/// <summary>Keeps one scene object alive for as long as the game runs; later copies remove themselves.</summary>
public sealed class Intro : Component
{
    private sealed class Registration
    {
        public Intro? Instance;
    }

    /// <summary>The surviving instance of the running engine's game.</summary>
    public static Intro? instance
    {
        get => Engine.Current?.Service<Registration>().Instance;
        set
        {
            if (Engine.Current is { } engine) engine.Service<Registration>().Instance = value;
        }
    }

    protected override void OnCreate()
    {
        var registration = Engine.Service<Registration>();
        if (!Absent.Is(registration.Instance))
        {
            Engine.DestroyImmediate(Owner);
            return;
        }
        registration.Instance = this;
        Engine.SurviveSceneLoads(Owner);
    }
}
