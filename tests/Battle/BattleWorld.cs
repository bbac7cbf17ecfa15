using Ringhold.Game.Achievements;
using Ringhold.Game.Army;
using Ringhold.Game.Content;
using Ringhold.Game.Scenes;
using Ringhold.Game.Waves;
using Ringhold.Platform;

namespace Ringhold.Tests.Battle;

/// <summary>
/// A fixed-step engine over a fresh in-memory store with the shipped content: either the whole
/// Arena scene, or a small stage that the test fills itself.
/// </summary>
internal sealed class BattleWorld : IDisposable
{
    private static readonly Lazy<GameContent> _content = new(() => GameContent.Load(GameContent.DefaultDirectory()));

    /// <summary>The shipped designer files, loaded once per test run.</summary>
    public static GameContent Content => _content.Value;

    private BattleWorld(ulong seed, Action<GameFixture>? before, GameContent? content = null)
    {
        Game = new GameFixture(seed, content);
        before?.Invoke(Game);
        GameScenes.Register(Game.Engine, content ?? Content);
    }

    public GameFixture Game { get; }
    public Ringhold.Platform.Engine Engine => Game.Engine;
    public Log Log => Game.Log;

    /// <summary>The Arena scene as the game plays it; <paramref name="before"/> may seed the stores first.</summary>
    public static BattleWorld Arena(ulong seed = 1234, Action<GameFixture>? before = null, GameContent? content = null)
    {
        var w = new BattleWorld(seed, before, content);
        w.Engine.Scenes.LoadNow(ArenaScene.Name);
        return w;
    }

    /// <summary>A scene the game registers by name (the gallery, the workshop), played with <paramref name="content"/>.</summary>
    public static BattleWorld Named(string scene, GameContent? content = null, ulong seed = 1234, Action<GameFixture>? before = null)
    {
        var w = new BattleWorld(seed, before, content);
        w.Engine.Scenes.LoadNow(scene);
        return w;
    }

    /// <summary>A scene built by <paramref name="build"/> (the resources are registered already).</summary>
    public static BattleWorld Stage(Action<SceneContent> build, ulong seed = 1234, Action<GameFixture>? before = null)
    {
        var w = new BattleWorld(seed, before);
        w.Game.Load("stage", build);
        return w;
    }

    /// <summary>
    /// Every era counts as reached before (a <c>before</c> step), so a merge brings its show and
    /// banner but no NEW ERA UNLOCKED card, which would hold the battle until it is closed.
    /// </summary>
    public static void ErasReached(GameFixture g)
    {
        for (int era = 2; era <= Content.EraCount; era++) g.Save.Save(Achievement.KeyPrefix + "era" + era.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
    }

    public int SaveInt(string key) => Game.Save.Exists(key) ? Game.Save.Load(key, 0) : -1;

    public SoldierManager Roster => SoldierManager.Instance;
    public ZombieManager Director => ZombieManager.Instance;

    public void Run(double seconds) => Engine.RunSeconds(seconds);

    public void Dispose() => Game.Dispose();
}
