/*
 * Checks the army book against the game it describes. Duel sets a soldier against a zombie that
 * cannot die in the time given, so the book's damage, health and range can be compared with what
 * the simulation does. The page tests load the gallery scene, let it settle for 40 frames and read
 * the drawn labels, pictures and stand models. The last class covers how the book and the pause
 * card give way to each other. Whoever calls Duel must dispose the world it returns.
 */
using System.Numerics;
using Ringhold.Game.Army;
using Ringhold.Game.Book;
using Ringhold.Game.Content;
using Ringhold.Game.Scenes;
using Ringhold.Game.Waves;
using Ringhold.Platform.UI;
using Ringhold.Tests.Battle;

namespace Ringhold.Tests.Book;

public class ArmyBookTests
{
    /// <summary>
    /// One soldier of <paramref name="era"/> and one tireless zombie, held where it stands
    /// <paramref name="reach"/> from the soldier's aim (the soldier aims one unit above a zombie's feet).
    /// </summary>
    private static (BattleWorld w, SoldierController soldier, HealthEnemy target) Duel(int era, float reach)
    {
        var w = BattleWorld.Stage(s => s.Add("ZombieManager").AddComponent(new ZombieManager()));
        var content = BattleWorld.Content;
        var soldierObj = w.Engine.Instantiate(SoldierTemplates.Create(era, content.Era(era), content.EraLook(era)), Vector3.Zero, Quaternion.Identity);
        var soldier = soldierObj.GetComponent<SoldierController>()!;
        soldier.Init();

        // Enough health to outlast several minutes of fire, yet below 2^24 (16,777,216), up to
        // which a float holds whole numbers exactly. No damage, so the soldier survives too.
        var tough = new EnemyData { Health = 10_000_000, ForwardSpeed = 1f, AttackDistance = 1f, Damage = 0 };
        // The aim point is one unit up, so the reach is the long side of a right triangle: a reach
        // of 4 puts the zombie 3.87 away on the ground. The Max keeps a reach below 1 from giving
        // the root of a negative number.
        float ground = MathF.Sqrt(MathF.Max(0f, reach * reach - 1f));
        var zombieObj = w.Engine.Instantiate(ZombieTemplates.Create(new ZombieLevelContent(1, tough, 0f)), new Vector3(0f, 0f, ground), Quaternion.Identity);
        var zombie = zombieObj.GetComponent<BaseEnemy>()!;
        zombie.Init();
        zombie.SetUpgrade(true); // it stands and never strikes
        // The zombie is instantiated directly and not through CreateEnemy, so it has to be added
        // to the director by hand.
        w.Director.AddEnemy(zombie);
        return (w, soldier, zombie._healthEnemy!);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void An_eras_figures_are_what_its_soldier_does_in_a_duel(int era)
    {
        var book = ArmyBook.Era(BattleWorld.Content, era);
        var (w, soldier, target) = Duel(era, reach: 4f);
        using (w)
        {
            Assert.Equal(book.Health, soldier.healthSoldier!.Health);
            w.Run(3.0); // the first shots are in the air
            float before = target.Health;
            // A long stretch makes a shot more or less at either end small against the total,
            // which is what lets the tolerance be as tight as 3 percent: a book figure of 20
            // accepts 19.4 to 20.6.
            const double seconds = 240.0;
            w.Run(seconds);
            float measured = (float)((before - target.Health) / seconds);
            Assert.InRange(measured, book.DamagePerSecond * 0.97f, book.DamagePerSecond * 1.03f);
        }

        // Range: a zombie just inside it is shot at, one just beyond it never.
        foreach (var (reach, shot) in new[] { (book.Range - 0.05f, true), (book.Range + 0.05f, false) })
        {
            // A new world for each distance, so hits at the nearer one cannot be mistaken for hits
            // at the farther.
            var (near, _, mark) = Duel(era, reach);
            using (near)
            {
                near.Run(10.0);
                // Any loss from the starting health counts as having been shot at, so this number
                // must stay equal to the health given in Duel.
                Assert.Equal(shot, mark.Health < 10_000_000f);
            }
        }
    }

    /// <summary>
    /// The second and third arguments are widths of random extra time, which add half of themselves
    /// on average: 1 + 0.005 + 0.175 = 1.18 in the last case.
    /// </summary>
    [Fact]
    public void The_wait_between_tries_is_rounded_up_to_whole_steps()
    {
        const float step = 1f / 60f;
        // 1.0 s plus nothing: exactly 60 steps. 1.005 s: the 61st step.
        Assert.Equal(1f, ArmyBook.MeanWait(1f, 0f, 0f, step), 4);
        // 1.005 s is 60.3 steps, so the try falls on step 61.
        Assert.Equal(61f / 60f, ArmyBook.MeanWait(1.005f, 0f, 0f, step), 4);
        // Any wait inside the 61st step takes all of it.
        Assert.Equal(1f + step, ArmyBook.MeanWait(1f, 0f, step, step), 4);
        // Without rounding the mean would be 1.18; rounding up adds about half a step.
        float wait = ArmyBook.MeanWait(1f, 0.01f, 0.35f, step);
        // Half a step is about 0.0083 s, so the mean must lie between roughly 1.1867 and 1.19.
        Assert.InRange(wait, 1.18f + step * 0.4f, 1.18f + step * 0.6f);
    }

    [Fact]
    public void The_zombie_pages_come_from_the_content_file()
    {
        var levels = BattleWorld.Content.ZombieLevels;
        // Other tests index the fourth level directly and deal out levels 1 to 4, so a change in
        // this count reaches beyond this test.
        Assert.Equal(4, levels.Count);
        foreach (var z in levels)
        {
            var f = ArmyBook.Zombie(z);
            Assert.Equal((z.Data.Health, z.Data.ForwardSpeed, z.Data.Damage, z.MoneyZombie), (f.Health, f.Speed, f.Damage, f.Reward));
            // The same 1.5 seconds that the zombie tests measure between strikes in battle.
            Assert.Equal(1.5f, f.SecondsPerStrike, 4);
        }
        Assert.Equal("BRUTE", ArmyBook.Zombie(levels[3]).Name);
    }
}

public class ArmyBookPageTests
{
    [Fact]
    public void Every_line_keeps_its_name_and_figures_apart_inside_the_card_and_a_pages_names_share_one_size()
    {
        // With era 7 reached the lines show real names and figures. Question marks would be
        // narrower and hide an overlap.
        using var w = BattleWorld.Arena(before: g => g.Save.Save("UpgradeCount", 7));
        w.Engine.Scenes.LoadNow(GalleryScene.Name);
        w.Engine.RunFrames(40);
        var book = w.Engine.FindActive<ArmyBookPanel>()!;
        var card = UiSystem.ScreenRectOf(book.Owner);

        // Where a label's text is drawn, left to right, measured as the renderer would lay it out.
        static (string text, float x0, float x1) Drawn(TextLabel label)
        {
            var box = UiSystem.ScreenRectOf(label.Owner, out var scale);
            float width = TextMetrics.Width(label.Text, label.FontSize) * scale.X;
            Assert.True(width <= box.W, $"\"{label.Text}\" ({width:0} px) is wider than its box ({box.W:0} px) and would be shrunk on its own");
            // Any alignment but Left is measured as centred: a text of 60 in a box of 100 starts
            // 20 in.
            float x0 = label.Align == TextAlign.Left ? box.X : box.X + (box.W - width) * 0.5f;
            return (label.Text, x0, x0 + width);
        }

        foreach (var (lines, show) in new (ArmyBookPanel.Line[], Action)[] { (book.eraLines, book.ShowSoldiers), (book.zombieLines, book.ShowZombies) })
        {
            show();
            // The page has just been switched; the frames let it update before its labels are
            // measured.
            w.Engine.RunFrames(2);
            Assert.Single(lines.Select(l => l.name!.FontSize).Distinct());
            foreach (var line in lines)
            {
                // Ordered from left to right, because the gap check below compares each span only
                // with the one before it.
                var spans = new[] { Drawn(line.name!), Drawn(line.figures[0]!), Drawn(line.figures[1]!), Drawn(line.figures[2]!) };
                // The second line of text under the name is not among the spans, so its distance
                // to the first figure is checked separately.
                Assert.True(Drawn(line.sub!).x1 + 6f <= spans[1].x0, $"{line.sub!.Text} runs into {spans[1].text}");
                Assert.True(spans[0].x0 >= card.X + 10f && spans[^1].x1 <= card.X + card.W - 10f, $"{spans[0].text}: the line leaves the card");
                for (int i = 1; i < spans.Length; i++)
                    Assert.True(spans[i - 1].x1 + 6f <= spans[i].x0, $"\"{spans[i - 1].text}\" runs into \"{spans[i].text}\" ({spans[i - 1].x1:0} / {spans[i].x0:0})");
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void The_gallery_opens_the_book_with_every_reached_eras_figures_and_the_others_as_dark_question_marks(int reached)
    {
        using var w = BattleWorld.Arena(before: g => g.Save.Save("UpgradeCount", reached));
        w.Engine.Scenes.LoadNow(GalleryScene.Name);
        w.Engine.RunFrames(40);
        var book = w.Engine.FindActive<ArmyBookPanel>()!;
        Assert.True(book.Owner.ActiveInHierarchy);
        for (int era = 1; era <= 7; era++)
        {
            var line = book.eraLines[era - 1];
            var f = ArmyBook.Era(BattleWorld.Content, era);
            bool known = era <= reached;
            Assert.Equal(known ? f.Name : "?", line.name!.Text);
            // Formatted with the invariant culture, so the expected text does not change with the
            // machine's decimal sign.
            Assert.Equal(known ? f.DamagePerSecond.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) : "?", line.figures[0]!.Text);
            Assert.Equal(known ? f.Health.ToString(System.Globalization.CultureInfo.InvariantCulture) : "?", line.figures[2]!.Text);
            Assert.Equal(!known, line.mystery!.ActiveSelf);
            Assert.Equal(known, line.picture!.Color.R > 0.5f);
        }

        // On the stand, a soldier of an era not reached is a dark silhouette without its bar.
        var stand = w.Engine.FindActive<StandSilhouettes>()!;
        for (int era = 1; era <= 7; era++)
        {
            var (soldier, label, bar) = stand.eras[era - 1];
            var parts = new List<Ringhold.Platform.Drawing.MeshRenderer>();
            soldier!.GetComponentsInChildren(parts);
            // All is true for an empty list, so a model without parts would count as dark and fail
            // for an era that has been reached.
            bool dark = parts.All(p => p.Color.R < 0.1f && p.Color.G < 0.1f && p.Color.B < 0.1f);
            Assert.Equal(era > reached, dark);
            Assert.Equal(era > reached, label!.Text.EndsWith('?'));
            Assert.Equal(era <= reached, bar!.healthObj!.ActiveSelf);
        }

        book.ShowZombies();
        w.Engine.RunFrames(2);
        // On the zombie page the first figure is health, while on the soldier page it is damage
        // per second.
        Assert.Equal(ArmyBook.Zombie(BattleWorld.Content.ZombieLevels[3]).Health.ToString(System.Globalization.CultureInfo.InvariantCulture), book.zombieLines[3].figures[0]!.Text);
        Assert.False(book.soldiersPage!.ActiveSelf);
    }
}

public class GalleryPauseTests
{
    /// <summary>
    /// Goes through both ways out of the book in one session: Esc closes it and needs a second
    /// press for the pause card, while opening the pause card directly closes the book itself.
    /// </summary>
    [Fact]
    public void In_the_gallery_Esc_first_closes_the_book_and_the_pause_card_never_opens_under_it()
    {
        using var w = BattleWorld.Arena();
        w.Engine.Scenes.LoadNow(GalleryScene.Name);
        w.Engine.RunFrames(40);
        var book = w.Engine.FindActive<ArmyBookPanel>()!.Owner;
        var pause = w.Engine.FindActive<Ringhold.Game.UI.PauseMenu>()!;
        Assert.True(book.ActiveInHierarchy);

        w.Engine.Input.QueueKeyPress(Ringhold.Platform.Input.Key.Escape);
        w.Engine.RunFrames(40);
        Assert.False(book.ActiveInHierarchy);
        Assert.False(pause.IsOpen);
        w.Engine.Input.QueueKeyPress(Ringhold.Platform.Input.Key.Escape);
        w.Engine.RunFrames(40);
        Assert.True(pause.IsOpen);
        // The pause card must be closed again before the book is reopened, or the second half
        // would start with it already open.
        pause.Resume();
        w.Engine.RunFrames(40);

        // The book open again, the pause button: the card takes the book's place.
        Ringhold.Game.UI.UIMANAGER.Instance.OpenPanel(Ringhold.Game.Scenes.ExtraPanels.Book);
        w.Engine.RunFrames(40);
        pause.Open();
        w.Engine.RunFrames(40);
        Assert.True(pause.IsOpen);
        Assert.False(book.ActiveInHierarchy);
    }
}
