using System.Numerics;
using Ringhold.Game.Carry;
using Ringhold.Game.Content;
using Ringhold.Game.Scenes;
using Ringhold.Platform;

namespace Ringhold.Tests.Carry;

public class WorkshopTests
{
    private static GameFixture Open()
    {
        var f = new GameFixture();
        GameScenes.Register(f.Engine, GameContent.Load(GameContent.DefaultDirectory()));
        f.Engine.Scenes.LoadNow(WorkshopScene.Name);
        f.Engine.RunFrame();
        return f;
    }

    [Fact]
    public void Dragging_up_walks_the_carrier_forward_and_the_same_drag_dismisses_the_hint()
    {
        using var f = Open();
        var hint = f.Engine.Scenes.Active!.RootObjects.Single(o => o.Name == "Tutorial");
        var player = f.Engine.FindActive<PlayerStack>()!.Transform;
        var start = player.Position;
        f.Engine.Input.QueuePointerDown(new Vector2(360, 1000));
        f.Engine.RunFrame();
        f.Engine.Input.QueuePointerMove(new Vector2(360, 900));
        f.Engine.RunSeconds(1);
        Assert.InRange(player.Position.Z - start.Z, 4f, 5.5f);
        Assert.Equal(start.X, player.Position.X, 3);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void Collecting_every_item_and_standing_on_both_pads_raises_both_buildings()
    {
        using var f = Open();
        var stack = f.Engine.FindActive<PlayerStack>()!;
        var items = f.Engine.Scenes.Active!.RootObjects.Select(o => o.GetComponent<StackableObject>()).OfType<StackableObject>().ToList();
        foreach (var item in items)
        {
            stack.Transform.Position = item.Transform.Position;
            f.Engine.RunFrames(3);
        }
        f.Engine.RunSeconds(1);
        Assert.Equal(items.Count, stack.list.Count);

        var spots = f.Engine.Scenes.Active!.RootObjects.Select(o => o.GetComponent<OpenableItem>()).OfType<OpenableItem>().ToList();
        Assert.Equal(2, spots.Count);
        foreach (var spot in spots)
        {
            stack.Transform.Position = spot.Transform.Position;
            f.Engine.RunSeconds(3);
        }
        Assert.All(spots, s => Assert.True(s.Owner.IsDestroyed));
        Assert.Contains(f.Engine.Scenes.Active!.RootObjects, o => o.Name == "House");
        Assert.Contains(f.Engine.Scenes.Active!.RootObjects, o => o.Name == "Tower");
        Assert.Equal(items.Count - 11, stack.list.Count); // the two pads asked for 6 and 5 loads
    }
}
