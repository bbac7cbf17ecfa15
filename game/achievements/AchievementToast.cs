using Ringhold.Game.Frame;

namespace Ringhold.Game.Achievements;

/// <summary>
/// The toast of an earned achievement: a card the width of the level panel drops in under it,
/// fading up, with the medal, the name and the line, holds, and fades back up. Drawn beneath
/// the HUD, it never covers the top row or the level panel. It shares the band under
/// the panel with the announcements, so it waits while anything of <see cref="waitWhileShown"/>
/// is up (a banner, the level-start hint, a card or the pause menu over the blur, an end card):
/// one that has not come out yet waits its turn, and one already out fades back, its stay
/// standing still, and comes out again to finish it once the band is free. The
/// achievement's sound plays as it first comes out. Several earned together queue and come one
/// after another; the queue is the engine's, so a toast that a level's end kept waiting comes in
/// the next one. It moves on real time, so it reads the same at every game speed; it never takes
/// a tap.
/// </summary>
public sealed class AchievementToast : Component, IFrameStep
{
    public const float InTime = 0.35f, Hold = 2.4f, OutTime = 0.3f;

    /// <summary>How far above its resting place the card comes from, in reference pixels (from behind the level panel).</summary>
    public const float Rise = 28f;

    public AchievementList list = null!;
    public RectLayout? card;
    public Image? medal;
    public TextLabel? title;
    public TextLabel? line;

    /// <summary>The panel it hangs under; while that is not shown (a lost level hides it) the toast waits too.</summary>
    public SceneObject? under;

    /// <summary>What takes the band under the panel while it shows: the toast stays away meanwhile.</summary>
    public SceneObject?[] waitWhileShown = [];

    /// <summary>The eras' names, era 1 first, for the era achievements.</summary>
    public string[] eraNames = [];

    /// <summary>Achievements whose toasts have not been shown, in order; kept by the engine across scenes.</summary>
    private sealed class Waiting
    {
        public readonly List<string> Ids = [];
    }

    private Waiting _waiting = null!;
    private Action<string>? _onEarned;
    private Vector2 _rest;
    // How far the card is in (0 away, 1 at rest and wholly drawn), the seconds of its stay
    // so far, and whether it is on its way back for good.
    private float _out, _stay;
    private bool _leaving;
    // Everything drawn of the card, with the alpha it was built with: the card fades as one.
    private readonly List<Image> _images = [];
    private readonly List<TextLabel> _labels = [];
    private float[] _imageAlpha = [], _labelAlpha = [];

    /// <summary>The achievement showing now (out, or drawn back and waiting to finish), or null.</summary>
    public Achievement? Showing { get; private set; }

    /// <summary>The card is in, at least in part.</summary>
    public bool Out => Showing != null && _out > 0f;

    protected override void OnCreate()
    {
        _onEarned = Enqueue;
        _waiting = Engine.Service<Waiting>();
        if (card != null)
        {
            _rest = card.Position;
            card.Owner.GetComponentsInChildren(_images, includeInactive: true);
            card.Owner.GetComponentsInChildren(_labels, includeInactive: true);
            _imageAlpha = new float[_images.Count];
            for (int i = 0; i < _images.Count; i++) _imageAlpha[i] = _images[i].Alpha;
            _labelAlpha = new float[_labels.Count];
            for (int i = 0; i < _labels.Count; i++) _labelAlpha[i] = _labels[i].Alpha;
            card.Owner.SetActive(false);
        }
    }

    protected override void OnEnable() => GameEvents.Of(Engine).AchievementEarned += _onEarned;

    protected override void OnDisable()
    {
        GameEvents.Of(Engine).AchievementEarned -= _onEarned;
        // A toast whose stay the scene cut short comes again in the next one.
        if (Showing != null && !_leaving) _waiting.Ids.Insert(0, Showing.Id);
        Showing = null;
    }

    private void Enqueue(string id)
    {
        if (list.Find(id) != null) _waiting.Ids.Add(id);
    }

    /// <summary>Nothing else takes the band under the panel now.</summary>
    public bool BandFree
    {
        get
        {
            if (under is { ActiveInHierarchy: false }) return false;
            foreach (var other in waitWhileShown)
                if (other is { ActiveInHierarchy: true }) return false;
            return true;
        }
    }

    void IFrameStep.OnFrame()
    {
        bool free = BandFree;
        if (Showing == null)
        {
            if (!free || _waiting.Ids.Count == 0) return;
            var next = list.Find(_waiting.Ids[0]);
            _waiting.Ids.RemoveAt(0);
            if (next != null) Begin(next);
            return;
        }
        float dt = Engine.Clock.UnscaledDeltaTime;
        if (!free || _leaving) _out = MathF.Max(0f, _out - dt / OutTime);
        else if (_out < 1f) _out = MathF.Min(1f, _out + dt / InTime);
        else
        {
            _stay += dt;
            // A queue behind it shortens the hold, so a burst of achievements does not take all day.
            _leaving = _stay >= (_waiting.Ids.Count > 0 ? Hold * 0.6f : Hold);
        }
        if (_leaving && _out <= 0f)
        {
            Showing = null;
            card?.Owner.SetActive(false);
            return;
        }
        Place();
    }

    private void Place()
    {
        if (card == null) return;
        card.Owner.SetActive(_out > 0f);
        float shown = Easing.Evaluate(Ease.OutCubic, _out);
        card.Position = _rest - new Vector2(0, Rise * (1f - shown));
        for (int i = 0; i < _images.Count; i++) _images[i].Alpha = _imageAlpha[i] * shown;
        for (int i = 0; i < _labels.Count; i++) _labels[i].Alpha = _labelAlpha[i] * shown;
    }

    private void Begin(Achievement a)
    {
        Showing = a;
        (_out, _stay, _leaving) = (0f, 0f, false);
        if (medal != null) medal.Sprite = Sprite.IconNamed(a.Icon);
        if (title != null) title.Text = AchievementList.NameOf(a, eraNames);
        if (line != null) line.Text = a.Line;
        Place();
        GameEvents.Of(Engine).RaiseAchievementToastShown(a.Id);
    }
}
