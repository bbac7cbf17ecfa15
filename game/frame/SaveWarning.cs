using Ringhold.Platform.Storage;

namespace Ringhold.Game.Frame;

/// <summary>
/// A small banner near the top of the screen while progress is not being saved: the save file
/// refuses writes, or another program has held its lock for a couple of seconds. It goes away by
/// itself once the held-back writes are in. Its per-frame step is also where the database retries
/// them. One object for the whole run, made after the first scene has loaded and kept across
/// scene loads; it never takes a tap.
/// </summary>
public sealed class SaveWarning : Component, IFrameStep
{
    public const string Title = "Progress is not being saved";
    public const string LockedReason = "Another program is holding the save file";
    public const string FailingReason = "The save file cannot be written";

    /// <summary>A lock shorter than this (another program reading a backup) is not worth a banner.</summary>
    public static readonly TimeSpan LockedGrace = TimeSpan.FromSeconds(2);

    private static readonly Rgba Backing = new(0.42f, 0.07f, 0.07f, 0.86f);
    private static readonly Rgba Amber = Rgba.Hex("#ffd23f");

    private GameDatabase? _database;
    private SceneObject? _banner;
    private TextLabel? _reason;

    /// <summary>Whether the banner shows for this state of the database.</summary>
    public static bool Shows(SaveState state, TimeSpan unsavedFor) =>
        state == SaveState.Failing || (state == SaveState.Delayed && unsavedFor >= LockedGrace);

    /// <summary>The start-up hook: the banner's object is made once the first scene has loaded.</summary>
    public static void Install(Engine engine, GameDatabase database) =>
        engine.Scenes.AfterFirstSceneLoad(() => Create(engine, database));

    public static SaveWarning Create(Engine engine, GameDatabase database)
    {
        var root = engine.CreateObject("SaveWarning");
        engine.SurviveSceneLoads(root);
        // Above the HUD and the panels.
        root.AddComponent(new Canvas { SortOrder = 90 });
        var warning = root.AddComponent(new SaveWarning { _database = database });

        var banner = Child("Banner", root, new RectLayout { Pivot = new(0.5f, 0f), Position = new(0, 272), Size = new(600, 104) }.Anchor(0.5f, 0f));
        banner.AddComponent(new Image { Color = Backing, Sprite = new Sprite(SpriteKind.RoundedRect, null, 26f), RaycastTarget = false, Shadow = 12f });

        var badge = Child("Badge", banner, new RectLayout { Position = new(50, 0), Size = new(60, 60) }.Anchor(0f, 0.5f));
        badge.AddComponent(new Image { Sprite = Sprite.Circle, Color = Amber, RaycastTarget = false });
        badge.AddComponent(new TextLabel { Text = "!", FontSize = 44, Color = Backing.WithAlpha(1f), Outline = 0f });

        var title = Child("Title", banner, new RectLayout { Pivot = new(0f, 0.5f), Position = new(96, -20), Size = new(490, 40) }.Anchor(0f, 0.5f));
        title.AddComponent(new TextLabel { Text = Title, FontSize = 34, Color = Rgba.White, Align = TextAlign.Left, Outline = 2f });
        var reason = Child("Reason", banner, new RectLayout { Pivot = new(0f, 0.5f), Position = new(96, 22), Size = new(490, 36) }.Anchor(0f, 0.5f));
        warning._reason = reason.AddComponent(new TextLabel { Text = LockedReason, FontSize = 30, Color = new Rgba(1f, 0.86f, 0.8f), Align = TextAlign.Left, Outline = 2f });

        banner.SetActive(false);
        warning._banner = banner;
        return warning;
    }

    /// <summary>Shown now (tests).</summary>
    public bool Showing => _banner is { ActiveSelf: true };

    void IFrameStep.OnFrame()
    {
        if (_database is null || _banner is null) return;
        _database.Pump();
        var state = _database.SaveState;
        bool show = Shows(state, _database.UnsavedFor);
        if (show && _reason is not null) _reason.Text = state == SaveState.Failing ? FailingReason : LockedReason;
        if (show != _banner.ActiveSelf) _banner.SetActive(show);
    }

    private static SceneObject Child(string name, SceneObject parent, RectLayout layout)
    {
        var o = new SceneObject(name);
        o.AddComponent(layout);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }
}
