
namespace Ringhold.Game.Carry;

/// <summary>
/// A collectable item: lying in the scene, then jumping onto a stack, stacked, and finally flying to
/// a build spot, where it is destroyed on arrival. A collected item is never collected again.
/// </summary>
public class StackableObject : Component
{
    public StackableType stackableType = StackableType.item0;

    /// <summary>How much one item adds to the counter of its kind when it lands.</summary>
    public int amounth = 1;

    private TrailRenderer? trail;
    private bool _isCollect;

    /// <summary>Step from this item's slot to the next, in the stack's local space.</summary>
    public Vector3 stackOffset;

    /// <summary>Local rotation (Euler degrees) the item takes on the stack.</summary>
    public Vector3 stackRotation;

    public Vector3 firstPos;

    private OpenableItem? openable;

    public bool isCollect
    {
        get => _isCollect;
        set => _isCollect = value;
    }

    protected override void OnFirstFrame() => trail = GetComponent<TrailRenderer>();

    public void Collect(PlayerStack player)
    {
        if (isCollect) return;
        isCollect = true;

        Transform.SetParent(player.tempRoot, keepWorld: true);
        var slot = player.topPos.LocalPosition;
        Transform.TweenLocalJump(slot, 1f, 1, 0.5f).SetEase(Ease.Linear).OnComplete(() => Land(player));
        Transform.TweenLocalRotate(stackRotation, 0.5f, RotateMode.Shortest);
        // An item collected during this flight aims at the next slot.
        player.topPos.LocalPosition += stackOffset;
    }

    private void Land(PlayerStack player)
    {
        player.list.Add(this);
        if (trail.IsPresent())
        {
            var t = trail!;
            Engine.Tweens.Float(t.Time, 0f, 0.3f, v => t.Time = v).SetTarget(t).OnComplete(() => t.Enabled = false);
        }
        if (Engine.FindActive<ICounterHost>()?.Settings is { showUi: true }) ResourcesManager.Instance.AddResource(stackableType, amounth);
    }

    /// <summary>The hand-over to a build spot, which has already taken the item off the stack and detached it.</summary>
    public void SetTargetOpenable(OpenableItem spot, Openable entry)
    {
        openable = spot;
        var target = spot.GetTargetPos(stackableType);
        Transform.TweenMove(target, 0.5f).OnComplete(() => Arrive(entry));
    }

    private void Arrive(Openable entry)
    {
        entry.cost--;
        var counter = entry.UiStacableItem;
        if (counter.IsPresent() && counter!.counter.IsPresent())
            counter.counter!.Text = entry.cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (entry.cost <= 0)
        {
            if (counter.IsPresent()) counter!.Owner.SetActive(false);
            openable?.TotalCostControl();
        }
        Engine.Destroy(Owner);
    }
}
