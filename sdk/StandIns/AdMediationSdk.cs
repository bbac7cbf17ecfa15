using Ringhold.Platform;

namespace Halvering.StandIns;

/// <summary>What the advertising-mediation SDK reports when its initialisation completes.</summary>
public sealed record SdkConfiguration(bool Succeeded, string CountryCode);

/// <summary>
/// Local stand-in for the advertising-mediation SDK: takes a key, "initialises" and announces the
/// end of its initialisation one frame later, as the real one does some time after the call.
/// </summary>
public static class AdMediationSdk
{
    private static string? _sdkKey;

    public static bool KeySet => !string.IsNullOrEmpty(_sdkKey);
    public static int InitializeCalls { get; private set; }
    public static bool IsInitialized { get; private set; }

    /// <summary>Raised once initialisation has completed.</summary>
    public static event Action<SdkConfiguration>? OnSdkInitializedEvent;

    public static void SetSdkKey(string key) => _sdkKey = key;

    /// <summary>Begins initialisation and returns at once; completion is announced at the next frame.</summary>
    public static void InitializeSdk(string[]? adUnitIds = null)
    {
        InitializeCalls++;
        SdkPump.Later(() =>
        {
            IsInitialized = true;
            OnSdkInitializedEvent?.Invoke(new SdkConfiguration(KeySet, "ZZ"));
        });
    }

    /// <summary>Back to the state of a fresh process (tests).</summary>
    public static void Reset()
    {
        _sdkKey = null;
        InitializeCalls = 0;
        IsInitialized = false;
        OnSdkInitializedEvent = null;
    }
}

/// <summary>Local stand-in for the social-platform analytics SDK.</summary>
public static class SocialSdk
{
    public static bool IsInitialized { get; private set; }
    public static int InitCalls { get; private set; }
    public static int ActivateAppCalls { get; private set; }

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
    private static SdkPump? _pump;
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
