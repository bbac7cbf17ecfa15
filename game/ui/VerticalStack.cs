namespace Ringhold.Game.UI;

/// <summary>
/// Lays the shown children of an interface container out in a column from its top, so counters
/// that are hidden at zero leave no gap. Runs late in the frame, after counters show or hide.
/// </summary>
public class VerticalStack : Component
{
    public float spacing = 8f;

    protected override void OnLateFrame()
    {
        var t = Transform;
        float y = 0f;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (!child.ActiveSelf) continue;
            var layout = child.GetComponent<RectLayout>();
            if (layout == null) continue;
            layout.AnchorMin = layout.AnchorMax = Vector2.Zero;
            layout.Pivot = Vector2.Zero;
            layout.Position = new Vector2(0f, y);
            y += layout.Size.Y + spacing;
        }
    }
}
