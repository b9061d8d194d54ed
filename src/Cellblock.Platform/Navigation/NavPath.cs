using System.Numerics;

namespace Cellblock.Platform.Navigation;

/// <summary>A path as a polyline of corners from the (snapped) start to the (snapped) end, all at the floor height.</summary>
public sealed class NavPath
{
    internal readonly List<Vector3> CornerList = new();

    /// <summary>First the start, last the end; two corners for a straight line. Empty when there is no path.</summary>
    public IReadOnlyList<Vector3> Corners => CornerList;

    /// <summary>True when the corners reach the end; a failed search leaves no corners and this false.</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>Sum of the corner-to-corner distances in metres; +∞ when not complete.</summary>
    public float Length { get; internal set; } = float.PositiveInfinity;

    public Vector3 End => CornerList.Count > 0 ? CornerList[^1] : default;

    internal void Clear()
    {
        CornerList.Clear();
        IsComplete = false;
        Length = float.PositiveInfinity;
    }
}
