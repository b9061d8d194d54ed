using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Resources;

/// <summary>A plain data object that lives for the whole run (settings, item kinds, presets). Identity is reference identity.</summary>
public abstract class DataAsset : EngineObject
{
    public static T CreateInstance<T>() where T : DataAsset, new() => new();

    /// <summary>The application is about to quit (assets hear it too).</summary>
    public virtual void OnAppQuit() { }
}
