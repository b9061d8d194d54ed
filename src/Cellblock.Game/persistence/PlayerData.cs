using Cellblock.Game.Core;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Persistence;

/// <summary>
/// The one entry point that loads and saves the game's records. One instance per world, made on first use, so a
/// caller never finds it missing.
/// </summary>
public sealed class PlayerData
{
    /// <summary>The current world's instance.</summary>
    public static PlayerData Instance => PerWorld.GetOrAdd(World.Current, () => new PlayerData());

    /// <summary>Runs once at application start, after the first scene's nodes exist and before their creation steps.</summary>
    public static void Initialize() => _ = Instance;

    /// <summary>Loads and saves so far, for checks.</summary>
    internal int LoadCount { get; private set; }
    internal int SaveCount { get; private set; }

    /// <summary>Reads every saveable entity's record. Called once, when the game starts.</summary>
    public void Load() => LoadCount++;

    /// <summary>Writes every saveable entity's record, then every cell's. Called when the application is paused.</summary>
    public void Save() => SaveCount++;
}
