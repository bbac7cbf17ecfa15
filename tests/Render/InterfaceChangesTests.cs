/*
 * Checks which rectangles of a 720 × 1280 picture InterfaceChanges asks to redraw when one frame's
 * items are compared with those of the frame before, and how ScreenTiles turns marked rectangles
 * into runs that cover them. The tracker tests send whole frames through the Frame helpers, which
 * run BeginFrame, the Add calls and EndFrame in that order, and then read Dirty. The tracker
 * remembers the last frame, so each assertion depends on the frames sent before it in the same
 * test.
 */
using Raylib_cs;
using Ringhold.Platform.Render;

namespace Ringhold.Tests.Render;

public sealed class InterfaceChangesTests
{
    /// <summary>
    /// The three lie well apart (Coin ends at y 80, Card at x 220, Far starts at x 500), so a
    /// change to one cannot dirty another by overlap.
    /// </summary>
    private static readonly Rectangle Coin = new(300, 20, 120, 60), Card = new(20, 900, 200, 300), Far = new(500, 900, 200, 300);

    /// <summary>
    /// The items given here become the frame that the caller's next Frame is compared with; until
    /// then Dirty still holds the whole picture.
    /// </summary>
    private static InterfaceChanges Framed(params (Rectangle at, int look)[] items)
    {
        var changes = new InterfaceChanges();
        changes.Resize(720, 1280);
        Frame(changes, items);
        return changes;
    }

    private static void Frame(InterfaceChanges changes, params (Rectangle at, int look)[] items) => Frame(changes, [], items);

    /// <summary>
    /// A look is any number that stands for the item's appearance: the same rectangle with another
    /// look counts as changed. World items go in first and carry the flag that lets them be matched
    /// out of order.
    /// </summary>
    private static void Frame(InterfaceChanges changes, (Rectangle at, int look)[] world, (Rectangle at, int look)[] screen)
    {
        changes.BeginFrame();
        foreach (var (at, look) in world) changes.Add(at, look, world: true);
        foreach (var (at, look) in screen) changes.Add(at, look);
        changes.EndFrame();
    }

    [Fact]
    public void The_first_frame_draws_everything_and_an_unchanged_one_draws_nothing()
    {
        var changes = Framed((Coin, 1), (Card, 2));
        Assert.Equal([new Rectangle(0, 0, 720, 1280)], changes.Dirty.ToArray());
        Frame(changes, (Coin, 1), (Card, 2));
        Assert.Empty(changes.Dirty.ToArray());
    }

    [Fact]
    public void A_changed_item_redraws_where_it_was_and_where_it_is_and_nothing_else()
    {
        var changes = Framed((Coin, 1), (Card, 2), (Far, 3));
        var moved = Coin with { X = Coin.X + 10 };
        Frame(changes, (moved, 1), (Card, 2), (Far, 3));
        // Old x 300 to 420 and new x 310 to 430 join into one rectangle, 130 wide, instead of two
        // overlapping ones.
        Assert.Equal([new Rectangle(300, 20, 130, 60)], changes.Dirty.ToArray());

        // Only the looks differ here, so each item's own rectangle is expected; the order of the
        // two in Dirty is left open.
        Frame(changes, (moved, 1), (Card, 5), (Far, 6));
        var dirty = changes.Dirty.ToArray();
        Assert.Equal(2, dirty.Length);
        Assert.Contains(Card, dirty);
        Assert.Contains(Far, dirty);
    }

    [Fact]
    public void A_shape_that_comes_or_goes_redraws_everything()
    {
        var changes = Framed((Coin, 1), (Card, 2));
        // Card is missing from the screen items, and that costs a full redraw, not just Card's
        // rectangle; world items behave differently, as the next test shows.
        Frame(changes, (Coin, 1));
        Assert.Equal([new Rectangle(0, 0, 720, 1280)], changes.Dirty.ToArray());
    }

    [Fact]
    public void World_items_are_matched_wherever_they_stand_in_the_order_and_one_that_comes_or_goes_redraws_only_itself()
    {
        var bar = new Rectangle(100, 500, 60, 10);
        var number = new Rectangle(300, 600, 40, 30);
        var changes = new InterfaceChanges();
        changes.Resize(720, 1280);
        Frame(changes, [(bar, 1), (number, 2)], [(Card, 3)]);
        // Nearer first now: the same two, swapped in the far-to-near order.
        Frame(changes, [(number, 2), (bar, 1)], [(Card, 3)]);
        Assert.Empty(changes.Dirty.ToArray());
        // Old y 600 to 630 and new y 590 to 620 join into 590 to 630, hence the height of 40
        // below.
        var risen = number with { Y = 590 };
        Frame(changes, [(bar, 1), (risen, 2), (Coin, 9)], [(Card, 3)]);
        var dirty = changes.Dirty.ToArray();
        Assert.Equal(2, dirty.Length);
        Assert.Contains(new Rectangle(300, 590, 40, 40), dirty);
        Assert.Contains(Coin, dirty);
        Frame(changes, [(risen, 2), (Coin, 9)], [(Card, 3)]);
        Assert.Equal([bar], changes.Dirty.ToArray());
    }

    [Fact]
    public void Too_many_separate_changes_fold_into_few_rectangles_holding_them_all()
    {
        // Eight columns 90 apart and five rows 250 apart give 40 separate squares, and the next
        // frame changes the look of each.
        var before = Enumerable.Range(0, 40).Select(i => (new Rectangle(i % 8 * 90, i / 8 * 250, 20, 20), 0)).ToArray();
        var changes = Framed(before);
        Frame(changes, before.Select(b => (b.Item1, 1)).ToArray());
        var dirty = changes.Dirty.ToArray();
        Assert.InRange(dirty.Length, 1, 16);
        foreach (var (at, _) in before) Assert.Contains(dirty, d => Inside(at, d));
        // Folding the cheapest pairs keeps far more than one big rectangle would: well under a tenth of the screen.
        Assert.True(dirty.Sum(d => d.Width * d.Height) < 0.1f * 720 * 1280, $"{dirty.Sum(d => d.Width * d.Height)} px redrawn");
    }

    [Fact]
    public void The_covered_tiles_hold_every_item_once_and_stay_inside_the_picture()
    {
        var tiles = new ScreenTiles(16);
        tiles.Resize(669, 1190);
        // In turn: cut by the top left corner, overlapping the first, cut by the bottom right
        // corner, a single pixel, and an empty rectangle.
        Rectangle[] items = [new(-5, -5, 40, 30), new(30, 10, 100, 100), new(600, 1150, 200, 100), new(250, 600, 1, 1), new(250, 600, 0, 0)];
        foreach (var r in items) tiles.Mark(r);
        var runs = tiles.Runs();
        foreach (var r in items.Where(r => r.Width > 0))
            Assert.True(Covered(Rect.Clip(r, new Rectangle(0, 0, 669, 1190)), runs), $"{r} not covered");
        for (int i = 0; i < runs.Count; i++)
        {
            Assert.True(Inside(runs[i], new Rectangle(0, 0, 669, 1190)));
            // Runs that only share an edge pass, since their common part has no area.
            for (int j = i + 1; j < runs.Count; j++) Assert.True(Rect.Clip(runs[i], runs[j]).Width * Rect.Clip(runs[i], runs[j]).Height == 0, $"{runs[i]} overlaps {runs[j]}");
        }
        // The 100 × 100 square and its neighbour above stack into few rectangles, not one per row.
        Assert.True(runs.Count < 12, $"{runs.Count} runs");
    }

    /// <summary>
    /// Touching edges count as inside, so a rectangle lies inside itself.
    /// </summary>
    private static bool Inside(Rectangle inner, Rectangle outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    // Every pixel centre of the rectangle lies in one of the runs.
    private static bool Covered(Rectangle r, List<Rectangle> runs)
    {
        for (float y = r.Y + 0.5f; y < r.Y + r.Height; y += 1f)
            for (float x = r.X + 0.5f; x < r.X + r.Width; x += 1f)
                if (!runs.Any(u => x >= u.X && x < u.X + u.Width && y >= u.Y && y < u.Y + u.Height)) return false;
        return true;
    }
}
