using System.Globalization;
using Ringhold.Game.Hud;

namespace Ringhold.Game.Stats;

/// <summary>
/// The last hour played, minute by minute: a gold bar for the coins earned in each minute and a
/// teal dot for the highest wave fought in it, the running minute at the right. The bars scale to
/// the best minute, the dots to the highest wave; the labels at the top give both scales.
/// </summary>
public sealed class MinuteChart : Component
{
    public const int Columns = StatKeys.HistoryMinutes;

    /// <summary>The plot area; the bars stand on its bottom edge.</summary>
    public Vector2 plotSize = new(480, 170);

    public readonly RectLayout?[] bars = new RectLayout?[Columns];
    public readonly RectLayout?[] dots = new RectLayout?[Columns];
    public TextLabel? coinScale;
    public TextLabel? waveScale;
    public TextLabel? empty;

    /// <summary>Dot size in reference pixels.</summary>
    public const float DotSize = 12f;

    public void Show(RunRecord r)
    {
        int n = r.CoinsPerMinute.Count;
        float bestCoins = 0f;
        int bestWave = 0;
        for (int i = 0; i < n; i++)
        {
            bestCoins = MathF.Max(bestCoins, r.CoinsPerMinute[i]);
            bestWave = Math.Max(bestWave, r.WavePerMinute[i]);
        }
        float column = plotSize.X / Columns;
        for (int c = 0; c < Columns; c++)
        {
            int i = c - (Columns - n); // the last n columns hold the minutes played
            var bar = bars[c];
            var dot = dots[c];
            bool shown = i >= 0;
            if (bar != null)
            {
                // A minute that earned anything shows at least a sliver.
                float coins = shown ? r.CoinsPerMinute[i] : 0f;
                float h = coins > 0f ? MathF.Max(2f, plotSize.Y * coins / bestCoins) : 0f;
                bar.Owner.SetActive(shown && h > 0f);
                bar.Position = new Vector2(c * column + 1f, 0f);
                bar.Size = new Vector2(MathF.Max(1f, column - 2f), h);
            }
            if (dot != null)
            {
                bool has = shown && bestWave > 0 && r.WavePerMinute[i] > 0;
                dot.Owner.SetActive(has);
                if (has)
                    dot.Position = new Vector2((c + 0.5f) * column, -plotSize.Y * r.WavePerMinute[i] / bestWave);
            }
        }
        var ci = CultureInfo.InvariantCulture;
        if (coinScale != null) coinScale.Text = "BEST MINUTE $" + UIActor.ScoreShow(bestCoins);
        if (waveScale != null) waveScale.Text = "TOP WAVE " + bestWave.ToString(ci);
        empty?.Owner.SetActive(n == 0 || (bestCoins <= 0f && bestWave <= 0));
    }
}
