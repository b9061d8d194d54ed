namespace Cellblock.Game.Level;

/// <summary>One cell of a row: its id ("C1".."C10") and the x of its pivot (the middle of the cell).</summary>
public sealed record CellPlan(string Id, float X);
