using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Prison;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Stations;

/// <summary>
/// The desk where arriving prisoners queue. Minimal version that holds the line only (places, joining, re-spacing);
/// serving, t-shirts and payment come with the full station.
/// </summary>
public class AdmissionTable : Component
{
    public const float LineSpacing = 0.8f;

    /// <summary>World position of the head of the line.</summary>
    public Vector3 entryPosition;

    /// <summary>The prisoners' service area; its node's forward points from the line toward the table.</summary>
    public Collider? admissionCollider;

    private readonly List<Prisoner> _admissionQueue = new();

    /// <summary>Sends the prisoner to the place after the last one and appends it.</summary>
    public void AddToQueue(Prisoner prisoner)
    {
        prisoner.SetDestination(SlotPosition(_admissionQueue.Count));
        _admissionQueue.Add(prisoner);
    }

    /// <summary>The line holds the manager's admission limit (or more).</summary>
    public bool HasReachedLimit() =>
        _admissionQueue.Count >= (Manager.PrisonManager?.maxPrisonersInAdmissionLineQueue ?? PrisonManager.DefaultAdmissionLineLimit);

    /// <summary>Sends every prisoner of the line to the place of its index.</summary>
    public void RearrangeAdmissionQueue()
    {
        for (int i = 0; i < _admissionQueue.Count; i++) _admissionQueue[i].SetDestination(SlotPosition(i));
    }

    private Vector3 SlotPosition(int index)
    {
        var forward = (admissionCollider?.Node ?? Node).Forward;
        return entryPosition - LineSpacing * index * forward;
    }
}
