namespace Ringhold.Game.Frame;

/// <summary>Developer keys for reaching screens quickly (only with --debug): F2 loses the level, F3 wins it.</summary>
public sealed class DebugKeys : Component
{
    protected override void OnFrame()
    {
        if (!GameOptions.Debug) return;
        var input = Engine.Input;
        if (input.KeyDown(Key.F2)) LevelManager.instance?.FinalLevel(false);
        if (input.KeyDown(Key.F3)) LevelManager.instance?.FinalLevel(true);
    }
}
