using Cellblock.Game.Core;

namespace Cellblock.Game.Prison;

/// <summary>
/// The choice between sleeps: an unlocked area drawn at random, every fourth choice the cell, and what an
/// interrupted activity resumes once a fight is over. The areas and their attempts are the rows of
/// <see cref="Activities"/>.
/// </summary>
public partial class Prisoner
{
    /// <summary>Every this many choices of an activity, the next one is the cell.</summary>
    public const int TasksBeforeCell = 3;

    private string? _currentArea;
    private int _totalTaskCount;
    private Action? _resumeActivity;

    /// <summary>The area of the activity chosen last; null before the first choice or when none was unlocked.</summary>
    public string? CurrentArea => _currentArea;

    /// <summary>Choices made since the last forced return to the cell, 0 to 3.</summary>
    public int TotalTaskCount => _totalTaskCount;

    /// <summary>What the prisoner does once the fight that interrupted it is over; null when nothing.</summary>
    public Action? ResumeAction => _resumeActivity;

    /// <summary>
    /// Picks an unlocked area and goes there; every fourth choice is the cell, whatever was drawn, and refused
    /// attempts count as choices. Running routines and delayed calls of this prisoner stop first; the sentence runs on.
    /// </summary>
    public void ChooseRandomTask()
    {
        StopAllRoutines();
        CancelInvoke();
        _currentArea = Manager.PrisonManager?.RandomArea();
        if (_totalTaskCount == TasksBeforeCell)
        {
            _totalTaskCount = 0;
            _currentArea = Area.Cell;
        }
        else
        {
            _totalTaskCount++;
        }
        if (_currentArea is null) return;

        // An area no activity is built for is refused like a full line.
        var activity = Activities.Of(_currentArea);
        if (activity is not null && activity.Attempt(this)) return;
        if (activity is { RetryAfterRefusal: > 0f } a) Invoke(nameof(ChooseRandomTask), a.RetryAfterRefusal);
        else ChooseRandomTask();
    }

    /// <summary>
    /// The fight is over: the prisoner walks normally again, shows its body, stops cheering and carries on with what
    /// its interruption left to do, if anything.
    /// </summary>
    public void ResumeActivity()
    {
        IsWatchingFight = false;
        LeaveFight();
        UseWalkSettings();
        ToggleSkin(true);
        PlayAnim(AnimatorParams.Cheer, 0);
        var resume = _resumeActivity;
        _resumeActivity = null;
        if (resume is not null)
        {
            resume();
            return;
        }
        // Nothing to go back to and no line to return to: it would stand where the fight left it for good.
        if (sleeping || IsReleased || IsWaitingForRelease || Manager.PrisonManager is not { } prison || prison.IsInALine(this)) return;
        prison.LeaveActivityAreas(this);
        GoToCell();
    }
}
