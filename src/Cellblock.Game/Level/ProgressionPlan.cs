using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>
/// Where the progression lives on the ground: the upgrade spot on the plaza and the places where segways and money
/// briefcases appear (x, z), and the bundles in a briefcase.
/// </summary>
public sealed record ProgressionPlan(Vector2 UpgradeSpot, Vector2[] SegwaySpawnPoints, Vector2[] BriefcaseSpawnPoints, int BriefcaseBundles)
{
    public const float SpotSize = 2f;

    public static readonly ProgressionPlan Standard = new(
        UpgradeSpot: new Vector2(-1.5f, 5.0f),
        SegwaySpawnPoints: [new(-3f, -7f), new(-5f, 7.5f), new(12.5f, 0f), new(-12.5f, -2.5f), new(2f, 19f), new(1.5f, -20f)],
        BriefcaseSpawnPoints: [new(-4f, -10f), new(-9.5f, 7.5f), new(-1f, 19.5f), new(12.5f, -4f), new(-12.5f, -4.5f), new(-1f, -6.5f)],
        BriefcaseBundles: 3);
}
