using System.Text.Json.Nodes;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Staff;

/// <summary>
/// What the hired staff did in this world: hires, deliveries (trips that handed at least one item to a counter),
/// items delivered and items thrown away at full counters, in total and by kind, kinds in the order first counted.
/// </summary>
public sealed class StaffReport
{
    private sealed class Counts
    {
        public int Hires, Deliveries, Items, ThrownAway;
    }

    private readonly List<(string Kind, Counts Counts)> _byKind = new();

    public static StaffReport Of(World world) => world.Services.GetOrAdd(() => new StaffReport());

    public int Hires => _byKind.Sum(k => k.Counts.Hires);
    public int Deliveries => _byKind.Sum(k => k.Counts.Deliveries);
    public int Items => _byKind.Sum(k => k.Counts.Items);
    public int ThrownAway => _byKind.Sum(k => k.Counts.ThrownAway);

    public int HiresOf(string kind) => Find(kind)?.Hires ?? 0;
    public int DeliveriesOf(string kind) => Find(kind)?.Deliveries ?? 0;

    public void CountHire(string kind) => Get(kind).Hires++;

    public void CountDelivery(string kind, int items)
    {
        var c = Get(kind);
        c.Deliveries++;
        c.Items += items;
    }

    public void CountThrownAway(string kind) => Get(kind).ThrownAway++;

    /// <summary>The report's "staff" object.</summary>
    public JsonObject Report()
    {
        var byKind = new JsonObject();
        foreach (var (kind, c) in _byKind)
            byKind[kind] = new JsonObject { ["hires"] = c.Hires, ["deliveries"] = c.Deliveries, ["items"] = c.Items, ["thrownAway"] = c.ThrownAway };
        return new JsonObject
        {
            ["hires"] = Hires,
            ["deliveries"] = Deliveries,
            ["items"] = Items,
            ["thrownAway"] = ThrownAway,
            ["byKind"] = byKind,
        };
    }

    private Counts? Find(string kind)
    {
        foreach (var (k, c) in _byKind)
            if (k == kind) return c;
        return null;
    }

    private Counts Get(string kind)
    {
        if (Find(kind) is { } c) return c;
        c = new Counts();
        _byKind.Add((kind, c));
        return c;
    }
}
