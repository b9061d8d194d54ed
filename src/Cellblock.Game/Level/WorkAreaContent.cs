using System.Numerics;
using Cellblock.Game.Economy;
using Cellblock.Platform.Navigation;

namespace Cellblock.Game.Level;

/// <summary>One tree or rock: where it stands, how it is worked, and its pile 1.8 m south of it.</summary>
/// <param name="WorkSpots">Angles (degrees, 0 = north of it) of the spots round it where a worker stands, facing it.</param>
public sealed record ResourcePlan(string Name, string Type, Vector2 Position, int MaxHealth, int Pieces, IReadOnlyList<float> WorkSpots)
{
    public Vector2 CollectorPosition => Position + new Vector2(0f, -WorkAreaContent.CollectorOffset);

    /// <summary>Work spot <paramref name="i"/> on the ground, and the yaw that faces the resource.</summary>
    public Spot WorkSpot(int i)
    {
        float a = WorkSpots[i] * MathF.PI / 180f;
        var at = Position + WorkAreaContent.WorkSpotDistance * new Vector2(MathF.Sin(a), MathF.Cos(a));
        return new Spot(at, WorkSpots[i] + 180f);
    }
}

/// <summary>
/// The work area in the north-west as data: the trees and rocks (in the order they are bought), the sale point with
/// its cart and the area tag's place. The fence and its locked gate are part of the layout.
/// </summary>
public sealed record WorkAreaContent
{
    public const float WorkSpotDistance = 1.2f;
    public const float CollectorOffset = 1.8f;
    public const int MaxWorkSpots = 255;

    public required IReadOnlyList<ResourcePlan> Resources { get; init; }
    public required LayoutRect SalePad { get; init; }
    public required Vector2 CartPosition { get; init; }

    /// <summary>Where the area's own tag lies, and so the pivot of what it buys.</summary>
    public required Vector2 TagPosition { get; init; }

    /// <summary>The name of the layout's gate that the area's purchase releases.</summary>
    public required string GateName { get; init; }

    public required string SignText { get; init; }
    public required Vector2 SignPosition { get; init; }

    public static readonly Vector3 TrunkSize = new(0.6f, 1f, 0.6f);
    public static readonly Vector3 RockSize = new(1.3f, 1f, 1.3f);
    public static readonly Vector3 PalletSize = new(1.0f, 0.14f, 1.0f);
    public static readonly Vector3 CartSize = new(1.2f, 0.8f, 0.9f);

    public static WorkAreaContent Standard { get; } = CreateStandard();

    public IReadOnlyList<NavShape> NavObstacles()
    {
        var shapes = new List<NavShape>();
        foreach (var r in Resources)
        {
            var size = r.Type == Resource.ResourceTypeStone ? RockSize : TrunkSize;
            shapes.Add(NavShape.Box(r.Position.X, r.Position.Y, size.X, size.Z));
        }
        shapes.Add(NavShape.Box(CartPosition.X, CartPosition.Y, CartSize.X, CartSize.Z));
        return shapes;
    }

    private static WorkAreaContent CreateStandard()
    {
        // West, north and east of each: the pile lies south, on the way in.
        float[] spots = [270f, 0f, 90f];
        ResourcePlan Tree(string name, float x, float z) => new(name, Resource.ResourceTypeTree, new Vector2(x, z), 3, 4, spots);
        ResourcePlan Rock(string name, float x, float z) => new(name, Resource.ResourceTypeStone, new Vector2(x, z), 4, 4, spots);
        return new WorkAreaContent
        {
            Resources =
            [
                Tree("Tree01", -12.0f, 27.0f), Tree("Tree02", -16.0f, 31.0f), Rock("Rock01", -21.0f, 26.0f),
                Rock("Rock02", -25.0f, 30.5f), Tree("Tree03", -11.5f, 33.0f), Rock("Rock03", -21.0f, 34.0f),
            ],
            SalePad = ReceptionContent.Around(-9.5f, 24.5f, 1.6f, 1.6f),
            CartPosition = new Vector2(-9.5f, 26.4f),
            // On the walkway outside the fence: the area is shut until it is bought.
            TagPosition = new Vector2(-11.5f, 19.3f),
            GateName = "WorkGate",
            SignText = "WORK AREA",
            SignPosition = new Vector2(-17.5f, 23.4f),
        };
    }
}
