using Cellblock.Platform.Scene;

namespace Cellblock.Game.Core;

/// <summary>
/// The registry of the scene-wide managers, on the root of the manager nodes. It runs its creation step before any
/// other component of the scene, so every other creation step can use it. It publishes, into its world's
/// <see cref="World.Services"/>, the first component of each <see cref="ISceneManager"/> type on its node or below.
/// <para>The static access points (<c>Manager.PrisonManager</c>…) read the current world's services, so two worlds in
/// one process each see their own managers, and nothing without a current world. Each is declared in its manager's
/// own folder, as a static extension of this class, so this folder names none of them.</para>
/// </summary>
[ExecutionOrder(int.MinValue)]
public sealed class Manager : Component
{
    public static GameController? GameController
    {
        get => World.CurrentOrNull?.Services.Get<GameController>();
        set => World.Current.Services.Set(value);
    }

    /// <summary>Each manager is the first of its type on this node or below, depth first.</summary>
    protected override void OnCreate()
    {
        var published = new List<Type>();
        foreach (var manager in Node.GetComponentsInChildren<ISceneManager>())
        {
            var type = ManagerType(manager.GetType());
            if (published.Contains(type)) continue;
            published.Add(type);
            // Into this node's world: another world may be current while a batch is built.
            World.Services.Set(type, manager);
        }
    }

    // The type a manager is published under: the topmost class of its line that is a scene manager.
    private static Type ManagerType(Type type)
    {
        while (type.BaseType is { } parent && typeof(ISceneManager).IsAssignableFrom(parent)) type = parent;
        return type;
    }
}
