/*
 * Plays the workshop scene with the shipped content: walking by drag, collecting loads, paying for
 * the two pads, and where the joystick and the pads' counters stand on the screen. Open registers
 * the scenes, loads the workshop and runs one frame, and lookups in the active scene work only
 * after that. Tests steer either with queued pointer input or by setting the carrier's position
 * outright, then run enough simulated time for pickups, payments or the camera to settle. The
 * layout tests compare rectangles in screen pixels, where y grows downwards.
 */
using System.Numerics;
using Ringhold.Game.Carry;
using Ringhold.Game.Content;
using Ringhold.Game.Scenes;
using Ringhold.Platform;

namespace Ringhold.Tests.Carry;

public class WorkshopTests
{
    /// <summary>
    /// The scenes have to be registered before one can be loaded by name. The caller owns the
    /// returned fixture and disposes it.
    /// </summary>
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
        // A frame between press and move lets the press register as the drag's starting point.
        f.Engine.RunFrame();
        f.Engine.Input.QueuePointerMove(new Vector2(360, 900));
        f.Engine.RunSeconds(1);
        // The pointer went from y 1000 to 900, which is up on the screen and becomes a walk along
        // +Z; an unchanged X shows that a straight drag does not drift sideways.
        Assert.InRange(player.Position.Z - start.Z, 4f, 5.5f);
        Assert.Equal(start.X, player.Position.X, 3);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void Collecting_every_item_and_standing_on_both_pads_raises_both_buildings()
    {
        using var f = Open();
        var stack = f.Engine.FindActive<PlayerStack>()!;
        // Turned into a list before any pickup, so that its count still stands for all the loads
        // when it is compared with the stack.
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
            // At one item every 0.2 s, six loads leave within about a second, so three seconds
            // also cover the last flight and the pad's removal.
            f.Engine.RunSeconds(3);
        }
        Assert.All(spots, s => Assert.True(s.Owner.IsDestroyed));
        Assert.Contains(f.Engine.Scenes.Active!.RootObjects, o => o.Name == "House");
        Assert.Contains(f.Engine.Scenes.Active!.RootObjects, o => o.Name == "Tower");
        Assert.Equal(items.Count - 11, stack.list.Count); // the two pads asked for 6 and 5 loads
    }

    /// <summary>
    /// Searches children as well as root objects, and returns a finished list so that callers may
    /// collect or destroy things while looping over it.
    /// </summary>
    private static List<T> All<T>(GameFixture f) where T : class =>
        f.Engine.Scenes.Active!.RootObjects.SelectMany(o => o.GetComponentsInChildren<T>()).ToList();

    /// <summary>
    /// Puts the carrier on each load for three frames so the touch is noticed, then waits a second
    /// for the last ones to land on the stack.
    /// </summary>
    private static void CollectEverything(GameFixture f, PlayerStack stack)
    {
        foreach (var item in All<StackableObject>(f))
        {
            stack.Transform.Position = item.Transform.Position;
            f.Engine.RunFrames(3);
        }
        f.Engine.RunSeconds(1);
    }

    [Fact]
    public void A_pad_fills_as_it_is_paid_and_its_building_bursts_when_it_rises()
    {
        using var f = Open();
        var stack = f.Engine.FindActive<PlayerStack>()!;
        CollectEverything(f, stack);
        var spot = All<OpenableItem>(f).First();
        var fill = spot.Owner.GetComponentInChildren<PadFill>()!;
        Assert.Equal(0f, fill.Paid);

        stack.Transform.Position = spot.Transform.Position;
        // Long enough for the first loads to arrive and too short for the whole price, so the fill
        // is caught part of the way.
        f.Engine.RunSeconds(0.9);
        Assert.InRange(fill.Paid, 0.1f, 0.9f);
        Assert.True(fill.fill!.Enabled && fill.fill.Size.Z > 0.2f, "the strip shows what has arrived");

        f.Engine.RunSeconds(3);
        // The test takes whichever pad comes first, so either building is accepted.
        var building = f.Engine.Scenes.Active!.RootObjects.First(o => o.Name is "House" or "Tower");
        Assert.True(building.GetComponentInChildren<Ringhold.Platform.Effects.ParticleEffect>()!.Plays >= 1);
    }

    [Fact]
    public void The_joystick_follows_the_drag_and_the_pads_counters_stay_in_the_clear()
    {
        using var f = Open();
        var stick = f.Engine.FindActive<DragStick>()!;
        f.Engine.Input.QueuePointerDown(new Vector2(300, 1000));
        f.Engine.RunFrame();
        // A drag of 300 pixels goes beyond the stick's Reach, so the knob must stop at Reach above
        // the ring's centre while the ring stays where the press began.
        f.Engine.Input.QueuePointerMove(new Vector2(300, 700));
        f.Engine.RunFrames(2);
        Assert.True(stick.ring!.ActiveSelf && stick.knob!.ActiveSelf);
        var ring = Ringhold.Platform.UI.UiSystem.ScreenRectOf(stick.ring).Center;
        var knob = Ringhold.Platform.UI.UiSystem.ScreenRectOf(stick.knob).Center;
        Assert.Equal(new Vector2(300, 1000), ring);
        Assert.Equal(new Vector2(300, 1000 - stick.Reach), knob); // held to the ring's edge

        // Walk up between the pads: each pad's counters stand in the picture, clear of the pause button.
        f.Engine.RunSeconds(2.2);
        f.Engine.Input.QueuePointerUp(new Vector2(300, 700));
        f.Engine.RunFrames(2);
        Assert.False(stick.ring.ActiveSelf);
        var camera = f.Engine.FindActive<Ringhold.Platform.Drawing.Camera>()!;
        foreach (var panel in All<KeepInPicture>(f))
        {
            var c = camera.WorldToScreen(panel.Transform.Position);
            Assert.InRange(c.X, 60f, 660f);
            Assert.InRange(c.Y, 40f, 1240f);
            // A large x with a small y is the top right corner, where the pause button sits.
            Assert.False(c.X > 560f && c.Y < 160f, "a pad's counters sit under the pause button");
        }
    }

    [Fact]
    public void The_pads_counters_stand_by_their_own_pads_and_never_meet_as_the_carrier_walks_between_them()
    {
        using var f = Open();
        var stack = f.Engine.FindActive<PlayerStack>()!;
        var camera = f.Engine.FindActive<Ringhold.Platform.Drawing.Camera>()!;
        var panels = All<KeepInPicture>(f);
        Assert.Equal(2, panels.Count);
        var list = UIMANAGERList(f);

        // The walk from the gate up the path to the pads, onto each pad and back between them,
        // with some loads on the back (the carried-items list in the corner shows them).
        var walk = new List<Vector3>();
        // Steps of 1 are exact in a float, so the walk has 15 points here and does include z = 8.
        for (float z = -6f; z <= 8f; z += 1f) walk.Add(new Vector3(0f, 0f, z));
        walk.Add(new Vector3(-3.3f, 0f, 7f));
        walk.Add(new Vector3(3.3f, 0f, 7f));
        walk.Add(new Vector3(0f, 0f, 7f));
        int step = 0;
        foreach (var at in walk)
        {
            // The fourth stop, which would be z = -3, is replaced by the place of a load, so the
            // carried-items list has something to show for the rest of the walk.
            if (step++ == 3) stack.Transform.Position = All<StackableObject>(f)[0].Transform.Position; // picks one up on the way
            else stack.Transform.Position = at;
            f.Engine.RunSeconds(1.2); // the camera has caught up
            var a = panels[0].Shown;
            var b = panels[1].Shown;
            // Two rectangles overlap only if they do so on both axes. A width of 0 means a panel
            // is not shown, and it cannot collide.
            Assert.False(a.W > 0 && b.W > 0 && a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H, $"at {at} the counters meet: {a} and {b}");
            foreach (var panel in panels)
            {
                var r = panel.Shown;
                if (r.W <= 0) continue; // its pad is out of sight
                var pad = camera.WorldToScreen(panel.Transform.Parent!.Position);
                // Sideways, the panel's centre may be at most half its width plus 90 pixels from
                // its pad; the next check keeps it level with the pad or up to 260 pixels above
                // it.
                Assert.InRange(r.Center.X - pad.X, -r.W * 0.5f - 90f, r.W * 0.5f + 90f);
                Assert.InRange(pad.Y - r.Center.Y, 0f, 260f);
                // There is no rectangle to avoid until at least one row of the carried-items list
                // is visible.
                if (ShownItems(list) is { } items)
                    Assert.False(r.X < items.X + items.W && items.X < r.X + r.W && r.Y < items.Y + items.H && items.Y < r.Y + r.H, $"at {at} counters at {r} sit under the carried items at {items}");
            }
        }
    }

    /// <summary>
    /// The parent of the carried-items rows, taken from the static UIMANAGER, so a scene must be
    /// open.
    /// </summary>
    private static SceneObject UIMANAGERList(GameFixture f) => Ringhold.Game.UI.UIMANAGER.Instance.resourcesRoot!;

    /// <summary>
    /// Grows one rectangle around all visible rows, or returns null if there are none. Rows at (0,
    /// 0) sized 100 by 20 and at (0, 30) sized 80 by 20 give (0, 0) sized 100 by 50.
    /// </summary>
    private static Ringhold.Platform.UI.ScreenRect? ShownItems(SceneObject list)
    {
        Ringhold.Platform.UI.ScreenRect? all = null;
        for (int i = 0; i < list.Transform.ChildCount; i++)
        {
            var row = list.Transform.GetChild(i).Owner;
            // A hidden row would stretch the rectangle over space where nothing is drawn.
            if (!row.ActiveInHierarchy) continue;
            var r = Ringhold.Platform.UI.UiSystem.ScreenRectOf(row);
            all = all is { } a ? new Ringhold.Platform.UI.ScreenRect(MathF.Min(a.X, r.X), MathF.Min(a.Y, r.Y), MathF.Max(a.X + a.W, r.X + r.W) - MathF.Min(a.X, r.X), MathF.Max(a.Y + a.H, r.Y + r.H) - MathF.Min(a.Y, r.Y)) : r;
        }
        return all;
    }
}
