using Cellblock.Platform.Physics;

namespace Cellblock.Game.Facilities;

/// <summary>A mat on the floor whose collider is on only while someone exercises on it.</summary>
public abstract class ExerciseMat : GymEquipment
{
    private Collider? _col;

    public override bool EndsWithAnimation => true;

    /// <summary>The mat's collider, off until someone exercises.</summary>
    public Collider? Collider => _col;

    protected override void OnCreate()
    {
        _col = GetComponent<Collider>();
        ToggleCollider(false);
    }

    public void ToggleCollider(bool state)
    {
        if (_col is not null) _col.Enabled = state;
    }
}
