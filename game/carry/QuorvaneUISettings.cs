using Ringhold.Platform.Editor;

namespace Ringhold.Game.Carry;

/// <summary>The kinds of carryable items. The value is the index of the kind's counter in <see cref="ResourcesManager.resourcesList"/>.</summary>
public enum StackableType
{
    item0 = 0,
    item1 = 1,
    item2 = 2,
    item3 = 3,
    item4 = 4,
    item5 = 5,
    item6 = 6,
    item7 = 7,
    item8 = 8,
    item9 = 9,
}

/// <summary>Which hint overlay a level starts with; the value indexes <see cref="Tutorial.tutorials"/>.</summary>
public enum TutorialType
{
    Slide = 0,
    Joystick = 1,
}

/// <summary>One entry of the item catalogue: a kind, its icon and its template.</summary>
public sealed class Stackable
{
    public StackableType stackableType;

    /// <summary>The icon every counter of this kind shows.</summary>
    [Preview(64, 64)]
    public Sprite? sprite;

    /// <summary>The item's template; nothing in the game reads it yet (the carry mechanic will spawn it).</summary>
    [Preview(64, 64)]
    public Template? prefab;
}

/// <summary>
/// The interface settings in one designer asset (content/ui-settings.json): the tutorial choice and
/// text, the item catalogue and whether its counters are shown, the panel blur, and the preference
/// keys of the two switches. Everything else reaches it through <see cref="UIMANAGER.uiSettings"/>.
/// </summary>
[AssetMenu("Quorvane/TemplateSettings", "QuorvaneTemplateSettings", 1)]
public sealed class QuorvaneUISettings
{
    public const float DefaultMaxBlur = 5f;
    public const float DefaultBlurSpeed = 0.5f;
    public const string DefaultSoundKey = "SoundKey";
    public const string DefaultVibrationKey = "VibrationKey";

    public TutorialType tutorialType = TutorialType.Slide;
    public string? tutorialTxt;

    [Divider("blue")]
    [Heading("Stack Setting")]
    public bool showUi;

    public List<Stackable> stackableList = [];

    [Divider("red")]
    [Heading("Mechanichal Setting")]
    [Range(1f, 20f)]
    public float maxBlurValue = DefaultMaxBlur;

    /// <summary>Seconds of every panel scale and backdrop fade.</summary>
    [Range(0.1f, 2f)]
    public float blurSpeed = DefaultBlurSpeed;

    [Heading("Preference Keys")]
    public string? soundKey;

    public string? vibrationKey;

    /// <summary>Back to the stock blur and keys; the tutorial, the counters switch and the catalogue are kept.</summary>
    [EditorButton]
    public void SetDefaultMechanichalSetting()
    {
        maxBlurValue = DefaultMaxBlur;
        blurSpeed = DefaultBlurSpeed;
        soundKey = DefaultSoundKey;
        vibrationKey = DefaultVibrationKey;
    }

    /// <summary>
    /// Rebuilds the carried-item counters under the panel manager's container, one per catalogue
    /// entry in catalogue order, and registers them in that order.
    /// </summary>
    [EditorButton]
    public void SetStackableObjectsInformations()
    {
        if (Engine.Current?.FindActive<ICounterHost>() is { } manager) SetStackableObjectsInformations(manager);
    }

    /// <summary>The rebuild under <paramref name="manager"/>'s container (the panel manager's own, as it is created).</summary>
    public void SetStackableObjectsInformations(ICounterHost manager)
    {
        var root = manager.CounterRoot;
        var registry = ResourcesManager.Instance;

        if (root.IsPresent())
        {
            // Destroyed at once, not at the end of the frame: the container must be empty before
            // the new counters arrive, or a rebuild would leave the old ones beside them.
            var t = root!.Transform;
            var old = new SceneObject[t.ChildCount];
            for (int i = 0; i < old.Length; i++) old[i] = t.GetChild(i).Owner;
            foreach (var child in old) root.Engine.DestroyImmediate(child);
        }

        registry.resourcesList.Clear();

        var template = manager.CounterTemplate;
        if (root.IsAbsent() || template == null) return;
        foreach (var entry in stackableList)
        {
            var copy = root!.Engine.Instantiate(template, root.Transform);
            copy.GetComponent<UiStackableItems>()?.SetUI(entry);
        }
    }

    /// <summary>The first catalogue entry of that kind, or null.</summary>
    public Stackable? GetStackableWithType(StackableType kind)
    {
        foreach (var entry in stackableList)
            if (entry.stackableType == kind) return entry;
        return null;
    }
}
