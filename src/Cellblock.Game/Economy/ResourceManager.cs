using System.Text.Json.Nodes;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Economy;

/// <summary>
/// The trees and rocks that can be worked (added as the areas holding them are bought), and what has come of them
/// since the scene started: stone mined, wood chopped, items delivered to resource tags and items sold.
/// </summary>
public class ResourceManager : Component, ISceneManager
{
    private readonly List<Resource> _resources = new();
    private readonly List<Resource> _available = new();

    public IReadOnlyList<Resource> Resources => _resources;

    public int StoneMined { get; private set; }
    public int WoodChopped { get; private set; }
    public int Delivered { get; private set; }
    public int Sold { get; private set; }

    /// <summary>Adds a resource once; a second registration of the same one changes nothing.</summary>
    public void AddNewResource(Resource resource)
    {
        if (resource is not null && !_resources.Contains(resource)) _resources.Add(resource);
    }

    /// <summary>Some resource was registered, whatever its state.</summary>
    public bool AnyResourceAvailable() => _resources.Count > 0;

    /// <summary>A resource drawn uniformly from those that can be worked now; null when none can.</summary>
    public Resource? GetRandomResource()
    {
        _available.Clear();
        foreach (var r in _resources)
            if (EngineObject.Exists(r) && r.IsAvailable()) _available.Add(r);
        return _available.Count == 0 ? null : _available[World.Random.Range(0, _available.Count)];
    }

    internal void NoteProduced(string resourceType)
    {
        if (resourceType == Resource.ResourceTypeStone) StoneMined++;
        else if (resourceType == Resource.ResourceTypeTree) WoodChopped++;
    }

    internal void NoteDelivered() => Delivered++;

    internal void NoteSold() => Sold++;

    /// <summary>A stone or wood item back to its pool; anything else is destroyed.</summary>
    public static void ReturnToPool(Collectible item)
    {
        var pools = Manager.PoolManager;
        if (item is Brick brick && pools?.brickPool.ObjectPool is { } bricks) bricks.Release(brick);
        else if (item is Wood wood && pools?.woodPool.ObjectPool is { } woods) woods.Release(wood);
        else item.World.Destroy(item.Node);
    }

    /// <summary>The report's "resources", or null when the world has no resource manager.</summary>
    public static JsonObject? ReportOf(World world) =>
        world.Services.Get<ResourceManager>() is { } r && EngineObject.Exists(r)
            ? new JsonObject { ["stoneMined"] = r.StoneMined, ["woodChopped"] = r.WoodChopped, ["delivered"] = r.Delivered, ["sold"] = r.Sold }
            : null;
}
