using Ringhold.Game.Content;
using Ringhold.Game.Dev;
using Ringhold.Game.Waves;
using static Ringhold.Game.Scenes.Art;

namespace Ringhold.Game.Scenes;

public static partial class ArenaScene
{
    /// <summary>The wave director at the arena's centre, with the confetti of a cleared wave, and the battle's debug keys.</summary>
    private static void BuildWaves(SceneContent scene, GameContent content)
    {
        BuildDirector(scene, content);
        scene.Add("BattleDebugKeys").AddComponent<BattleDebugKeys>();
    }

    private static ZombieManager BuildDirector(SceneContent scene, GameContent content)
    {
        var obj = scene.Add("ZombieManager");
        var confettiObj = Joint(obj, "Confetti", new Vector3(0, 4f, 0));
        var confetti = Burst(confettiObj, 120, 9f, 70f, 4f, 2.6f, C("#ffd23a"), C("#ff3f8e"), 0.24f, 0.16f);
        var w = content.Waves;
        return obj.AddComponent(new ZombieManager
        {
            startZombieLevel = w.startZombieLevel,
            levelAddZombie = w.levelAddZombie,
            startRadius = w.startRadius,
            addPercentRadius = w.addPercentRadius,
            enemyStates = ZombieTemplates.All(content),
            confettiParticle = confetti,
        });
    }

    /// <summary>
    /// The arena's camera, the army and a director whose waves are empty: the battle benchmark
    /// places its zombies itself. The camera is there because health bars and numbers face it.
    /// </summary>
    internal static void BuildForBench(SceneContent scene, GameContent content)
    {
        BuildCamera(scene);
        BuildArmy(scene, content);
        var director = BuildDirector(scene, content);
        director.startZombieLevel = 0;
        director.levelAddZombie = 0;
    }
}
