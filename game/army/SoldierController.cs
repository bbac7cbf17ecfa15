using Ringhold.Platform.Tweening;

namespace Ringhold.Game.Army;

/// <summary>
/// The soldier of every era: at intervals it picks the nearest zombie and, when that zombie is in
/// range, turns to it, plays its attack and orders its gun to fire.
/// </summary>
public class SoldierController : BaseSoldiers
{
    /// <summary>Each interval between attack attempts is the era's <c>AttackTimer</c> plus a random wait in this range, in seconds.</summary>
    public const float MinExtraWait = 0.01f, MaxExtraWait = 0.35f;

    public override void Init()
    {
        base.Init();
        if (_soldierData.CanHold) _baseGun?.SetCreateBullet();
    }

    public override void HandleUpdate()
    {
        if (!_isAttack) return;
        attackTimer -= Engine.Clock.DeltaTime;
        if (attackTimer > 0f) return;
        // The remainder below zero is dropped: the interval restarts from this frame.
        attackTimer = _soldierData.AttackTimer + Engine.Random.Range(MinExtraWait, MaxExtraWait);
        SetAttack();
    }

    private IZombieFront? _zombies;

    public override void SetAttack()
    {
        var zombies = ZombieFront.Of(Engine, ref _zombies);
        if (zombies == null || !zombies.CanShoot()) return;
        var enemy = zombies.NearestZombie(Transform.Position);
        if (enemy == null) return;
        var aim = enemy.Position + Vector3.UnitY;
        var own = Transform.Position;
        if (Vector3.Distance(own, aim) >= _soldierData.AttackDistance) return;
        _baseGun?.SetAttack(aim, true);
        _animator?.SetTrigger("Attack");
        Transform.TweenLookAt(new Vector3(aim.X, own.Y, aim.Z), 0.1f);
    }

    public override void EnabledAttack() => _isAttack = true;

    public override void DisabledAttack() => _isAttack = false;

    public override void SetPosition(Vector3 position, float time) => base.SetPosition(position, time);

    public override void TriggerAttack(float damage) => base.TriggerAttack(damage);

    public override void Die() => base.Die();
}
