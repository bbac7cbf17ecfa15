using Ringhold.Game.Army;
using Ringhold.Game.Content;
using Ringhold.Game.Frame;
using Ringhold.Game.Saves;
using Ringhold.Game.Scenes;
using Ringhold.Platform.Render;
using Ringhold.Platform.Storage;
using Ringhold.Platform;

namespace Ringhold.Bench;

/// <summary>
/// `render scenery`: what the arena's dressing (palisade, woods, hills, sand detail) costs per
/// frame, in the Arena as it plays with ten era-3 soldiers, shown and hidden in alternating blocks.
/// </summary>
public static class SceneryCost
{
    public static int Run()
    {
        string data = Path.Combine(Path.GetTempPath(), "ringhold-bench-scenery");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        Directory.CreateDirectory(data);
        var log = new Log();
        var content = GameContent.Load(RenderQuick.ContentFolder());
        using var database = new GameDatabase(data, log);
        database.SaveFile.Save(ArmyKeys.SoldierCount.Name, 10);
        database.SaveFile.Save(ArmyKeys.UpgradeCount.Name, 3);
        using var engine = new Engine(1, log);
        new GameRun(database, GameKeys.For(content)).Attach(engine);
        GameScenes.Register(engine, content);
        return ToggleBenchmark.Run(Console.Out, engine, ArenaScene.Name, "scenery", show =>
        {
            var roots = engine.Scenes.Active!.RootObjects;
            for (int i = 0; i < roots.Count; i++)
                if (roots[i].Name == "Scenery") roots[i].SetActive(show);
        }, new ToggleBenchmark.Options(Pairs: 60, BlockFrames: 30));
    }
}
