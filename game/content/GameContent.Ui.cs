/*
 * Turns ui-settings.json into two values: the UiSettings asset and the UiExtras record. LoadUi
 * hands over to ReadUi, which reads the root fields itself and passes the tutorial type,
 * preference keys and stackable entries to static helpers. The helpers report a bad value through
 * the reader's objects and return a substitute or null instead of throwing, so one pass can report
 * several problems. If the file does not open, both properties keep their initial values.
 */
using System.Text.Json;
using Ringhold.Game.Carry;
using Ringhold.Game.Economy;
using Ringhold.Game.Frame;

namespace Ringhold.Game.Content;

/// <summary>The visual extras of the level scene that designers switch in ui-settings.json.</summary>
public sealed record UiExtras(bool MaskEffect, float VignetteStrength, int RingSegments, float RingXRadius, float RingYRadius);

public sealed partial class GameContent
{
    public const string UiFile = "ui-settings.json";

    /// <summary>The interface settings asset every scene's panel manager holds.</summary>
    public QuorvaneUISettings UiSettings { get; private set; } = new();

    /// <summary>
    /// These values match the fallbacks in ReadUi, so a change to one belongs in the other too.
    /// </summary>
    public UiExtras UiExtras { get; private set; } = new(true, 0.35f, 64, 2.5f, 2.5f);

    // Keys the game's own progress lives under: a switch stored over one of them would overwrite it.
    private static readonly StoredKey[] ProgressKeys = [.. FrameKeys.All, .. EconomyKeys.All];

    private void LoadUi(ContentReader reader) => ReadUi(reader);

    internal void ReadUi(ContentReader reader)
    {
        const string f = UiFile;
        if (reader.Open(f) is not { } root) return;
        var o = reader.Fields(f, root, "");

        var s = new QuorvaneUISettings();
        s.tutorialType = ReadTutorialType(o);
        s.tutorialTxt = o.Text("tutorialTxt", 200, allowNull: true);
        s.showUi = o.Bool("showUi");
        s.maxBlurValue = o.Float("maxBlurValue", 1f, 20f, fallback: QuorvaneUISettings.DefaultMaxBlur);
        s.blurSpeed = o.Float("blurSpeed", 0.1f, 2f, fallback: QuorvaneUISettings.DefaultBlurSpeed);
        s.soundKey = ReadKey(o, "soundKey");
        s.vibrationKey = ReadKey(o, "vibrationKey");
        // The null test keeps two rejected keys, both null, from being reported as equal.
        if (s.soundKey != null && s.soundKey == s.vibrationKey)
            o.Error("vibrationKey", $"must differ from soundKey (both are \"{s.soundKey}\"), or the two switches would share one stored value");

        if (o.List("stackableList", Enum.GetValues<StackableType>().Length) is { } list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                // A rejected entry leaves no placeholder: if entry 1 is dropped, item2 moves up
                // one place in the list.
                var entry = ReadStackable(reader, list[i], i);
                if (entry != null) s.stackableList.Add(entry);
            }
        }
        UiSettings = s;

        bool mask = o.Bool("maskEffect", true);
        float vignette = o.Float("vignetteStrength", 0f, 1f, fallback: 0.35f);
        var ring = o.Object("ringOutline");
        int segments = ring.Int("segments", 1, 1024, 64);
        float xr = ring.Float("xradius", 0f, 100f, fallback: 2.5f);
        float yr = ring.Float("yradius", 0f, 100f, fallback: 2.5f);
        ring.Done();
        UiExtras = new UiExtras(mask, vignette, segments, xr, yr);
        o.Done();
    }

    private static TutorialType ReadTutorialType(ContentObject o)
    {
        // The match is exact, so "slide" is reported as an error and still yields Slide.
        var text = o.Text("tutorialType", 40, fallback: nameof(TutorialType.Slide));
        if (text == nameof(TutorialType.Slide)) return TutorialType.Slide;
        if (text == nameof(TutorialType.Joystick)) return TutorialType.Joystick;
        o.Error("tutorialType", $"must be \"Slide\" or \"Joystick\" (is \"{text}\")");
        return TutorialType.Slide;
    }

    /// <summary>
    /// Returns null for a missing or blank key. A key that clashes with a progress key is reported
    /// but still returned, so ReadUi can also compare it with the other switch's key.
    /// </summary>
    private static string? ReadKey(ContentObject o, string name)
    {
        var key = o.Text(name, 100, missing: "missing: the switch needs a preferences key to be remembered");
        if (key == null) return null;
        if (string.IsNullOrWhiteSpace(key))
        {
            o.Error(name, "must be a non-empty key");
            return null;
        }
        if (Array.Exists(ProgressKeys, k => k.Name == key))
            o.Error(name, $"\"{key}\" is already the key of the player's progress; choose another");
        return key;
    }

    // The counter registry is indexed by kind value, so entry i must be item i: a gap or a repeat
    // would count carried items into the wrong counter.
    private static Stackable? ReadStackable(ContentReader reader, JsonElement element, int i)
    {
        var e = reader.Fields(UiFile, element, $"stackableList[{i}]");
        if (!e.Valid) return null;
        var kindText = e.Text("stackableType", 20);
        var icon = e.Text("sprite", 100);
        e.Done();
        // TryParse also accepts numbers: "3" parses to item3 and passes IsDefined, but differs
        // from the kind's own text "item3", so the last test rejects it. The same test turns away
        // padded text such as " item3".
        if (kindText == null || !Enum.TryParse<StackableType>(kindText, ignoreCase: false, out var kind) || !Enum.IsDefined(kind) || kindText != kind.ToString())
        {
            if (kindText != null) e.Error("stackableType", $"must be one of item0 to item9 (is \"{kindText}\")");
            return null;
        }
        // A misplaced entry is reported but still built, under the kind it names rather than its
        // position.
        if ((int)kind != i)
            e.Error("stackableType", $"must be item{i} (is {kind}): the catalogue lists item0, item1, ... in order, without gaps or repeats");
        // A null or blank icon falls back to the kind's own name, such as "item4"; the blank one
        // is also reported here.
        if (string.IsNullOrWhiteSpace(icon))
        {
            if (icon != null) e.Error("sprite", "must name an icon");
            icon = kind.ToString();
        }
        return new Stackable { stackableType = kind, sprite = Sprite.IconNamed(icon) };
    }
}
