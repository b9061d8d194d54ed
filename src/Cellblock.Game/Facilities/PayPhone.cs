using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Facilities;

/// <summary>
/// A pay phone on the visiting room's wall, taken by one prisoner at a time from the moment it is sent there until the
/// receiver is hung up again.
/// </summary>
public class PayPhone : Component
{
    /// <summary>The handset, under the phone's first child node.</summary>
    public Node? receiver;

    /// <summary>Where the caller stands; its rotation is the caller's facing during the call.</summary>
    public Node? movePoint;

    public bool IsOccupied;

    private Vector3 _initialPosition;
    private Vector3 _initialRotation;

    protected override void OnCreate()
    {
        if (receiver is null) return;
        _initialPosition = receiver.LocalPosition;
        _initialRotation = MathX.ToEuler(receiver.LocalRotation);
    }

    /// <summary>Free again, with the handset back on the phone at its first local pose.</summary>
    public void ResetDefaults()
    {
        IsOccupied = false;
        if (receiver is null) return;
        var holder = Node.ChildCount > 0 ? Node.GetChild(0) : Node;
        receiver.SetParent(holder, keepWorldPose: false);
        receiver.LocalPosition = _initialPosition;
        receiver.LocalRotation = MathX.Euler(_initialRotation.X, _initialRotation.Y, _initialRotation.Z);
    }
}
