using System.Globalization;
using Ringhold.Game.Waves;

namespace Ringhold.Game.Hud;

/// <summary>
/// Says what the HUD's wave bar counts: "WAVE 12 · 23 / 40" while a wave is fought (its number,
/// the zombies of it killed and its size), "WAVE 12 CLEARED" until the next one begins. Reads the
/// wave director late in each frame and makes a new string only when a figure changes.
/// </summary>
public sealed class WaveBarLabel : Component, ILateFrameStep
{
    public TextLabel? label;

    private int _wave = -1;
    private int _killed = -1;
    private int _size = -1;
    private bool _cleared;

    void ILateFrameStep.OnLateFrame()
    {
        if (label == null) return;
        var director = ZombieManager.Instance;
        int wave = director.WaveNumber, killed = director.KilledInWave, size = director.WaveSize;
        bool cleared = director.WaveCleared;
        if (wave == _wave && killed == _killed && size == _size && cleared == _cleared) return;
        (_wave, _killed, _size, _cleared) = (wave, killed, size, cleared);
        label.Text = Format(wave, killed, size, cleared);
    }

    public static string Format(int wave, int killed, int size, bool cleared) => cleared
        ? string.Create(CultureInfo.InvariantCulture, $"WAVE {wave} CLEARED")
        : string.Create(CultureInfo.InvariantCulture, $"WAVE {wave} · {killed} / {size}");
}
