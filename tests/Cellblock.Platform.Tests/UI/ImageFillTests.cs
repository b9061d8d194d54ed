/*
 * Checks the geometry an Image reports: the clamped fill amount, the visible part of a linear
 * fill, the sector of a radial one, and the rectangle of a sprite that keeps its aspect.
 */
using Cellblock.Platform.Maths;
using Cellblock.Platform.UI;

namespace Cellblock.Platform.Tests.UI;

public class ImageFillTests
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_stays_between_zero_and_one(float set, float expected)
    {
        // Values outside the range go to the nearer end, infinity included, while NaN counts as
        // empty.
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100f, 50f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 250f, 50f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 100f, 50f, 200f, 50f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 100f, 100f, 200f, 50f)]
    [InlineData(FillMethod.Horizontal, 0, 3f, 100f, 50f, 200f, 100f)]
    [InlineData(FillMethod.Radial360, 0, 0.5f, 100f, 50f, 200f, 100f)]
    public void Linear_fills_show_the_part_from_their_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var image = new Image { FillMethod = method, FillOrigin = origin, FillAmount = amount };
        // The far origin keeps the opposite edge: a quarter of 200 is 50, so X is 100 + 200 - 50 =
        // 250. A radial fill leaves the rectangle whole.
        Assert.Equal(new RectF(x, y, w, h), image.FilledRect(new RectF(100, 50, 200, 100)));
    }

    [Theory]
    [InlineData(2, true, 0.25f, 90f, -90f)]
    [InlineData(0, false, 0.5f, -90f, 180f)]
    [InlineData(1, true, 7f, 0f, -360f)]
    [InlineData(3, true, -1f, 180f, 0f)]
    public void Radial_fill_is_a_sector_from_its_origin(int origin, bool clockwise, float amount, float start, float sweep)
    {
        var image = new Image { FillMethod = FillMethod.Radial360, FillOrigin = origin, FillClockwise = clockwise, FillAmount = amount };
        // Each origin step adds 90 degrees, beginning at -90, and a clockwise sweep is negative:
        // 0.25 gives -90. The amount is clamped first, so 7 is one full turn.
        var (s, w) = image.RadialSector();
        Assert.Equal(start, s);
        Assert.Equal(sweep, w, 3);
        Assert.Equal(amount <= 0f, image.IsFillEmpty);
    }

    [Theory]
    [InlineData(256, 128, 0f, 25f, 100f, 50f)]
    [InlineData(64, 128, 25f, 0f, 50f, 100f)]
    public void Preserving_the_aspect_fits_the_sprite_inside(int sw, int sh, float x, float y, float w, float h)
    {
        var image = new Image { Sprite = new Sprite(Pictures.Coin, sw, sh), PreserveAspect = true };
        // The smaller ratio wins and the rest is split evenly: 256 × 128 becomes 100 × 50 with 25
        // above and below.
        Assert.Equal(new RectF(x, y, w, h), image.DrawRect(new RectF(0, 0, 100, 100)));
        Assert.Equal(Pictures.Coin, image.PictureName);
    }
}
