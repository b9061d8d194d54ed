namespace Cellblock.Game.Core;

/// <summary>
/// Names of the prison's areas, compared as exact, case-sensitive texts. Unlock records are authored against them,
/// so mind the space in two of them and its absence in the others.
/// </summary>
public static class Area
{
    public const string Cell = "Cell";
    public const string DiningArea = "Dining Area";
    public const string WorkArea = "Work Area";
    public const string Gym = "Gym";
    public const string Infirmary = "Infirmary";
    public const string PlayArea = "PlayArea";
    public const string Bathroom = "Bathroom";
    public const string VisitingRoom = "VisitingRoom";
}
