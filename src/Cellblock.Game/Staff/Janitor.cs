using Cellblock.Game.Stations;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Staff;

/// <summary>The hired janitor: fetches towels from the towel shelf and carries them to the bathroom's towel counter.</summary>
public sealed class Janitor : Waiter
{
    /// <summary>The counter it delivers to.</summary>
    public BathroomTable? table;

    protected override string RewardName => "Hire Janitor";

    public override string KindName => "Janitor";

    protected override (Component Station, System.Numerics.Vector3 Location)? ChooseDrop() =>
        table is not null && EngineObject.Exists(table) ? (table, table.dropLocation) : null;

    // Towels are copies of their template: thrown away, they are gone.
    public override void DoEmptyStack() => DestroyStack();
}
