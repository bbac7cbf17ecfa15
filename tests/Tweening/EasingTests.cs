using Ringhold.Platform.Tweening;

namespace Ringhold.Tests.Tweening;

public class EasingTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InSine, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    // Back easings dip below 0 / overshoot past 1 by the same amount at the middle (overshoot 1.70158).
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    public void Each_easing_starts_at_0_ends_at_1_and_has_its_known_middle(Ease ease, float middle)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(middle, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Fact]
    public void Default_easing_is_out_quad() => Assert.Equal(Ease.OutQuad, Easing.Default);

    [Fact]
    public void Curve_without_tangents_is_smooth_and_straight_between_two_keys()
    {
        var line = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        Assert.Equal(0.25f, line.Evaluate(0.25f), 5);

        // The inner key takes the slope between its neighbours: (0 - 0) / 2 = flat top at t = 1.
        var hill = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(2f, 0f), new Keyframe(1f, 1f));
        Assert.Equal(1f, hill.Evaluate(1f), 5);
        Assert.True(hill.Evaluate(0.95f) < 1f && hill.Evaluate(1.05f) < 1f);
        Assert.Equal(hill.Evaluate(0.5f), hill.Evaluate(1.5f), 5);
    }

    [Theory]
    // Flat ends: the smoothstep 3s² - 2s³.
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 0.25f, 0.15625f)]
    // Slope 2 at both ends: h00·0 + h10·2 + h01·1 + h11·2 at s = 0.25 → 0.28125 + 0.15625 - 0.09375.
    [InlineData(2f, 2f, 0.25f, 0.34375f)]
    // Before the first and after the last key the curve holds the end values.
    [InlineData(5f, 5f, -1f, 0f)]
    [InlineData(5f, 5f, 3f, 1f)]
    public void Curve_evaluates_hermite_segments_with_given_tangents(float outTangent, float inTangent, float time, float expected)
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, outTangent), new Keyframe(1f, 1f, inTangent, 0f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Infinite_tangent_makes_a_step_and_an_empty_curve_reads_zero()
    {
        var step = new AnimationCurve(new Keyframe(0f, 2f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(2f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }
}
