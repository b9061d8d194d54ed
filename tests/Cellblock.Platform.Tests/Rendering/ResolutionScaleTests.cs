using Cellblock.Platform.Rendering;

namespace Cellblock.Platform.Tests.Rendering;

public class ResolutionScaleTests
{
    private static void Frames(ResolutionScale scale, double ms, int windows)
    {
        for (int i = 0; i < windows * ResolutionScale.Window; i++) scale.Record(ms);
    }

    [Theory]
    // frame ms, windows of frames, scale after
    [InlineData(6.0, 10, 1f)]        // within budget: full size
    [InlineData(9.0, 1, 0.9375f)]    // a little over: one step down
    [InlineData(32.0, 1, 0.75f)]     // far over: at most four steps at once
    [InlineData(32.0, 10, 0.5f)]     // however slow, never below half
    [InlineData(7.0, 10, 1f)]
    public void The_scale_follows_the_frame_time(double ms, int windows, float expected)
    {
        var scale = new ResolutionScale(budgetMs: 8.0);
        Frames(scale, ms, windows);
        Assert.Equal(expected, scale.Current);
    }

    [Fact]
    public void It_grows_back_only_when_frames_are_well_under_the_budget()
    {
        var scale = new ResolutionScale(budgetMs: 8.0);
        Frames(scale, 12.0, 1);
        float low = scale.Current;
        Frames(scale, 6.0, 5);   // under, but not by much: stays
        Assert.Equal(low, scale.Current);
        Frames(scale, 3.0, 2);   // well under: a step a window
        Assert.Equal(low + 2 * ResolutionScale.Step, scale.Current);
    }

    [Fact]
    public void A_fixed_scale_holds_whatever_the_frames_take_and_is_kept_in_range()
    {
        var scale = new ResolutionScale(budgetMs: 8.0) { Fixed = 0.8f };
        Assert.Equal(0.8125f, scale.Current);
        Frames(scale, 40.0, 5);
        Assert.Equal(0.8125f, scale.Current);
        scale.Fixed = 0.1f;
        Assert.Equal(ResolutionScale.Min, scale.Current);
        scale.Fixed = 3f;
        Assert.Equal(1f, scale.Current);
    }

    [Theory]
    [InlineData(0f, null)]
    [InlineData(-1f, null)]
    [InlineData(float.NaN, null)]
    [InlineData(0.75f, 0.75f)]
    public void A_setting_of_zero_or_nonsense_chooses_by_itself(float setting, float? expected) =>
        Assert.Equal(expected, ResolutionScale.FromSetting(setting));
}
