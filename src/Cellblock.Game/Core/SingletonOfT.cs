using Cellblock.Platform.Scene;

namespace Cellblock.Game.Core;

/// <summary>
/// A scene component found (or made) on first use. The instance is kept per world, in its services, rather than in a
/// static field, which would hand one world's component to another.
/// </summary>
public abstract class Singleton<T> : Singleton where T : Singleton<T>, new()
{
    /// <summary>Scene setting: keep the node (its root) across scene loads.</summary>
    protected internal bool _dontDestroyOnLoad;

    /// <summary>
    /// Nothing once quitting. Otherwise the stored instance while it exists; else the first active one in the scene,
    /// destroying any others (at this frame's tear-down); else a new node "(Singleton)" + the type's full name with one.
    /// Null when no world is current.
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (Quitting) return null;
            // Each world is ticked on one thread, so its registry needs no lock.
            var world = World.CurrentOrNull;
            if (world is null) return null;
            var kept = world.Services.Get<T>();
            if (EngineObject.Exists(kept)) return kept;

            var found = world.FindAll<T>();
            if (found.Count > 0)
            {
                for (int i = 1; i < found.Count; i++) world.Destroy(found[i]);
                world.Services.Set(found[0]);
                return found[0];
            }

            var node = world.CreateNode(string.Format("({0}){1}", "Singleton", typeof(T).FullName));
            var made = node.AddComponent<T>();
            world.Services.Set(made);
            return made;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_dontDestroyOnLoad) World.KeepAcrossSceneLoads(Node);
        OnCreated();
    }

    /// <summary>The creation step of derived singletons.</summary>
    protected virtual void OnCreated() { }
}
