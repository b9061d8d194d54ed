namespace Cellblock.Game.Facilities;

/// <summary>A treadmill: its user jogs and holds nothing.</summary>
public sealed class Treadmill : GymEquipment
{
    public override int ExerciseKind => Jogging;
}
