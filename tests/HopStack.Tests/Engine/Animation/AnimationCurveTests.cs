using HopStack.Engine.Animation;

namespace HopStack.Tests.Engine.Animation;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 2f)]   // before the first key: its value
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 4f)]  // a straight line between the keys
    [InlineData(1f, 6f)]
    [InlineData(3f, 6f)]    // after the last key: its value
    public void ALinearCurveIsAStraightLineHeldAtBothEnds(float time, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 2f, 1f, 6f);
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    /// <summary>Flat tangents give the smoothstep 3s² − 2s³; tangents of 1 on a 0→1 stretch give the straight line.</summary>
    [Theory]
    [InlineData(0f, 0f, 0.25f, 0.15625f)]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 0.75f, 0.84375f)]
    [InlineData(1f, 1f, 0.25f, 0.25f)]
    [InlineData(1f, 1f, 0.8f, 0.8f)]
    public void BetweenTwoKeysTheCurveIsTheHermiteSegmentOfTheirTangents(float outTangent, float inTangent, float time, float expected)
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, outTangent), new Keyframe(1f, 1f, inTangent, 0f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void TangentsAreSlopesPerSecondSoALongerStretchKeepsTheSameShape()
    {
        // The same S-shape over 2 s: the tangent is per second, the segment scales it by the stretch's length.
        var shortOne = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 2f, 0f));
        var longOne = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(2f, 1f, 1f, 0f));
        foreach (float s in new[] { 0.1f, 0.3f, 0.6f, 0.9f }) Assert.Equal(shortOne.Evaluate(s), longOne.Evaluate(2f * s), 5);
        // A steep start overshoots the next key's value before settling on it, as an editor curve does.
        Assert.True(new AnimationCurve(new Keyframe(0f, 0f, 0f, 6f), new Keyframe(1f, 1f)).Evaluate(0.8f) > 1f);
    }

    [Fact]
    public void KeysAreSortedAndAStretchWithAnInfiniteTangentHoldsItsFirstValue()
    {
        var curve = new AnimationCurve(new Keyframe(1f, 5f), new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(2f, 0f));
        Assert.Equal(0f, curve.Keys[0].Time);
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(2.5f, curve.Evaluate(1.5f), 5);
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }

    [Fact]
    public void SmoothTangentsFlattenPeaksAndFollowTheNeighboursElsewhere()
    {
        var pulse = AnimationCurve.Smooth([(0f, 0f), (0.5f, 1f), (1f, 0f)]);
        Assert.Equal(0f, pulse.Keys[1].InTangent);
        Assert.Equal(1f, pulse.Evaluate(0.5f));
        Assert.True(pulse.Evaluate(0.45f) < 1f && pulse.Evaluate(0.55f) < 1f);
        var rise = AnimationCurve.Smooth([(0f, 0f), (1f, 1f), (2f, 3f)]);
        Assert.Equal(1.5f, rise.Keys[1].OutTangent, 5);
        Assert.Equal(0f, rise.Keys[0].OutTangent);
    }
}
