/*
 * Builds a temporary content pack with eight eras and plays it in the Arena and gallery scenes.
 * The test runner creates the class anew for each test, so the constructor writes and loads a pack
 * every time and Dispose deletes it afterwards. Tests hand the loaded content to BattleWorld,
 * which would otherwise use the shipped one with seven eras.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ringhold.Game.Army;
using Ringhold.Game.Book;
using Ringhold.Game.Content;
using Ringhold.Game.Hud;
using Ringhold.Game.Scenes;
using Ringhold.Platform.UI;

namespace Ringhold.Tests.Battle;

/// <summary>
/// A content pack whose soldiers.json adds an eighth era, a copy of the seventh under a new name:
/// the game plays it with no other change, from the merge out of the seventh era to the army book
/// and the gallery stand.
/// </summary>
public sealed class EighthEraTests : IDisposable
{
    /// <summary>
    /// Made before the constructor body runs, which fills it.
    /// </summary>
    private readonly DirectoryInfo _pack = Directory.CreateTempSubdirectory("ringhold-eight-eras-");
    private readonly GameContent _content;

    public EighthEraTests()
    {
        foreach (var f in Directory.GetFiles(GameContent.DefaultDirectory())) File.Copy(f, Path.Combine(_pack.FullName, Path.GetFileName(f)));
        var path = Path.Combine(_pack.FullName, GameContent.SoldiersFile);
        var soldiers = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var eras = soldiers["eras"]!.AsArray();
        // A JSON node can have just one parent, so adding the seventh entry itself would throw.
        // The clone also keeps its look, so the eighth era is drawn as a trooper.
        var eighth = eras[6]!.DeepClone();
        // The number has to change, as two entries with 7 would be refused as listed twice.
        eighth["LevelSoldier"] = 8;
        eighth["name"] = "STAR MARINES";
        // Exactly 11 characters, the longest singular the loader accepts.
        eighth["singular"] = "STAR MARINE";
        eras.Add(eighth);
        File.WriteAllText(path, soldiers.ToJsonString());
        // Throws if the pack has any error, so a bad edit above fails every test here at once.
        _content = GameContent.Load(_pack.FullName);
    }

    public void Dispose() => _pack.Delete(recursive: true);

    [Fact]
    public void The_pack_has_eight_eras_and_the_eighth_is_drawn_as_the_seventh()
    {
        Assert.Equal(8, _content.EraCount);
        Assert.Equal(("STAR MARINE", "trooper"), (_content.SoldierName(8), _content.EraLook(8)));
    }

    [Fact]
    public void The_seventh_era_merges_into_the_eighth_whose_label_reads_LAST_YEAR()
    {
        using var w = BattleWorld.Arena(content: _content, before: g =>
        {
            // The saved era puts the army one merge short of the end, and the money is enough to
            // pay for that merge.
            g.Save.Save(ArmyKeys.UpgradeCount.Name, 7);
            g.Prefs.SetFloat(Ringhold.Game.Economy.EconomyKeys.Money.Name, 1e12f);
        });
        w.Engine.RunFrames(2);
        var data = UIActor.Instance.data!;
        Assert.Equal(8, w.Roster.LastEra);
        // Checked before the click, because era 7 must no longer count as the last once the pack
        // lists eight.
        Assert.NotEqual(UIData.LastYearText, data.txtMergeMoney!.Text);
        Assert.True(data.mergeBtn!.Click());
        w.Engine.RunFrames(2);

        Assert.Equal(8, w.Roster.UpgradeCount);
        Assert.All(w.Roster.listGameSoldiers, s => Assert.Equal(8, s.LevelSoldier));
        Assert.Equal(UIData.LastYearText, data.txtMergeMoney.Text);
        // No era follows the eighth, so the button must be off after this merge.
        Assert.False(data.mergeBtn.Interactable);
        Assert.True(w.Engine.Ui.Icons.Contains("era8"));
    }

    [Fact]
    public void The_army_book_and_the_gallery_stand_show_eight_eras()
    {
        using var w = BattleWorld.Named(GalleryScene.Name, _content, before: g => g.Save.Save(ArmyKeys.UpgradeCount.Name, 8));
        w.Engine.RunFrames(2);
        var book = w.Engine.FindActive<ArmyBookPanel>()!;
        Assert.Equal(8, book.eraLines.Length);
        // Lines are in era order from zero, so position 7 is era 8. The book shows the singular,
        // not the name of the era.
        Assert.Equal("STAR MARINE", book.eraLines[7].name!.Text);
        Assert.Equal(Sprite.IconNamed("era8"), book.eraLines[7].picture!.Sprite);

        var stand = w.Engine.FindActive<StandSilhouettes>()!;
        Assert.Equal(8, stand.eras.Length);
        // Checks that each stand has a figure, including the eighth, whose look comes from the
        // copied entry.
        Assert.All(stand.eras, e => Assert.NotNull(e.soldier));
        Assert.Equal("8 STAR MARINE", stand.eras[7].label!.Text);
    }
}
