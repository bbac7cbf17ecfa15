using Ringhold.Game.Frame;
using Ringhold.Platform.Audio;

namespace Ringhold.Game.Sound;

/// <summary>
/// The battle's ears: listens to what happens (the game's events, the interface's clicks and
/// refused taps, the level's failure) and asks the sound layer for the matching sound, panned by
/// where it happened on screen. Kills of one frame add up to one multi-kill sound sized by their
/// number; a merge during a fanfare queues its own behind it. Interface clicks are played late in
/// the frame, so the click of the SOUND switch is heard when it turns sound on (and not when it
/// turns it off). It starts the music at the level's first frame, tells it how many zombies are
/// alive and the army's era, and hands the stored volume sliders to the mix when it is created.
/// Whether anything is heard is the layer's business (SOUND off, voice limits).
/// </summary>
public sealed class SoundDirector : Component, IFrameStep, ILateFrameStep
{
    /// <summary>Live zombies at which the music's battle layer plays at full strength.</summary>
    public const int FullBattle = 12;

    /// <summary>Kills in one frame from which a multi-kill sounds.</summary>
    public const int MultiKill = 3;

    /// <summary>How far a queued fanfare starts before the one ahead of it has quite finished, in seconds.</summary>
    public const float FanfareOverlap = 0.3f;

    /// <summary>Fanfares waiting at most: a merge beyond them is folded into the last.</summary>
    public const int FanfareQueue = 3;

    /// <summary>How far, in metres either side of the camera's centre line, a sound pans fully to one side.</summary>
    public const float PanSpread = 9f;

    /// <summary>The furthest a battle sound pans, so nothing sits in one ear only.</summary>
    public const float MaxPan = 0.6f;

    public GameSounds sounds = null!;
    public bool playMusic = true;

    /// <summary>The zombies alive (the scene hands it over where it has a wave director).</summary>
    public Func<int>? liveZombies;

    /// <summary>The army's era (the scene hands it over where it has a roster).</summary>
    public Func<int>? era;

    private int _killsThisFrame;
    private Vector3 _killsAt;
    private bool _clickPending;
    private SoundClip? _lastFanfare;
    private bool _making;
    private int _madeFrames;

    private Camera? _camera;
    private long _cameraSoughtAt = -1;
    private Action<int, Vector3>? _onShot, _onZombieKilled;
    private Action<Vector3>? _onZombieHit, _onSoldierHit, _onSoldierKilled;
    private Action<Vector3, float>? _onMoney;
    private Action? _onSoldierBought, _onIncomeBought;
    private Action<int>? _onMerged, _onWaveCleared;
    private Action<string>? _onAchievement;
    private Action<Button>? _onClick, _onRefused;

    private AudioLayer Audio => Engine.Audio;

    protected override void OnCreate()
    {
        sounds ??= Engine.AddedService<GameSounds>();
        SoundSettings.ApplyTo(Audio);
        _onShot = (era, at) => PlayAt(sounds.ShotOf(era), at);
        _onZombieHit = at => PlayAt(sounds.ZombieHit, at);
        _onZombieKilled = (_, at) =>
        {
            PlayAt(sounds.ZombieDeath, at);
            _killsAt = _killsThisFrame == 0 ? at : _killsAt;
            _killsThisFrame++;
        };
        _onMoney = (at, _) => PlayAt(sounds.Coin, at);
        _onSoldierHit = at => PlayAt(sounds.SoldierHit, at);
        _onSoldierKilled = at => PlayAt(sounds.SoldierDeath, at);
        _onSoldierBought = () => Audio.Play(sounds.SoldierPurchase);
        _onIncomeBought = () => Audio.Play(sounds.IncomePurchase);
        _onMerged = Merged;
        _onWaveCleared = _ => Audio.Play(sounds.WaveCleared);
        _onAchievement = _ => Audio.Play(sounds.Achievement);
        _onClick = _ => _clickPending = true;
        _onRefused = _ => Audio.Play(sounds.Refused);
    }

    protected override void OnEnable()
    {
        var events = GameEvents.Of(Engine);
        events.Shot += _onShot;
        events.ZombieHit += _onZombieHit;
        events.ZombieKilled += _onZombieKilled;
        events.MoneyDropped += _onMoney;
        events.SoldierHit += _onSoldierHit;
        events.SoldierKilled += _onSoldierKilled;
        events.SoldierBought += _onSoldierBought;
        events.IncomeBought += _onIncomeBought;
        events.Merged += _onMerged;
        events.WaveCleared += _onWaveCleared;
        events.AchievementToastShown += _onAchievement;
        Engine.Ui.Clicked += _onClick;
        Engine.Ui.Refused += _onRefused;
    }

    protected override void OnDisable()
    {
        var events = GameEvents.Of(Engine);
        events.Shot -= _onShot;
        events.ZombieHit -= _onZombieHit;
        events.ZombieKilled -= _onZombieKilled;
        events.MoneyDropped -= _onMoney;
        events.SoldierHit -= _onSoldierHit;
        events.SoldierKilled -= _onSoldierKilled;
        events.SoldierBought -= _onSoldierBought;
        events.IncomeBought -= _onIncomeBought;
        events.Merged -= _onMerged;
        events.WaveCleared -= _onWaveCleared;
        events.AchievementToastShown -= _onAchievement;
        Engine.Ui.Clicked -= _onClick;
        Engine.Ui.Refused -= _onRefused;
    }

    // The music starts on the first frame and plays as soon as its calm bed is made; the sounds
    // are made a clip a frame from then on (none at all when an earlier scene made them). It
    // carries on across a restart of the level: asking again for the score playing is a no-op.
    protected override void OnFirstFrame()
    {
        if (era != null) sounds.Score.Era = era();
        if (playMusic) Audio.PlayScore(sounds.Score);
        _making = true;
    }

    void IFrameStep.OnFrame()
    {
        int live = liveZombies?.Invoke() ?? 0;
        sounds.Score.Battle = live / (float)FullBattle;
        // A clip a frame until the army's era has all it needs (again after each merge). With
        // nobody listening nothing is made ahead: a clip asked for is made when it is asked for.
        if (_making && Audio.Listening && sounds.MakeNext(sounds.Score.Era)) Made();
    }

    private void Made()
    {
        _making = false;
        if (_madeFrames++ > 0 || sounds.Logged) return;
        sounds.Logged = true;
        Engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Sounds made over {Engine.Clock.FrameCount} frames: the effects in {sounds.EffectsMilliseconds:0} ms, the music's band in {sounds.MusicMilliseconds:0} ms."));
    }

    // After every step of the frame has had its say, and before the mix.
    void ILateFrameStep.OnLateFrame()
    {
        if (_clickPending) Audio.Play(sounds.Click);
        _clickPending = false;
        if (_killsThisFrame >= MultiKill) PlayAt(sounds.MultiKillOf(_killsThisFrame), _killsAt, MultiKillVolume(_killsThisFrame));
        _killsThisFrame = 0;
    }

    /// <summary>A little louder for every doubling of the kills, up to a point.</summary>
    private static float MultiKillVolume(int kills) => Math.Min(1f, 0.7f + 0.1f * MathF.Log2(kills / (float)MultiKill));

    /// <summary>The merge's fanfare, of the era merged into; one still sounding is not cut off, the new one waits for its end.</summary>
    private void Merged(int era)
    {
        sounds.Score.Era = era;
        _making = true;
        var fanfare = sounds.MergeFanfareOf(era);
        double wait = _lastFanfare == null ? 0 : Math.Max(0, Audio.SecondsLeft(_lastFanfare) - FanfareOverlap);
        if (wait > FanfareQueue * fanfare.Seconds) return;
        Audio.Play(fanfare, delay: (float)wait);
        _lastFanfare = fanfare;
    }

    /// <summary>The level is lost (the scene binds it to the level manager's failure event).</summary>
    public void LevelLost() => Audio.Play(sounds.LevelFailed);

    private void PlayAt(SoundClip clip, Vector3 at, float volume = 1f) => Audio.Play(clip, volume, 1f, PanOf(at));

    /// <summary>Left or right of the camera's centre line, as the player sees it.</summary>
    private float PanOf(Vector3 at)
    {
        // Looked up again when it is gone, at most once a frame (a scene without a camera pans nothing).
        if (Absent.Is(_camera) && _cameraSoughtAt != Engine.Clock.FrameCount)
        {
            _cameraSoughtAt = Engine.Clock.FrameCount;
            _camera = Camera.Main(Engine);
        }
        if (Absent.Is(_camera)) return 0f;
        var t = _camera!.Transform;
        float side = Vector3.Dot(at - t.Position, t.Right);
        return Math.Clamp(side / PanSpread, -MaxPan, MaxPan);
    }
}
