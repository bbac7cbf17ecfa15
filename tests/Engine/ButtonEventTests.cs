using System.Numerics;
using Ringhold.Platform;
using Ringhold.Platform.UI;

namespace Ringhold.Tests.Engine;

/// <summary>The interface's own events: what listeners of every button (sound, hints) are told.</summary>
public class ButtonEventTests
{
    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)] // a grey button: the tap is refused, not clicked
    public void A_tap_on_a_button_is_reported_as_a_click_or_as_refused(bool interactable, int clicks, int refusals)
    {
        using var f = new EngineFixture();
        var root = f.Engine.CreateObject("Ui");
        root.AddComponent(new Canvas());
        var obj = new SceneObject("Button");
        obj.AddComponent(new RectLayout { Size = new(200, 100) });
        obj.AddComponent(new Image());
        var button = obj.AddComponent(new Button { Interactable = interactable });
        obj.Transform.SetParent(root.Transform, keepWorld: false);
        int handled = 0, clicked = 0, refused = 0;
        button.OnClick.AddListener(() => handled++);
        f.Engine.Ui.Clicked += b => clicked += b == button ? 1 : 100;
        f.Engine.Ui.Refused += b => refused += b == button ? 1 : 100;

        f.Engine.Input.QueueTap(new Vector2(360, 640));
        f.Engine.RunFrames(3);
        // A press that starts off the button and ends on it is neither.
        f.Engine.Input.QueuePointerDown(new Vector2(10, 10));
        f.Engine.Input.QueuePointerUp(new Vector2(360, 640));
        f.Engine.RunFrames(3);

        Assert.Equal((clicks, clicks, refusals), (handled, clicked, refused));
    }
}
