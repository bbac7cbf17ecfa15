/*
 * Plays hits in a battle arena one frame at a time and checks that the damage and money labels on
 * screen can be read apart. A test builds the world with Arena, puts zombies into it through
 * Standing and hits them with TriggerAttack; a frame must then run before the labels are looked
 * at. Visible or Legible gathers the labels that count, Box projects each to a screen rectangle,
 * and Overlap compares the rectangles in pairs. What is checked is therefore the picture the
 * camera gives, not world positions.
 */
using System.Numerics;
using Ringhold.Game.Show;
using Ringhold.Game.Waves;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.UI;
using Ringhold.Platform;

namespace Ringhold.Tests.Battle;

/// <summary>Floating numbers never clump: what the camera shows of them, in a crowd.</summary>
public class FloatingNumberTests
{
    private static BattleWorld Arena()
    {
        var w = BattleWorld.Arena(before: g => g.Save.Save("SoldierCount", 1));
        w.Run(0.2);
        return w;
    }

    /// <summary>
    /// The new zombie is read from the end of the director's list, so nothing else may be spawned
    /// between the two calls.
    /// </summary>
    private static BaseEnemy Standing(BattleWorld w, Vector3 at)
    {
        w.Director.CreateEnemy(at, 1);
        var z = w.Director.gameBaseEnemies[^1];
        z.SetUpgrade(true);
        return z;
    }

    /// <summary>
    /// Gathers labels from the whole scene, then drops those that are empty, almost transparent
    /// (alpha 0.05 or less), without a parent, or not part of a damage or money number. A hit
    /// folded into a sum must fail this filter.
    /// </summary>
    private static List<TextLabel> Visible(BattleWorld w)
    {
        var labels = new List<TextLabel>();
        foreach (var root in w.Engine.Scenes.Active!.RootObjects) root.GetComponentsInChildren(labels);
        return labels.Where(l => l.Text.Length > 0 && l.Alpha > 0.05f && l.Owner.Transform.Parent != null && (l.Owner.Name == "Text" || l.Owner.Name == "Sum") && IsNumber(l)).ToList();
    }

    /// <summary>
    /// Climbs from the label's parent to the root, so a component on the label's own object does
    /// not count.
    /// </summary>
    private static bool IsNumber(TextLabel l)
    {
        for (var t = l.Transform.Parent; t != null; t = t.Parent)
            if (t.Owner.GetComponent<AttackUI>() != null || t.Owner.GetComponent<MoneyFade>() != null) return true;
        return false;
    }

    [Fact]
    public void Hits_of_one_frame_on_one_zombie_keep_their_own_numbers_but_show_as_one_sum()
    {
        using var w = Arena();
        var z = Standing(w, new Vector3(0f, 0f, 14f));
        w.Run(1.0);
        // No frame runs between the four hits, so they share one: 4 × 3 must read as -12.
        for (int i = 0; i < 4; i++) z.TriggerAttack(3f);
        w.Engine.RunFrame();

        var numbers = z.Owner.GetComponentsInChildren<AttackUI>();
        Assert.Equal(4, numbers.Length);
        Assert.All(numbers, n => Assert.Equal("-3", n.textDamage!.Text));
        var shown = Assert.Single(Visible(w));
        Assert.Equal("-12", shown.Text);
    }

    [Fact]
    public void Numbers_popping_close_together_fan_out_so_none_covers_another()
    {
        using var w = Arena();
        var crowd = new List<BaseEnemy>();
        for (int i = 0; i < 6; i++) crowd.Add(Standing(w, new Vector3(-1f + 0.4f * i, 0f, 13f + 0.2f * (i % 2))));
        w.Run(1.0);
        foreach (var z in crowd)
        {
            z.TriggerAttack(7f);
            w.Engine.RunFrame();
        }
        w.Engine.RunFrame();

        var camera = w.Engine.FindActive<Camera>()!;
        var boxes = Visible(w).Select(l => Box(camera, l)).ToList();
        // Without this count the pair loop below would pass on an empty or merged picture.
        Assert.True(boxes.Count >= 6, $"only {boxes.Count} numbers are showing");
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(Overlap(boxes[i], boxes[j]), $"two numbers cover each other at {boxes[i]} and {boxes[j]}");
    }

    // A crowd at the ring's edge: zombies a step apart at different depths, some killed (a money
    // drop beside a damage number) and some only hit, a few frames apart as a volley lands.
    [Fact]
    public void A_crowds_numbers_and_money_drops_never_cover_each_other_while_they_rise()
    {
        using var w = Arena();
        var crowd = new List<BaseEnemy>();
        for (int i = 0; i < 12; i++) crowd.Add(Standing(w, new Vector3(-3f + 0.55f * i, 0f, 12f + 0.9f * (i % 3))));
        w.Run(0.5);
        var camera = w.Engine.FindActive<Camera>()!;
        int frames = 0;
        for (int i = 0; i < crowd.Count; i++)
        {
            // Even places take 1000 and odd ones 13. A frame follows each third hit, so four
            // frames pass here and the loop below adds 66 to reach 70.
            crowd[i].TriggerAttack(i % 2 == 0 ? 1000f : 13f);
            if (i % 3 == 2) { w.Engine.RunFrame(); frames++; AssertApart(camera, Legible(w)); }
        }
        for (; frames < 70; frames++)
        {
            w.Engine.RunFrame();
            AssertApart(camera, Legible(w));
        }
    }

    [Fact]
    public void A_pile_too_dense_to_fan_out_shows_sums_that_add_up_to_every_hit()
    {
        using var w = Arena();
        var pile = new List<BaseEnemy>();
        for (int i = 0; i < 40; i++) pile.Add(Standing(w, new Vector3(0.02f * i, 0f, 13f)));
        w.Run(0.5);
        foreach (var z in pile) z.TriggerAttack(7f);
        w.Engine.RunFrame();

        var shown = Legible(w).Where(l => l.Text.StartsWith('-')).ToList();
        // Money labels carry no minus and are left out. Forty hits of 7 must add up to -280
        // however they were merged.
        Assert.Equal(-7 * pile.Count, shown.Sum(l => int.Parse(l.Text)));
        Assert.True(shown.Count < pile.Count, "every hit kept a number of its own in a pile with no room for them");
        AssertApart(w.Engine.FindActive<Camera>()!, shown);
    }

    /// <summary>
    /// Stricter than Visible: labels faded to 0.3 or below may overlap.
    /// </summary>
    private static List<TextLabel> Legible(BattleWorld w) => Visible(w).Where(l => l.Alpha > 0.3f).ToList();

    private static void AssertApart(Camera camera, List<TextLabel> labels)
    {
        for (int i = 0; i < labels.Count; i++)
            for (int j = i + 1; j < labels.Count; j++)
                Assert.False(Overlap(Box(camera, labels[i]), Box(camera, labels[j])),
                    $"\"{labels[i].Text}\" and \"{labels[j].Text}\" cover each other at {Box(camera, labels[i])} and {Box(camera, labels[j])}");
    }

    // The font's digits run about 0.62 of its size wide.
    private static (float x0, float y0, float x1, float y1) Box(Camera camera, TextLabel label)
    {
        var at = label.Transform.Position;
        var c = camera.WorldToScreen(at);
        // Screen pixels per world unit at the label's depth. The field of view is in degrees, so π
        // / 360 both halves it and turns it into radians.
        float perUnit = Camera.ReferenceHeight / (2f * c.Z * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        float size = label.FontSize * label.WorldScale * perUnit;
        // For "-12" at a size of 20 pixels, half is 3 × 0.62 × 20 × 0.5 = 18.6, giving a box 37.2
        // wide and 18 high.
        float half = label.Text.Length * 0.62f * size * 0.5f;
        return (c.X - half, c.Y - size * 0.45f, c.X + half, c.Y + size * 0.45f);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap((float x0, float y0, float x1, float y1) a, (float x0, float y0, float x1, float y1) b) =>
        a.x0 < b.x1 && b.x0 < a.x1 && a.y0 < b.y1 && b.y0 < a.y1;
}
