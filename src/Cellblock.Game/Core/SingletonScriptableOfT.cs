using Cellblock.Platform.Resources;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Core;

/// <summary>
/// A data asset loaded from the built-in resources on first use. The instance is kept per world (each world has its
/// own resources); without a current world a default asset is made and not kept.
/// </summary>
public abstract class SingletonScriptable<T> : SingletonScriptable where T : SingletonScriptable<T>, new()
{
    private const string Kind = "SingletonScriptable";

    /// <summary>
    /// Nothing (with a warning) once quitting. Otherwise the stored asset; else the first registered asset of the type,
    /// destroying the others (with a warning); else a new default asset (with a message).
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (Quitting)
            {
                Log.Warning(string.Format("[{0}<{1}>] Instance will not be returned because the application is quitting.", Kind, typeof(T)));
                return null;
            }
            // Each world is ticked on one thread, so its registry needs no lock.
            var world = World.CurrentOrNull;
            var kept = world?.Services.Get<T>();
            if (EngineObject.Exists(kept)) return kept;

            var found = world is null ? new List<T>() : BuiltInResources.Of(world).LoadAll<T>();
            if (found.Count == 1)
            {
                world!.Services.Set(found[0]);
                return found[0];
            }
            if (found.Count > 1)
            {
                Log.Warning(string.Format(
                    "[{0}<{1}>] There should never be more than one {2} of type {3} in the scene, but {4} were found. The first instance found will be used, and all others will be destroyed.",
                    Kind, typeof(T), Kind, typeof(T), found.Count));
                var resources = BuiltInResources.Of(world!);
                for (int i = 1; i < found.Count; i++) resources.Destroy(found[i]);
                world!.Services.Set(found[0]);
                return found[0];
            }

            Log.Info(string.Format(
                "[{0}<{1}>] An instance is needed in the scene and no existing instances were found, so a new instance will be created.",
                Kind, typeof(T)));
            var made = CreateInstance<T>();
            world?.Services.Set(made);
            return made;
        }
    }
}
