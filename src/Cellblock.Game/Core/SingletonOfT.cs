using Cellblock.Platform.Scene;

namespace Cellblock.Game.Core;

/// <summary>
/// A scene component found (or made) on first use. The instance is kept per world, in its services, rather than in a
/// static field, which would hand one world's component to another.
/// </summary>
public abstract class Singleton<T> : Singleton where T : Singleton<T>, new()
{
    private static readonly object Lock;

    // The per-world home of the single instance.
    private sealed class Slot
    {
        public T? _instance;
    }

    /// <summary>Scene setting: keep the node (its root) across scene loads.</summary>
    protected internal bool _dontDestroyOnLoad;

    static Singleton() => Lock = new object();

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
            lock (Lock)
            {
                var world = World.CurrentOrNull;
                if (world is null) return null;
                var slot = PerWorld.State<Slot>(world);
                if (EngineObject.Exists(slot._instance)) return slot._instance;

                var found = world.FindAll<T>();
                if (found.Count > 0)
                {
                    for (int i = 1; i < found.Count; i++) world.Destroy(found[i]);
                    slot._instance = found[0];
                    return found[0];
                }

                var node = world.CreateNode(string.Format("({0}){1}", "Singleton", typeof(T).FullName));
                var made = node.AddComponent<T>();
                slot._instance = made;
                return made;
            }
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
