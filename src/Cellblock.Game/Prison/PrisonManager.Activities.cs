namespace Cellblock.Game.Prison;

/// <summary>How many activities of each area prisoners have finished since the scene started (the run report's counts).</summary>
public partial class PrisonManager
{
    private readonly Dictionary<string, int> _finished = new(StringComparer.Ordinal);

    /// <summary>A prisoner finished an activity of the area.</summary>
    public void NoteActivityFinished(string area) => _finished[area] = FinishedActivities(area) + 1;

    public int FinishedActivities(string area) => _finished.TryGetValue(area, out var n) ? n : 0;
}
