using Cellblock.Game.Characters;
using Cellblock.Game.Core;
using Cellblock.Game.Stations;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>
/// The one component that knows the whole prison: every prisoner, the stations built so far, the unlocked areas and
/// the waiting lines. While an admission line has room it brings a new prisoner every 2 seconds, up to 48 in the
/// prison. The lines are in <c>PrisonManager.Lines.cs</c>, the watch for prisoners that get stuck in
/// <c>PrisonManager.Stuck.cs</c>.
/// </summary>
public partial class PrisonManager : Component, ISceneManager
{
    /// <summary>Seconds every item flight between piles lasts.</summary>
    public const float StackInOutDelay = 0.15f;

    /// <summary>No prisoner spawns once the prison holds this many.</summary>
    public const int MaxPrisoners = 48;

    public const float SpawnInterval = 2f;
    public const float FightChoiceDelay = 300f;
    public const float FightRetryDelay = 5f;

    public const int DefaultAdmissionLineLimit = 10;
    public const int DefaultChangeRoomLineLimit = 5;
    public const int DefaultMugShotLineLimit = 5;

    /// <summary>Where new prisoners appear (position and rotation) and visitors (position).</summary>
    public Node? spawnPoint;

    /// <summary>Builds a node carrying a <see cref="Prisoner"/>.</summary>
    public Template? prisonerTemplate;

    /// <summary>The name plate a prisoner holds up for its photo.</summary>
    public Template? namePlateTemplate;

    /// <summary>The prison uniform.</summary>
    public PrisonerClothPreset? defaultPrisonerClothPreset;

    /// <summary>Worn in the shower.</summary>
    public PrisonerClothPreset? nakedPreset;

    /// <summary>Civilian outfits; each arriving prisoner wears one drawn from these.</summary>
    public PrisonerClothPreset[] prisonerClothPresets = [];

    public int maxPrisonersInAdmissionLineQueue = DefaultAdmissionLineLimit;
    public int maxPrisonersInChangeRoomQueue = DefaultChangeRoomLineLimit;
    public int maxPrisonersInMugShotRoomQueue = DefaultMugShotLineLimit;
    public const int DefaultServingLineLimit = 10;

    public int maxPrisonersInServingTableQueue = DefaultServingLineLimit;
    public const int DefaultGymLineLimit = 10;
    public int maxPrisonersInGymQueue = DefaultGymLineLimit;
    public const int DefaultHospitalLineLimit = 10;
    public int maxPrisonersInHospitalQueue = DefaultHospitalLineLimit;

    /// <summary>Heads of the manager's own lines; each line runs backwards from its head's forward direction.</summary>
    public Node? gymQueuePoint;
    public Node? playAreaQueuePoint;
    public Node? visitQueuePoint;
    public Node? phoneQueuePoint;
    public Node? bathroomQueuePoint;

    /// <summary>The spots of the cell line, front first.</summary>
    public Node[] cellQueuePoints = [];

    public List<AdmissionTable> admissionTables = new();
    public List<ChangeRoom> changeRooms = new();
    public List<MugShot> mugShotRooms = new();
    public List<Cell> cells = new();

    /// <summary>Every prisoner that exists, in arrival order.</summary>
    public List<Prisoner> allPrisoners = new();

    /// <summary>Unlocked area names, in unlock order, without duplicates.</summary>
    public List<string> unlockedAreas = new();

    private float _timer;
    private bool _reportedMissingTemplate;

    /// <summary>Who is in the gym, from joining its line on; fights pick from it.</summary>
    private readonly List<Prisoner> _prisonersInGym = new();

    /// <summary>Prisoners brought in by the spawn timer since the scene started.</summary>
    public int SpawnedCount { get; private set; }

    /// <summary>Prisoners served at an admission table (handed their t-shirt) since the scene started.</summary>
    public int AdmittedCount { get; private set; }

    /// <summary>Prisoners released (handed their belongings) since the scene started.</summary>
    public int ReleasedCount { get; private set; }

    /// <summary>Seconds gathered toward the next spawn.</summary>
    internal float SpawnTimer => _timer;

    protected override void OnCreate()
    {
        unlockedAreas = new List<string>();
        StartFight();
    }

    protected override void OnFrame()
    {
        WatchForStuckPrisoners();
        // While every line is full the timer keeps its value and goes on from there once a place frees up.
        if (!CanSpawnPrisoners()) return;
        _timer += Time.DeltaTime;
        if (_timer < SpawnInterval) return;
        _timer = 0f;
        SpawnPrisoner();
    }

    // ------------------------------------------------------------------ spawning and the roster

    /// <summary>Below 48 prisoners and some admission line below its limit.</summary>
    public bool CanSpawnPrisoners()
    {
        // At least, not exactly: prisoners restored into cells can take the count past the cap.
        if (allPrisoners.Count >= MaxPrisoners) return false;
        return FirstOpenAdmissionTable() is not null;
    }

    /// <summary>A new prisoner at the spawn point, sent to the end of the first admission line with room.</summary>
    public void SpawnPrisoner()
    {
        var prisoner = GetPrisoner();
        if (prisoner is null) return;
        FirstOpenAdmissionTable()?.AddToQueue(prisoner);
        allPrisoners.Add(prisoner);
        SpawnedCount++;
    }

    /// <summary>A prisoner from the template at the spawn point, named "Prisoner"; null (with one error) when either is missing.</summary>
    public Prisoner? GetPrisoner()
    {
        if (prisonerTemplate is null || spawnPoint is null)
        {
            if (!_reportedMissingTemplate)
                World.Log.Write(LogLevel.Error, $"{Node.Name}: no {(prisonerTemplate is null ? nameof(prisonerTemplate) : nameof(spawnPoint))}; no prisoner can arrive.");
            _reportedMissingTemplate = true;
            return null;
        }
        var node = World.Instantiate(prisonerTemplate, spawnPoint.Position, spawnPoint.Rotation);
        node.Name = Prisoner.NewPrisonerName;
        var prisoner = node.GetComponent<Prisoner>();
        if (prisoner is null)
        {
            World.Log.Write(LogLevel.Error, $"{Node.Name}: {prisonerTemplate} builds no Prisoner.");
            World.Destroy(node);
        }
        return prisoner;
    }

    /// <summary>A prisoner in the roster but in no line (cells restoring their prisoners).</summary>
    public Prisoner? AddNewPrisoner()
    {
        var prisoner = GetPrisoner();
        if (prisoner is not null) allPrisoners.Add(prisoner);
        return prisoner;
    }

    public void ResetTimer() => _timer = 0f;

    /// <summary>Drops a released prisoner from the roster and from every line it may still be in.</summary>
    public void RemoveFromPrison(Prisoner prisoner)
    {
        if (allPrisoners.Remove(prisoner)) ReleasedCount++;
        RemoveFromAllLines(prisoner);
        RemoveFromServingLines(prisoner);
        _prisonersInGym.Remove(prisoner);
        _prisonersInDiningArea.Remove(prisoner);
        _prisonersInVisitingRoom.Remove(prisoner);
        RemoveFromPhoneQueue(prisoner);
        RemoveFromVisitQueue(prisoner);
        _prisonersInWorkArea.Remove(prisoner);
        ForgetPlayer(prisoner);
        ForgetGymAndInfirmary(prisoner);
        Fights.Fighting.Instance?.Forget(prisoner);
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused) SavePrisonersData();
    }

    /// <summary>Every prisoner stores its remaining sentence, in roster order. Called when the application is paused.</summary>
    public void SavePrisonersData()
    {
        foreach (var prisoner in allPrisoners.ToArray())
            if (EngineObject.Exists(prisoner)) prisoner.SaveCurrentReleaseTime();
    }

    /// <summary>A civilian outfit drawn uniformly; null when there is none.</summary>
    public PrisonerClothPreset? GetRandomClothPreset() => prisonerClothPresets.Random();

    internal void NoteAdmitted() => AdmittedCount++;

    private AdmissionTable? FirstOpenAdmissionTable()
    {
        foreach (var table in admissionTables)
            if (EngineObject.Exists(table) && !table.HasReachedLimit()) return table;
        return null;
    }

    // ------------------------------------------------------------------ areas

    /// <summary>Adds the area's name once, and makes sure a fight choice is pending.</summary>
    public void UnlockArea(StringVariable area)
    {
        if (area is null) return;
        if (!unlockedAreas.Contains(area.Value)) unlockedAreas.Add(area.Value);
        if (!IsInvoking(nameof(ChooseFightLocation))) Invoke(nameof(ChooseFightLocation), FightChoiceDelay);
    }

    /// <summary>An unlocked area drawn uniformly; null when none is unlocked.</summary>
    public string? RandomArea() => unlockedAreas.Random();

    public bool AnyAreaIsUnlocked() => unlockedAreas.Count > 0;

    // ------------------------------------------------------------------ registration

    public void AddAdmissionTable(AdmissionTable table) => admissionTables.Add(table);

    public void AddChangeRoom(ChangeRoom room) => changeRooms.Add(room);

    public void AddMugShotRoom(MugShot room) => mugShotRooms.Add(room);

    public void AddNewCell(Cell cell) => cells.Add(cell);

    // ------------------------------------------------------------------ availability

    /// <summary>Free beds over every cell in use; the player leads at most this many prisoners at once.</summary>
    public virtual int AvailableCellSlotsCount()
    {
        int free = 0;
        foreach (var cell in cells)
            if (EngineObject.Exists(cell)) free += cell.AvailableSlotsCount();
        return free;
    }

    /// <summary>Prisoners with a bed, over every cell in use.</summary>
    public int PrisonersInCells()
    {
        int count = 0;
        foreach (var cell in cells)
            if (EngineObject.Exists(cell)) count += cell.PrisonerCount;
        return count;
    }

    public bool AnyChangeRoomIsAvailable()
    {
        foreach (var room in changeRooms)
            if (EngineObject.Exists(room) && !room.HasReachedLimit()) return true;
        return false;
    }

    public bool AnyMugShotIsAvailable()
    {
        foreach (var room in mugShotRooms)
            if (EngineObject.Exists(room) && !room.HasReachedLimit()) return true;
        return false;
    }

    // ------------------------------------------------------------------ activity membership

    public void RemoveFromGym(Prisoner prisoner) => _prisonersInGym.Remove(prisoner);
}
