using Ringhold.Game.Army;
using Ringhold.Game.Frame;
using Ringhold.Platform.Tweening;

namespace Ringhold.Game.Waves;

/// <summary>
/// The zombie every template carries: seeks the nearest soldier, walks to it on the navigation
/// mesh, and once within its attack distance (in the ground plane) strikes it every
/// <see cref="attackTime"/> seconds until the target's object is gone.
/// </summary>
public class ZombieController : BaseEnemy, IDebugDrawable
{
    /// <summary>Seconds until the next strike; 0 at first, so the first strike lands in the first attack frame.</summary>
    public float timer;

    /// <summary>Seconds between strikes unless the template sets its own.</summary>
    public const float DefaultAttackTime = 1.5f;

    public float attackTime = DefaultAttackTime;

    private static readonly Rgba Red = new(0.95f, 0.15f, 0.1f);

    public override void Init()
    {
        base.Init();
        timer = 0f;
        if (_meshAgent != null) _meshAgent.Speed = _enemyData.ForwardSpeed;
    }

    /// <summary>A zombie that picks a target in the first <see cref="Move"/> starts walking in the second, the same frame.</summary>
    public override void HandleUpdate()
    {
        Move();
        if (_isAttack) SetAttack();
        else Move();
    }

    public override void Move()
    {
        if (_isAttack || !_canMove) return;
        if (Absent.Is(_targetSoldier))
        {
            _targetSoldier = SoldierManager.Instance.GetEnemySolider(Transform.Position);
            return;
        }
        var own = Transform.Position;
        var target = _targetSoldier!.Transform.Position;
        var destination = new Vector3(target.X, own.Y, target.Z);
        if (_meshAgent != null)
        {
            _meshAgent.IsStopped = false;
            _meshAgent.Speed = _enemyData.ForwardSpeed;
            _meshAgent.SetDestination(destination);
        }
        float distance = Vector3.Distance(destination, own);
        animator?.SetBool("Move", true);
        if (distance >= _enemyData.AttackDistance) return;
        animator?.SetBool("Move", false);
        _isAttack = true;
        if (_meshAgent != null) _meshAgent.IsStopped = true;
    }

    public override void SetAttack()
    {
        if (Absent.Is(_targetSoldier))
        {
            _isAttack = false;
            if (_meshAgent != null)
            {
                _meshAgent.IsStopped = false;
                _meshAgent.Speed = _enemyData.ForwardSpeed;
            }
            return;
        }
        timer -= Engine.Clock.DeltaTime;
        if (timer > 0f) return;
        var own = Transform.Position;
        var target = _targetSoldier!.Transform.Position;
        Transform.TweenLookAt(new Vector3(target.X, own.Y, target.Z), 0.15f);
        animator?.SetTrigger("Attack");
        timer = attackTime;
        _targetSoldier.TriggerAttack(_enemyData.Damage);
    }

    public override void DieEnemy()
    {
        CreateMoney(moneyZombie * GameController.Instance.GetMoney());
        VibrationManager.Instance.Vibrate_GoodJobFeedback();
        base.DieEnemy();
    }

    public override void TriggerAttack(float damage) => base.TriggerAttack(damage);

    public override void SetUpgrade(bool active) => base.SetUpgrade(active);

    public override void CreateMoney(float add) => base.CreateMoney(add);

    public void DrawGuides(DebugDraw draw)
    {
        if (Absent.Is(_targetSoldier)) return;
        draw.Line(Transform.Position, _targetSoldier!.Transform.Position, Red);
    }
}
