using Cellblock.Game.Core;
using Cellblock.Game.Facilities;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>
/// The visiting room's side of the manager: pay phones and visiting tables built so far, the phone and visit lines,
/// the visitors it brings in for each visit, and who is in the visiting room (from joining a line or taking a seat or
/// a phone until the call or visit is over), which fights pick from.
/// </summary>
public partial class PrisonManager
{
    public const int PhoneLineLimit = 8;
    public const int VisitLineLimit = 8;

    private readonly List<PayPhone> _phones = new();
    private readonly List<VisitingTable> _visitingTables = new();
    private readonly List<Prisoner> _prisonersInVisitingRoom = new();
    private WaitingLine? _phoneLine;
    private WaitingLine? _visitLine;

    private WaitingLine PhoneLine => _phoneLine ??= new WaitingLine(WaitingLine.Behind(() => phoneQueuePoint), () => PhoneLineLimit);
    private WaitingLine VisitLine => _visitLine ??= new WaitingLine(WaitingLine.Behind(() => visitQueuePoint), () => VisitLineLimit);

    public IReadOnlyList<PayPhone> Phones => _phones;
    public IReadOnlyList<VisitingTable> VisitingTables => _visitingTables;

    /// <summary>Who is in the visiting room, in the order they came.</summary>
    public IReadOnlyList<Prisoner> PrisonersInVisitingRoom => _prisonersInVisitingRoom;

    /// <summary>The phone line, front first.</summary>
    public IReadOnlyList<Prisoner> PhoneQueue => PhoneLine.Prisoners;

    /// <summary>The visit line, front first.</summary>
    public IReadOnlyList<Prisoner> VisitQueue => VisitLine.Prisoners;

    /// <summary>Visitors brought in since the scene started.</summary>
    public int VisitorsCreated { get; private set; }

    // ------------------------------------------------------------------ registration

    /// <summary>Registers the phone and gives it to the first of the phone line, if anyone waits.</summary>
    public void AddNewPayPhone(PayPhone phone)
    {
        if (phone is null || _phones.Contains(phone)) return;
        _phones.Add(phone);
        if (PhoneLine.Count == 0) return;
        CheckForRemainingPhoneQueue();
        RearrangePhoneQueue();
    }

    /// <summary>Registers the table and seats the first of the visit line at it with a new visitor, if anyone waits.</summary>
    public void AddNewVisitingTable(VisitingTable table)
    {
        if (table is null || _visitingTables.Contains(table)) return;
        _visitingTables.Add(table);
        if (VisitLine.Count == 0) return;
        CheckRemainingVisitors();
        RearrangeVisitQueue();
    }

    // ------------------------------------------------------------------ phones

    /// <summary>
    /// The prisoner takes a free phone at once when nobody waits, or else joins the phone line (showing
    /// <see cref="Emojis.Visit"/> on reaching its place). False when the line holds 8 or the level has no phone line.
    /// </summary>
    public bool TryAddPhoneQueue(Prisoner prisoner)
    {
        if (phoneQueuePoint is null || PhoneLine.IsFull) return false;
        var phone = FreePhone();
        if (phone is not null && PhoneLine.Count == 0) prisoner.TryReceivePhone(phone);
        else JoinLine(PhoneLine, prisoner);
        JoinVisitingRoom(prisoner);
        return true;
    }

    /// <summary>The first of the phone line takes the first free phone and leaves the line; the line is not re-spaced here.</summary>
    public void CheckForRemainingPhoneQueue()
    {
        PhoneLine.Respace(static _ => LineStep.Skip);   // drops prisoners that no longer exist
        if (PhoneLine.First is not { } first || FreePhone() is not { } phone) return;
        PhoneLine.Leave(first);
        first.TryReceivePhone(phone);
    }

    public void RearrangePhoneQueue() => PhoneLine.Respace();

    public void RemoveFromPhoneQueue(Prisoner prisoner) => PhoneLine.Leave(prisoner);

    public bool AnyPhoneIsFree() => FreePhone() is not null;

    private PayPhone? FreePhone()
    {
        foreach (var phone in _phones)
            if (EngineObject.Exists(phone) && !phone.IsOccupied) return phone;
        return null;
    }

    // ------------------------------------------------------------------ visits

    /// <summary>
    /// The prisoner sits down at a free table with a new visitor at once when nobody waits, or else joins the visit
    /// line (showing <see cref="Emojis.Visit"/> on reaching its place). False when the line holds 8, the level has no
    /// visit line, or no visitor can be made.
    /// </summary>
    public bool TryAddVisitingQueue(Prisoner prisoner)
    {
        if (visitQueuePoint is null || VisitLine.IsFull) return false;
        var table = FreeVisitingTable();
        if (table is null || VisitLine.Count > 0) JoinLine(VisitLine, prisoner);
        else if (!StartVisit(prisoner, table)) return false;
        JoinVisitingRoom(prisoner);
        return true;
    }

    /// <summary>The first of the visit line sits down at a free table with a new visitor and leaves the line.</summary>
    public void CheckRemainingVisitors()
    {
        VisitLine.Respace(static _ => LineStep.Skip);
        if (VisitLine.First is not { } first || FreeVisitingTable() is not { } table) return;
        VisitLine.Leave(first);
        if (!StartVisit(first, table)) VisitLine.Join(first, walk: false);
    }

    public void RearrangeVisitQueue() => VisitLine.Respace();

    public void RemoveFromVisitQueue(Prisoner prisoner) => VisitLine.Leave(prisoner);

    public void RemoveFromVisitingRoom(Prisoner prisoner) => _prisonersInVisitingRoom.Remove(prisoner);

    /// <summary>Serves the next caller and the next visit and re-spaces both lines, as after a call or visit ends.</summary>
    public void ServeVisitingRoomLines()
    {
        CheckRemainingVisitors();
        RearrangeVisitQueue();
        CheckForRemainingPhoneQueue();
        RearrangePhoneQueue();
    }

    private VisitingTable? FreeVisitingTable()
    {
        foreach (var table in _visitingTables)
            if (EngineObject.Exists(table) && table.HasSpaceForPrisoner()) return table;
        return null;
    }

    /// <summary>A visitor from a template drawn from the game controller's, at the spawn point facing the default way; null without one.</summary>
    public Visitor? CreateVisitor()
    {
        if (spawnPoint is null || Manager.GameController?.GetRandomVisitor() is not { } template) return null;
        var node = World.Instantiate(template, spawnPoint.Position, System.Numerics.Quaternion.Identity);
        var visitor = node.GetComponent<Visitor>();
        if (visitor is null)
        {
            World.Log.Write(LogLevel.Error, $"{Node.Name}: {template} builds no Visitor.");
            World.Destroy(node);
            return null;
        }
        VisitorsCreated++;
        return visitor;
    }

    private bool StartVisit(Prisoner prisoner, VisitingTable table)
    {
        if (CreateVisitor() is not { } visitor) return false;
        prisoner.SitOnTable(table, visitor);
        visitor.SitOnTable(table);
        return true;
    }

    private static void JoinLine(WaitingLine line, Prisoner prisoner)
    {
        line.Join(prisoner);
        prisoner.OnArrival(() => prisoner.ShowEmoji(Emojis.Visit));
    }

    private void JoinVisitingRoom(Prisoner prisoner)
    {
        if (!_prisonersInVisitingRoom.Contains(prisoner)) _prisonersInVisitingRoom.Add(prisoner);
    }
}
