using Ringhold.Game.Army;

namespace Ringhold.Game.Waves;

/// <summary>A zombie's hit volume: every bullet entering it hurts the zombie and ends the bullet.</summary>
public class EnemyCollision : Component
{
    public BaseEnemy? _baseEnemy;

    /// <summary>Set on the template; nothing reads it.</summary>
    public HealthEnemy? _healthEnemy;

    public void Init(BaseEnemy bEnemy) => _baseEnemy = bEnemy;

    protected override void OnTriggerEnter(Collider other)
    {
        var bullet = other.Owner.GetComponent<Bullet>();
        if (bullet == null || bullet.IsSpent) return;
        // A zombie lying dead lets bullets fly on.
        if (_baseEnemy == null || _baseEnemy._isGameOver) return;
        _baseEnemy.TriggerAttack(bullet.GetDamage());
        bullet.HitEnemy();
    }
}
