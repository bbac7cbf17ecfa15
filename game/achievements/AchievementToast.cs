using Ringhold.Game.Frame;

namespace Ringhold.Game.Achievements;

/// <summary>
/// The toast of an earned achievement: a card slides down from the top edge with the medal, the
/// name and the line, holds, and slides back up; the achievement's sound plays as it comes in.
/// Several earned together queue and come one after another. It moves on real time, so it reads
/// the same at every game speed; it never takes a tap.
/// </summary>
public sealed class AchievementToast : Component, IFrameStep
{
    public const float InTime = 0.35f, Hold = 2.4f, OutTime = 0.3f;

    /// <summary>How far above its resting place the card waits, in reference pixels.</summary>
    public const float Rise = 260f;

    public AchievementList list = null!;
    public RectLayout? card;
    public Image? medal;
    public TextLabel? title;
    public TextLabel? line;

    /// <summary>The eras' names, era 1 first, for the era achievements.</summary>
    public string[] eraNames = [];

    private readonly Queue<Achievement> _waiting = new();
    private Action<string>? _onEarned;
    private Vector2 _rest;
    private float _t = -1f;

    /// <summary>The achievement showing now, or null.</summary>
    public Achievement? Showing { get; private set; }

    protected override void OnCreate()
    {
        _onEarned = Enqueue;
        if (card != null)
        {
            _rest = card.Position;
            card.Owner.SetActive(false);
        }
    }

    protected override void OnEnable() => GameEvents.Of(Engine).AchievementEarned += _onEarned;

    protected override void OnDisable() => GameEvents.Of(Engine).AchievementEarned -= _onEarned;

    private void Enqueue(string id)
    {
        if (list.Find(id) is { } a) _waiting.Enqueue(a);
    }

    void IFrameStep.OnFrame()
    {
        if (Showing == null)
        {
            if (_waiting.Count == 0) return;
            Begin(_waiting.Dequeue());
        }
        _t += Engine.Clock.UnscaledDeltaTime;
        // A queue behind it shortens the hold, so a burst of achievements does not take all day.
        float hold = _waiting.Count > 0 ? Hold * 0.6f : Hold;
        float end = InTime + hold + OutTime;
        if (_t >= end)
        {
            Showing = null;
            card?.Owner.SetActive(false);
            return;
        }
        float y = _t < InTime ? Easing.Evaluate(Ease.OutBack, _t / InTime) : _t < InTime + hold ? 1f : 1f - Easing.Evaluate(Ease.InQuad, (_t - InTime - hold) / OutTime);
        if (card != null) card.Position = _rest - new Vector2(0, Rise * (1f - y));
    }

    private void Begin(Achievement a)
    {
        Showing = a;
        _t = 0f;
        if (medal != null) medal.Sprite = Sprite.IconNamed(a.Icon);
        if (title != null) title.Text = AchievementList.NameOf(a, eraNames);
        if (line != null) line.Text = a.Line;
        if (card != null)
        {
            card.Position = _rest - new Vector2(0, Rise);
            card.Owner.SetActive(true);
        }
        GameEvents.Of(Engine).RaiseAchievementToastShown(a.Id);
    }
}
