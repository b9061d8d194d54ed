using System.Numerics;
using Cellblock.Game.Stations;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Staff;

/// <summary>The nurse: capsules from the capsule shelf to the admit table; capsules it throws away are destroyed.</summary>
public sealed class Nurse : Waiter
{
    public AdmitTable? table;

    protected override string RewardName => "Hire Nurse";

    public override string KindName => "Nurse";

    protected override (Component Station, Vector3 Location)? ChooseDrop() => table is null ? null : (table, table.dropLocation);

    public override void DoEmptyStack() => DestroyStack();
}
