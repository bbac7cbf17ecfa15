using Ringhold.Platform.Editor;

namespace Ringhold.Game.Army;

/// <summary>The designer-placed slot markers of one small layout, in slot order.</summary>
public sealed class PointState
{
    public List<Transform> positions = [];

    /// <summary>A designer label; entries are found by their place in the list.</summary>
    public int level;
}

/// <summary>
/// Where each soldier stands: designer markers for one to three soldiers, a computed circle around
/// the world origin for four or more. The last computed circle stays in <see cref="listPositions"/>
/// for the scene-view drawing.
/// </summary>
public class CirclePointController : Component, IDebugDrawable
{
    public float radius;
    public float yPos;

    /// <summary>Points of the editor preview; every slot query for four or more soldiers overwrites it.</summary>
    public int vertexCount;

    /// <summary>A designer rotation that nothing reads.</summary>
    public Vector3 rot;

    public List<Vector3> listPositions = [];

    /// <summary>Entry k serves the layout of k + 1 soldiers.</summary>
    public List<PointState> pointStates = [];

    private static readonly Rgba Green = new(0.1f, 0.9f, 0.2f);

    protected override void OnCreate() => CreateCandySelected();

    /// <summary>
    /// Slot <paramref name="count"/> of the layout for <paramref name="level"/> soldiers. Markers are
    /// read at call time, so moving a marker moves its slot.
    /// </summary>
    public Vector3 GetPositions(int level, int count)
    {
        if (level <= 3) return pointStates[level - 1].positions[count].Position;
        listPositions.Clear();
        vertexCount = level;
        Circle();
        return listPositions[count];
    }

    /// <summary>
    /// Appends the circle for <see cref="vertexCount"/>. The start angle 180 is fed to cosine and sine
    /// as radians (about 233° on the circle), which is where slot 0 has always stood; stored layouts
    /// and screenshots depend on it, so it stays.
    /// </summary>
    public void Circle()
    {
        if (vertexCount < 1) return;
        float step = 6.2831855f / vertexCount;
        float angle = 180f;
        int added = 0;
        while (added < vertexCount)
        {
            listPositions.Add(new Vector3(radius * MathF.Cos(angle), yPos, radius * MathF.Sin(angle)));
            added++;
            angle -= step;
        }
    }

    [ContextCommand("DeleteCandy")]
    public void DeleteCandy() => listPositions.Clear();

    /// <summary>Rebuilds the preview for the designer's vertex count.</summary>
    [ContextCommand("Create obj")]
    public void CreateCandySelected()
    {
        DeleteCandy();
        Circle();
    }

    public void DrawGuides(DebugDraw draw)
    {
        for (int i = 0; i < listPositions.Count; i++) draw.WireSphere(listPositions[i], 0.5f, Green);
    }
}
