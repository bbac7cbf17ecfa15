/*
 * Covers the settings asset from its defaults to its JSON file, then the resource counters built
 * from its catalogue. The first class checks the default command, the lookup by kind, the
 * rebuilding of the counters and the messages that ContentReader collects for a bad file. The
 * second drives ResourcesManager, which holds a counter per catalogue entry and finds it by using
 * the kind as an index, so the catalogue has to list the kinds in order from item0.
 */
using Ringhold.Game.Carry;
using Ringhold.Game.Content;
using Ringhold.Game.UI;
using Ringhold.Platform.UI;

namespace Ringhold.Tests.Panels;

public class SettingsAssetTests
{
    [Fact]
    public void A_new_asset_has_the_stock_blur_and_no_keys_until_the_default_command_fills_them_in()
    {
        // These four fields lie outside the command's reach: the last check finds them as set
        // here, while the blur values and keys are overwritten.
        var s = new QuorvaneUISettings { tutorialType = TutorialType.Joystick, tutorialTxt = "hi", showUi = true, stackableList = PanelsWorld.Catalogue(2) };
        Assert.Null(new QuorvaneUISettings().soundKey);
        s.maxBlurValue = 12f;
        s.blurSpeed = 1.5f;

        s.SetDefaultMechanichalSetting();

        Assert.Equal((5f, 0.5f, "SoundKey", "VibrationKey"), (s.maxBlurValue, s.blurSpeed, s.soundKey, s.vibrationKey));
        Assert.Equal((TutorialType.Joystick, "hi", true, 2), (s.tutorialType, s.tutorialTxt, s.showUi, s.stackableList.Count));
    }

    [Fact]
    public void GetStackableWithType_returns_the_first_entry_of_a_kind_and_null_for_a_missing_kind()
    {
        var first = new Stackable { stackableType = StackableType.item1 };
        var second = new Stackable { stackableType = StackableType.item1 };
        // Kind 7 has no place in a list of three, so the null below shows a search by type; an
        // index would be out of range.
        var s = new QuorvaneUISettings { stackableList = [new Stackable { stackableType = StackableType.item0 }, first, second] };
        Assert.Same(first, s.GetStackableWithType(StackableType.item1));
        Assert.Null(s.GetStackableWithType(StackableType.item7));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void Rebuilding_the_counters_twice_leaves_one_per_catalogue_entry_in_catalogue_order(int kinds)
    {
        using var w = new PanelsWorld(s => { s.showUi = true; s.stackableList = PanelsWorld.Catalogue(kinds); });
        Assert.True(w.Counters.ActiveSelf);
        // Loading the world with showUi on has built the counters once, so this is the second
        // build: 3 kinds must give 3 children and 3 registry entries, not 6. With 0 kinds the
        // container is empty but still active.
        w.Settings.SetStackableObjectsInformations();

        var registry = ResourcesManager.Instance.resourcesList;
        Assert.Equal(kinds, w.Counters.Transform.ChildCount);
        Assert.Equal(kinds, registry.Count);
        for (int i = 0; i < kinds; i++)
        {
            Assert.Same(w.Counters.Transform.GetChild(i).Owner, registry[i].Owner);
            Assert.Same(w.Settings.stackableList[i], registry[i].stackableItem);
            Assert.Equal("item" + i, registry[i].icon!.Sprite.Icon);
            Assert.Equal("template", registry[i].counter!.Text); // SetUI leaves the label alone
        }
    }

    [Fact]
    public void The_shipped_settings_file_loads()
    {
        var reader = new ContentReader(GameContent.DefaultDirectory());
        var content = new GameContent();
        content.ReadUi(reader);
        Assert.Empty(reader.Errors);
        var s = content.UiSettings;
        Assert.False(string.IsNullOrWhiteSpace(s.tutorialTxt));
        // With one key for both, storing one switch would overwrite the other.
        Assert.NotEqual(s.soundKey, s.vibrationKey);
        for (int i = 0; i < s.stackableList.Count; i++) Assert.Equal((StackableType)i, s.stackableList[i].stackableType);
    }

    /// <summary>
    /// A row pairs JSON carrying one fault with the start of its message. In stackableList, entry i
    /// must be item i: a lone item1 fails at index 0, a repeated item0 at index 1. The kind "3"
    /// must be refused although Enum.Parse would accept a number in a string as item3.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { """{ "soundKey": "S", "vibrationKey": "V", "tutorialType": "Swipe" }""", "tutorialType: must be \"Slide\" or \"Joystick\"" },
        { """{ "vibrationKey": "V" }""", "soundKey: missing" },
        { """{ "soundKey": "K", "vibrationKey": "K" }""", "vibrationKey: must differ from soundKey" },
        { """{ "soundKey": "Money", "vibrationKey": "V" }""", "soundKey: \"Money\" is already the key of the player's progress" },
        { """{ "soundKey": "S", "vibrationKey": "V", "maxBlurValue": 30 }""", "maxBlurValue: must be at most 20" },
        { """{ "soundKey": "S", "vibrationKey": "V", "blurSpeed": 0 }""", "blurSpeed: must be at least 0.1" },
        { """{ "soundKey": "S", "vibrationKey": "V", "blurSped": 1 }""", "blurSped: unknown field" },
        { """{ "soundKey": "S", "vibrationKey": "V", "stackableList": [ { "stackableType": "item1" } ] }""", "stackableList[0].stackableType: must be item0 (is item1)" },
        { """{ "soundKey": "S", "vibrationKey": "V", "stackableList": [ { "stackableType": "item0" }, { "stackableType": "item0" } ] }""", "stackableList[1].stackableType: must be item1 (is item0)" },
        { """{ "soundKey": "S", "vibrationKey": "V", "stackableList": [ { "stackableType": "3" } ] }""", "stackableList[0].stackableType: must be one of item0 to item9" },
        { """{ "soundKey": "S", "vibrationKey": "V", "ringOutline": { "segments": 0 } }""", "ringOutline.segments: must be at least 1" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_settings_file_is_reported_with_file_field_and_reason(string json, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("ringhold-ui-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, GameContent.UiFile), json);
            var reader = new ContentReader(dir.FullName);
            new GameContent().ReadUi(reader);
            // Matching by prefix, among the collected errors, leaves room for longer text or
            // further errors beside the expected one.
            Assert.Contains(reader.Errors, e => e.StartsWith("ui-settings.json: " + expected, StringComparison.Ordinal));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

public class ResourceCounterTests
{
    /// <summary>
    /// Three kinds give counters at positions 0 to 2 for item0 to item2, and the tests index the
    /// registry that way.
    /// </summary>
    private static PanelsWorld World() => new(s => { s.showUi = true; s.stackableList = PanelsWorld.Catalogue(3); });

    [Fact]
    public void A_counter_is_hidden_at_zero_shown_after_an_item_and_hidden_again_when_it_is_given_away()
    {
        using var w = World();
        var registry = ResourcesManager.Instance;
        w.Frames(1);
        var counter = registry.resourcesList[1];
        Assert.False(counter.Owner.ActiveSelf);
        // CountControl answers whether the amount is above zero: false at 0, true at 1, and false
        // at -1 in the next test.
        Assert.False(registry.CountControl(StackableType.item1));

        registry.AddResource(StackableType.item1, 1);
        Assert.True(counter.Owner.ActiveSelf);
        Assert.Equal("1", counter.counter!.Text);
        Assert.True(registry.CountControl(StackableType.item1));

        registry.DecreaseResource(StackableType.item1);
        Assert.False(counter.Owner.ActiveSelf);
        Assert.Equal("0", counter.counter.Text);
    }

    [Fact]
    public void An_item_worth_two_shows_two_and_giving_it_away_leaves_one_shown_and_a_count_below_zero_is_not_available()
    {
        using var w = World();
        var registry = ResourcesManager.Instance;
        w.Frames(1);
        registry.AddResource(StackableType.item0, 2);
        // AddResource takes the worth of the item but DecreaseResource takes off 1, so 2 - 1
        // leaves 1 and the counter stays visible.
        registry.DecreaseResource(StackableType.item0);
        var c0 = registry.resourcesList[0];
        Assert.Equal(("1", true), (c0.counter!.Text, c0.Owner.ActiveSelf));

        // The count is not clamped: 0 - 1 gives -1, in the label too.
        registry.DecreaseResource(StackableType.item2);
        var c2 = registry.resourcesList[2];
        Assert.Equal(("-1", -1), (c2.counter!.Text, c2.resourceAmount));
        Assert.False(registry.CountControl(StackableType.item2));
    }

    [Fact]
    public void A_kind_beyond_the_catalogue_is_out_of_range_and_changes_nothing()
    {
        using var w = World();
        var registry = ResourcesManager.Instance;
        // item3 would be index 3 in a list of 3. The exception must come before an amount changes,
        // as the last check confirms.
        Assert.Throws<ArgumentOutOfRangeException>(() => registry.CountControl(StackableType.item3));
        Assert.Throws<ArgumentOutOfRangeException>(() => registry.AddResource(StackableType.item3, 1));
        Assert.All(registry.resourcesList, c => Assert.Equal(0, c.resourceAmount));
    }

    [Fact]
    public void Counters_that_show_stack_up_from_the_top_of_the_container_without_gaps()
    {
        using var w = World();
        var registry = ResourcesManager.Instance;
        w.Frames(1);
        registry.AddResource(StackableType.item2, 1);
        registry.AddResource(StackableType.item0, 1);
        w.Manager.resourcesRoot!.AddComponent(new VerticalStack { spacing = 10 });
        w.Frames(1);
        var y0 = registry.resourcesList[0].GetComponent<RectLayout>()!.Position.Y;
        var y2 = registry.resourcesList[2].GetComponent<RectLayout>()!.Position.Y;
        // item1 is hidden and takes no slot, so item2 sits one counter down: a height of 100 plus
        // the spacing of 10. With a gap it would be at 220. The order comes from the container, as
        // item2 was added to first.
        Assert.Equal((0f, 110f), (y0, y2));
    }
}
