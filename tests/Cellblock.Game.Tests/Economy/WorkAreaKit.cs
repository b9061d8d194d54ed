using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Level;
using Cellblock.Game.Player;
using Cellblock.Game.Tests.Stations;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Economy;

/// <summary>
/// The level's work area built by its own builder in a station kit (all six resources shown and registered, the sale
/// point shown), with helpers to strike resources and to load the player's resource stack.
/// </summary>
internal sealed class WorkAreaKit
{
    public required StationKit Kit { get; init; }
    public required WorkAreaBuilder.Result Area { get; init; }

    public World World => Kit.World;
    public ResourceManager Resources => Manager.ResourceManager!;
    public Resource Tree => Area.Resources[0]!;
    public Resource Rock => Area.Resources[2]!;
    public ResourceToMoney Sale => Area.SalePoint!;

    public static WorkAreaKit Create(string? dataDir = null, Func<WorkAreaContent, WorkAreaContent>? edit = null, bool register = true)
    {
        var kit = StationKit.Create(dataDir);
        WorkAreaBuilder.Result area;
        using (kit.Enter())
        {
            area = WorkAreaBuilder.Build(kit.World, (edit ?? (c => c))(WorkAreaContent.Standard), PrisonLayout.Standard);
            area.Set.SetActive(true);
            foreach (var n in area.ResourceNodes) n?.SetActive(true);
            if (register)
                foreach (var r in area.Resources)
                    if (r is not null) Manager.ResourceManager!.AddNewResource(r);
            kit.Frames(1);
        }
        return new WorkAreaKit { Kit = kit, Area = area };
    }

    /// <summary>Strikes the resource <paramref name="times"/> times, a frame apart.</summary>
    public void Strike(Resource r, int times)
    {
        using var _ = Kit.Enter();
        for (int i = 0; i < times; i++)
        {
            r.Hit();
            Kit.Frames(1);
        }
    }

    public int ShownParts(Resource r) => r.parts.Count(p => p is { ActiveSelf: true });

    /// <summary>Puts pooled items straight onto the player's resource stack, bottom first: 's' stone, 'w' wood.</summary>
    public List<Collectible> Load(PlayerController player, string items)
    {
        var loaded = new List<Collectible>();
        using var _ = Kit.Enter();
        foreach (char c in items)
        {
            Collectible item = c == 's' ? Kit.Pools.brickPool.ObjectPool.Get() : Kit.Pools.woodPool.ObjectPool.Get();
            Assert.True(player.AddToResourceStack(item));
            loaded.Add(item);
        }
        Kit.Frames(12);
        return loaded;
    }

    public static Vector3 OnPad(Node node) => StationKit.At(node.Position.X, node.Position.Z);
}
