using Ringhold.Platform.Tweening;

namespace Ringhold.Game.Army;

/// <summary>How a bullet flies: in a straight line, or in a tumbling arc.</summary>
public enum BulletType
{
    Move = 0,
    Jump = 1,
}

/// <summary>
/// A bullet: held at the muzzle, then flying to a fixed aim point, then gone. It does not look for
/// zombies itself; a zombie's hit volume takes its damage and ends it.
/// </summary>
public class Bullet : Component
{
    public BulletType bulletType = BulletType.Move;
    public SoldierData data = new();
    public Template? hitParticlePrefab;

    /// <summary>Height of the arc over the full attack distance (shorter throws arc proportionally lower).</summary>
    public const float FullJumpPower = 3f;

    private Action? _arrived;
    private bool _spent;

    /// <summary>Set once the bullet has hit: a bullet ends on its first zombie, even if it touched two in one step.</summary>
    public bool IsSpent => _spent;

    /// <summary>Counts the bullet's uses: a pooled bullet comes back as a new one, and a gun that held the old one must see that.</summary>
    public int Serial { get; private set; }

    /// <summary>Whether this is still the very bullet a gun made under <paramref name="serial"/>, unspent and in play.</summary>
    public bool IsStill(int serial) => !IsDestroyed && Serial == serial && !_spent && Owner.ActiveInHierarchy;

    public void Init(SoldierData soldierData)
    {
        data = soldierData;
        _spent = false;
        Serial++;
    }

    // A bullet handed back to its pool stops flying and tumbling.
    protected override void OnDisable() => Engine.Tweens.Kill(Transform);

    public float GetDamage() => data.Damage;

    /// <summary>
    /// Flies to <paramref name="target"/>: <paramref name="speed"/> is the flight time over the full
    /// attack distance, so shorter flights take proportionally less.
    /// </summary>
    public void Move(Vector3 target, float speed, bool isRotate)
    {
        var t = Transform;
        float k = Math.Clamp(Vector3.Distance(t.Position, target) / data.AttackDistance, 0f, 1f);
        float time = k * speed;
        t.SetParent(null, keepWorld: true);
        _arrived ??= Arrived;
        if (bulletType == BulletType.Move)
        {
            t.TweenMove(target, time).SetEase(Ease.Linear).OnComplete(_arrived);
            return;
        }
        t.TweenJump(target, k * FullJumpPower, 1, time).SetEase(Ease.Linear).OnComplete(_arrived);
        if (isRotate)
            t.TweenLocalRotate(90f * t.Right, 0.5f, RotateMode.Shortest).SetLoops(-1, LoopType.Incremental);
    }

    private void Arrived() => ObjectPool.Release(Owner);

    /// <summary>Ends the bullet on a zombie: its flight stops (without arriving), the hit effect plays, the bullet is gone.</summary>
    public void HitEnemy()
    {
        _spent = true;
        Engine.Tweens.Kill(Transform);
        CreateParticle();
        ObjectPool.Release(Owner);
    }

    public void CreateParticle()
    {
        if (hitParticlePrefab == null) return;
        var fx = ObjectPool.Of(Engine).Spawn(hitParticlePrefab, Transform.Position, Quaternion.Identity);
        ObjectPool.Release(fx, 3f);
    }
}

/// <summary>A marker on bullet models; does nothing.</summary>
public class BulletActor : Component
{
}
