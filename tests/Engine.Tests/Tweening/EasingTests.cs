/*
 * Checks Easing.Evaluate at the ends, at chosen midpoints and, for the Back curves, beyond the 0
 * to 1 range.
 */
using Tessera.Engine.Tweening;

namespace Tessera.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Taken from the enum itself, so a newly added easing is tested at its ends without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEasingStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Time outside 0 to 1 is held to the nearer end.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// InOutQuad shows the two halves: 2 × 0.25² = 0.125 at 0.25 and, mirrored, 1 − 2 × 0.25² =
    /// 0.875 at 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void MidpointsFollowTheirCurves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void BackEasingsOvershootTheirEnds()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InOutBack, 0.1f) < 0f);
        Assert.True(Easing.Evaluate(Ease.InOutBack, 0.9f) > 1f);
    }
}
