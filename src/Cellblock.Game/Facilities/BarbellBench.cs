using Cellblock.Platform.Scene;

namespace Cellblock.Game.Facilities;

/// <summary>
/// A bench with a barbell on its rack: the user's animation takes the bar into its hand and puts it back, and the
/// bench is free once that animation has ended.
/// </summary>
public sealed class BarbellBench : GymEquipment
{
    /// <summary>The barbell.</summary>
    public Node? weight;

    /// <summary>Where the barbell rests on the rack (position and rotation).</summary>
    public Node? initialPosition;

    private Node? _transform;

    public override int ExerciseKind => Barbell;

    public override bool EndsWithAnimation => true;

    protected override void OnCreate() => _transform = Node;

    /// <summary>The barbell exactly on its rack, a child of the bench again.</summary>
    public void ResetToInitialPosition()
    {
        if (weight is null || !EngineObject.Exists(weight)) return;
        if (initialPosition is not null) weight.SetPositionAndRotation(initialPosition.Position, initialPosition.Rotation);
        weight.SetParent(_transform ?? Node, keepWorldPose: true);
    }
}
