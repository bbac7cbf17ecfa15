/*
 * Runs the bootstrap in a small game and reads what it did from the SDK classes' call counters and
 * the captured log. The order matters: Install hooks the engine first, then the first scene loads,
 * then three frames run before anything is checked. The cases vary what the scene brings, whether
 * the social SDK is already up, and the key. The counters are static, so the exact counts hold
 * only when a test begins with them at zero.
 */
using Halvering.StandIns;
using Ringhold.Platform;
using Bootstrap = Halvering.Halvering;

namespace Ringhold.Tests.Sdk;

public class HalveringTests
{
    /// <summary>
    /// Returns a game three frames into its first scene; the caller owns the fixture and must
    /// dispose it. The social SDK is marked as initialised before Install, so the bootstrap finds
    /// it already up when it runs.
    /// </summary>
    private static GameFixture Start(Action<SceneContent> scene, bool socialAlreadyUp = false)
    {
        var f = new GameFixture();
        if (socialAlreadyUp) SocialSdk.MarkInitialized();
        // The key is 86 characters long because another length brings a warning, as the
        // 24-character key further down does.
        Bootstrap.Install(f.Engine, () => new string('k', 86));
        f.Load("first", scene);
        f.Engine.RunFrames(3);
        return f;
    }

    [Fact]
    public void The_hook_starts_both_sdks_once_and_survives_scene_loads()
    {
        using var f = Start(_ => { });
        Assert.Equal(1, AdMediationSdk.InitializeCalls);
        Assert.Equal(1, SocialSdk.InitCalls);
        Assert.Equal(1, SocialSdk.ActivateAppCalls);
        Assert.Single(f.Log.Captured, l => l.Text.StartsWith("[Halvering]") && l.Text.Contains("Advertising"));
        Assert.Single(f.Log.Captured, l => l.Text.StartsWith("[Halvering]") && l.Text.Contains("Social"));

        // The second scene brings a bootstrap of its own while the first is still alive in the
        // persistent scene. The newcomer has to log that an instance exists and start nothing,
        // which is why the ad count is read again below.
        f.Engine.Scenes.RegisterNamed("second", c => c.Add("Other").AddComponent<Bootstrap>());
        f.Engine.Scenes.LoadScene("second");
        f.Engine.RunFrames(3);
        Assert.Single(f.Engine.Scenes.Persistent.RootObjects, o => o.Name == "Halvering");
        Assert.Equal(1, f.Log.CountOf("Instance of Halvering already exists!"));
        Assert.Equal(1, AdMediationSdk.InitializeCalls);
    }

    [Theory]
    // what the first scene brings → SDK starts, the hook's copy told to go, bootstraps left running
    [InlineData("a bootstrap under another name", 1, 1, 1)] // the scene's own one starts them; the hook's copy removes itself
    [InlineData("a bare object named Halvering", 0, 0, 0)] // the hook takes it for the bootstrap and makes none: no ads start
    [InlineData("a bootstrap named Halvering", 1, 0, 1)]
    public void The_sdks_start_once_from_whichever_bootstrap_the_first_scene_has(string scene, int starts, int copiesRemoved, int running)
    {
        using var f = Start(c =>
        {
            if (scene == "a bootstrap under another name") c.Add("Boot").AddComponent<Bootstrap>();
            else if (scene == "a bare object named Halvering") c.Add("Halvering");
            else c.Add("Halvering").AddComponent<Bootstrap>();
        });
        Assert.Equal(starts, AdMediationSdk.InitializeCalls);
        Assert.Equal(copiesRemoved, f.Log.CountOf("Instance of Halvering already exists!"));
        var roots = new List<SceneObject>();
        f.Engine.GetRootObjects(roots);
        // Counted by component and not by name, because the survivor may sit on "Boot" or on
        // "Halvering"; the bare object has no component and gives 0.
        Assert.Equal(running, roots.Count(o => o.GetComponent<Bootstrap>() is { IsActiveAndEnabled: true }));
    }

    [Fact]
    public void Without_the_social_switch_only_the_ad_sdk_starts_and_an_initialised_social_sdk_only_hears_activation()
    {
        // Each game has its own using block, so the first is disposed before the second is built
        // and the two never run against the static counters together.
        using (var f = Start(c => c.Add("Boot").AddComponent<Bootstrap>().AlsoInitializeSocialSDK = false))
        {
            Assert.Equal(0, SocialSdk.InitCalls);
            Assert.DoesNotContain(f.Log.Captured, l => l.Text.Contains("Social"));
        }
        using (var f = Start(_ => { }, socialAlreadyUp: true))
        {
            Assert.Equal(0, SocialSdk.InitCalls);
            Assert.Equal(1, SocialSdk.ActivateAppCalls);
            Assert.DoesNotContain(f.Log.Captured, l => l.Text.Contains("Social"));
        }
    }

    [Fact]
    public void The_key_is_never_written_to_the_log()
    {
        const string secret = "secret-key-that-is-wrong";
        using var f = new GameFixture();
        Bootstrap.Install(f.Engine, () => secret);
        f.Load("first", _ => { });
        f.Engine.RunFrames(3);
        Assert.DoesNotContain(f.Log.Captured, l => l.Text.Contains(secret));
        // The warning may name the required length but not the key itself, so both are checked on
        // the same run.
        Assert.Contains(f.Log.Captured, l => l.Level == LogLevel.Warning && l.Text.Contains("86 characters"));
    }

    [Theory]
    [InlineData(null, "ads off")]
    [InlineData("", "ads off")]
    [InlineData("with key", null)]
    public void Start_up_says_in_one_info_line_whether_ads_are_off(string? key, string? says)
    {
        using var f = new GameFixture();
        // An attribute argument must be a constant, so the 86-character string is built here; the
        // other rows pass their key through unchanged.
        Bootstrap.Install(f.Engine, () => key == "with key" ? new string('k', 86) : key);
        f.Load("first", _ => { });
        f.Engine.RunFrames(3);
        // Both spellings are searched so that a second line about advertising, in either case,
        // makes Single fail.
        var line = Assert.Single(f.Log.Captured, l => l.Text.Contains("Advertising") || l.Text.Contains("advertising"));
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.StartsWith("[Halvering] Advertising SDK initialized", line.Text);
        if (says == null) Assert.DoesNotContain("ads off", line.Text);
        else Assert.Contains(says, line.Text);
        // A missing key is a normal way to run and gives no warning, unlike a key of the wrong
        // length.
        Assert.DoesNotContain(f.Log.Captured, l => l.Level == LogLevel.Warning);
    }
}
