namespace Cellblock.Game.Staff;

/// <summary>What a staff member is doing.</summary>
public enum StaffErrand
{
    /// <summary>At home, unhired.</summary>
    Idle,
    /// <summary>On its way to, or standing at, its pick-up station.</summary>
    ToPickUp,
    /// <summary>Carrying items to a drop station.</summary>
    ToDrop,
    /// <summary>The time is up (or its station went away): walking home.</summary>
    GoingHome,
}
