using Halvering.StandIns;
using Kel;
using Ringhold.Game.Frame;
using Ringhold.Game.Show;
using Ringhold.Platform;
using Bootstrap = Halvering.Halvering;

namespace Ringhold.Tests.Frame;

/// <summary>
/// Games that share a thread (the test run puts tests one after another on pool threads) share
/// nothing: not the save, the toolbox's preferences and template cache, the library's singletons,
/// nor what the stand-in SDKs remember of their start.
/// </summary>
public class GameRunTests
{
    private sealed class Single : Singleton<Single>;

    private static GameFixture Started(string singleName)
    {
        var f = new GameFixture();
        Bootstrap.Install(f.Engine, () => new string('k', 86));
        f.Load("s", c => c.Add(singleName).AddComponent<Single>());
        f.Engine.RunFrames(3);
        return f;
    }

    private static int SdkLines(GameFixture f) => f.Log.Captured.Count(l => l.Text.StartsWith("[Halvering]", StringComparison.Ordinal));

    [Fact]
    public void A_game_after_another_on_the_same_thread_starts_from_nothing_of_the_first()
    {
        using (var first = Started("first"))
        {
            first.Run.Options.Debug = true;
            Assert.Equal(2, SdkLines(first));
            Assert.Throws<InvalidOperationException>(() => Tools.InstantiateFromResource("Thing"));
            Tools.Save("best", new[] { 1, 2 });
        }

        using var second = Started("second");
        Assert.False(second.Run.Options.Debug);
        Assert.Same(second.Database, GameStores.Database);
        Assert.Same(second.Prefs, Tools.Preferences);
        Assert.Null(Tools.Load<int[]>("best"));
        // The SDKs start again, both of them, as in a fresh process.
        Assert.Equal(1, AdMediationSdk.InitializeCalls);
        Assert.Equal(1, SocialSdk.InitCalls);
        Assert.Equal(2, SdkLines(second));
        // The first game's miss is not this game's: here the template exists.
        second.Engine.Resources.Register(new Template("Thing", () => new SceneObject("thing")));
        Assert.Equal("thing", Tools.InstantiateFromResource("Thing").Name);
        Assert.Equal("second", Single.Instance!.Owner.Name);
    }

    [Fact]
    public void Two_games_taking_turns_on_one_thread_each_reach_their_own()
    {
        using var a = Started("a");
        var aText = a.Engine.Service<MoneyText>();
        using (var b = Started("b"))
        {
            Assert.Equal("b", Single.Instance!.Owner.Name);
            Assert.NotSame(aText, b.Engine.Service<MoneyText>());

            a.Engine.RunFrame();
            Assert.Same(a.Database, GameStores.Database);
            Assert.Same(a.Prefs, Tools.Preferences);
            Assert.Equal("a", Single.Instance!.Owner.Name);
            Assert.Equal(1, AdMediationSdk.InitializeCalls);

            b.Engine.RunFrame();
            Assert.Same(b.Database, GameStores.Database);
            Assert.Equal("b", Single.Instance!.Owner.Name);
            a.Engine.RunFrame();
        }
        // Ending the other game leaves the thread to the one that played last.
        Assert.Same(a.Engine, Ringhold.Platform.Engine.Current);
        Assert.Same(a.Database, GameStores.Database);
    }
}
