namespace Ringhold.Game.UI;

/// <summary>
/// Lays the shown children of an interface container out in a column from its top, so counters
/// that are hidden at zero leave no gap and a menu card takes new rows without anyone moving the
/// others. Runs late in the frame, after counters show or hide. By default the children hang from
/// the container's top-left corner; <see cref="centered"/> hangs them from the top centre, and
/// <see cref="fitHeight"/> makes the container as tall as its rows (a card grows with its menu).
/// </summary>
public class VerticalStack : Component, ILateFrameStep
{
    public float spacing = 8f;
    public float paddingTop;
    public float paddingBottom;
    public bool centered;
    public bool fitHeight;

    // Laid out at once when shown too, so a card that appears is in place before anyone looks at it.
    protected override void OnEnable() => Layout();

    void ILateFrameStep.OnLateFrame() => Layout();

    private void Layout()
    {
        var t = Transform;
        float y = paddingTop;
        bool any = false;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (!child.ActiveSelf) continue;
            var layout = child.GetComponent<RectLayout>();
            if (layout == null) continue;
            layout.AnchorMin = layout.AnchorMax = centered ? new Vector2(0.5f, 0f) : Vector2.Zero;
            layout.Pivot = centered ? new Vector2(0.5f, 0f) : Vector2.Zero;
            layout.Position = new Vector2(0f, y);
            y += layout.Size.Y + spacing;
            any = true;
        }
        if (any) y -= spacing;
        if (!fitHeight || GetComponent<RectLayout>() is not { } own) return;
        float height = y + paddingBottom;
        if (own.Size.Y != height) own.Size = new Vector2(own.Size.X, height);
    }
}
