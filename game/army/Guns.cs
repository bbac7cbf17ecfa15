using System.Collections;
using Ringhold.Platform.Effects;

namespace Ringhold.Game.Army;

/// <summary>A soldier's gun. The base does nothing; <see cref="AimGun"/> is the gun every era carries.</summary>
public class BaseGun : Component
{
    public virtual void Init(SoldierData data) { }

    /// <summary>Orders a shot at a world position.</summary>
    public virtual void SetAttack(Vector3 position, bool isRotate) { }

    /// <summary>Creates a bullet at the muzzle.</summary>
    public virtual void SetCreateBullet() { }
}

/// <summary>
/// Waits for the wind-up of the attack, creates a bullet at the muzzle if none is held there,
/// plays the muzzle effect and sends the bullet to the aim point. Soldiers that hold their bullet
/// show the next one at the muzzle between shots.
/// </summary>
public class AimGun : BaseGun
{
    public Template? bulletPrefab;
    public Bullet? bullet;
    public SoldierData attackData = new();

    /// <summary>The muzzle point: bullets are created at it, as its children.</summary>
    public Transform? createTarget;

    public ParticleEffect? shootParticle;
    public RoutineHandle attackEnumerator;

    public override void Init(SoldierData data) => attackData = data;

    /// <summary>A new order drops the shot still winding up (or the early reload) and starts over. The bullet always tumbles.</summary>
    public override void SetAttack(Vector3 position, bool isRotate)
    {
        if (attackEnumerator.IsRunning) StopRoutine(attackEnumerator);
        attackEnumerator = StartRoutine(Delay(position));
    }

    public override void SetCreateBullet()
    {
        if (bulletPrefab == null || createTarget == null) return;
        var obj = Engine.Instantiate(bulletPrefab, createTarget.Position, Transform.Rotation, createTarget);
        bullet = obj.GetComponent<Bullet>();
        bullet?.Init(attackData);
    }

    private IEnumerator Delay(Vector3 aim)
    {
        yield return Wait.Seconds(attackData.AttackDelay_Force);
        if (Absent.Is(bullet)) SetCreateBullet();
        shootParticle?.Play();
        bullet?.Move(aim, attackData.AttackSpeed, true);
        bullet = null;
        if (!attackData.CanHold) yield break;
        yield return Wait.Seconds(attackData.AttackDelayCreate);
        SetCreateBullet();
    }
}
