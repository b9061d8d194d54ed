/*
 * Checks Easing.Evaluate for each member of Ease, then against fixed values, and checks which
 * curve Ease.Default stands for. Curves must give exactly 0 and 1 at their ends and hold those
 * values outside the range.
 */
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tweening;

namespace Cellblock.Platform.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease, and Default too, is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 2f));
        for (float t = 0.05f; t < 1f; t += 0.05f)
        {
            float v = Easing.Evaluate(ease, t);
            // The wide band is deliberate: OutBack passes 1.08 and InBack goes below zero on the
            // way.
            Assert.True(float.IsFinite(v) && v > -0.5f && v < 1.5f, $"{ease}({t}) = {v}");
        }
    }

    /// <summary>
    /// For example, OutExpo at 0.5 is 1 - 2^-5 = 0.96875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    public void KnownValues(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void DefaultIsOutQuadAndEachWorldStartsWithIt()
    {
        Assert.Equal(Ease.OutQuad, Easing.LibraryDefault);
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.3f), Easing.Evaluate(Ease.Default, 0.3f));
        Assert.Equal(Ease.OutQuad, new World(1).Tweens.DefaultEase);
    }
}
