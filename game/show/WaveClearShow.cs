using Ringhold.Game.Frame;
using Ringhold.Platform.Effects;

namespace Ringhold.Game.Show;

/// <summary>
/// The beat after a cleared wave, in the pause before the next one: a moment after the last
/// zombie falls, a gold burst over the army and a banner "WAVE n CLEARED", n being the wave the
/// HUD's wave bar counted while it was fought (after a lost level it trails the level). The
/// counters have advanced already when this starts.
/// </summary>
public sealed class WaveClearShow : Component, IFrameStep
{
    /// <summary>Seconds from the last kill to the banner, so the kill itself is seen first.</summary>
    public const float Delay = 0.35f;
    public const float BannerHold = 2.2f;

    public static readonly Rgba Gold = Rgba.Hex("#ffd23f");

    public ShowBanner? banner;
    public ParticleEffect? burst;

    private Action<int>? _onCleared;
    private double _dueAt = double.PositiveInfinity;
    private int _beaten;

    protected override void OnEnable()
    {
        _onCleared ??= Cleared;
        GameEvents.Of(Engine).WaveCleared += _onCleared;
    }

    protected override void OnDisable() => GameEvents.Of(Engine).WaveCleared -= _onCleared;

    /// <summary>The wave is cleared; <paramref name="nextLevel"/> is the level the HUD shows next.</summary>
    private void Cleared(int nextLevel)
    {
        // The director still names the wave just fought, as the wave bar does until the next begins.
        _beaten = Engine.FindActive<Waves.ZombieManager>() is { } director ? director.WaveNumber : Math.Max(1, nextLevel - 1);
        _dueAt = Engine.Clock.Time + Delay;
    }

    void IFrameStep.OnFrame()
    {
        if (Engine.Clock.Time < _dueAt) return;
        _dueAt = double.PositiveInfinity;
        burst?.Play();
        banner?.Show(BannerText(_beaten), Gold, BannerHold);
        GameEvents.Of(Engine).RaiseWaveBannerShown(_beaten);
    }

    public static string BannerText(int wave) => $"WAVE {wave} CLEARED";
}
