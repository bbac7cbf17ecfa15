using System.Collections;
using Ringhold.Game.Frame;
using Ringhold.Platform.Audio;

namespace Ringhold.Game.Sound;

/// <summary>
/// The battle's ears: listens to what happens (the game's events, the interface's clicks and
/// refused taps, the level's failure) and asks the sound layer for the matching sound, panned by
/// where it happened on screen. It starts the music at the level's first frame and hands the
/// stored volume sliders to the mix when it is created. Whether anything is heard is the layer's
/// business (SOUND off, voice limits).
/// </summary>
public sealed class SoundDirector : Component
{
    /// <summary>How far, in metres either side of the camera's centre line, a sound pans fully to one side.</summary>
    public const float PanSpread = 9f;

    /// <summary>The furthest a battle sound pans, so nothing sits in one ear only.</summary>
    public const float MaxPan = 0.6f;

    public GameSounds sounds = null!;
    public bool playMusic = true;

    private Camera? _camera;
    private long _cameraSoughtAt = -1;
    private Action<int, Vector3>? _onShot, _onZombieKilled;
    private Action<Vector3>? _onZombieHit, _onSoldierHit, _onSoldierKilled;
    private Action<Vector3, float>? _onMoney;
    private Action? _onSoldierBought, _onIncomeBought;
    private Action<int>? _onMerged, _onWaveCleared;
    private Action<Button>? _onClick, _onRefused;

    private AudioLayer Audio => Engine.Audio;

    protected override void OnCreate()
    {
        sounds ??= GameSounds.Shared;
        SoundSettings.ApplyTo(Audio);
        _onShot = (era, at) => PlayAt(sounds.ShotOf(era), at);
        _onZombieHit = at => PlayAt(sounds.ZombieHit, at);
        _onZombieKilled = (_, at) => PlayAt(sounds.ZombieDeath, at);
        _onMoney = (at, _) => PlayAt(sounds.Coin, at);
        _onSoldierHit = at => PlayAt(sounds.SoldierHit, at);
        _onSoldierKilled = at => PlayAt(sounds.SoldierDeath, at);
        _onSoldierBought = () => Audio.Play(sounds.SoldierPurchase);
        _onIncomeBought = () => Audio.Play(sounds.IncomePurchase);
        _onMerged = _ => Audio.Play(sounds.MergeFanfare);
        _onWaveCleared = _ => Audio.Play(sounds.WaveCleared);
        _onClick = _ => Audio.Play(sounds.Click);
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
        Engine.Ui.Clicked -= _onClick;
        Engine.Ui.Refused -= _onRefused;
    }

    // The sounds are made a clip a frame after the first frame (at once when an earlier scene made
    // them), then the music starts. It carries on across a restart of the level: asking again for
    // the music already playing is a no-op.
    protected override void OnFirstFrame() => StartRoutine(MakeSoundsThenMusic());

    private IEnumerator MakeSoundsThenMusic()
    {
        bool made = sounds.Complete;
        int frames = 0;
        for (; !sounds.MakeNext(); frames++) yield return null;
        if (!made) Engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Sounds made over {frames + 1} frames after the first: the effects in {sounds.EffectsMilliseconds:0} ms, the music in {sounds.MusicMilliseconds:0} ms."));
        if (playMusic) Audio.PlayMusic(sounds.Music!);
    }

    /// <summary>The level is lost (the scene binds it to the level manager's failure event).</summary>
    public void LevelLost() => Audio.Play(sounds.LevelFailed);

    private void PlayAt(SoundClip clip, Vector3 at) => Audio.Play(clip, 1f, 1f, PanOf(at));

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
