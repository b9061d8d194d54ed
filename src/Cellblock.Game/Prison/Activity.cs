namespace Cellblock.Game.Prison;

/// <summary>
/// One area a prisoner can choose between sleeps. <see cref="Attempt"/> tries to start it and says whether the
/// prisoner was taken in; a refused prisoner chooses again at once, or after <see cref="RetryAfterRefusal"/> seconds
/// when that is above 0. <see cref="ReportName"/> names its count of finished activities in the run report; an area
/// of several kinds of activity counts each of its <see cref="Parts"/> under its own name instead.
/// </summary>
public sealed record Activity(string Area, string? ReportName, Func<Prisoner, bool> Attempt, float RetryAfterRefusal = 0f,
    IReadOnlyList<string>? Parts = null);
