/*
 * Checks how keyframe curves evaluate: easing between keys, clamping outside them, and exact
 * values on them. The last test checks that a track rejects a curve whose value type does not fit
 * its property.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;

namespace MergeForge.Platform.Tests.Graphics;

public class CurveTests
{
    [Theory]
    [InlineData(Ease.Linear, -1f, 0f)]
    [InlineData(Ease.Linear, 0.5f, 5f)]
    [InlineData(Ease.Linear, 1f, 10f)]
    [InlineData(Ease.Linear, 1.5f, 15f)]
    [InlineData(Ease.Linear, 9f, 20f)]
    [InlineData(Ease.EaseIn, 0.5f, 2.5f)]
    [InlineData(Ease.EaseOut, 0.5f, 7.5f)]
    [InlineData(Ease.EaseInOut, 0.25f, 1.25f)]
    [InlineData(Ease.EaseInOut, 0.75f, 8.75f)]
    [InlineData(Ease.Constant, 0.99f, 0f)]
    [InlineData(Ease.Constant, 1f, 10f)]
    public void Float_curve_is_a_pure_function_of_time(Ease firstSegment, float time, float expected)
    {
        // The keys are passed out of time order, so the curve has to sort them. An ease shapes the
        // segment that starts at its key: EaseIn at 0.5 gives 0.25 * 10 = 2.5.
        var curve = new Curve<float>(Curves.Float,
            new Keyframe<float>(1f, 10f), new Keyframe<float>(0f, 0f, firstSegment), new Keyframe<float>(2f, 20f));
        Assert.Equal(expected, curve.Evaluate(time), 0.0001f);
        Assert.Equal(2f, curve.Duration);
    }

    [Fact]
    public void Out_back_overshoots_and_lands_on_the_key()
    {
        var curve = new Curve<Vector2>(Curves.Vector, new Keyframe<Vector2>(0, Vector2.Zero, Ease.OutBack), new Keyframe<Vector2>(1, Vector2.One));
        Assert.True(curve.Evaluate(0.7f).X > 1f);
        Assert.Equal(Vector2.One, curve.Evaluate(1f));
    }

    /// <summary>
    /// The generic parameter accepts float, so the mismatch with Scale can show only at run time,
    /// in the constructor.
    /// </summary>
    [Fact]
    public void A_track_refuses_values_of_the_wrong_kind() =>
        Assert.Throws<ArgumentException>(() =>
            new AnimationTrack<float>("", TrackProperty.Scale, new Curve<float>(Curves.Float, new Keyframe<float>(0, 1))));
}
