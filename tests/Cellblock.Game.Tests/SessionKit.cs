using Cellblock.Game.Economy;
using Cellblock.Game.Level;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests;

/// <summary>Shortcuts for tests that play the real level.</summary>
internal static class SessionKit
{
    /// <summary>Buys a price tag at once, as a saved record would at start, before the first frame.</summary>
    public static void Buy(GameSession session, string fileName)
    {
        var world = session.World;
        using var _ = world.Enter();
        var tag = world.FindFirstByName<Unlockable>(fileName) ?? throw new InvalidOperationException($"no tag {fileName}");
        tag.UnlockInstant();
    }

    public static void BuyDesk(GameSession session) => Buy(session, PriceTags.AdmissionDesk);

    private static T? FindFirstByName<T>(this World world, string name) where T : Component
    {
        foreach (var c in world.FindAll<T>())
            if (c.Node.Name == name) return c;
        return null;
    }
}
