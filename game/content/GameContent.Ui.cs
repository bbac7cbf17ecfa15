using System.Text.Json;
using Ringhold.Game.UI;

namespace Ringhold.Game.Content;

/// <summary>The visual extras of the level scene that designers switch in ui-settings.json.</summary>
public sealed record UiExtras(bool MaskEffect, float VignetteStrength, int RingSegments, float RingXRadius, float RingYRadius);

public sealed partial class GameContent
{
    public const string UiFile = "ui-settings.json";

    /// <summary>The interface settings asset every scene's panel manager holds.</summary>
    public QuorvaneUISettings UiSettings { get; private set; } = new();

    public UiExtras UiExtras { get; private set; } = new(true, 0.35f, 64, 2.5f, 2.5f);

    // Keys the game's own progress lives under: a switch stored over one of them would overwrite it.
    private static readonly string[] ProgressKeys =
    [
        "PlayerLevel", "LevelCount", "IncomeLevel", "SpeedLevel", "Money", "CountMoney", "CountAdd",
        "LevelCashAddSoldier", "IncomeMoney", "IncomeAdd", "LevelIncome", "PayIncomeMoney",
    ];

    private static readonly string[] UiFields =
    [
        "tutorialType", "tutorialTxt", "showUi", "stackableList", "maxBlurValue", "blurSpeed",
        "soundKey", "vibrationKey", "maskEffect", "vignetteStrength", "ringOutline",
    ];

    partial void LoadUi(ContentReader reader) => ReadUi(reader);

    internal void ReadUi(ContentReader reader)
    {
        const string f = UiFile;
        if (reader.Open(f) is not { } root) return;
        RejectUnknown(reader, f, root, "", UiFields);

        var s = new QuorvaneUISettings();
        s.tutorialType = ReadTutorialType(reader, root);
        s.tutorialTxt = reader.String(f, root, "", "tutorialTxt", null);
        s.showUi = reader.Bool(f, root, "", "showUi", false);
        s.maxBlurValue = reader.Float(f, root, "", "maxBlurValue", QuorvaneUISettings.DefaultMaxBlur, 1f, 20f);
        s.blurSpeed = reader.Float(f, root, "", "blurSpeed", QuorvaneUISettings.DefaultBlurSpeed, 0.1f, 2f);
        s.soundKey = ReadKey(reader, root, "soundKey");
        s.vibrationKey = ReadKey(reader, root, "vibrationKey");
        if (s.soundKey != null && s.soundKey == s.vibrationKey)
            reader.Error(f, "vibrationKey", $"must differ from soundKey (both are \"{s.soundKey}\"), or the two switches would share one stored value");

        var list = reader.Array(f, root, "", "stackableList");
        for (int i = 0; i < list.Count; i++)
        {
            var entry = ReadStackable(reader, list[i], i);
            if (entry != null) s.stackableList.Add(entry);
        }
        UiSettings = s;

        bool mask = reader.Bool(f, root, "", "maskEffect", true);
        float vignette = reader.Float(f, root, "", "vignetteStrength", 0.35f, 0f, 1f);
        int segments = 64;
        float xr = 2.5f, yr = 2.5f;
        if (reader.Object(f, root, "", "ringOutline") is { } ring)
        {
            RejectUnknown(reader, f, ring, "ringOutline", ["segments", "xradius", "yradius"]);
            segments = reader.Int(f, ring, "ringOutline", "segments", segments, 1, 1024);
            xr = reader.Float(f, ring, "ringOutline", "xradius", xr, 0f, 100f);
            yr = reader.Float(f, ring, "ringOutline", "yradius", yr, 0f, 100f);
        }
        UiExtras = new UiExtras(mask, vignette, segments, xr, yr);
    }

    private static TutorialType ReadTutorialType(ContentReader reader, JsonElement root)
    {
        var text = reader.String(UiFile, root, "", "tutorialType", nameof(TutorialType.Slide));
        if (text == nameof(TutorialType.Slide)) return TutorialType.Slide;
        if (text == nameof(TutorialType.Joystick)) return TutorialType.Joystick;
        reader.Error(UiFile, "tutorialType", $"must be \"Slide\" or \"Joystick\" (is \"{text}\")");
        return TutorialType.Slide;
    }

    private static string? ReadKey(ContentReader reader, JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out _))
        {
            reader.Error(UiFile, name, "missing: the switch needs a preferences key to be remembered");
            return null;
        }
        var key = reader.String(UiFile, root, "", name, null);
        if (string.IsNullOrWhiteSpace(key))
        {
            reader.Error(UiFile, name, "must be a non-empty key");
            return null;
        }
        if (Array.IndexOf(ProgressKeys, key) >= 0)
            reader.Error(UiFile, name, $"\"{key}\" is already the key of the player's progress; choose another");
        return key;
    }

    // The counter registry is indexed by kind value, so entry i must be item i: a gap or a repeat
    // would count carried items into the wrong counter.
    private static Stackable? ReadStackable(ContentReader reader, JsonElement e, int i)
    {
        string path = $"stackableList[{i}]";
        if (e.ValueKind != JsonValueKind.Object)
        {
            reader.Error(UiFile, path, "must be an object");
            return null;
        }
        RejectUnknown(reader, UiFile, e, path, ["stackableType", "sprite"]);
        var kindText = reader.String(UiFile, e, path, "stackableType", null);
        if (kindText == null || !Enum.TryParse<StackableType>(kindText, ignoreCase: false, out var kind) || !Enum.IsDefined(kind) || kindText != kind.ToString())
        {
            reader.Error(UiFile, ContentReader.Join(path, "stackableType"), $"must be one of item0 to item9 (is \"{kindText}\")");
            return null;
        }
        if ((int)kind != i)
        {
            reader.Error(UiFile, ContentReader.Join(path, "stackableType"),
                $"must be item{i} (is {kind}): the catalogue lists item0, item1, ... in order, without gaps or repeats");
        }
        var icon = reader.String(UiFile, e, path, "sprite", kind.ToString());
        if (string.IsNullOrWhiteSpace(icon))
        {
            reader.Error(UiFile, ContentReader.Join(path, "sprite"), "must name an icon");
            icon = kind.ToString();
        }
        return new Stackable { stackableType = kind, sprite = Sprite.IconNamed(icon) };
    }

    private static void RejectUnknown(ContentReader reader, string file, JsonElement obj, string path, string[] known)
    {
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0)
                reader.Error(file, ContentReader.Join(path, p.Name), "unknown field (a typo?)");
    }
}
