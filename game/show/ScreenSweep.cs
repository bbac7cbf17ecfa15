namespace Ringhold.Game.Show;

/// <summary>Where two moving boxes on the screen meet: the damage numbers and the health bars keep clear of one another with it.</summary>
internal static class ScreenSweep
{
    /// <summary>Whether a box offset by <paramref name="gap"/> and moving by <paramref name="drift"/> per second comes within <paramref name="reach"/> on both axes during [0, <paramref name="span"/>].</summary>
    public static bool Meet(Vector2 gap, Vector2 drift, Vector2 reach, float span)
    {
        float t0 = 0f, t1 = span;
        return Axis(gap.X, drift.X, reach.X, ref t0, ref t1) && Axis(gap.Y, drift.Y, reach.Y, ref t0, ref t1) && t0 <= t1;
    }

    private static bool Axis(float gap, float drift, float reach, ref float t0, ref float t1)
    {
        if (MathF.Abs(drift) < 1e-4f) return MathF.Abs(gap) < reach;
        float a = (-reach - gap) / drift, b = (reach - gap) / drift;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 < t1;
    }
}
