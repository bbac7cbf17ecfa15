using Ringhold.Game.Army;
using Ringhold.Game.Economy;
using Ringhold.Game.Frame;
using Ringhold.Platform.Animation;
using Ringhold.Platform.Editor;
using Ringhold.Platform.Effects;
using Ringhold.Platform.Navigation;
using Ringhold.Platform.Tweening;

namespace Ringhold.Game.Waves;

/// <summary>
/// The zombie at the root of every zombie object: jumps into place when spawned, then (in the
/// concrete zombie) walks to the nearest soldier and strikes it. Dies as a ragdoll at zero health.
/// Zombies come from the scene's <see cref="ObjectPool"/>: a dead one goes back 3 s after it
/// fell, and <see cref="Init"/> sets a reused one up as a fresh one (its parts back where the
/// template put them, the ragdoll stiff again, its state cleared).
/// </summary>
public class BaseEnemy : Component
{
    [Heading("Component Ref")]
    public HealthEnemy? _healthEnemy;
    public EnemyCollision? _enemyCollision;
    public NavAgent? _meshAgent;
    public Animator? animator;

    /// <summary>The child that carries the visible model and the ragdoll bodies; its template position is where the spawn jump starts.</summary>
    public Transform? _model;

    public BaseSoldiers? _targetSoldier;
    [Heading("Data Enemy")]
    public EnemyData _enemyData = new();
    public List<RigidBody> ragdolls = [];
    public float moneyZombie;

    /// <summary>The zombie level (1 to 4) of the template it was made from, set by the wave director; for the battle's counts.</summary>
    public int zombieLevel = 1;
    public ParticleEffect? _stoneParticle;
    public bool _isAttack;
    public bool _canMove;
    public bool _isGameOver;
    public bool _isUpgrade;

    public bool IsGameOver => _isGameOver;

    protected override void OnFrame()
    {
        if (_isGameOver || _isUpgrade) return;
        HandleUpdate();
    }

    // The parts' placements as the template made them, taken at the first spawn.
    private (Transform part, Vector3 position, Quaternion rotation)[]? _rest;
    private Vector3 _modelStart;

    public virtual void Init()
    {
        if (_model != null)
        {
            if (_rest == null) CaptureRest();
            else RestoreRest();
            _model.TweenLocalJump(Vector3.Zero, 1f, 1, 0.6f);
        }
        _isAttack = false;
        _isGameOver = false;
        _isUpgrade = false;
        _targetSoldier = null;
        if (_meshAgent != null)
        {
            _meshAgent.Enabled = true;
            _meshAgent.IsStopped = false;
        }
        if (animator != null)
        {
            animator.Restart();
            animator.Enabled = true;
        }
        _stoneParticle?.Play();
        _canMove = true;
        _healthEnemy?.Init(this, _enemyData);
        _enemyCollision?.Init(this);
    }

    private void CaptureRest()
    {
        _model!.Owner.GetComponentsInChildren(ragdolls);
        _modelStart = _model.LocalPosition;
        _rest = new (Transform, Vector3, Quaternion)[ragdolls.Count];
        for (int i = 0; i < ragdolls.Count; i++)
        {
            var t = ragdolls[i].Transform;
            _rest[i] = (t, t.LocalPosition, t.LocalRotation);
        }
    }

    private void RestoreRest()
    {
        for (int i = 0; i < ragdolls.Count; i++)
        {
            var body = ragdolls[i];
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        foreach (var (part, position, rotation) in _rest!)
        {
            part.LocalPosition = position;
            part.LocalRotation = rotation;
        }
        _model!.LocalPosition = _modelStart;
    }

    public virtual void HandleUpdate() { }

    public virtual void Move() { }

    public virtual void SetAttack() { }

    /// <summary>A bullet's hit, from the hit volume.</summary>
    public virtual void TriggerAttack(float damage) => _healthEnemy?.SetHealth(damage);

    /// <summary>Health reached 0: report, stop, go limp, and go back to the pool 3 s later.</summary>
    public virtual void DieEnemy()
    {
        GameEvents.RaiseZombieKilled(zombieLevel, Transform.Position);
        ZombieManager.Instance.DieEnemy(this);
        if (_meshAgent != null)
        {
            _meshAgent.IsStopped = true;
            _meshAgent.Enabled = false;
        }
        if (animator != null) animator.Enabled = false;
        _isAttack = false;
        _isGameOver = true;
        for (int i = 0; i < ragdolls.Count; i++) ragdolls[i].IsKinematic = false;
        ObjectPool.Release(Owner, 3f);
    }

    /// <summary>Forgets the target; while <paramref name="active"/> the per-frame behaviour is suspended (the agent is left as it is).</summary>
    public virtual void SetUpgrade(bool active)
    {
        _targetSoldier = null;
        _isUpgrade = active;
    }

    /// <summary>Drops the money text 2.7 units above the zombie; the text credits the amount.</summary>
    public virtual void CreateMoney(float add)
    {
        var template = Engine.Resources.Load("MoneyPrefab");
        if (template == null) return;
        var at = Transform.Position + new Vector3(0f, 2.7f, 0f);
        var obj = ObjectPool.Of(Engine).Spawn(template, at, Quaternion.Identity);
        var money = obj.GetComponent<MoneyFade>();
        if (money == null) return;
        money.Init(add);
        GameEvents.RaiseMoneyDropped(at, money.money);
    }
}
