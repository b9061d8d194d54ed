namespace Cellblock.Game.Level;

/// <summary>
/// One hireable staff member: its name, its home (where it waits unhired, facing its spot) and the hiring spot's pad
/// on the floor beside it.
/// </summary>
public sealed record StaffPlan(string Name, Spot Home, LayoutRect SpotPad);
