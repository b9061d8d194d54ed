namespace Cellblock.Platform.Tweening;

/// <summary>How a rotation tween reads its Euler angles (degrees).</summary>
public enum RotateMode
{
    /// <summary>To the rotation of the given angles along the shortest arc.</summary>
    Shortest,
    /// <summary>The angles themselves are interpolated from the current ones (read in -180..180), so 0 to 360 is a full turn.</summary>
    EulerDirect,
    /// <summary>Adds the given angles to the start rotation, about the axes of the frame being set (world, or the parent's for local rotations).</summary>
    AddWorldAxis,
    /// <summary>Adds the given angles to the start rotation, about the node's own axes.</summary>
    AddLocalAxis,
}
