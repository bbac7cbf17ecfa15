using Ringhold.Game.Frame;
using Ringhold.Platform.Editor;
using Ringhold.Platform.Effects;
using Ringhold.Platform.Tweening;

namespace Ringhold.Game.Army;

/// <summary>One era's soldier template.</summary>
public sealed class SoldiersState
{
    public Template? baseSoldiers;
    public int level;
}

/// <summary>
/// The player's army: the persisted number of soldiers of the persisted era, standing on the ring.
/// Buys one more soldier, merges every soldier into the next era, answers the zombies' query for
/// the nearest soldier and ends the level as lost when its last soldier dies. Money and the limits
/// are checked by the buttons, not here.
/// </summary>
public class SoldierManager : MonoSingleton<SoldierManager>
{
    public const int MaxSoldiers = 10;

    /// <summary>
    /// The last era of the content (the scene sets it from soldiers.json); a roster made on demand
    /// in a scene without one stands for the shipped seven.
    /// </summary>
    public int lastEra = 7;

    /// <summary>The last era: the merge leads no further, and its label reads "LAST YEAR".</summary>
    public int LastEra => lastEra;

    public CirclePointController? circlePointController;
    public List<SoldiersState> prefabSoldiers = [];
    public List<BaseSoldiers> listGameSoldiers = [];
    public ParticleEffect? upgradeParticle;

    private int _soldierCount;
    private int _upgradeCount;

    private readonly List<BaseSoldiers> _mergeScratch = [];

    /// <summary>
    /// Soldiers owned, from the save file on every access (0 when absent). The store reads it
    /// inside 0..10 (<see cref="Frame.StoredRanges"/>), so the ring never asks for more slots than
    /// the game can fill. Writes below 1 are ignored.
    /// </summary>
    public int SoldierCount
    {
        get
        {
            _soldierCount = ArmyKeys.SoldierCount.Read();
            return _soldierCount;
        }
        set
        {
            if (value < 1) return;
            _soldierCount = value;
            ArmyKeys.SoldierCount.Write(value);
        }
    }

    /// <summary>The era, from the save file on every access (1 when absent; the store reads it inside 1..7). Writes below 2 are ignored.</summary>
    public int UpgradeCount
    {
        get
        {
            _upgradeCount = ArmyKeys.UpgradeCount.Read();
            return _upgradeCount;
        }
        set
        {
            if (value < 2) return;
            _upgradeCount = value;
            ArmyKeys.UpgradeCount.Write(value);
        }
    }

    // Replaces the singleton's creation step: the roster registers only when the accessor finds it.
    protected override void OnCreate() => StartGame();

    /// <summary>Level start: the stored army stands on its slots.</summary>
    public void StartGame()
    {
        if (SoldierCount == 0) SoldierCount = 1;
        int era = UpgradeCount;
        for (int i = 0; i < SoldierCount; i++) CreateSoldier(era, i);
    }

    public void CreateSoldier(int lvl, int countSoldier)
    {
        var template = GetSoldier(lvl);
        if (template == null || circlePointController == null) return;
        var position = circlePointController.GetPositions(SoldierCount, countSoldier);
        var obj = Engine.Instantiate(template, position, Quaternion.Identity, Transform);

        // Face straight away from the ring centre, horizontally.
        var t = obj.Transform;
        var p = t.Position;
        var away = p + (p - circlePointController.Transform.Position);
        away.Y = p.Y;
        t.TweenLookAt(away, 0.15f);

        var soldier = obj.GetComponent<BaseSoldiers>();
        if (soldier == null) return;
        AddSoldier(soldier);
        soldier.Init();
    }

    public Template? GetSoldier(int level)
    {
        for (int i = 0; i < prefabSoldiers.Count; i++)
            if (prefabSoldiers[i].level == level) return prefabSoldiers[i].baseSoldiers;
        return null;
    }

    public void AddSoldier(BaseSoldiers soldier)
    {
        if (!listGameSoldiers.Contains(soldier)) listGameSoldiers.Add(soldier);
    }

    public void RemoveSoldier(BaseSoldiers soldier) => listGameSoldiers.Remove(soldier);

    public void SetAllPositionSoldier()
    {
        if (circlePointController == null) return;
        for (int i = 0; i < listGameSoldiers.Count; i++)
            listGameSoldiers[i].SetPosition(circlePointController.GetPositions(SoldierCount, i), 0.15f);
    }

    public void SaveLevelSoldier(int count, int level) => GameStores.SaveFile.Save(ArmyKeys.SlotEra(count), level);

    /// <summary>Buys one soldier (after the button has taken the money).</summary>
    [ContextCommand("AddSoldierBtn")]
    public void AddSoldierBtn()
    {
        SoldierCount = SoldierCount + 1;
        int n = SoldierCount;
        SetAllPositionSoldier();
        CreateSoldier(UpgradeCount, n - 1);
        SaveControl();
    }

    public void SaveControl()
    {
        SoldierCount = listGameSoldiers.Count;
        for (int i = 0; i < listGameSoldiers.Count; i++) SaveLevelSoldier(i + 1, listGameSoldiers[i].LevelSoldier);
    }

    public bool GetTotalSoldier() => listGameSoldiers.Count <= MaxSoldiers;

    public bool IsFullSoldier() => listGameSoldiers.Count > MaxSoldiers - 1;

    public bool IsFullYear() => UpgradeCount > LastEra - 1;

    /// <summary>The roster soldier nearest to <paramref name="pos"/>; of equally near ones the earlier; none on an empty roster.</summary>
    public BaseSoldiers? GetEnemySolider(Vector3 pos)
    {
        BaseSoldiers? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < listGameSoldiers.Count; i++)
        {
            var s = listGameSoldiers[i];
            float d = Vector3.Distance(pos, s.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = s;
            }
        }
        return best;
    }

    /// <summary>
    /// Books a death. A soldier that a merge already took off the roster is ignored, so the stored
    /// count always equals the roster's size.
    /// </summary>
    public void DieSoldier(BaseSoldiers soldier)
    {
        if (!listGameSoldiers.Contains(soldier)) return;
        SoldierCount = SoldierCount - 1;
        RemoveSoldier(soldier);
        if (listGameSoldiers.Count > 0) return;
        ZombieFront.Of(Engine, ref _zombies)?.GameOver();
        LevelManager.instance?.FinalLevel(false);
    }

    /// <summary>
    /// The merge: every soldier is replaced, in roster order, by the next era's soldier at the same
    /// slot. The replaced soldiers are hidden, and every zombie forgets its target so that none
    /// keeps striking a hidden soldier.
    /// </summary>
    public void UpgradeSoldiers()
    {
        UpgradeCount = UpgradeCount + 1;
        int era = UpgradeCount;
        int n = listGameSoldiers.Count;
        _mergeScratch.Clear();
        _mergeScratch.AddRange(listGameSoldiers);
        upgradeParticle?.Play();
        for (int i = 0; i < n; i++)
        {
            var old = _mergeScratch[i];
            RemoveSoldier(old);
            old.Owner.SetActive(false);
            CreateSoldier(era, i);
        }
        Replaced?.Invoke(_mergeScratch);
        _mergeScratch.Clear();
        ZombieFront.Of(Engine, ref _zombies)?.SetUpgrade(false);
    }

    private IZombieFront? _zombies;

    /// <summary>
    /// Raised at the end of a merge, once the new era's soldiers stand on the roster, with the
    /// soldiers they replaced (hidden by now), in slot order. The list is only lent for the call.
    /// </summary>
    public event Action<IReadOnlyList<BaseSoldiers>>? Replaced;
}
