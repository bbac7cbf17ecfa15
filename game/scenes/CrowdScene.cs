using Ringhold.Game.Frame;
using System.Diagnostics;
using Ringhold.Game.Army;
using Ringhold.Game.Content;
using Ringhold.Game.Waves;

namespace Ringhold.Game.Scenes;

/// <summary>
/// Soak and frame-rate review ("--scene crowd"): the Arena as it plays, kept at a few hundred
/// live zombies (<see cref="GameOptions.CrowdSize"/> of the run, 300 unless --crowd says otherwise) so the
/// window can be judged under a crowd the waves alone take long to reach.
/// </summary>
public static class CrowdScene
{
    public const string Name = "crowd";

    public static void Build(SceneContent scene, GameContent content)
    {
        ArenaScene.Build(scene, content);
        scene.Add("CrowdKeeper").AddComponent(new CrowdKeeper { target = GameRun.Of(scene.Engine).Options.CrowdSize });
    }
}

/// <summary>
/// Tops the live zombies up to <see cref="target"/>, a few per frame, on a ring just outside the
/// soldiers' range, and keeps the soldiers standing so the crowd stays. Every 120 frames of play
/// it logs the frames per second of real time.
/// </summary>
public sealed class CrowdKeeper : Component, IFrameStep
{
    public int target = 300;
    public int perFrame = 8;

    private readonly Stopwatch _clock = new();
    private int _frames;

    protected override void OnFirstFrame() => _clock.Start();

    void IFrameStep.OnFrame()
    {
        // Under the pause menu the crowd waits with the battle.
        if (Engine.Clock.IsPaused) return;
        var roster = SoldierManager.Instance.listGameSoldiers;
        for (int i = 0; i < roster.Count; i++)
            if (roster[i].healthSoldier is { } h) h._healthPlayer = roster[i]._soldierData.Health;

        if (++_frames == 120)
        {
            double seconds = _clock.Elapsed.TotalSeconds;
            Engine.Log.Info($"Crowd: {ZombieManager.Instance.gameBaseEnemies.Count} live zombies, {_frames / seconds:0.0} frames per second");
            _frames = 0;
            _clock.Restart();
        }

        var director = ZombieManager.Instance;
        var rng = Engine.Random;
        for (int i = 0; i < perFrame && director.gameBaseEnemies.Count < target; i++)
        {
            float a = rng.Range(0f, MathF.Tau);
            float r = rng.Range(13f, 22f);
            director.CreateEnemy(new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a)), rng.Range(1, 3));
        }
    }
}
