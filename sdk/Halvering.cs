using System.Text.RegularExpressions;
using Halvering.StandIns;
using Ringhold.Platform;

namespace Halvering;

/// <summary>
/// Starts the advertising-mediation SDK (always) and the social-platform SDK (unless switched off)
/// once per run. A start-up hook makes its object after the first scene has loaded; the object
/// survives every scene load, and any later copy removes itself before its first frame.
/// </summary>
public sealed partial class Halvering : Component
{
    /// <summary>Environment setting that carries the advertising SDK key (never logged).</summary>
    public const string SdkKeySetting = "RINGHOLD_AD_SDK_KEY";

    // Once per run. Kept per thread, as the running engine (Engine.Current) is; one registered in
    // another engine (an earlier game on this thread) does not count.
    [ThreadStatic] private static Halvering? _instance;

    private bool _alsoInitializeSocialSDK = true;

    public bool AlsoInitializeSocialSDK
    {
        get => _alsoInitializeSocialSDK;
        set => _alsoInitializeSocialSDK = value;
    }

    // Where an engine's bootstraps take the key from.
    private sealed class KeySource
    {
        public Func<string?> read = BuildKey;
    }

    private static string? BuildKey() => Environment.GetEnvironmentVariable(SdkKeySetting);

    /// <summary>
    /// The start-up hook: registered to run once after the first scene has loaded, before its first
    /// frame. The key comes from <paramref name="sdkKeySource"/>, or else from the build's
    /// configuration (an environment setting).
    /// </summary>
    public static void Install(Engine engine, Func<string?>? sdkKeySource = null)
    {
        if (sdkKeySource != null) engine.Service<KeySource>().read = sdkKeySource;
        engine.Scenes.AfterFirstSceneLoad(() => InitializeOnLoad(engine));
    }

    public static void InitializeOnLoad(Engine engine)
    {
        var roots = new List<SceneObject>();
        engine.GetRootObjects(roots);
        foreach (var r in roots)
            if (r.Name == "Halvering" && r.ActiveInHierarchy) return;
        engine.CreateObject("Halvering").AddComponent<Halvering>();
    }

    protected override void OnCreate()
    {
        if (!Absent.Is(_instance) && _instance!.Engine == Engine)
        {
            Engine.Log.Warning("Instance of Halvering already exists!");
            Engine.DestroyImmediate(Owner);
            return;
        }
        _instance = this;
        Engine.SurviveSceneLoads(Owner);
    }

    protected override void OnFirstFrame()
    {
        string key = CheckedKey();
        AdMediationSdk.SetSdkKey(key);
        AdMediationSdk.InitializeSdk();
        // A build without a key is a build without ads, not a fault: one plain line says so.
        string line = key.Length == 0
            ? $"[Halvering] Advertising SDK initialized without a key: ads off (set {SdkKeySetting} to turn them on)"
            : "[Halvering] Advertising SDK initialized";
        AdMediationSdk.OnSdkInitializedEvent += _ => Engine.Log.Info(line);

        if (!_alsoInitializeSocialSDK) return;
        if (SocialSdk.IsInitialized) SocialSdk.ActivateApp();
        else InitSocialSDK();
    }

    private void OnSocialSDKInitialized()
    {
        SocialSdk.ActivateApp();
        Engine.Log.Info("[Halvering] Social SDK initialized");
    }

    private void InitSocialSDK() => SocialSdk.Init(OnSocialSDKInitialized, null, null);

    /// <summary>The key from the build's configuration; a malformed one is reported without showing it.</summary>
    private string CheckedKey()
    {
        var key = Engine.Service<KeySource>().read() ?? "";
        if (key.Length > 0 && !KeyShape().IsMatch(key))
            Engine.Log.Warning("[Halvering] The advertising SDK key is not 86 characters of letters, digits, '-' and '_'.");
        return key;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")]
    private static partial Regex KeyShape();
}
