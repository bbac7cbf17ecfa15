using Ringhold.Game.Frame;
using Ringhold.Platform.Audio;

namespace Ringhold.Game.Sound;

/// <summary>
/// The master, music and effects sliders of the settings panel. Each shows the stored volume when
/// the panel opens, is heard at once while it moves, and is stored when the finger lets go. While
/// the SOUND switch is off the three rows are drawn dimmed, so they do not look live; they still
/// move and keep their values for when the sound comes back.
/// </summary>
public sealed class VolumeSliders : Component, ILateFrameStep
{
    public Slider? master, music, effects;
    public TextLabel? masterText, musicText, effectsText;

    /// <summary>How much of its own opacity a row's caption, track, knob and value keep while the sound is off.</summary>
    public const float DimmedShare = 0.4f;

    private readonly List<(Image? image, TextLabel? label, float alpha)> _dimmable = [];
    private bool? _shownMuted;

    /// <summary>The rows are drawn dimmed now.</summary>
    public bool Dimmed => _shownMuted == true;

    private static readonly string[] Percent = BuildPercents();

    private AudioLayer Audio => Engine.Audio;

    protected override void OnCreate()
    {
        Hook(master, masterText, SoundKeys.Master, v => Audio.MasterVolume = v);
        Hook(music, musicText, SoundKeys.Music, v => Audio.MusicVolume = v);
        Hook(effects, effectsText, SoundKeys.Effects, v => Audio.EffectsVolume = v);
        Collect(master);
        Collect(music);
        Collect(effects);
    }

    // Everything drawn on the slider's row but the row's own plate, with the opacity it was built with.
    private void Collect(Slider? slider)
    {
        var row = slider?.Transform.Parent;
        if (row == null) return;
        for (int i = 0; i < row.ChildCount; i++)
        {
            var part = row.GetChild(i).Owner;
            foreach (var image in part.GetComponentsInChildren<Image>(includeInactive: true)) _dimmable.Add((image, null, image.Color.A));
            foreach (var label in part.GetComponentsInChildren<TextLabel>(includeInactive: true)) _dimmable.Add((null, label, label.Color.A));
        }
    }


    void ILateFrameStep.OnLateFrame()
    {
        bool muted = Audio.Muted;
        if (_shownMuted == muted) return;
        _shownMuted = muted;
        float k = muted ? DimmedShare : 1f;
        foreach (var (image, label, alpha) in _dimmable)
        {
            if (image != null) image.Alpha = alpha * k;
            if (label != null) label.Alpha = alpha * k;
        }
    }

    protected override void OnEnable()
    {
        Show(master, masterText, SoundSettings.Master);
        Show(music, musicText, SoundSettings.Music);
        Show(effects, effectsText, SoundSettings.Effects);
    }

    private void Hook(Slider? slider, TextLabel? text, StoredFloat key, Action<float> hear)
    {
        if (slider == null) return;
        slider.ValueChanged += v =>
        {
            hear(v);
            ShowText(text, v);
        };
        slider.Committed += v => SoundSettings.Store(Audio, key, v);
    }

    private static void Show(Slider? slider, TextLabel? text, float value)
    {
        if (slider != null) slider.Value = value;
        ShowText(text, value);
    }

    private static void ShowText(TextLabel? text, float value)
    {
        if (text != null) text.Text = Percent[(int)MathF.Round(value * 100f)];
    }

    private static string[] BuildPercents()
    {
        var p = new string[101];
        for (int i = 0; i <= 100; i++) p[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return p;
    }
}
