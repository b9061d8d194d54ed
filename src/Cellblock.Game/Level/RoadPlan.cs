namespace Cellblock.Game.Level;

/// <summary>The east-west road outside the prison: centre line, width, extent, and the dashed centre marks.</summary>
public sealed record RoadPlan(float CenterZ, float Width, float XMin, float XMax, float DashLength, float DashGap);
