using Ringhold.Game.Army;
using Ringhold.Game.Frame;

namespace Ringhold.Game.Waves;

/// <summary>
/// A zombie's health, on its health-bar object: each hit shows the bar for a while and a damage
/// number; at zero health the zombie dies and later hits are ignored.
/// </summary>
public class HealthEnemy : Component, IFrameStep, ILateFrameStep, IShownBar
{
    public BaseEnemy? _baseEnemy;
    public EnemyData? _enemyData;
    public SceneObject? healthObj;
    public Image? fillHealth;

    /// <summary>Seconds the bar stays visible after a hit.</summary>
    public float _canvastime = 2f;

    public float _timer;
    public float _healthEnemy;
    public bool _isGameOver;
    public bool _isGameStarted;

    public float Health => _healthEnemy;

    float IShownBar.SecondsShown => _isGameOver ? 0f : _timer;

    public void Init(BaseEnemy bEenemy, EnemyData data)
    {
        _enemyData = data;
        _baseEnemy = bEenemy;
        _healthEnemy = data.Health;
        _isGameStarted = true;
        // A pooled zombie comes back with a full, hidden bar.
        _isGameOver = false;
        _timer = 0f;
        if (fillHealth != null) fillHealth.FillAmount = 1f;
        healthObj?.SetActive(false);
    }

    /// <summary>The number shows the full damage even when it is more than the health left.</summary>
    public void SetHealth(float damage)
    {
        if (_isGameOver || _enemyData == null) return;
        _healthEnemy = Math.Clamp(_healthEnemy - damage, 0f, _enemyData.Health);
        _timer = _canvastime;
        CreateHealthText((int)damage);
        GameEvents.Of(Engine).RaiseZombieHit(Transform.Position);
        HitFlash.Struck(_baseEnemy);
        if (_healthEnemy > 0f) return;
        _baseEnemy?.DieEnemy();
        _isGameOver = true;
    }

    public void CreateHealthText(int damage)
    {
        var template = Engine.Resources.Load("AttackEnemyCanvas");
        var parent = Transform.Parent;
        if (template == null || parent == null) return;
        var text = ObjectPool.Of(Engine).Spawn(template, parent);
        text.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        text.GetComponent<IDamageNumber>()?.SetTextValue(-damage);
    }

    /// <summary>Hits are ignored and the bar stays hidden; the zombie itself is not marked dead.</summary>
    public void GameOver() => _isGameOver = true;

    public void SetStay() { }

    void IFrameStep.OnFrame()
    {
        if (!_isGameStarted) return;
        if (_isGameOver)
        {
            healthObj?.SetActive(false);
            return;
        }
        float dt = Engine.Clock.DeltaTime;
        if (fillHealth != null && _enemyData != null)
            fillHealth.FillAmount = float.Lerp(fillHealth.FillAmount, _healthEnemy / _enemyData.Health, Math.Min(1f, 5f * dt));
        if (_timer > 0f)
        {
            healthObj?.SetActive(true);
            _timer -= dt;
        }
        else
        {
            healthObj?.SetActive(false);
        }
    }

    // Only a visible bar needs turning: it is shown in the frame step, so it turns before it is drawn.
    void ILateFrameStep.OnLateFrame()
    {
        if (healthObj != null && !healthObj.ActiveInHierarchy) return;
        Billboard.FaceCamera(Transform);
    }
}
