using Ringhold.Game.Army;
using Ringhold.Game.Frame;
using Ringhold.Platform.Animation;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.Editor;
using Ringhold.Platform.Effects;
using Ringhold.Platform.Navigation;
using Ringhold.Platform.Tweening;

namespace Ringhold.Game.Waves;

/// <summary>
/// The zombie at the root of every zombie object: jumps into place when spawned, then (in the
/// concrete zombie) walks to the nearest soldier and strikes it. Dies as a ragdoll at zero health.
/// Zombies come from the scene's <see cref="ObjectPool"/>: a dead one lies where it fell, sinks
/// into the ground over its last <see cref="SinkSeconds"/> and goes back 3 s after it fell, and
/// <see cref="Init"/> sets a reused one up as a fresh one (its parts back where the template put
/// them, the ragdoll stiff again, its state cleared). One killed before it had risen out of the
/// ground does not fall: it sinks back at once, since a body let go under the ground would be
/// pushed up out of it whole.
/// </summary>
public class BaseEnemy : Component, IFrameStep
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

    /// <summary>Seconds after the fall that the body stays in the pool's keeping, lying and then sinking.</summary>
    public const float BodySeconds = 3f;

    /// <summary>The last part of <see cref="BodySeconds"/>, in which the body sinks out of sight.</summary>
    public const float SinkSeconds = 0.6f;

    /// <summary>How far the body sinks, in model heights: a lying body is well under a height tall.</summary>
    private const float SinkDepth = 1.1f;

    private float _deadFor;
    private bool _sinking;
    private BlobShadow? _shadow;
    private float _shadowOpacity;

    void IFrameStep.OnFrame()
    {
        if (_isGameOver)
        {
            LieAndSink(Engine.Clock.DeltaTime);
            return;
        }
        if (_isUpgrade) return;
        HandleUpdate();
    }

    private void LieAndSink(float dt)
    {
        _deadFor += dt;
        if (_model == null) return;
        if (!_sinking)
        {
            if (_deadFor < BodySeconds - SinkSeconds) return;
            // The ragdoll stops where it lies, so the sinking is not undone by the next step.
            for (int i = 0; i < ragdolls.Count; i++) ragdolls[i].IsKinematic = true;
            _sinking = true;
        }
        float depth = SinkDepth * MathF.Abs(_model.LossyScale.Y);
        _model.Position -= new Vector3(0f, depth * dt / SinkSeconds, 0f);
        // The shadow stays at the feet: it goes with the body.
        if (_shadow != null) _shadow.Opacity = _shadowOpacity * Math.Clamp((BodySeconds - _deadFor) / SinkSeconds, 0f, 1f);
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
        _deadFor = 0f;
        _sinking = false;
        if (_shadow != null) _shadow.Opacity = _shadowOpacity;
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
        _shadow = Owner.GetComponent<BlobShadow>();
        _shadowOpacity = _shadow?.Opacity ?? 0f;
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

    /// <summary>Health reached 0: report, stop, go limp (or sink back, if not yet risen), and go back to the pool 3 s later.</summary>
    public virtual void DieEnemy()
    {
        GameEvents.Of(Engine).RaiseZombieKilled(zombieLevel, Transform.Position);
        ZombieManager.Instance.DieEnemy(this);
        if (_meshAgent != null)
        {
            _meshAgent.IsStopped = true;
            _meshAgent.Enabled = false;
        }
        if (animator != null) animator.Enabled = false;
        _isAttack = false;
        _isGameOver = true;
        _deadFor = 0f;
        _sinking = false;
        // The spawn jump would carry a body that died on its way up to its feet.
        _model?.KillTweens();
        if (_model != null && _model.LocalPosition.Y < -0.05f * MathF.Abs(_model.LocalScale.Y))
        {
            _deadFor = BodySeconds - SinkSeconds;
            _sinking = true;
        }
        else
        {
            for (int i = 0; i < ragdolls.Count; i++) ragdolls[i].IsKinematic = false;
        }
        ObjectPool.Release(Owner, BodySeconds);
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
        var money = obj.GetComponent<IMoneyDrop>();
        if (money == null) return;
        money.Init(add);
        GameEvents.Of(Engine).RaiseMoneyDropped(at, money.Credited);
    }
}
