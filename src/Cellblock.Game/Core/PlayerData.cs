using Cellblock.Game.Persistence;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Core;

/// <summary>
/// The one entry point that loads and saves the unlockables' records and the cells. One instance per world, made on
/// first use, so a caller never finds it missing. One object's failure never stops the others.
/// </summary>
public sealed class PlayerData
{
    /// <summary>The current world's instance.</summary>
    public static PlayerData Instance => World.Current.Services.GetOrAdd(() => new PlayerData());

    /// <summary>Runs once at application start, after the first scene's nodes exist and before their creation steps.</summary>
    public static void Initialize()
    {
        _ = Instance;
        SaveSystem.Init(SaveSystem.SaveMode.JSON);
    }

    /// <summary>Loads and saves so far, for checks.</summary>
    internal int LoadCount { get; private set; }
    internal int SaveCount { get; private set; }

    /// <summary>Reads every saveable entity's record, in the game controller's order. Called once, when the game starts.</summary>
    public void Load()
    {
        LoadCount++;
        foreach (var entity in Manager.GameController?.saveableEntities ?? [])
            Guard(entity, e => e.LoadData(), "load");
    }

    /// <summary>Writes every saveable entity's record, then every cell's. Called when the application is paused or quits.</summary>
    public void Save()
    {
        SaveCount++;
        var controller = Manager.GameController;
        if (controller is null) return;
        foreach (var entity in controller.saveableEntities)
            Guard(entity, e => e.SaveData(), "save");
        foreach (var cell in controller.cells)
            if (cell is Component component) Guard(component, _ => cell.SaveData(), "save");
    }

    private static void Guard<T>(T? target, Action<T> action, string what) where T : Component
    {
        if (!EngineObject.Exists(target)) return;
        try
        {
            action(target!);
        }
        catch (Exception e)
        {
            World.ReportException(e, $"{what} of {target!.Name}");
        }
    }
}
