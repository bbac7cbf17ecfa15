using Ringhold.Game.Frame;
using Ringhold.Platform.Animation;
using Ringhold.Platform.Tweening;

namespace Ringhold.Game.Army;

/// <summary>
/// The soldier at the root of every soldier object: the roster and the zombies know soldiers by
/// this type. Runs <see cref="HandleUpdate"/> once per frame; the concrete soldier fills it in.
/// </summary>
public class BaseSoldiers : Component, IFrameStep
{
    public SoldierData _soldierData = new();
    public BaseGun? _baseGun;
    public int _levelSoldier;
    public HealthSoldierController? healthSoldier;
    public Animator? _animator;

    /// <summary>Seconds until the next attack attempt; 0 at creation, so the first attempt is on the first frame.</summary>
    public float attackTimer;

    public List<RigidBody> ragdolls = [];
    public bool _isAttack;
    public bool _isGameOver;

    public int LevelSoldier => _levelSoldier;
    public bool IsGameOver => _isGameOver;

    void IFrameStep.OnFrame() => HandleUpdate();

    /// <summary>Arms the soldier: ragdoll bodies, gun, health and the attack loop.</summary>
    public virtual void Init()
    {
        Owner.GetComponentsInChildren(ragdolls);
        _baseGun?.Init(_soldierData);
        healthSoldier?.Init(this, _soldierData);
        EnabledAttack();
    }

    public virtual void HandleUpdate() { }

    public virtual void EnabledAttack() => _isAttack = true;

    public virtual void DisabledAttack() => _isAttack = false;

    public virtual void SetAttack() { }

    /// <summary>Slides to a new slot when the ring is laid out again.</summary>
    public virtual void SetPosition(Vector3 position, float time) =>
        Transform.TweenMove(position, time).SetEase(Ease.Linear);

    /// <summary>A zombie's blow. The haptic impact comes with every blow, also on a soldier that is already dead.</summary>
    public virtual void TriggerAttack(float damage)
    {
        healthSoldier?.SetDamage(damage);
        VibrationManager.Instance.Vibrate_WrongToolFeedback();
    }

    /// <summary>Falls as a ragdoll, leaves the roster and removes itself 3 s later.</summary>
    public virtual void Die()
    {
        if (_animator != null) _animator.Enabled = false;
        _isAttack = false;
        _isGameOver = true;
        for (int i = 0; i < ragdolls.Count; i++) ragdolls[i].IsKinematic = false;
        GameEvents.Of(Engine).RaiseSoldierKilled(Transform.Position);
        SoldierManager.Instance.DieSoldier(this);
        Engine.Destroy(Owner, 3f);
    }
}
