namespace Ringhold.Game.Show;

/// <summary>
/// A ribbon across the screen that announces a moment ("ERA 4 · MUSKETEERS", "WAVE 3 CLEARED"):
/// it springs in, holds, and fades out. A new announcement replaces the one showing.
/// </summary>
public sealed class ShowBanner : Component, IAlphaTarget
{
    public Image? ribbon;
    public Image? edge;
    public TextLabel? text;

    /// <summary>Seconds the banner takes to spring in and to fade out.</summary>
    public float InTime = 0.3f;
    public float OutTime = 0.35f;

    private float _alpha;
    private Action? _fadeOut;
    private Action? _hide;

    /// <summary>What the banner says now (empty when hidden).</summary>
    public string Shown => Owner.ActiveSelf && text != null ? text.Text : "";

    public float Alpha
    {
        get => _alpha;
        set
        {
            _alpha = value;
            if (ribbon != null) ribbon.Alpha = 0.88f * value;
            if (edge != null) edge.Alpha = value;
            if (text != null) text.Alpha = value;
        }
    }

    protected override void OnCreate() => Owner.SetActive(false);

    /// <summary>Announce <paramref name="message"/> in <paramref name="accent"/> for <paramref name="hold"/> seconds.</summary>
    public void Show(string message, Rgba accent, float hold)
    {
        Engine.Tweens.Kill(this);
        Transform.KillTweens();
        if (text != null) text.Text = message;
        if (edge != null) edge.Color = accent;
        Owner.SetActive(true);
        Alpha = 0f;
        Transform.LocalScale = new Vector3(0.6f);
        Transform.TweenScale(Vector3.One, InTime).SetEase(Ease.OutBack);
        _fadeOut ??= FadeOut;
        Engine.Tweens.Alpha(this, 1f, InTime * 0.6f).SetEase(Ease.OutQuad);
        Engine.Tweens.Float(0f, 1f, InTime + hold, _ => { }).SetTarget(this).OnComplete(_fadeOut);
    }

    /// <summary>Take the banner down at once.</summary>
    public void Hide()
    {
        Engine.Tweens.Kill(this);
        Transform.KillTweens();
        Owner.SetActive(false);
    }

    private void FadeOut()
    {
        _hide ??= Hide;
        Engine.Tweens.Alpha(this, 0f, OutTime).SetEase(Ease.InQuad).OnComplete(_hide);
    }
}
