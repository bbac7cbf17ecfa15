using System.Globalization;
using Ringhold.Game.Achievements;
using Ringhold.Game.Frame;
using Ringhold.Game.Show;
using Ringhold.Game.UI;

namespace Ringhold.Game.Book;

/// <summary>
/// The first time the army reaches an era, once the merge's show is over: "NEW ERA UNLOCKED" over
/// the blurred arena, with the era's portrait and name and its soldier's figures against the last
/// era's (damage per second, range, health), and CONTINUE. "The first time" is the era's
/// achievement being earned by this merge; later merges into an era already reached keep only the
/// banner. The battle holds behind it (<see cref="Clock.Held"/>) and carries on where it was when
/// it closes; a level that ends before it comes up drops it.
/// </summary>
public sealed class NewEraCard : Component, IFrameStep
{
    public const string PanelName = "NewEra";
    public const string Title = "NEW ERA UNLOCKED";

    /// <summary>Seconds after the merge's show before the card comes up.</summary>
    public const float AfterShow = 0.3f;

    public SceneObject? panel;
    public Image? portrait;
    public TextLabel? name;
    public Button? continueButton;

    /// <summary>The three figures' rows: the last era's value, the new one's, and the gain.</summary>
    public TextLabel?[] before = new TextLabel?[3], after = new TextLabel?[3], gains = new TextLabel?[3];

    public AchievementList list = null!;

    /// <summary>The figures of eras 1 to 7, index 0 for era 1.</summary>
    public EraFigures[] eras = [];

    /// <summary>The eras' names as the banner says them, era 1 first.</summary>
    public string[] eraNames = [];

    private Action<int>? _onMerged;
    private Action<string>? _onEarned;
    private MergeShow? _show;
    private int _mergedTo, _pending;
    private float _waited;

    /// <summary>The era whose card shows now, or 0.</summary>
    public int ShowingEra { get; private set; }

    protected override void OnCreate()
    {
        _onMerged = era => _mergedTo = era;
        _onEarned = Earned;
    }

    protected override void OnEnable()
    {
        var events = GameEvents.Of(Engine);
        events.Merged += _onMerged;
        events.AchievementEarned += _onEarned;
        if (ShowingEra > 0) Engine.Clock.Hold(this);
    }

    protected override void OnDisable()
    {
        // A scene change takes the card away; it must not leave the next scene held.
        Engine.Clock.Release(this);
        var events = GameEvents.Of(Engine);
        events.Merged -= _onMerged;
        events.AchievementEarned -= _onEarned;
    }

    private void Earned(string id)
    {
        // Only a merge brings the card: an older save's eras are earned at the first look, quietly.
        if (list.Find(id) is { } a && AchievementList.EraOf(a) is > 1 and var era && era == _mergedTo)
        {
            _pending = era;
            _waited = 0f;
        }
    }

    void IFrameStep.OnFrame()
    {
        if (ShowingEra > 0 && panel != null && !panel.ActiveSelf) Closed();
        if (_pending == 0) return;
        if (LevelManager.instance is { IsGameOver: true })
        {
            _pending = 0;
            return;
        }
        _show ??= Engine.FindActive<MergeShow>();
        if (_show is { IsPlaying: true }) return;
        _waited += Engine.Clock.DeltaTime;
        if (_waited < AfterShow) return;
        Show(_pending);
        _pending = 0;
    }

    private void Show(int era)
    {
        if (era < 2 || era > eras.Length) return;
        var ci = CultureInfo.InvariantCulture;
        var now = eras[era - 1];
        var was = eras[era - 2];
        if (portrait != null) portrait.Sprite = Sprite.IconNamed("era" + era.ToString(ci));
        string eraName = era <= eraNames.Length ? eraNames[era - 1] : "";
        if (name != null) name.Text = eraName.Length > 0 ? $"ERA {era.ToString(ci)} · {eraName}" : $"ERA {era.ToString(ci)}";
        Figure(0, was.DamagePerSecond, now.DamagePerSecond, "0.0");
        Figure(1, was.Range, now.Range, "0.0");
        Figure(2, was.Health, now.Health, "0");
        ShowingEra = era;
        Engine.Clock.Hold(this);
        Engine.FindActive<Tutorial>()?.CloseIfShowing();
        UIMANAGER.Instance.OpenPanel(PanelName);
    }

    private void Figure(int row, float was, float now, string format)
    {
        var ci = CultureInfo.InvariantCulture;
        if (before[row] is { } b) b.Text = was.ToString(format, ci);
        if (after[row] is { } a) a.Text = now.ToString(format, ci);
        if (gains[row] is { } g)
        {
            // The gain of the figures as shown, so "8.0 → 9.0" reads +13%.
            float shownWas = float.Parse(was.ToString(format, ci), ci), shownNow = float.Parse(now.ToString(format, ci), ci);
            g.Text = shownWas > 0 ? string.Create(ci, $"+{(shownNow / shownWas - 1f) * 100f:0}%") : "";
        }
    }

    private void Closed()
    {
        ShowingEra = 0;
        Engine.Clock.Release(this);
    }

    /// <summary>CONTINUE: the card closes.</summary>
    public void Continue()
    {
        if (ShowingEra == 0) return;
        Closed();
        if (panel is { ActiveSelf: true }) UIMANAGER.Instance.ClosePanel();
    }
}
