namespace Ringhold.Game.Extras;

/// <summary>
/// Draws an ellipse outline through the line renderer of its object, in the object's local x–y
/// plane (lay it on the ground by turning the object 90° about x).
/// </summary>
public class Roll : Component
{
    private const float DegToRad = 0.017453292f;

    /// <summary>Number of segments; the outline has one point more, the last on the first.</summary>
    public int segments;

    /// <summary>Half width, along local x.</summary>
    public float xradius;

    /// <summary>Half height, along local y.</summary>
    public float yradius;

    private LineRenderer? line;

    protected override void OnFirstFrame()
    {
        line = GetComponent<LineRenderer>();
        if (line == null) return;
        line.PositionCount = segments + 1;
        line.UseWorldSpace = false;
        CreatePoints();
    }

    // Starts 20° from local +y towards +x. With 0 segments the step is infinite, but only the
    // first point is ever written.
    private void CreatePoints()
    {
        float angle = 20f;
        int count = line!.PositionCount;
        for (int i = 0; i < count; i++)
        {
            float x = MathF.Sin(angle * DegToRad) * xradius;
            float y = MathF.Cos(angle * DegToRad) * yradius;
            line.SetPosition(i, new Vector3(x, y, 0f));
            angle += 360f / segments;
        }
    }
}
