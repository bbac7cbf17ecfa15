/*
 * Measures the row's total width in one pass over the children and places them in a second, each
 * late frame, so changed sizes or visibility need no call.
 */
namespace Ringhold.Game.Carry;

/// <summary>Lays the active children of a world panel out side by side, centred.</summary>
public sealed class HorizontalRow : Component, ILateFrameStep
{
    public float Spacing = 10f;

    void ILateFrameStep.OnLateFrame()
    {
        float total = 0f;
        int n = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var c = Transform.GetChild(i).Owner;
            if (!c.ActiveSelf || c.GetComponent<RectLayout>() is not { } l) continue;
            total += l.Size.X;
            n++;
        }
        if (n == 0) return;
        total += Spacing * (n - 1);
        // Widths 40 and 60 with a spacing of 10 total 110: left edges at -55 and -5.
        float x = -total / 2f;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var c = Transform.GetChild(i).Owner;
            // Must match the first pass's filter, or the row sits off centre.
            if (!c.ActiveSelf || c.GetComponent<RectLayout>() is not { } l) continue;
            l.AnchorMin = l.AnchorMax = new Vector2(0.5f, 0.5f);
            // Pivot on the left edge, since x is where the child begins.
            l.Pivot = new Vector2(0f, 0.5f);
            l.Position = new Vector2(x, 0f);
            x += l.Size.X + Spacing;
        }
    }
}
