using Ringhold.Platform;

namespace Halvering.StandIns;

/// <summary>What the advertising-mediation SDK reports when its initialisation completes.</summary>
public sealed record SdkConfiguration(bool Succeeded, string CountryCode);

/// <summary>
/// Local stand-in for the advertising-mediation SDK: takes a key, "initialises" and announces the
/// end of its initialisation one frame later, as the real one does some time after the call.
/// The real SDK lives once per process; the stand-in lives once per thread that runs a game, so
/// games side by side (tests) each see a fresh one.
/// </summary>
public static class AdMediationSdk
{
    [ThreadStatic] private static string? _sdkKey;
    [ThreadStatic] private static int s_initializeCalls;
    [ThreadStatic] private static bool s_isInitialized;
    [ThreadStatic] private static Action<SdkConfiguration>? s_onSdkInitialized;

    public static bool KeySet => !string.IsNullOrEmpty(_sdkKey);
    public static int InitializeCalls { get => s_initializeCalls; private set => s_initializeCalls = value; }
    public static bool IsInitialized { get => s_isInitialized; private set => s_isInitialized = value; }

    /// <summary>Raised once initialisation has completed.</summary>
    public static event Action<SdkConfiguration>? OnSdkInitializedEvent
    {
        add => s_onSdkInitialized += value;
        remove => s_onSdkInitialized -= value;
    }

    public static void SetSdkKey(string key) => _sdkKey = key;

    /// <summary>Begins initialisation and returns at once; completion is announced at the next frame.</summary>
    public static void InitializeSdk(string[]? adUnitIds = null)
    {
        InitializeCalls++;
        SdkPump.Later(() =>
        {
            IsInitialized = true;
            s_onSdkInitialized?.Invoke(new SdkConfiguration(KeySet, "ZZ"));
        });
    }

    /// <summary>Back to the state of a fresh process (tests).</summary>
    public static void Reset()
    {
        _sdkKey = null;
        InitializeCalls = 0;
        IsInitialized = false;
        s_onSdkInitialized = null;
    }
}

/// <summary>Local stand-in for the social-platform analytics SDK (once per thread that runs a game, like the one above).</summary>
public static class SocialSdk
{
    [ThreadStatic] private static bool s_isInitialized;
    [ThreadStatic] private static int s_initCalls, s_activateAppCalls;

    public static bool IsInitialized { get => s_isInitialized; private set => s_isInitialized = value; }
    public static int InitCalls { get => s_initCalls; private set => s_initCalls = value; }
    public static int ActivateAppCalls { get => s_activateAppCalls; private set => s_activateAppCalls = value; }

    public static void Init(Action? onInitComplete, Action<bool>? onHideUnity = null, string? authResponse = null)
    {
        InitCalls++;
        SdkPump.Later(() =>
        {
            IsInitialized = true;
            onInitComplete?.Invoke();
        });
    }

    public static void ActivateApp() => ActivateAppCalls++;

    /// <summary>Back to a fresh process; optionally as if something had initialised it already.</summary>
    public static void Reset(bool initialized = false)
    {
        IsInitialized = initialized;
        InitCalls = 0;
        ActivateAppCalls = 0;
    }
}

/// <summary>Runs the stand-ins' "later" work at the next frame, from an object that survives scene loads.</summary>
internal sealed class SdkPump : Component, IFrameStep
{
    [ThreadStatic] private static SdkPump? _pump;
    private readonly List<Action> _pending = [];

    public static void Later(Action work)
    {
        if (Absent.Is(_pump))
        {
            var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
            var obj = engine.CreateObject("SdkStandIns");
            engine.SurviveSceneLoads(obj);
            _pump = obj.AddComponent<SdkPump>();
        }
        _pump!._pending.Add(work);
    }

    void IFrameStep.OnFrame()
    {
        if (_pending.Count == 0) return;
        var now = _pending.ToArray();
        _pending.Clear();
        foreach (var work in now) work();
    }
}
