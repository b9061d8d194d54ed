using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Facilities;

/// <summary>
/// A bench with two hand weights: its user takes one in each hand, and they go back to where they lay when the
/// exercise ends.
/// </summary>
public abstract class WeightBench : GymEquipment
{
    /// <summary>How a weight lies on its bench: turned a quarter about the vertical.</summary>
    public static readonly Vector3 RestEuler = new(0f, 90f, 0f);

    /// <summary>Exactly two: the first goes to the first hand.</summary>
    public Node[] weights = [];

    private Vector3[] _initialPositions = [];
    private Node? _transform;

    protected override void OnCreate()
    {
        _transform = Node;
        _initialPositions = new Vector3[weights.Length];
        for (int i = 0; i < weights.Length; i++) _initialPositions[i] = weights[i]?.LocalPosition ?? Vector3.Zero;
    }

    /// <summary>Both weights back on the bench, at their stored local positions, turned as they lay.</summary>
    public void ResetInitialPositions()
    {
        for (int i = 0; i < weights.Length && i < _initialPositions.Length; i++)
        {
            var w = weights[i];
            if (w is null || !EngineObject.Exists(w)) continue;
            w.SetParent(_transform ?? Node, keepWorldPose: false);
            w.LocalPosition = _initialPositions[i];
            w.LocalRotation = MathX.Euler(RestEuler.X, RestEuler.Y, RestEuler.Z);
        }
    }
}
