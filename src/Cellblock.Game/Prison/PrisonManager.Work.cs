namespace Cellblock.Game.Prison;

/// <summary>Who is at work in the work area (from taking a work spot until the shift ends), which fights pick from.</summary>
public partial class PrisonManager
{
    private readonly List<Prisoner> _prisonersInWorkArea = new();

    public IReadOnlyList<Prisoner> PrisonersInWorkArea => _prisonersInWorkArea;

    /// <summary>Counts the prisoner as at work; never twice.</summary>
    public void AddToWorkArea(Prisoner prisoner)
    {
        if (!_prisonersInWorkArea.Contains(prisoner)) _prisonersInWorkArea.Add(prisoner);
    }

    public void RemoveFromWorkArea(Prisoner prisoner) => _prisonersInWorkArea.Remove(prisoner);
}
