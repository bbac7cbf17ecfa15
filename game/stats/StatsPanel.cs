using System.Globalization;
using Ringhold.Game.Hud;

namespace Ringhold.Game.Stats;

/// <summary>
/// The STATS panel: the run's record (<see cref="RunRecord"/>) read afresh each time the panel
/// opens, the kills by zombie level beside each level's head, and the last hour's chart.
/// </summary>
public sealed class StatsPanel : Component
{
    /// <summary>The kill count of each zombie level, level 1 first: one per zombie kind of the content.</summary>
    public TextLabel?[] kills = [];
    public TextLabel? totalKills;
    public TextLabel? coins;
    public TextLabel? time;
    public TextLabel? purchases;
    public TextLabel? merges;
    public TextLabel? waves;
    public TextLabel? bestLevel;
    public TextLabel? bestWave;
    public MinuteChart? chart;

    protected override void OnEnable() => Show(RunRecord.Load(kills.Length));

    public void Show(RunRecord r)
    {
        var ci = CultureInfo.InvariantCulture;
        // Beside a small head there is room for five figures; more read in the short format.
        for (int i = 0; i < kills.Length; i++) Set(kills[i], r.Kills[i] < 100_000 ? r.Kills[i].ToString("N0", ci) : UIActor.ScoreShow(r.Kills[i]));
        Set(totalKills, r.TotalKills.ToString("N0", ci));
        Set(coins, "$" + UIActor.ScoreShow(r.Coins));
        Set(time, Duration(r.Seconds));
        Set(purchases, r.Purchases.ToString("N0", ci));
        Set(merges, r.Merges.ToString("N0", ci));
        Set(waves, r.WavesCleared.ToString("N0", ci));
        Set(bestLevel, r.BestLevel.ToString("N0", ci));
        Set(bestWave, r.BestWave.ToString("N0", ci));
        chart?.Show(r);
    }

    /// <summary>"0:45", "12:03", "1:02:33".</summary>
    public static string Duration(int seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        var ci = CultureInfo.InvariantCulture;
        return t.TotalHours >= 1
            ? string.Create(ci, $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}")
            : string.Create(ci, $"{t.Minutes}:{t.Seconds:00}");
    }

    private static void Set(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
