using Ringhold.Platform.Editor;

namespace Ringhold.Game.Waves;

/// <summary>
/// Tuning of one zombie type, shared by every zombie of that type (asset menu "Data/EnemyData",
/// file "Data"). The code defaults are kept; content/enemies.json holds the designer values.
/// </summary>
[AssetMenu("Data/EnemyData", "Data")]
public sealed class EnemyData
{
    /// <summary>Walking speed of the navigation agent, world units per second.</summary>
    public float ForwardSpeed = 5f;

    /// <summary>A walking zombie starts striking once its ground-plane distance to its target is below this.</summary>
    public float AttackDistance = 5f;

    /// <summary>Health taken from the target soldier per strike.</summary>
    public int Damage = 10;

    /// <summary>Starting and greatest health.</summary>
    public int Health = 100;
}
