using System.Collections;
using Ringhold.Game.Frame;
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

    private int _bulletSerial;
    private ShotRoutine? _shot;
    private WaitSeconds? _windUp;
    private WaitSeconds? _reload;

    public override void Init(SoldierData data)
    {
        attackData = data;
        _windUp = new WaitSeconds(data.AttackDelay_Force);
        _reload = new WaitSeconds(data.AttackDelayCreate);
    }

    /// <summary>A new order drops the shot still winding up (or the early reload) and starts over. The bullet always tumbles.</summary>
    public override void SetAttack(Vector3 position, bool isRotate)
    {
        if (attackEnumerator.IsRunning) StopRoutine(attackEnumerator);
        _shot ??= new ShotRoutine(this);
        attackEnumerator = StartRoutine(_shot.For(position));
    }

    public override void SetCreateBullet()
    {
        if (bulletPrefab == null || createTarget == null) return;
        var obj = ObjectPool.Of(Engine).Spawn(bulletPrefab, createTarget.Position, Transform.Rotation, createTarget);
        bullet = obj.GetComponent<Bullet>();
        if (bullet == null) return;
        bullet.Init(attackData);
        _bulletSerial = bullet.Serial;
    }

    // The held bullet is gone when a zombie touched it (it may already be flying again for another gun).
    private bool HoldsBullet => bullet != null && bullet.IsStill(_bulletSerial);

    /// <summary>
    /// The firing routine of one order: wind-up, the shot, and for holding soldiers the early
    /// reload. One instance per gun is reused for every order (a new order stops the running one
    /// first), so firing makes no garbage.
    /// </summary>
    private sealed class ShotRoutine(AimGun gun) : IEnumerator
    {
        private Vector3 _aim;
        private int _step;

        public IEnumerator For(Vector3 aim)
        {
            _aim = aim;
            _step = 0;
            return this;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Current = gun._windUp;
                    return true;
                case 1:
                    if (!gun.HoldsBullet) gun.SetCreateBullet();
                    gun.shootParticle?.Play();
                    GameEvents.Of(gun.Engine).RaiseShot(gun.attackData.LevelSoldier, gun.createTarget?.Position ?? gun.Transform.Position);
                    gun.bullet?.Move(_aim, gun.attackData.AttackSpeed, true);
                    gun.bullet = null;
                    if (!gun.attackData.CanHold) return false;
                    Current = gun._reload;
                    return true;
                case 2:
                    gun.SetCreateBullet();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _step = 0;
    }
}
