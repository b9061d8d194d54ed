using System.Collections;
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Stations;

/// <summary>
/// The infirmary's counter. Sick prisoners queue in front of it; whenever a bed is free, the one at the service area
/// pays five bundles onto the infirmary's money counter and walks to the first free bed. Its carriers (the player, or
/// a hired nurse sent here) pile capsules on it, at most 20, which the doctor takes to patients;
/// a patient is admitted with or without one. A player standing in the patients' area drops nothing.
/// <para>Both areas are trigger volumes on the table's node, told apart by their boxes. The line runs back from
/// <see cref="entryPosition"/> against <see cref="entryForward"/>, 0.8 m between places.</para>
/// </summary>
public sealed class AdmitTable : Component
{
    public const float RearrangeDelay = 0.7f;
    public const byte Payment = 5;
    public const float PaymentHeight = 1f;

    private readonly CounterPile _pile;
    private readonly WaitingLine _admissionQueue;
    private readonly List<Prisoner> _admittedPrisoners = new();
    private Prisoner? _activePrisoner;

    public AdmitTable()
    {
        // Carriers deliver outside the patients' area.
        _pile = new CounterPile(this, () => stackPoint, () => collectibleInfo, body => !Triggers.IsAt(body, admissionCollider));
        _admissionQueue = new WaitingLine(
            i => new LinePlace(entryPosition - WaitingLine.DefaultSpacing * i * entryForward, MathX.LookRotation(entryForward)),
            () => Manager.PrisonManager?.maxPrisonersInHospitalQueue ?? PrisonManager.DefaultHospitalLineLimit);
    }

    /// <summary>The kind taken from carriers: capsules.</summary>
    public CollectibleInfo? collectibleInfo;

    /// <summary>Receives the payment of every admitted patient.</summary>
    public MoneyCounter? moneyCounter;

    /// <summary>Where the doctor and a hired nurse stand to use the table.</summary>
    public Vector3 dropLocation;

    /// <summary>The capsule pile, with a layout group; the last child is the top.</summary>
    public Node? stackPoint;

    /// <summary>The patients' service area at the head of the line.</summary>
    public Collider? admissionCollider;

    /// <summary>The head of the line, and the way the line faces (toward the table), flat on the ground.</summary>
    public Vector3 entryPosition;
    public Vector3 entryForward = Vector3.UnitZ;

    public Prisoner? ActivePrisoner => _activePrisoner;

    /// <summary>The line, head first.</summary>
    public IReadOnlyList<Prisoner> Queue => _admissionQueue.Prisoners;

    /// <summary>Patients sent to a bed and not yet healed, in the order they were admitted.</summary>
    public IReadOnlyList<Prisoner> AdmittedPrisoners => _admittedPrisoners;

    public int CapsuleCount => _pile.Count;

    /// <summary>Patients admitted since the scene started.</summary>
    public int Admitted { get; private set; }

    // Hidden, the table's routines have ended: nothing is arriving.
    protected override void OnDisabled() => _pile.Reset();

    // ------------------------------------------------------------------ the line

    /// <summary>Sends the prisoner to the place after the last one; it shows <see cref="Emojis.Sick"/> on arrival.</summary>
    public void AddToQueue(Prisoner prisoner)
    {
        _admissionQueue.Join(prisoner);
        prisoner.OnArrival(() => prisoner.ShowEmoji(Emojis.Sick));
    }

    /// <summary>The line holds the prison manager's limit (or more).</summary>
    public bool HasReachedLimit() => _admissionQueue.IsFull;

    public bool IsInQueue(Prisoner prisoner) => _admissionQueue.Contains(prisoner);

    /// <summary>Takes the prisoner out of the line and of the admitted patients (a release).</summary>
    public void Forget(Prisoner prisoner)
    {
        _admissionQueue.Leave(prisoner);
        _admittedPrisoners.Remove(prisoner);
        if (ReferenceEquals(_activePrisoner, prisoner)) _activePrisoner = null;
    }

    /// <summary>Place <paramref name="index"/> of the line (0 at the head).</summary>
    public Vector3 SlotPosition(int index) => _admissionQueue.Place(index)!.Value.Position;

    /// <summary>After 0.7 s every prisoner of the line walks to the place of its index.</summary>
    public void RearrangeAdmissionQueue() => StartRoutine(Rearrange());

    private IEnumerator Rearrange()
    {
        yield return Helper.WaitFor(RearrangeDelay);
        _admissionQueue.Respace(p => p.IsBusyWithFight ? LineStep.Skip : LineStep.Walk);
    }

    // ------------------------------------------------------------------ capsules and patients

    /// <summary>A capsule is on the pile and none is arriving.</summary>
    public bool CapsuleIsAvailable() => _pile.CanHandOut && _pile.Count > 0;

    public bool StackIsFull() => _pile.IsFull;

    /// <summary>The top capsule, left on the pile; null when there is none.</summary>
    public Collectible? GetCapsule() => _pile.Top;

    /// <summary>A carrier's capsules go onto the pile, newest first, 0.05 s apart (see <see cref="CounterPile"/>).</summary>
    public void Deliver(List<Collectible> items, Action<Collectible> release, bool withSound, Action? done = null) =>
        _pile.Deliver(items, release, withSound, done);

    /// <summary>Some admitted patient lies on its bed.</summary>
    public bool IsPatientAvailable()
    {
        foreach (var p in _admittedPrisoners)
            if (IsLying(p)) return true;
        return false;
    }

    /// <summary>An admitted patient lying on its bed, drawn uniformly; null when none lies there.</summary>
    public Prisoner? RandomPatient()
    {
        var lying = _admittedPrisoners.Where(IsLying).ToList();
        return lying.Random();
    }

    private static bool IsLying(Prisoner p) => EngineObject.Exists(p) && p.IsOnBed;

    /// <summary>The patient left its bed healed.</summary>
    public void PatientHealed(Prisoner prisoner) => _admittedPrisoners.Remove(prisoner);

    // ------------------------------------------------------------------ triggers

    protected override void OnTriggerEntered(Collider other)
    {
        if (!_pile.TakeFrom(other)) TryActivate(other);
    }

    protected override void OnTriggerStayed(Collider other)
    {
        if (_pile.TakeFromStaff(other)) return;
        if (_activePrisoner is null) TryActivate(other);
        WaitForBeingAdmit();
    }

    private void TryActivate(Collider other)
    {
        if (_activePrisoner is null && Triggers.InLineAt(other, admissionCollider, _admissionQueue) is { IsBusyWithFight: false } prisoner)
            _activePrisoner = prisoner;
    }

    /// <summary>
    /// With a patient at the service area and a bed free: it pays, takes the first free bed and walks there, and the
    /// line moves up 0.7 s later. The patient admitted is the one that paid; one that has left the line is dropped.
    /// </summary>
    public void WaitForBeingAdmit()
    {
        if (_activePrisoner is { } active && (!_admissionQueue.Holds(active) || active.IsBusyWithFight))
            _activePrisoner = null;
        if (_activePrisoner is not { } prisoner || Manager.PrisonManager is not { } prison || prison.GetAvailableBed() is not { } bed) return;

        prisoner.HideEmoji();
        moneyCounter?.SpawnMoney(prisoner.Node.Position + new Vector3(0f, PaymentHeight, 0f), Payment);
        _activePrisoner = null;
        var lying = bed.Occupy();
        _admittedPrisoners.Add(prisoner);
        _admissionQueue.Leave(prisoner);
        prisoner.SetDestination(lying);
        prisoner.InitializeBed(bed);
        Admitted++;
        RearrangeAdmissionQueue();
    }
}
