using Ringhold.Platform;

namespace Ringhold.Tests.Engine;

/// <summary>A fixed-step engine with one empty scene loaded; disposed at the end of the test.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture(ulong seed = 1234)
    {
        Log = new Log(capture: true);
        Engine = new Ringhold.Platform.Engine(seed, Log);
        Engine.Scenes.RegisterNamed("empty", _ => { });
        Engine.Scenes.LoadNow("empty");
    }

    public Ringhold.Platform.Engine Engine { get; }
    public Log Log { get; }

    public void Dispose() => Engine.Dispose();
}
