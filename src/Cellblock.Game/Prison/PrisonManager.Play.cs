using Cellblock.Game.Core;
using Cellblock.Game.Facilities;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>
/// The play area's side of the manager: its tables, its line (at most 10, served in order) and who is in the area,
/// from joining the line or taking a seat until the game or the reading is over, which fights pick from.
/// </summary>
public partial class PrisonManager
{
    public const int PlayAreaLineLimit = 10;

    private readonly List<PlayTable> _playTables = new();
    private readonly List<Prisoner> _prisonersInPlayArea = new();
    private WaitingLine? _playLine;

    private WaitingLine PlayLine => _playLine ??= new WaitingLine(WaitingLine.Behind(() => playAreaQueuePoint), () => PlayAreaLineLimit);

    public IReadOnlyList<PlayTable> PlayTables => _playTables;

    public IReadOnlyList<Prisoner> PrisonersInPlayArea => _prisonersInPlayArea;

    /// <summary>The play line, front first.</summary>
    public IReadOnlyList<Prisoner> PlayAreaQueue => PlayLine.Prisoners;

    /// <summary>
    /// Registers the table once and seats the first of the line at it: up to four at a card table, two at a chess or
    /// reading table, never more than its free seats. The line is re-spaced afterwards.
    /// </summary>
    public void AddNewPlayTable(PlayTable table)
    {
        if (table is null || _playTables.Contains(table)) return;
        _playTables.Add(table);
        int seats = Math.Min(table.SeatsFromLine, table.FreeSeats());
        for (int i = 0; i < seats && PlayLine.First is { } first; i++) Seat(first, table);
        RearrangePlayAreaQueue();
    }

    /// <summary>
    /// Takes the prisoner into the play area: straight to a free seat when nobody waits, otherwise to the end of the
    /// line, where it shows <see cref="Emojis.Play"/>. False when the line is full (or the level has no play line).
    /// </summary>
    public bool TryAddPlayAreaQueue(Prisoner prisoner)
    {
        if (playAreaQueuePoint is null || PlayLine.IsFull) return false;
        var table = FreePlayTable();
        if (table is null || PlayLine.Count > 0)
        {
            if (!PlayLine.TryJoin(prisoner)) return false;
            prisoner.StopSleeping();
            prisoner.OnArrival(() => prisoner.ShowEmoji(Emojis.Play));
        }
        else
        {
            var chair = table.TakeSeat(prisoner);
            if (chair is null) return false;
            prisoner.GoToPlayArea(table, chair);
        }
        if (!_prisonersInPlayArea.Contains(prisoner)) _prisonersInPlayArea.Add(prisoner);
        return true;
    }

    /// <summary>Fills free seats, table by table in the order they were added, from the front of the line.</summary>
    public void CheckForRemainingPlayers()
    {
        foreach (var table in _playTables)
        {
            if (!EngineObject.Exists(table)) continue;
            while (!table.IsFull() && PlayLine.First is { } first) Seat(first, table);
        }
    }

    public void RearrangePlayAreaQueue() => PlayLine.Respace();

    public void RemoveFromPlayAreaQueue(Prisoner prisoner) => PlayLine.Leave(prisoner);

    /// <summary>The prisoner leaves the play area and goes back to its cell; a finished game or reading counts.</summary>
    public void RemoveFromPlayArea(Prisoner prisoner, bool finished)
    {
        PlayLine.Leave(prisoner);
        _prisonersInPlayArea.Remove(prisoner);
        if (finished) NoteActivityFinished(Area.PlayArea);
        if (EngineObject.Exists(prisoner)) prisoner.GoToCell();
    }

    /// <summary>The prisoner leaves the line and the area and is sent nowhere (a fight took it, or it was released).</summary>
    public void DropFromPlayArea(Prisoner prisoner)
    {
        PlayLine.Leave(prisoner);
        _prisonersInPlayArea.Remove(prisoner);
    }

    private PlayTable? FreePlayTable()
    {
        foreach (var table in _playTables)
        {
            if (!EngineObject.Exists(table)) continue;
            table.FreeVanishedSeats();
            if (!table.IsFull()) return table;
        }
        return null;
    }

    private void Seat(Prisoner prisoner, PlayTable table)
    {
        PlayLine.Leave(prisoner);
        if (!EngineObject.Exists(prisoner) || prisoner.PlayTable is not null) return;
        var chair = table.TakeSeat(prisoner);
        if (chair is null) return;
        prisoner.ClearArrival();
        prisoner.HideEmoji();
        prisoner.GoToPlayArea(table, chair);
    }

    // A released prisoner leaves the line, the area and any seat it still held.
    private void ForgetPlayer(Prisoner prisoner)
    {
        DropFromPlayArea(prisoner);
        foreach (var table in _playTables)
            if (EngineObject.Exists(table)) table.FreeVanishedSeats();
    }
}
