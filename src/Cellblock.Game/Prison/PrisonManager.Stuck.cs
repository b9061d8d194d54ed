namespace Cellblock.Game.Prison;

/// <summary>
/// The watch for stuck prisoners: one that is neither asleep, nor in a line, nor following the player, nor busy in a
/// room, nor walking anywhere for <see cref="StuckDetector.StuckSeconds"/> of game time.
/// </summary>
public partial class PrisonManager
{
    private readonly StuckDetector _stuck = new();

    /// <summary>Prisoners that have been stuck at some moment since the scene started.</summary>
    public int StuckCount => _stuck.EverStuck;

    /// <summary>Prisoners stuck right now.</summary>
    public int StuckNowCount => _stuck.StuckNow;

    /// <summary>
    /// Asleep, waiting in a line, following the player, busy in the change or mug-shot room or with a fight, seated at
    /// a play table (where a player may wait long for the others of its game), or lying in an infirmary bed (where a
    /// patient may wait long for the doctor's capsule).
    /// </summary>
    internal bool IsAccountedFor(Prisoner prisoner) =>
        prisoner.sleeping || prisoner.followPlayer || prisoner.IsBusyWithFight || prisoner.inChangeRoom || prisoner.inMugShotRoom
        || prisoner.inPlayArea || prisoner.IsOnBed || IsInALine(prisoner);

    // Made once: a method group passed each frame would be a new delegate each frame.
    private Func<Prisoner, bool>? _isAccountedFor;

    private void WatchForStuckPrisoners() => _stuck.Sample(Time.ScaledTime, allPrisoners, _isAccountedFor ??= IsAccountedFor, World.Log);
}
