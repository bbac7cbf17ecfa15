using Ringhold.Platform.Editor;

namespace Ringhold.Game.Army;

/// <summary>
/// Tuning of one era's soldier (asset menu "Data/SoldierData", file "Data", order 1). The gun and
/// its bullets read it too. The code defaults are kept; content/soldiers.json holds the designer values.
/// </summary>
[AssetMenu("Data/SoldierData", "Data", order: 1)]
public sealed class SoldierData
{
    /// <summary>The era the asset is made for; nothing reads it (a soldier's era is its template's).</summary>
    public int LevelSoldier = 1;

    /// <summary>Range: a shot is ordered only when the aim point is nearer than this; also scales flight time and arc.</summary>
    public float AttackDistance = 5f;

    /// <summary>Seconds after a shot until the next bullet shows in the hand (soldiers that hold one).</summary>
    public float AttackDelayCreate = 0f;

    /// <summary>Seconds from the attack order to the moment the bullet leaves: the wind-up.</summary>
    public float AttackDelay_Force = 0.35f;

    /// <summary>Flight time in seconds over the full <see cref="AttackDistance"/>.</summary>
    public float AttackSpeed = 1.5f;

    /// <summary>Base interval in seconds between attack attempts.</summary>
    public float AttackTimer = 1.5f;

    public int Damage = 10;
    public int Health = 100;

    /// <summary>The soldier shows its next bullet in the hand between shots.</summary>
    public bool CanHold;
}
