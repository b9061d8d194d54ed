using System.Text.Json.Nodes;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Economy;

/// <summary>The segways and briefcases the player has claimed in this run, for the run report.</summary>
public sealed class OffersClaimed
{
    public int Segways { get; private set; }
    public int Briefcases { get; private set; }

    public static OffersClaimed Of(World world) => world.Services.GetOrAdd(() => new OffersClaimed());

    public void CountSegway() => Segways++;

    public void CountBriefcase() => Briefcases++;

    public JsonObject Report() => new() { ["segways"] = Segways, ["briefcases"] = Briefcases };
}
