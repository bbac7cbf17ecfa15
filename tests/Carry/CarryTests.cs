/*
 * Tests how items are picked up, stacked on a carrier's back and handed over to a spot that opens
 * once it is paid. Each test builds a CarryWorld, whose constructor loads a scene with a player
 * and, when costs are given, one spot, then runs a frame. The test then moves the player onto
 * things or calls Collect and RequestItem directly, and runs simulated time so that flights and
 * timers can finish before it asserts. The resource counters are read through the static
 * ResourcesManager.Instance, so they belong to the scene loaded last and need a world to exist
 * first.
 */
using Ringhold.Game.Carry;
using Ringhold.Game.Scenes;
using Ringhold.Platform;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.Physics;
using Ringhold.Platform.UI;
using System.Numerics;

namespace Ringhold.Tests.Carry;

/// <summary>A carrying character, a few items and one build spot, with counters for item0 to item2.</summary>
internal sealed class CarryWorld : IDisposable
{
    /// <summary>
    /// Owned by this world; Dispose passes straight on to it, which is why tests hold the world
    /// with a using.
    /// </summary>
    public readonly GameFixture F = new();
    public PlayerStack Stack = null!;
    /// <summary>
    /// Stays null when no costs are passed, because the scene callback returns before it builds a
    /// spot.
    /// </summary>
    public OpenableItem? Spot;
    /// <summary>
    /// Goes up each time the spot's template is built, so a spot that opened twice would show 2
    /// here.
    /// </summary>
    public int Opened;

    /// <summary>
    /// The order of costs becomes the order of the spot's entries, which is the order the tests
    /// index costItems in.
    /// </summary>
    public CarryWorld(bool showUi = true, params (StackableType kind, int cost)[] costs)
    {
        var settings = new QuorvaneUISettings { showUi = showUi };
        // The loop index doubles as the enum value, so the entries are listed in kind order, and
        // Counter looks a kind up by that same number.
        for (int i = 0; i < 3; i++)
            settings.stackableList.Add(new Stackable { stackableType = (StackableType)i, sprite = Sprite.IconNamed($"item{i}") });

        F.Load("carry", scene =>
        {
            ArenaScene.PanelParts.BuildManager(scene, settings, Ringhold.Tests.Battle.BattleWorld.Content.ZombieKindCount);

            var player = scene.Add("Player");
            player.Tag = OpenableItem.PlayerTag;
            player.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
            var anchor = new SceneObject("StackAnchor");
            // Behind and above the player; keepWorld false makes this an offset from the player,
            // so the anchor moves and turns with it.
            anchor.Transform.LocalPosition = new Vector3(0, 1, -0.4f);
            anchor.Transform.SetParent(player.Transform, keepWorld: false);
            Stack = player.AddComponent(new PlayerStack { stackRoot = anchor.Transform });

            if (costs.Length == 0) return;
            var spot = scene.Add("Spot");
            // Six units out, the 2-wide box spans x from 5 to 7, so a player of radius 0.5 at the
            // origin is off the spot until a test moves it there.
            spot.Transform.LocalPosition = new Vector3(6, 0, 0);
            spot.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 2), IsTrigger = true });
            var canvas = new SceneObject("Counters");
            canvas.AddComponent(new Canvas { Mode = CanvasMode.World, Size = new Vector2(400, 80) });
            canvas.Transform.LocalPosition = new Vector3(0, 2, 0);
            canvas.Transform.SetParent(spot.Transform, keepWorld: false);
            var opened = new Template("Opened", () => { Opened++; return new SceneObject("Opened"); });
            Spot = spot.AddComponent(new OpenableItem { openedPrefab = opened, UiRoot = canvas, updateCostUi = true });
            foreach (var (kind, cost) in costs) Spot.costItems.Add(new Openable { stackableType = kind, cost = cost });
        });
        F.Engine.RunFrame();
    }

    /// <summary>
    /// By default the item lies at z = 2, where radii 0.5 and 0.25 leave a gap of 1.25 to a player
    /// at the origin, so it is not picked up by touch and the test decides when to call Collect.
    /// The step is the height the item takes up in the stack.
    /// </summary>
    public StackableObject Item(StackableType kind, int amount = 1, Vector3? at = null, float step = 0.3f)
    {
        var o = F.Engine.CreateObject($"item-{kind}");
        o.Tag = PlayerStack.ItemTag;
        o.Transform.Position = at ?? new Vector3(0, 0, 2);
        o.AddComponent(new SphereCollider { Radius = 0.25f, IsTrigger = true });
        o.AddComponent(new TrailRenderer { Time = 0.3f });
        return o.AddComponent(new StackableObject { stackableType = kind, amounth = amount, stackOffset = new Vector3(0, step, 0) });
    }

    /// <summary>
    /// Uses the kind's number as the index. It works only with the counters shown, since the list
    /// is empty when showUi is false.
    /// </summary>
    public int Counter(StackableType kind) => ResourcesManager.Instance.resourcesList[(int)kind].resourceAmount;

    public void Dispose() => F.Dispose();
}

public class CarryTests
{
    [Fact]
    public void An_item_touched_twice_is_collected_once_and_walking_over_items_collects_them()
    {
        using var w = new CarryWorld();
        var a = w.Item(StackableType.item0, at: new Vector3(3, 0, 0));
        w.F.Engine.RunFrame();
        Assert.False(a.isCollect);

        // Moving the player onto the item tests the pickup by touch; the direct Collect call
        // further down then plays the second touch, which must add neither a list entry nor a
        // count.
        w.Stack.Transform.Position = new Vector3(3, 0, 0);
        w.F.Engine.RunFrames(2);
        Assert.True(a.isCollect);
        a.Collect(w.Stack);
        w.F.Engine.RunSeconds(1);
        Assert.Equal([a], w.Stack.list);
        Assert.Equal(1, w.Counter(StackableType.item0));
    }

    [Fact]
    public void Items_collected_in_one_flight_land_on_distinct_slots_in_order()
    {
        using var w = new CarryWorld();
        // The differing steps make each slot the sum of those below it: 0, then 0.3, then 0.3 +
        // 0.5 = 0.8, with the top at 0.8 + 0.2 = 1.0.
        var items = new[] { w.Item(StackableType.item0, step: 0.3f), w.Item(StackableType.item1, step: 0.5f), w.Item(StackableType.item2, step: 0.2f) };
        foreach (var i in items)
        {
            i.Collect(w.Stack);
            // Only 0.1 s apart, so a later item sets off before the earlier one has landed and
            // must still get a slot of its own.
            w.F.Engine.RunSeconds(0.1);
        }
        w.F.Engine.RunSeconds(1);
        Assert.Equal(items, w.Stack.list);
        Assert.Equal([0f, 0.3f, 0.8f], items.Select(i => MathF.Round(i.Transform.LocalPosition.Y, 3)));
        Assert.Equal(1.0f, w.Stack.topPos.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_stack_follows_the_character_but_keeps_its_heading()
    {
        using var w = new CarryWorld();
        w.F.Engine.RunFrame();
        float heading = w.Stack.tempRoot.EulerAngles.Y;
        w.Stack.Transform.Position = new Vector3(2, 0, 3);
        // The quarter turn swings stackRoot around with the player. tempRoot has to follow that
        // new position while its own Y angle stays as it was.
        w.Stack.Transform.EulerAngles = new Vector3(0, 90, 0);
        w.F.Engine.RunFrame();
        Assert.Equal(heading, w.Stack.tempRoot.EulerAngles.Y, 3);
        Assert.True(Vector3.Distance(w.Stack.stackRoot!.Position, w.Stack.tempRoot.Position) < 1e-4f);
    }

    [Fact]
    public void Giving_the_bottom_item_closes_the_gap_and_the_counter_drops_by_one_whatever_the_item_was_worth()
    {
        using var w = new CarryWorld();
        // Worth 3 on pickup but only 1 when given away, so the counter goes from 3 to 2 and not to
        // 0. The item above drops from 0.3 to 0 and the top from 0.6 to 0.3.
        var bottom = w.Item(StackableType.item0, amount: 3);
        var top = w.Item(StackableType.item1);
        bottom.Collect(w.Stack);
        top.Collect(w.Stack);
        w.F.Engine.RunSeconds(1);
        Assert.Equal(3, w.Counter(StackableType.item0));

        w.Stack.GiveItem(bottom);
        Assert.Equal(2, w.Counter(StackableType.item0));
        Assert.Equal(0f, top.Transform.LocalPosition.Y, 4);
        Assert.Equal(0.3f, w.Stack.topPos.LocalPosition.Y, 4);
        Assert.Null(w.Stack.ItemControl(StackableType.item2));
    }

    [Fact]
    public void Nothing_is_handed_over_while_the_counters_are_hidden()
    {
        using var w = new CarryWorld(showUi: false, (StackableType.item0, 1));
        var a = w.Item(StackableType.item0);
        a.Collect(w.Stack);
        w.F.Engine.RunSeconds(1);
        Assert.Single(w.Stack.list);
        Assert.Empty(ResourcesManager.Instance.resourcesList);
        // The item is on the stack, yet ItemControl finds none while the counters are hidden. That
        // is why the spot, which asks for exactly this kind, takes nothing even after a second of
        // standing on it.
        Assert.Null(w.Stack.ItemControl(StackableType.item0));
        w.Stack.Transform.Position = w.Spot!.Transform.Position;
        w.F.Engine.RunSeconds(1);
        Assert.Single(w.Stack.list);
    }

    /// <summary>
    /// Collects one item of each given kind, leaving 0.6 s between them so that the stack is built
    /// up in the order of the arguments.
    /// </summary>
    private static void Carry(CarryWorld w, params StackableType[] kinds)
    {
        foreach (var k in kinds)
        {
            w.Item(k).Collect(w.Stack);
            w.F.Engine.RunSeconds(0.6);
        }
    }

    [Fact]
    public void A_spot_takes_one_item_per_request_in_entry_order_and_opens_at_the_last_arrival()
    {
        using var w = new CarryWorld(true, (StackableType.item0, 2), (StackableType.item1, 1));
        Carry(w, StackableType.item1, StackableType.item0, StackableType.item0);
        var spot = w.Spot!;
        var order = new List<StackableType>();
        for (int n = 0; n < 3; n++)
        {
            int before = w.Stack.list.Count;
            // Set by hand because the carrier stays at the origin and never enters the spot's
            // trigger, so the three requests depend only on these calls and not on the timer.
            spot.player = w.Stack;
            spot.RequestItem();
            Assert.Equal(before - 1, w.Stack.list.Count);
        }
        // tempCost falls when an item is requested, while cost falls when it arrives. With all
        // three still in flight the first is already 0, but the spot must not open yet.
        Assert.Equal([0, 0], spot.costItems.Select(c => c.tempCost));
        Assert.Equal(0, w.Opened);
        w.F.Engine.RunSeconds(0.55);
        Assert.Equal(1, w.Opened);
        Assert.Equal([0, 0], spot.costItems.Select(c => c.cost));
        w.F.Engine.RunSeconds(0.2);
        Assert.True(spot.Owner.IsDestroyed);
    }

    [Fact]
    public void Standing_on_a_spot_hands_over_an_item_every_fifth_of_a_second_and_serves_what_is_carried()
    {
        // The first entry wants item0, which is not carried, so the spot has to pass over it and
        // serve the second entry.
        using var w = new CarryWorld(true, (StackableType.item0, 2), (StackableType.item1, 2));
        Carry(w, StackableType.item1, StackableType.item1);
        var spot = w.Spot!;
        w.Stack.Transform.Position = spot.Transform.Position;
        w.F.Engine.RunFrames(2);
        Assert.Single(w.Stack.list); // one request at once...
        w.F.Engine.RunSeconds(0.1);
        Assert.Single(w.Stack.list); // ...the next only 0.2 s later
        w.F.Engine.RunSeconds(0.15);
        Assert.Empty(w.Stack.list);
        w.F.Engine.RunSeconds(1);
        Assert.Equal([2, 0], spot.costItems.Select(c => c.cost));
        Assert.False(spot.costItems[1].UiStacableItem!.Owner.ActiveSelf); // paid entry's counter hides
        Assert.True(spot.costItems[0].UiStacableItem!.Owner.ActiveSelf);
        Assert.Equal(0, w.Opened);
        Assert.False(spot.Owner.IsDestroyed);
    }

    /// <summary>
    /// Each row has only entries at or below zero, so no arrival can trigger the opening.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0)]
    [InlineData(false, 0, 0)] // hidden counters hand nothing over, so only stepping on it can open it
    [InlineData(true, 0, -2)]  // a cost already paid (below zero) is paid too
    [InlineData(false, -1, 0)]
    public void A_spot_whose_entries_cost_nothing_opens_once_as_the_carrier_steps_on_it(bool showUi, int cost0, int cost1)
    {
        using var w = new CarryWorld(showUi, (StackableType.item0, cost0), (StackableType.item1, cost1));
        // Carries a kind the first entry names, so the final check that it is still on the stack
        // shows that a zero cost takes nothing.
        w.Item(StackableType.item0).Collect(w.Stack);
        w.F.Engine.RunSeconds(1.6);
        Assert.Equal(0, w.Opened); // nobody on it yet

        w.Stack.Transform.Position = w.Spot!.Transform.Position;
        w.F.Engine.RunFrames(2);
        Assert.Equal(1, w.Opened);
        w.F.Engine.RunSeconds(1);
        Assert.Equal(1, w.Opened);
        Assert.True(w.Spot.Owner.IsDestroyed);
        Assert.Single(w.Stack.list); // nothing was taken for it
    }

    [Fact]
    public void An_unknown_kind_flies_to_the_spot_itself()
    {
        using var w = new CarryWorld(true, (StackableType.item0, 0));
        // No entry asks for item2, so there is no counter to aim at and the spot's own position is
        // the fallback.
        Assert.Equal(w.Spot!.Transform.Position, w.Spot.GetTargetPos(StackableType.item2));
        Assert.Equal("0", w.Spot.costItems[0].UiStacableItem!.counter!.Text);
    }
}
