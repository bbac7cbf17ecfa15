namespace Ringhold.Game.Frame;

/// <summary>
/// Base of the scene's managers: one per scene, reached through <see cref="Instance"/>.
/// Reading Instance never gives an absent value: it finds an active T in the loaded scenes or,
/// failing that, makes a bare object named after T with a fresh T on it. The creation step
/// registers the component, replacing whatever was stored; managers that replace the creation
/// step (<c>SoldierManager</c>, <c>Tutorial</c>, <c>UIMANAGER</c>) are registered only when the
/// search finds them. A stored instance whose object was destroyed (a scene load) counts as absent.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (Absent.Is(_instance))
            {
                var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
                _instance = engine.FindActive<T>();
                if (Absent.Is(_instance))
                {
                    var obj = engine.CreateObject(typeof(T).Name);
                    _instance = obj.AddComponent<T>();
                }
            }
            return _instance!;
        }
    }

    /// <summary>The registered instance without searching or creating (tests and guards).</summary>
    internal static T? Registered => Absent.Is(_instance) ? null : _instance;

    protected override void OnCreate() => _instance = (T)this;
}

/// <summary>Keeps one scene object alive for as long as the game runs; later copies remove themselves.</summary>
public sealed class Intro : Component
{
    public static Intro? instance;

    protected override void OnCreate()
    {
        if (!Absent.Is(instance))
        {
            Engine.DestroyImmediate(Owner);
            return;
        }
        instance = this;
        Engine.SurviveSceneLoads(Owner);
    }
}
