
namespace Ringhold.Game.Carry;

/// <summary>One cost entry of a build spot: how many items of a kind are still to arrive, and still to be asked for.</summary>
public sealed class Openable
{
    public StackableType stackableType;

    /// <summary>Items of this kind still to arrive; paid at 0 or less.</summary>
    public int cost;

    /// <summary>The counter that shows this entry (linked when the spot's counters are built).</summary>
    public UiStackableItems? UiStacableItem;

    /// <summary>Items still to be requested, so that no more are asked for than <see cref="cost"/>.</summary>
    [Platform.Editor.HideInEditor] public int tempCost;
}

/// <summary>
/// A build spot: while the carrying character stands on it, it takes one item off the stack every
/// 0.2 s; each item flies to the spot's counter, and once every entry is paid the spot is replaced
/// by its opened object. Nothing is saved: a reloaded scene starts every spot afresh.
/// </summary>
public class OpenableItem : Component, IFrameStep
{
    public const string PlayerTag = "Player";
    public const float RequestInterval = 0.2f;

    public List<Openable> costItems = [];
    public Template? openedPrefab;

    /// <summary>Designer switch: rebuild the spot's counters (and clear the switch). Runs when the scene is built.</summary>
    [Platform.Editor.Divider("blue")]
    [Platform.Editor.Heading("SetUı")]
    public bool updateCostUi;

    [Platform.Editor.Divider("red")]
    [Platform.Editor.Heading("Dont Touch")]
    public SceneObject? floor;

    public SceneObject? UiRoot;

    private bool takeItemState;
    private float lastTime;
    private bool _opened;
    public PlayerStack? player;

    protected override void OnCreate()
    {
        // The designer's counter-building command: in this engine it runs as the scene is built.
        EditorStep();
        if (floor != null) Engine.Destroy(floor);
        foreach (var entry in costItems) entry.tempCost = entry.cost;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(PlayerTag)) return;
        takeItemState = true;
        player = other.Owner.GetComponent<PlayerStack>();
        // A spot that asks for nothing (every cost 0 or already paid) has no arrival to open it: it opens as it is stepped on.
        TotalCostControl();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.Owner.CompareTag(PlayerTag)) return;
        player = null;
        takeItemState = false;
    }

    void IFrameStep.OnFrame()
    {
        float now = Engine.Clock.TimeF;
        if (!takeItemState || now < lastTime + RequestInterval) return;
        lastTime = now;
        RequestItem();
    }

    /// <summary>Hands over at most one item: the first entry still asking, in list order, whose kind the stack holds.</summary>
    public void RequestItem()
    {
        if (player.IsAbsent()) return;
        foreach (var entry in costItems)
        {
            if (entry.tempCost <= 0) continue;
            var item = player!.ItemControl(entry.stackableType);
            if (item == null) continue;
            player.GiveItem(item);
            entry.tempCost--;
            item.Transform.SetParent(null, keepWorld: true);
            item.SetTargetOpenable(this, entry);
            return;
        }
    }

    /// <summary>Where items of <paramref name="kind"/> fly to: the icon of that entry's counter, else the spot itself.</summary>
    public Vector3 GetTargetPos(StackableType kind)
    {
        foreach (var entry in costItems)
        {
            if (entry.stackableType != kind) continue;
            var icon = entry.UiStacableItem?.icon;
            return icon.IsPresent() ? UiSystem.WorldPositionOf(icon!.Owner) : Transform.Position;
        }
        return Transform.Position;
    }

    /// <summary>Opens the spot once no entry still costs anything: the opened object replaces it, the spot goes 0.1 s later. It opens once.</summary>
    public void TotalCostControl()
    {
        if (_opened) return;
        foreach (var entry in costItems)
            if (entry.cost > 0) return;
        _opened = true;
        if (openedPrefab != null)
        {
            var opened = Engine.Instantiate(openedPrefab);
            opened.Transform.Position = Transform.Position;
        }
        Engine.Destroy(Owner, 0.1f);
    }

    /// <summary>Rebuilds the counters under <see cref="UiRoot"/>, one per cost entry, when the designer switch is set.</summary>
    public void EditorStep()
    {
        if (!updateCostUi) return;
        updateCostUi = false;
        if (UiRoot.IsAbsent()) return;
        var root = UiRoot!.Transform;
        var old = new List<SceneObject>();
        for (int i = 0; i < root.ChildCount; i++) old.Add(root.GetChild(i).Owner);
        foreach (var o in old) Engine.DestroyImmediate(o);

        var manager = Engine.FindActive<ICounterHost>();
        if (manager?.CounterTemplate == null || manager.Settings == null) return;
        foreach (var entry in costItems)
        {
            var copy = Engine.Instantiate(manager.CounterTemplate, root);
            var counter = copy.GetComponent<UiStackableItems>();
            var catalogue = manager.Settings.GetStackableWithType(entry.stackableType);
            if (counter != null && catalogue != null) counter.SetOpenableUI(catalogue, entry);
        }
    }
}
