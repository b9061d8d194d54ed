using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Facilities;

/// <summary>
/// A piece of gym equipment one prisoner at a time exercises on: it walks to <see cref="destination"/>'s spot and is
/// placed on <see cref="sittingPoint"/>. The kind decides the exercise (the animator's <c>Exercise</c> value) and what
/// happens to the piece's weights. Free or taken is recorded only in <see cref="destination"/>.
/// </summary>
public abstract class GymEquipment : Component
{
    // The prisoner's animator's Exercise values; -1 ends any exercise.
    public const int Jogging = 1;
    public const int InclineBarbell = 2;
    public const int FlatBenchPress = 3;
    public const int Barbell = 4;
    public const int SitUps = 5;
    public const int PushUps = 6;
    public const int StopExercise = -1;

    public EmptyPoints destination = new();

    /// <summary>Where the prisoner exercises, with its rotation.</summary>
    public Node? sittingPoint;

    /// <summary>The value of <c>Exercise</c> that starts this kind's exercise.</summary>
    public abstract int ExerciseKind { get; }

    /// <summary>
    /// The exercise ends with its own animation, and the piece is given back only once that has returned to idle
    /// (the barbell bench, the sit-up and push-up mats); the others are given back at once.
    /// </summary>
    public virtual bool EndsWithAnimation => false;

    public bool IsAvailable() => !destination.isOccupied;

    /// <summary>Takes the piece and gives the spot to walk to.</summary>
    public Vector3 OccupyEquipment()
    {
        destination.isOccupied = true;
        return SpotPosition;
    }

    /// <summary>Frees the piece and gives the spot where its user is put back on its feet.</summary>
    public Vector3 ReleaseEquipment()
    {
        destination.isOccupied = false;
        return SpotPosition;
    }

    private Vector3 SpotPosition => destination.point?.Position ?? Node.Position;
}
