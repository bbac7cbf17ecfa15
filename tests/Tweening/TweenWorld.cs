/*
 * Gives a tween test its own engine with the scene already loaded, so Make and Frames work at
 * once; the test must dispose it, which shuts the engine down.
 */
using Ringhold.Platform;

namespace Ringhold.Tests.Tweening;

using Engine = Ringhold.Platform.Engine;

/// <summary>A fixed-step engine (1/60 s frames, seed 7) with one empty scene loaded.</summary>
internal sealed class TweenWorld : IDisposable
{
    public TweenWorld(ulong seed = 7, Log? log = null)
    {
        Engine = new Engine(seed: seed, log: log);
        Engine.Scenes.RegisterNamed("t", _ => { });
        Engine.Scenes.LoadNow("t");
    }

    public Engine Engine { get; }

    public Transform Make(string name = "x") => Engine.CreateObject(name).Transform;

    public void Frames(int n) => Engine.RunFrames(n);

    public void Dispose() => Engine.Dispose();
}
