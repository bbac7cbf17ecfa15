using Ringhold.Platform;

namespace Halvering.StandIns;

/// <summary>What the advertising-mediation SDK reports when its initialisation completes.</summary>
public sealed record SdkConfiguration(bool Succeeded, string CountryCode);

/// <summary>
/// Local stand-in for the advertising-mediation SDK: takes a key, "initialises" and announces the
/// end of its initialisation one frame later, as the real one does some time after the call.
/// The real SDK lives once per process, beside the one game the process runs; the stand-in keeps
/// its state with the running engine (<see cref="Engine.Current"/>), so every game (each test's)
/// starts with a fresh one and never sees another's.
/// </summary>
public static class AdMediationSdk
{
    private sealed class State
    {
        public string? sdkKey;
        public int initializeCalls;
        public bool isInitialized;
        public Action<SdkConfiguration>? onSdkInitialized;
    }

    private static State Of => SdkPump.Running.Service<State>();

    public static bool KeySet => !string.IsNullOrEmpty(Of.sdkKey);
    public static int InitializeCalls => Of.initializeCalls;
    public static bool IsInitialized => Of.isInitialized;

    /// <summary>Raised once initialisation has completed.</summary>
    public static event Action<SdkConfiguration>? OnSdkInitializedEvent
    {
        add => Of.onSdkInitialized += value;
        remove => Of.onSdkInitialized -= value;
    }

    public static void SetSdkKey(string key) => Of.sdkKey = key;

    /// <summary>Begins initialisation and returns at once; completion is announced at the next frame.</summary>
    public static void InitializeSdk(string[]? adUnitIds = null)
    {
        var state = Of;
        state.initializeCalls++;
        SdkPump.Later(() =>
        {
            state.isInitialized = true;
            state.onSdkInitialized?.Invoke(new SdkConfiguration(!string.IsNullOrEmpty(state.sdkKey), "ZZ"));
        });
    }
}

/// <summary>Local stand-in for the social-platform analytics SDK (its state is the running engine's, like the one above).</summary>
public static class SocialSdk
{
    private sealed class State
    {
        public bool isInitialized;
        public int initCalls, activateAppCalls;
    }

    private static State Of => SdkPump.Running.Service<State>();

    public static bool IsInitialized => Of.isInitialized;
    public static int InitCalls => Of.initCalls;
    public static int ActivateAppCalls => Of.activateAppCalls;

    public static void Init(Action? onInitComplete, Action<bool>? onHideUnity = null, string? authResponse = null)
    {
        var state = Of;
        state.initCalls++;
        SdkPump.Later(() =>
        {
            state.isInitialized = true;
            onInitComplete?.Invoke();
        });
    }

    public static void ActivateApp() => Of.activateAppCalls++;

    /// <summary>As if something else in the running game had initialised it already (tests).</summary>
    public static void MarkInitialized() => Of.isInitialized = true;
}

/// <summary>Runs the stand-ins' "later" work at the next frame, from an object that survives scene loads.</summary>
internal sealed class SdkPump : Component, IFrameStep
{
    private sealed class Holder
    {
        public SdkPump? pump;
    }

    private readonly List<Action> _pending = [];

    public static Engine Running => Engine.Current ?? throw new InvalidOperationException("No engine is running.");

    public static void Later(Action work)
    {
        var engine = Running;
        var holder = engine.Service<Holder>();
        if (Absent.Is(holder.pump))
        {
            var obj = engine.CreateObject("SdkStandIns");
            engine.SurviveSceneLoads(obj);
            holder.pump = obj.AddComponent<SdkPump>();
        }
        holder.pump!._pending.Add(work);
    }

    void IFrameStep.OnFrame()
    {
        if (_pending.Count == 0) return;
        var now = _pending.ToArray();
        _pending.Clear();
        foreach (var work in now) work();
    }
}
