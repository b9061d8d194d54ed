using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Facilities;

/// <summary>
/// A pair of sliding doors that open for the player, a prisoner or a guard walking into the gate's volume and close
/// one second after a body has left, unless a body still inside holds them. A locked gate starts with its volume
/// off, and a solid bar across it, until <see cref="ReleaseLock"/>. Each gate keeps its own doors' resting places.
/// </summary>
public sealed class Gate : Component
{
    public const float CloseDelay = 1f;
    public const float StepSeconds = 0.1f;
    public const float OutZ = 0.16f;
    public const float OpenX = 1.92f;

    public Node? leftDoor;
    public Node? rightDoor;

    /// <summary>The gate's trigger volume.</summary>
    public Collider? col;

    /// <summary>A solid collider that stops the player while the gate is locked; off once released.</summary>
    public Collider? blocker;

    public bool isLocked;

    public string[] tags = [Tags.Player, Tags.Prisoner, Tags.Guard];

    private bool _isOpen;
    private bool _closing;
    private Vector3 _leftDoorInitialPosition;
    private Vector3 _rightDoorInitialPosition;

    public bool IsOpen => _isOpen;

    public bool IsLocked => col is not { Enabled: true };

    protected override void OnCreate()
    {
        if (leftDoor is not null) _leftDoorInitialPosition = leftDoor.LocalPosition;
        if (rightDoor is not null) _rightDoorInitialPosition = rightDoor.LocalPosition;
        if (col is not null) col.Enabled = !isLocked;
        if (blocker is not null) blocker.Enabled = isLocked;
    }

    public void ReleaseLock()
    {
        if (col is not null) col.Enabled = true;
        if (blocker is not null) blocker.Enabled = false;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!Opens(other)) return;
        CancelInvoke(nameof(Close));
        Open();
    }

    protected override void OnTriggerStayed(Collider other)
    {
        if (!_closing || !Opens(other)) return;
        _closing = false;
        CancelInvoke(nameof(Close));
    }

    protected override void OnTriggerExited(Collider other)
    {
        _closing = true;
        CancelInvoke(nameof(Close));
        Invoke(nameof(Close), CloseDelay);
    }

    private bool Opens(Collider other)
    {
        foreach (var tag in tags)
            if (other.Node.CompareTag(tag) || (other.AttachedBody?.Node.CompareTag(tag) ?? false)) return true;
        return false;
    }

    public void Open()
    {
        if (_isOpen) return;
        _isOpen = true;
        Slide(_leftDoorInitialPosition with { X = -OpenX, Z = OutZ }, _rightDoorInitialPosition with { X = OpenX, Z = OutZ });
    }

    public void Close()
    {
        _closing = false;
        if (!_isOpen) return;
        _isOpen = false;
        Slide(_leftDoorInitialPosition, _rightDoorInitialPosition);
    }

    // Out of the wall's line at the resting place first, then along it.
    private void Slide(Vector3 left, Vector3 right)
    {
        var t = World.Tweens;
        t.Kill(this);
        var s = t.Sequence();
        s.SetTarget(this).Recyclable();
        if (leftDoor is not null)
        {
            s.Insert(0f, t.LocalMove(leftDoor, _leftDoorInitialPosition with { Z = OutZ }, StepSeconds));
            s.Insert(2f * StepSeconds, t.LocalMove(leftDoor, left, StepSeconds));
        }
        if (rightDoor is not null)
        {
            s.Insert(0f, t.LocalMove(rightDoor, _rightDoorInitialPosition with { Z = OutZ }, StepSeconds));
            s.Insert(2f * StepSeconds, t.LocalMove(rightDoor, right, StepSeconds));
        }
    }
}
