namespace Ringhold.Game.Carry;

/// <summary>
/// The stack a carrying character builds from the items it walks over. The stack has a root of its
/// own at the top level of the scene ("TempRoot"), which follows the anchor's position, pitch and
/// roll but keeps the heading it was given at the first frame; "TopPosition" under it marks the
/// next free slot.
/// </summary>
public class PlayerStack : Component, IFrameStep
{
    public const string ItemTag = "StackableObject";

    /// <summary>The anchor on the character that the stack follows.</summary>
    public Transform? stackRoot;

    [Platform.Editor.HideInEditor] public Transform topPos = null!;
    [Platform.Editor.HideInEditor] public Transform tempRoot = null!;

    /// <summary>The items that have landed, bottom first.</summary>
    public List<StackableObject> list = [];

    protected override void OnFirstFrame()
    {
        var root = Engine.CreateObject("TempRoot");
        var anchor = stackRoot ?? Transform;
        root.Transform.SetPositionAndRotation(anchor.Position, anchor.Rotation);
        tempRoot = root.Transform;

        var top = Engine.CreateObject("TopPosition", tempRoot);
        top.Transform.LocalPosition = Vector3.Zero;
        top.Transform.LocalRotation = Quaternion.Identity;
        topPos = top.Transform;
    }

    void IFrameStep.OnFrame()
    {
        if (tempRoot == null) return;
        var anchor = stackRoot ?? Transform;
        tempRoot.Position = anchor.Position;
        var a = anchor.EulerAngles;
        tempRoot.EulerAngles = new Vector3(a.X, tempRoot.EulerAngles.Y, a.Z);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(ItemTag)) return;
        var item = other.Owner.GetComponent<StackableObject>();
        if (item != null && !item.isCollect) item.Collect(this);
    }

    /// <summary>
    /// The lowest landed item of <paramref name="kind"/>, if its counter shows any; items still in
    /// flight never count. With the counters switched off there is no counter to show anything, so
    /// nothing is handed over (and nothing fails).
    /// </summary>
    public StackableObject? ItemControl(StackableType kind)
    {
        var counters = ResourcesManager.Instance;
        if ((int)kind >= counters.resourcesList.Count) return null;
        if (!counters.CountControl(kind)) return null;
        foreach (var item in list)
            if (item.stackableType == kind) return item;
        return null;
    }

    /// <summary>Takes an item off the stack (its counter drops by one, whatever it was worth) and closes the gap at once.</summary>
    public void GiveItem(StackableObject item)
    {
        ResourcesManager.Instance.DecreaseResource(item.stackableType);
        list.Remove(item);
        SetLayout();
    }

    public void SetLayout()
    {
        topPos.LocalPosition = Vector3.Zero;
        foreach (var item in list)
        {
            item.Transform.LocalPosition = topPos.LocalPosition;
            topPos.LocalPosition += item.stackOffset;
        }
    }
}
