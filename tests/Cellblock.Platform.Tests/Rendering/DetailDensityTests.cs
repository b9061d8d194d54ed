using Cellblock.Platform.Rendering;

namespace Cellblock.Platform.Tests.Rendering;

public class DetailDensityTests
{
    private static readonly float Step = MathF.Pow(2f, 1f / 8f);

    [Theory]
    // wanted, current, expected (0: the step at or just above the wanted density)
    [InlineData(1f, 0f, 1f)]              // on a step: that step
    [InlineData(1.01f, 0f, 0f)]           // just above a step: the next one up
    [InlineData(0.95f, 1f, 1f)]           // a little below the current: kept
    [InlineData(0.8f, 1f, 1f)]            // within three steps below: kept
    [InlineData(0.7f, 1f, 0f)]            // further: coarser, but still not below the need
    [InlineData(1.05f, 1f, 0f)]           // any finer need: finer at once
    [InlineData(float.NaN, 0.5f, 0.5f)]   // no need to go by: as before
    [InlineData(0f, 0f, 1f)]
    [InlineData(float.PositiveInfinity, 0f, 1f)]
    public void Density_is_never_coarser_than_needed_and_kept_while_close(float wanted, float current, float expected)
    {
        float got = DetailDensity.Choose(wanted, current);
        if (expected == 0f)
        {
            Assert.True(got >= wanted, $"{got} is coarser than {wanted}");
            Assert.True(got < wanted * Step, $"{got} is more than a step above {wanted}");
            Assert.Equal(got, DetailDensity.Choose(got, 0f));
        }
        else Assert.Equal(expected, got);
    }

    [Fact]
    public void A_need_that_drifts_back_and_forth_keeps_one_density()
    {
        float d = DetailDensity.Choose(10f, 0f);
        for (int i = 0; i < 100; i++)
        {
            float wanted = d * (0.8f + 0.2f * MathF.Sin(i * 0.7f) * 0.5f + 0.1f);
            Assert.Equal(d, DetailDensity.Choose(wanted, d));
        }
    }
}
