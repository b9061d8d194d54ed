using System.Numerics;
using Cellblock.Platform.Navigation;

namespace Cellblock.Platform.Tests.Navigation;

public class NavShapeTests
{
    public static TheoryData<string, float, float, float> SignedDistances => new()
    {
        // shape, point x, z, expected signed distance
        { "rect", 3f, 1f, 1f },       // right of the 0..2 x 0..2 square
        { "rect", 3f, 3f, 1.41421f }, // off its corner
        { "rect", 1f, 1.5f, -0.5f },  // inside, nearest the top edge
        { "box45", 0f, 2f, 2f - 1.41421f }, // diamond (2 x 2 turned 45°): its tip points along +z
        { "box45", 1.41421f, 0f, 0f },
        { "circle", 0f, 3f, 2f },
        { "circle", 0.5f, 0f, -0.5f },
        { "triangle", 1f, -1f, 1f },  // below the base of (0,0) (4,0) (0,4)
        { "triangle", 1f, 1f, -1f },
        { "triangle", 3f, 3f, 1.41421f },
    };

    [Theory]
    [MemberData(nameof(SignedDistances))]
    public void Signed_distance_matches_geometry(string shape, float x, float z, float expected) =>
        Assert.Equal(expected, Make(shape).SignedDistance(new Vector2(x, z)), 3);

    public static TheoryData<string, float, float, float, float, float> SegmentDistances => new()
    {
        { "rect", -1f, 3f, 3f, 3f, 1f },      // passes above the square
        { "rect", -1f, 1f, 3f, 1f, 0f },      // crosses it
        { "rect", 3f, 3f, 5f, 5f, 1.41421f }, // nearest at its own end
        { "box45", -2f, 2f, 2f, 2f, 2f - 1.41421f }, // above the diamond's tip
        { "circle", -3f, 2f, 3f, 2f, 1f },
        { "triangle", 3f, -1f, 3f, 5f, 0f },
        { "triangle", 4f, 4f, 6f, 2f, 2.82843f }, // parallel to the slanted edge
    };

    [Theory]
    [MemberData(nameof(SegmentDistances))]
    public void Segment_distance_matches_geometry(string shape, float ax, float az, float bx, float bz, float expected) =>
        Assert.Equal(expected, Make(shape).SegmentDistance(new Vector2(ax, az), new Vector2(bx, bz)), 3);

    [Fact]
    public void Unusable_shapes_are_not_valid()
    {
        Assert.False(NavShape.Rect(0f, 0f, 0f, 2f).IsValid);
        Assert.False(NavShape.Circle(float.NaN, 0f, 1f).IsValid);
        Assert.False(NavShape.Polygon([new Vector2(0f, 0f), new Vector2(1f, 0f)]).IsValid);
        Assert.False(default(NavShape).IsValid);
        Assert.True(NavShape.Box(0f, 0f, 1f, 1f, 30f).IsValid);
    }

    private static NavShape Make(string name) => name switch
    {
        "rect" => NavShape.Rect(0f, 0f, 2f, 2f),
        "box45" => NavShape.Box(0f, 0f, 2f, 2f, 45f),
        "circle" => NavShape.Circle(0f, 0f, 1f),
        "triangle" => NavShape.Polygon([new Vector2(0f, 0f), new Vector2(4f, 0f), new Vector2(0f, 4f)]),
        _ => throw new ArgumentException(name),
    };
}
