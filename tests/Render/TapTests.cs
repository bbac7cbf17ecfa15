using System.Numerics;
using Ringhold.Platform.Render;
using Ringhold.Platform.UI;
using Ringhold.Tests.Engine;

namespace Ringhold.Tests.Render;

/// <summary>The window's recorded button events through the input queue to a button's clicks.</summary>
public sealed class TapTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly PointerEventRecorder _recorder = new();
    private readonly Letterbox _box = Letterbox.Fit(360, 640); // a half-size window
    private int _clicks;

    public TapTests()
    {
        var root = _f.Engine.CreateObject("Canvas");
        root.AddComponent(new Canvas());
        var o = new Ringhold.Platform.SceneObject("Button");
        o.AddComponent(new RectLayout { Size = new Vector2(200, 100) });
        o.AddComponent(new Image());
        o.AddComponent(new Button()).OnClick.AddListener(() => _clicks++);
        o.Transform.SetParent(root.Transform, keepWorld: false);
        _f.Engine.RunFrame();
    }

    public void Dispose() => _f.Dispose();

    // Window pixels on the half-size window: the button's centre, and a point well off it.
    private static readonly Vector2 On = new(180, 320);
    private static readonly Vector2 Off = new(20, 20);

    [Theory]
    // press and release both between two frames: one click
    [InlineData("DU|||", 1)]
    // a press held over several frames: one click, on the release
    [InlineData("D|||||U||", 1)]
    // two quick clicks inside one frame: two clicks
    [InlineData("DUDU||||", 2)]
    // released off the button: no click
    [InlineData("D||u||", 0)]
    // pressed off, released on: no click
    [InlineData("d||U||", 0)]
    public void Every_press_and_release_on_the_button_clicks_it_exactly_once(string script, int clicks)
    {
        foreach (char c in script)
        {
            switch (c)
            {
                case 'D': _recorder.Record(true, On); break;
                case 'U': _recorder.Record(false, On); break;
                case 'd': _recorder.Record(true, Off); break;
                case 'u': _recorder.Record(false, Off); break;
                case '|':
                    _recorder.DrainInto(_f.Engine.Input, _box);
                    _f.Engine.RunFrame();
                    break;
            }
        }
        Assert.Equal(clicks, _clicks);
        Assert.Equal(0, _recorder.Count);
    }
}
