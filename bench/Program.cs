/*
 * Picks one bench mode by an exact match on the first argument and returns after it, so
 * BenchmarkDotNet sees the arguments only when no mode matched.
 */
using BenchmarkDotNet.Running;
using Ringhold.Bench;

// `--store-quick` prints a quick timing of the game database without BenchmarkDotNet;
// everything else goes to BenchmarkDotNet (e.g. `--filter *StoreBench*`).
if (args.Length > 0 && args[0] == "--store-quick")
{
    StoreQuick.Run();
    return;
}
if (args.Length > 0 && args[0] == "--engine-quick")
{
    EngineQuick.Run();
    return;
}
if (args.Length > 0 && args[0] == "--battle-quick")
{
    // "5,10" becomes [5, 10]; without a second argument the list is empty, and a non-number
    // throws.
    BattleQuick.Run(args.Length > 1 ? Array.ConvertAll(args[1].Split(','), int.Parse) : []);
    return;
}
if (args.Length > 0 && args[0] == "--sim-quick")
{
    SimQuick.Run();
    return;
}
if (args.Length > 0 && args[0] == "--sound-quick")
{
    SoundQuick.Run(args);
    return;
}
if (args.Length > 0 && args[0] == "--sound-table")
{
    SoundTable.Run(args);
    return;
}
if (args.Length > 0 && args[0] == "--soak")
{
    SoakQuick.Run(args);
    return;
}
if (args.Length > 0 && args[0] == "render")
{
    // Passes the render bench's result on to the shell as the exit code.
    Environment.ExitCode = RenderQuick.Run(args);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
