using Cellblock.Game.Persistence;
using System.Globalization;
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Stations;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Prison;

/// <summary>
/// A cell with four beds. The player fills it by walking in with prisoners in tow: each follower gets a bed, walks to
/// a resting point and lies down. Never-used beds fill first, 0 to 3; once prisoners have been released, newcomers
/// take the freed beds, the last freed first, and followers beyond them wait for the player's next visit. The sliding
/// gate opens for the player and for prisoners that are awake and closes a second after the last of them has gone.
/// <para>The cell keeps its number of prisoners under "Cell_{id:00}" and each prisoner its sentence under its bed
/// name, so a restart puts the same prisoners back in the same beds.</para>
/// </summary>
public class Cell : Component, ISaveable
{
    public const int Capacity = 4;

    /// <summary>Seconds after the last awake body has gone before the gate closes.</summary>
    public const float CloseDelay = 1f;

    public const float GateMoveDuration = 0.1f;
    public const float GateSlideDelay = 0.2f;

    /// <summary>The gate's closed local position.</summary>
    public static readonly Vector3 InitialPosition = new(0f, 0f, 2.175f);

    /// <summary>Pulled in off the door frame, before it slides.</summary>
    public static readonly Vector3 PulledPosition = InitialPosition with { Z = 2.015f };

    /// <summary>Slid aside behind the wall.</summary>
    public static readonly Vector3 OpenPosition = PulledPosition with { X = -1.28f };

    /// <summary>The cell's number, in its preference key and its prisoners' names.</summary>
    public int id;

    /// <summary>The floor marker at the entry; hidden while the cell is full.</summary>
    public Node? triggerSpot;

    /// <summary>Shows "{0} / 4".</summary>
    public TextLabel? amountText;

    /// <summary>The sliding gate (a child of the cell).</summary>
    public Node? mainGate;

    /// <summary>The two spots inside where prisoners stand.</summary>
    public Node[] restingPoint = [];

    /// <summary>The beds, by bed index 0 to 3; prisoners are placed on them, not walked.</summary>
    public Node[] bedPoints = [];

    private readonly List<Prisoner> _prisoners = new();
    private readonly List<Info> _remainingInfos = new();
    private int _i;
    private int _j;
    private bool _isOpen;
    private bool _closing;
    private long _lastPresenceStep = long.MinValue;

    /// <summary>One bed assignment: the cell and the bed.</summary>
    public sealed class Info(Cell cell, int bedIndex)
    {
        public readonly Cell cell = cell;

        /// <summary>Never set: it stays 0.</summary>
        public readonly int id = 0;

        public readonly int bedIndex = bedIndex;

        public Node? BedPoint() => (uint)bedIndex < (uint)cell.bedPoints.Length ? cell.bedPoints[bedIndex] : null;

        /// <summary>The resting point the prisoner of this bed walks to whenever it comes back: the other one than a newcomer's.</summary>
        public Node? StoppingPoint()
        {
            int k = (bedIndex + 1) % 2;
            return k < cell.restingPoint.Length ? cell.restingPoint[k] : null;
        }
    }

    public static string PreferenceKey(int cellId) => string.Create(CultureInfo.InvariantCulture, $"Cell_{cellId:00}");

    /// <summary>The object name of the prisoner of a bed (index 0 to 3), under which its sentence is stored.</summary>
    public static string BedName(int cellId, int bedIndex) =>
        string.Create(CultureInfo.InvariantCulture, $"Prisoner_{cellId:00}_{bedIndex + 1:00}");

    public static string AmountLabel(int count) => string.Create(CultureInfo.InvariantCulture, $"{count} / {Capacity}");

    /// <summary>The occupants, in the order they came.</summary>
    public IReadOnlyList<Prisoner> Prisoners => _prisoners;

    public int PrisonerCount => _prisoners.Count;

    public bool IsFull => _prisoners.Count >= Capacity;

    public bool IsOpen => _isOpen;

    /// <summary>The bed a never-used newcomer gets next.</summary>
    internal int NextBed => _i;

    /// <summary>Beds freed by releases, in the order they were freed.</summary>
    internal IReadOnlyList<Info> FreedBeds => _remainingInfos;

    public virtual int AvailableSlotsCount() => Math.Max(0, Capacity - _prisoners.Count);

    protected override void OnCreate() => UpdateLabel();

    protected override void OnSceneStart() => LoadData();

    // ------------------------------------------------------------------ saving

    /// <summary>Stores the count when the cell holds anyone; the store writes it at the end of the frame.</summary>
    public void SaveData()
    {
        if (_prisoners.Count > 0) Preferences.Of(World).SetInt(PreferenceKey(id), _prisoners.Count);
    }

    /// <summary>
    /// Recreates the stored number of prisoners (held to 0..4), asleep in their beds from the first frame. They go back
    /// into the beds whose sentences are stored, lowest first, then into the lowest other beds; stored sentences of beds
    /// left empty are deleted, and the empty beds below the highest taken one count as freed.
    /// </summary>
    public void LoadData()
    {
        var prefs = Preferences.Of(World);
        var key = PreferenceKey(id);
        int stored = prefs.GetInt(key, 0);
        int count = Math.Clamp(stored, 0, Capacity);
        if (count != stored)
        {
            World.Log.Write(LogLevel.Warning, $"{key} holds {stored}; a cell has room for 0 to {Capacity}, so it is taken as {count}.");
            if (count > 0) prefs.SetInt(key, count);
            else prefs.DeleteKey(key);
        }

        var beds = new List<int>();
        for (int b = 0; b < Capacity && beds.Count < count; b++)
            if (prefs.HasKey(BedName(id, b))) beds.Add(b);
        for (int b = 0; b < Capacity && beds.Count < count; b++)
            if (!beds.Contains(b)) beds.Add(b);
        beds.Sort();
        for (int b = 0; b < Capacity; b++)
            if (!beds.Contains(b)) prefs.DeleteKey(BedName(id, b));
        if (count == 0) return;

        var prison = Manager.PrisonManager;
        foreach (int bed in beds)
        {
            var prisoner = prison?.AddNewPrisoner();
            if (prisoner is null)
            {
                World.Log.Write(LogLevel.Error, $"{Node.Name}: no prisoner could be made for bed {bed + 1}; the cell is short of its stored count.");
                continue;
            }
            prisoner.Node.Name = BedName(id, bed);
            _prisoners.Add(prisoner);
            prisoner.InitCellInfo(new Info(this, bed));
            prisoner.WearPrisonerClothes(true);
        }
        _i = Math.Min(beds.Max() + 1, Capacity - 1);
        _j = _i % 2;
        _remainingInfos.Clear();
        // Refills take the last entry first, so the lowest empty bed is refilled first.
        for (int b = _i - 1; b >= 0; b--)
            if (!beds.Contains(b)) _remainingInfos.Add(new Info(this, b));
        UpdateLabel();
        if (IsFull) triggerSpot?.SetActive(false);
    }

    // ------------------------------------------------------------------ occupants

    /// <summary>
    /// A released occupant leaves: the new count is stored (written at the end of the frame), its bed joins the freed beds and the
    /// entry marker shows. Anyone else is ignored.
    /// </summary>
    public void RemovePrisoner(Prisoner prisoner)
    {
        if (!_prisoners.Remove(prisoner)) return;
        Preferences.Of(World).SetInt(PreferenceKey(id), _prisoners.Count);
        UpdateLabel();
        if (prisoner.GetCellInfo() is { } info) _remainingInfos.Add(info);
        triggerSpot?.SetActive(true);
    }

    /// <summary>Beds for the player's followers, in follow order: never-used beds while no bed was freed, else freed beds only.</summary>
    private void AssignFollowers(PlayerController player)
    {
        var followers = player.GetFollowingPrisoners(AvailableSlotsCount());
        if (followers.Length == 0) return;
        if (_remainingInfos.Count == 0)
        {
            foreach (var prisoner in followers)
            {
                var walkTo = _j < restingPoint.Length ? restingPoint[_j] : null;
                Seat(player, prisoner, new Info(this, _i), walkTo);
                _j = 1 - _j;
                if (IsFull)
                {
                    triggerSpot?.SetActive(false);
                    break;
                }
                _i++;
            }
        }
        else
        {
            for (int k = 0; k < followers.Length && _remainingInfos.Count > 0; k++)
            {
                var info = _remainingInfos[^1];
                _remainingInfos.RemoveAt(_remainingInfos.Count - 1);
                Seat(player, followers[k], info, info.StoppingPoint());
            }
            if (IsFull) triggerSpot?.SetActive(false);
        }
        // Stored now rather than at the next pause, which a closed window never brings.
        SaveData();
    }

    private void Seat(PlayerController player, Prisoner prisoner, Info info, Node? walkTo)
    {
        _prisoners.Add(prisoner);
        prisoner.Node.Name = BedName(id, info.bedIndex);
        player.RemoveFollowingPrisoners(prisoner);
        prisoner.InitCellInfo(info);
        if (walkTo is not null) prisoner.SetDestination(walkTo.Position);
        prisoner.StopFollowPlayer();
    }

    private void UpdateLabel()
    {
        if (amountText is not null) amountText.Text = AmountLabel(_prisoners.Count);
    }

    // ------------------------------------------------------------------ gate and trigger

    protected override void OnTriggerEntered(Collider other)
    {
        bool isPlayer = Triggers.IsPlayer(other);
        if (!isPlayer && !IsAwakePrisoner(other)) return;
        _lastPresenceStep = Time.TotalSteps;
        CancelClose();
        OpenGate();
        if (!isPlayer || IsFull || Triggers.PlayerOf(other) is not { } player) return;
        AssignFollowers(player);
        UpdateLabel();
    }

    protected override void OnTriggerStayed(Collider other)
    {
        if (!Triggers.IsPlayer(other) && !IsAwakePrisoner(other)) return;
        _lastPresenceStep = Time.TotalSteps;
        CancelClose();
        // Someone who woke up inside needs the gate as much as someone coming in.
        OpenGate();
    }

    protected override void OnTriggerExited(Collider other) => ScheduleClose();

    protected override void OnPhysicsStep()
    {
        // Lying down is not leaving: with nobody awake left inside, the gate closes all the same.
        if (_isOpen && !_closing && _lastPresenceStep < Time.TotalSteps - 1) ScheduleClose();
    }

    /// <summary>Pulls the gate in, then slides it aside. Nothing when it is open already.</summary>
    public void OpenGate()
    {
        if (_isOpen) return;
        _isOpen = true;
        if (mainGate is null) return;
        var tweens = World.Tweens;
        tweens.Kill(mainGate);
        tweens.LocalMove(mainGate, PulledPosition, GateMoveDuration).Recyclable();
        tweens.LocalMove(mainGate, OpenPosition, GateMoveDuration).SetDelay(GateSlideDelay).Recyclable();
    }

    /// <summary>Slides the gate back, then pushes it out into the door frame. Nothing when it is closed already.</summary>
    public void CloseGate()
    {
        _closing = false;
        if (!_isOpen) return;
        _isOpen = false;
        if (mainGate is null) return;
        var tweens = World.Tweens;
        tweens.Kill(mainGate);
        tweens.LocalMove(mainGate, PulledPosition, GateMoveDuration).Recyclable();
        tweens.LocalMove(mainGate, InitialPosition, GateMoveDuration).SetDelay(GateSlideDelay).Recyclable();
    }

    private void ScheduleClose()
    {
        _closing = true;
        CancelInvoke(nameof(CloseGate));
        Invoke(nameof(CloseGate), CloseDelay);
    }

    private void CancelClose()
    {
        if (!_closing) return;
        _closing = false;
        CancelInvoke(nameof(CloseGate));
    }

    private static bool IsAwakePrisoner(Collider other) =>
        Triggers.IsTagged(other, Tags.Prisoner) && Triggers.PrisonerOf(other) is { sleeping: false };
}
