using System.Collections;
using System.Numerics;
using Cellblock.Game.Characters;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Stations;

/// <summary>
/// The infirmary's doctor. Every 20 frames, when it is not busy, it looks for a patient lying in bed while the admit
/// table has a capsule: it fetches the capsule from the table, walks to the patient and treats it for 5 seconds. With
/// nobody to treat it walks back to where it stood when the scene started and stands there exactly as then.
/// </summary>
public sealed class Doctor : CharacterController
{
    public const float Speed = 2.5f;
    public const int SearchEveryFrames = 20;
    public const float TreatmentDuration = 5f;
    public const float TurnDuration = 0.25f;

    public AdmitTable? admitTable;

    /// <summary>Where a carried capsule sits.</summary>
    public Node? stackPoint;

    public HandIk? handIk;

    private bool _isDestinationSet;
    private bool _isResting = true;
    private Vector3 _initialPosition;
    private Quaternion _identityRotation = Quaternion.Identity;
    private Prisoner? _patient;
    private Collectible? _collectible;

    /// <summary>Walking, treating or going back to rest.</summary>
    public bool IsBusy => _isDestinationSet;

    /// <summary>At its resting place, or on its way there.</summary>
    public bool IsResting => _isResting;

    public Prisoner? Patient => _patient;

    /// <summary>The capsule in its hands, if any.</summary>
    public Collectible? Capsule => EngineObject.Exists(_collectible) ? _collectible : null;

    public Vector3 RestPosition => _initialPosition;
    public Quaternion RestRotation => _identityRotation;

    /// <summary>Treatments started since the scene started.</summary>
    public int Treatments { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        _initialPosition = Node.Position;
        _identityRotation = Node.Rotation;
        IdentityRotation = _identityRotation;
        if (agent is not null)
        {
            agent.Enabled = false;
            agent.Speed = Speed;
        }
        _isResting = true;
    }

    protected override void OnFrame()
    {
        if (Time.FrameCount % SearchEveryFrames == 0) FindPatient();
        base.OnFrame();
    }

    /// <summary>
    /// Not while busy. A patient in bed and a capsule on the table: off to treat one of them. Otherwise back to rest,
    /// unless it is there already.
    /// </summary>
    public void FindPatient()
    {
        if (_isDestinationSet) return;
        var prison = Manager.PrisonManager;
        if (prison is not null && prison.AnyPatientIsAvailable() && admitTable is not null && EngineObject.Exists(admitTable)
            && admitTable.CapsuleIsAvailable() && prison.GetRandomPatient() is { } patient)
        {
            _isDestinationSet = true;
            _isResting = false;
            _patient = patient;
            PlayAnim(AnimatorParams.IsMoving, true);
            StartRoutine(GoingForTreatment());
            return;
        }
        if (_isResting) return;
        _isDestinationSet = true;
        _isResting = true;
        PlayAnim(AnimatorParams.IsMoving, true);
        SetDestination(_initialPosition);
        StartRoutine(GoToRestingPoint());
    }

    /// <summary>Takes the capsule into its hands unless it holds one already.</summary>
    public void AddToStack(Collectible? collectible)
    {
        if (Capsule is not null || collectible is null) return;
        _collectible = collectible;
        collectible.ToggleCollider(false);
        World.Tweens.Kill(collectible.Node);
        collectible.Node.SetParent(stackPoint ?? Node);
        collectible.SetLocalPosition(Vector3.Zero);
        collectible.TweenLocalPosition();
        if (handIk is { UseIk: false })
        {
            handIk.UseIk = true;
            handIk.UseForCloth();
        }
    }

    private IEnumerator WalkTo(Vector3 destination)
    {
        SetDestination(destination);
        CloseToDestination = false;
        yield return null;
        while (!CloseToDestination) yield return null;
    }

    /// <summary>To the table for a capsule, to the patient's bed, 5 seconds of treatment.</summary>
    public IEnumerator GoingForTreatment()
    {
        if (admitTable is not null) yield return WalkTo(admitTable.dropLocation);
        AddToStack(admitTable?.GetCapsule());

        // The patient may have gone meanwhile (released, or called away): the capsule stays in hand for the next.
        if (_patient is not { } patient || !EngineObject.Exists(patient) || !patient.IsOnBed || patient.Bed?.destination is not { } bed)
        {
            EndTreatment();
            yield break;
        }
        yield return WalkTo(bed.Position);
        if (!EngineObject.Exists(patient) || !patient.IsOnBed)
        {
            EndTreatment();
            yield break;
        }

        if (Capsule is { } capsule) World.Destroy(capsule.Node);
        _collectible = null;
        if (handIk is not null) handIk.UseIk = false;
        if (agent is not null) agent.Enabled = false;
        PlayAnim(AnimatorParams.Use, true);
        var toPatient = patient.Node.Position - Node.Position;
        toPatient.Y = 0f;
        if (toPatient.LengthSquared() > 1e-6f) World.Tweens.RotateTo(Node, MathX.LookRotation(Vector3.Normalize(toPatient)), TurnDuration);
        patient.Treatment();
        Treatments++;
        yield return Helper.WaitFor(TreatmentDuration);
        PlayAnim(AnimatorParams.Use, false);
        EndTreatment();
    }

    private void EndTreatment()
    {
        _isDestinationSet = false;
        _patient = null;
    }

    /// <summary>Once back at its resting place it stands exactly where and as it stood at the start.</summary>
    public IEnumerator GoToRestingPoint()
    {
        CloseToDestination = false;
        yield return null;
        while (!CloseToDestination) yield return null;
        if (agent is not null) agent.Enabled = false;
        PlayAnim(AnimatorParams.IsMoving, false);
        _isDestinationSet = false;
        Node.SetPositionAndRotation(_initialPosition, _identityRotation);
    }
}
