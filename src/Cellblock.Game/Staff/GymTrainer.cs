using System.Numerics;
using Cellblock.Game.Stations;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Staff;

/// <summary>The gym trainer: protein shakes from the shake shelf to the gym counter; shakes it throws away are destroyed.</summary>
public sealed class GymTrainer : Waiter
{
    public GymTable? table;

    protected override string RewardName => "Hire GymTrainer";

    public override string KindName => "GymTrainer";

    protected override (Component Station, Vector3 Location)? ChooseDrop() => table is null ? null : (table, table.dropLocation);

    public override void DoEmptyStack() => DestroyStack();
}
