using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Platform.Navigation;

namespace Cellblock.Game.Level;

/// <summary>An area's fight spots; each needs clear ground round it for the onlookers' ring.</summary>
public sealed record FightAreaPlan(string Area, IReadOnlyList<Vector2> Points);

/// <summary>An area's guard booth: the tag that buys it, where it stands and where its two guards wait.</summary>
public sealed record GuardBoothPlan(string Tag, string Area, Vector2 Position, Vector2 Size, IReadOnlyList<Spot> Guards, Vector2 TagPosition);

/// <summary>
/// Fights and guards as data: where the fight waits between fights, its trigger radii, the onlookers' ring, each
/// area's fight spots, the guard post on the plaza with its two guards, and the areas' guard booths, one
/// row each (every area that hosts fights has one).
/// </summary>
public sealed record FightContent
{
    public required Vector3 ParkPosition { get; init; }
    public required float FightRadius { get; init; }
    public required float RingRadius { get; init; }
    public required int OnlookerSpots { get; init; }
    public required IReadOnlyList<FightAreaPlan> Areas { get; init; }

    /// <summary>The guard post's pad and its guards.</summary>
    public required LayoutRect PostPad { get; init; }
    public required IReadOnlyList<Spot> PostGuards { get; init; }

    public required IReadOnlyList<GuardBoothPlan> Booths { get; init; }

    public static FightContent Standard { get; } = new()
    {
        ParkPosition = new Vector3(0f, 0f, -40f),
        FightRadius = 3f,
        RingRadius = 2.2f,
        OnlookerSpots = 8,
        Areas =
        [
            // Nudged from (-16, -14) and (-12.5, 2) so the whole ring stays on the spot's side of the canteen's walls.
            new(Area.DiningArea, [new(-17.0f, -12.0f), new(-12.0f, 2.5f)]),
            new(Area.Gym, [new(-20.5f, 7.0f), new(-24.0f, 7.0f)]),
            // Work and play spots moved off Rock01, the play yard's walls and its row of tables.
            new(Area.WorkArea, [new(-17.5f, 27.5f), new(-10.0f, 29.5f)]),
            new(Area.PlayArea, [new(3.5f, 26.5f), new(-0.8f, 26.5f)]),
            // The second nudged east from (-25.5, -20) so the ring clears the room's west wall.
            new(Area.VisitingRoom, [new(-21.0f, -20.0f), new(-23.2f, -20.0f)]),
        ],
        PostPad = ReceptionContent.Around(-7.5f, 5.0f, 1.6f, 1.4f),
        PostGuards = [new(-8.1f, 5.8f, 180f), new(-6.9f, 5.8f, 180f)],
        Booths =
        [
            new("Tag_DiningGuards", Area.DiningArea, new Vector2(-15.5f, 1.5f), new Vector2(1.2f, 1.1f),
                [new(-16.6f, 1.6f, 180f), new(-14.4f, 1.6f, 180f)], new Vector2(-15.5f, 3.2f)),
            // In the gym's north-east corner, clear of the machines, the line and the fight rings by the south wall.
            new("Tag_GymGuards", Area.Gym, new Vector2(-16.2f, 19.2f), new Vector2(1.2f, 1.1f),
                [new(-17.6f, 19.2f, 180f), new(-17.6f, 18.0f, 180f)], new Vector2(-19.6f, 18.8f)),
            new("Tag_WorkGuards", Area.WorkArea, new Vector2(-14.0f, 23.5f), new Vector2(1.2f, 1.1f),
                [new(-15.1f, 23.6f, 0f), new(-12.9f, 23.6f, 0f)], new Vector2(-14.0f, 25.3f)),
            new("Tag_PlayGuards", Area.PlayArea, new Vector2(-2.5f, 23.3f), new Vector2(1.2f, 1.1f),
                [new(-3.2f, 24.6f, 0f), new(-1.8f, 24.6f, 0f)], new Vector2(-0.6f, 23.3f)),
            // In the visiting room's north-east corner, its guards west of it, clear of the phone line's head.
            new("Tag_VisitGuards", Area.VisitingRoom, new Vector2(-15.5f, -17.1f), new Vector2(1.2f, 1.1f),
                [new(-17.2f, -17.2f, 180f), new(-18.2f, -17.2f, 180f)], new Vector2(-10.0f, -17.6f)),
        ],
    };

    /// <summary>The booths' footprints, which walkers go round.</summary>
    public IReadOnlyList<NavShape> NavObstacles() =>
        Booths.Select(b => NavShape.Box(b.Position.X, b.Position.Y, b.Size.X, b.Size.Y)).ToList();

    /// <summary>Onlooker spot <paramref name="i"/> of the ring, relative to the fight spot.</summary>
    public Vector3 RingSpot(int i)
    {
        float angle = MathF.Tau * i / Math.Max(1, OnlookerSpots);
        return new Vector3(MathF.Sin(angle) * RingRadius, 0f, MathF.Cos(angle) * RingRadius);
    }
}
