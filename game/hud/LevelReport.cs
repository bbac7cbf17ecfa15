using System.Globalization;
using Ringhold.Game.Army;
using Ringhold.Game.Economy;
using Ringhold.Game.Frame;

namespace Ringhold.Game.Hud;

/// <summary>
/// Fills an end card when it shows: the money earned, the zombies killed and the waves cleared in
/// the level; on the failed card also what the player keeps (the era, the income per kill and the
/// money). Written once, as the card appears.
/// </summary>
public sealed class LevelReport : Component
{
    public LevelTally? tally;
    public TextLabel? earned;
    public TextLabel? killed;
    public TextLabel? waves;
    public TextLabel? wavesCaption;
    public Image? keptEraIcon;
    public TextLabel? keptEra;
    public TextLabel? keptEraCaption;
    public TextLabel? keptIncome;
    public TextLabel? keptMoney;

    /// <summary>One soldier of each era by name, first era first (from soldiers.json; the scene gives them).</summary>
    public string[] soldierNames = [];

    protected override void OnEnable()
    {
        if (tally != null)
        {
            Set(earned, "$" + UIActor.ScoreShow(tally.MoneyEarned));
            Set(killed, tally.ZombiesKilled.ToString(CultureInfo.InvariantCulture));
            Set(waves, tally.WavesCleared.ToString(CultureInfo.InvariantCulture));
            Set(wavesCaption, tally.WavesCleared == 1 ? "WAVE" : "WAVES");
        }
        var roster = SoldierManager.Instance;
        int era = Math.Clamp(roster.UpgradeCount, 1, roster.LastEra);
        Set(keptEra, era <= soldierNames.Length ? soldierNames[era - 1] : "ERA " + era);
        Set(keptEraCaption, "ERA " + era);
        if (keptEraIcon != null) keptEraIcon.Sprite = Sprite.IconNamed(IconNames.Era(era));
        Set(keptIncome, "×" + GameController.Instance.GetMoney().ToString("0.0#", CultureInfo.InvariantCulture));
        Set(keptMoney, "$" + UIActor.ScoreShow(EconomyStore.GetValueFloat(EconomyKeys.Money)));
    }

    private static void Set(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
