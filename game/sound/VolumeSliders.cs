using Ringhold.Platform.Audio;

namespace Ringhold.Game.Sound;

/// <summary>
/// The master, music and effects sliders of the settings panel. Each shows the stored volume when
/// the panel opens, is heard at once while it moves, and is stored when the finger lets go.
/// </summary>
public sealed class VolumeSliders : Component
{
    public Slider? master, music, effects;
    public TextLabel? masterText, musicText, effectsText;

    private static readonly string[] Percent = BuildPercents();

    private AudioLayer Audio => Engine.Audio;

    protected override void OnCreate()
    {
        Hook(master, masterText, SoundSettings.MasterKey, v => Audio.MasterVolume = v);
        Hook(music, musicText, SoundSettings.MusicKey, v => Audio.MusicVolume = v);
        Hook(effects, effectsText, SoundSettings.EffectsKey, v => Audio.EffectsVolume = v);
    }

    protected override void OnEnable()
    {
        Show(master, masterText, SoundSettings.Master);
        Show(music, musicText, SoundSettings.Music);
        Show(effects, effectsText, SoundSettings.Effects);
    }

    private void Hook(Slider? slider, TextLabel? text, string key, Action<float> hear)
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
