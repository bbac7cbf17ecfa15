using Ringhold.Game.Frame;

namespace Ringhold.Game.Army;

/// <summary>
/// A soldier's health, on its health-bar object (a direct child of the soldier's root): shows the
/// bar for a while after each hit and for good below 30 %, spawns the damage numbers, and starts
/// the soldier's death at zero health.
/// </summary>
public class HealthSoldierController : Component, IFrameStep, ILateFrameStep, IShownBar
{
    public BaseSoldiers? baseSoldiers;
    public SoldierData? soldierData;
    public float _healthPlayer = 100f;
    public SceneObject? healthObj;
    public Image? fillHealth;

    /// <summary>Seconds the bar stays visible after a hit.</summary>
    public float _canvasTime = 2f;

    public float _timer;
    public bool _isGameOver;

    public float Health => _healthPlayer;

    /// <summary>The share of health below which the bar stays up for good.</summary>
    public const float BadlyHurt = 0.3f;

    float IShownBar.SecondsShown => _isGameOver ? 0f : _healthPlayer / (soldierData?.Health ?? 100f) <= BadlyHurt ? float.PositiveInfinity : _timer;

    public void Init(BaseSoldiers soldier, SoldierData data)
    {
        baseSoldiers = soldier;
        soldierData = data;
        _healthPlayer = data.Health;
    }

    public void SetDamage(float damage)
    {
        if (_isGameOver || soldierData == null) return;
        _healthPlayer = Math.Clamp(_healthPlayer - damage, 0f, soldierData.Health);
        _timer = _canvasTime;
        ShowDamage((int)damage);
        GameEvents.Of(Engine).RaiseSoldierHit(Transform.Position);
        HitFlash.Struck(baseSoldiers);
        if (_healthPlayer > 0f) return;
        baseSoldiers?.Die();
        _isGameOver = true;
    }

    /// <summary>Stops taking hits and hides the bar (for scene events).</summary>
    public void GameOver() => _isGameOver = true;

    private void ShowDamage(int damage)
    {
        var template = Engine.Resources.Load("AttackPlayerCanvas");
        var parent = Transform.Parent;
        if (template == null || parent == null) return;
        var text = ObjectPool.Of(Engine).Spawn(template, parent);
        text.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        text.GetComponent<IDamageNumber>()?.SetTextValue(-damage);
    }

    void IFrameStep.OnFrame()
    {
        if (_isGameOver)
        {
            healthObj?.SetActive(false);
            return;
        }
        float full = soldierData?.Health ?? 100;
        float ratio = _healthPlayer / full;
        if (fillHealth != null)
            fillHealth.FillAmount = float.Lerp(fillHealth.FillAmount, ratio, Math.Clamp(2f * Engine.Clock.DeltaTime, 0f, 1f));
        if (ratio <= BadlyHurt)
        {
            healthObj?.SetActive(true);
        }
        else if (_timer > 0f)
        {
            healthObj?.SetActive(true);
            _timer -= Engine.Clock.DeltaTime;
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
