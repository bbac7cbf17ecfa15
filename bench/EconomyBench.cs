using BenchmarkDotNet.Attributes;
using Ringhold.Game.Content;
using Ringhold.Game.Economy;
using Ringhold.Game.Frame;
using Ringhold.Game.Hud;
using Ringhold.Game.Saves;
using Ringhold.Game.Scenes;
using Ringhold.Platform.Storage;
using Ringhold.Platform;

namespace Ringhold.Bench;

/// <summary>
/// What one kill's money costs the HUD: <see cref="UIActor.AddMoney"/> reads and stores the
/// balance, refreshes the counter, punches it and re-enables the three buttons against the prices.
/// With a large balance the counter's text rarely changes ("1.2M" over many kills), with a small
/// one it changes on every credit. Setup reports the bytes a credit allocates.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EconomyBench
{
    private const int AllocationCredits = 2000;

    private Engine _engine = null!;
    private GameDatabase _db = null!;
    private UIActor _hud = null!;

    /// <summary>The balance before the run: small (the counter changes each credit) or large.</summary>
    [Params(50f, 1.2e6f)]
    public float Balance { get; set; } = 50f;

    [GlobalSetup]
    public void Setup()
    {
        _db = GameDatabase.CreateInMemory(new Log());
        _engine = new Engine(seed: 7);
        new GameRun(_db, GameKeys.For(GameContent.Load(GameContent.DefaultDirectory()))).Attach(_engine);
        _db.Preferences.SetFloat(EconomyKeys.Money.Name, Balance);
        _engine.Scenes.RegisterNamed("hud", c => _hud = ArenaScene.BuildHudObject(c, new EconomyData
        {
            startCount = 15, addCountLevel = 10, currentAddCountLevel = 10,
            startIncome = 40, addIncomeLevel = 30, incomeProductMoney = 1.6f,
            startMerge = 150, addMergeLevel = 500, mergeProductMoney = 6f,
        }));
        _engine.Scenes.LoadNow("hud");
        _engine.RunFrames(10);

        for (int i = 0; i < 200; i++) Credit();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < AllocationCredits; i++) Credit();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// EconomyBench (balance {Balance}): {(double)allocated / AllocationCredits:F1} bytes per credit over {AllocationCredits} credits");
    }

    private void Credit()
    {
        _hud.AddMoney(0.1f);
        _engine.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        _db.Dispose();
    }

    [Benchmark(Description = "one credit and its frame")]
    public void CreditAndFrame() => Credit();
}
