namespace Cellblock.Game.Level;

/// <summary>
/// Where the hireable staff live, as data: each one's home and its hiring spot just in front of it. Coordinates are
/// ground metres (x east, z north). <see cref="Standard"/> is the real level.
/// </summary>
public sealed record StaffContent
{
    public required StaffPlan Waiter { get; init; }
    public required StaffPlan GymTrainer { get; init; }
    public required StaffPlan Nurse { get; init; }
    public StaffPlan? Janitor { get; init; }

    public static StaffContent Standard { get; } = new()
    {
        // West of the first serving table, clear of the kitchen's pad and the dining chairs: the spot faces the
        // waiter from the east.
        Waiter = new StaffPlan("Waiter", CanteenContent.Standard.WaiterHome, ReceptionContent.Around(-24.5f, -5.6f, 1.4f, 1.4f)),
        // Beside the gym's service opening, west of the shake shelf's pad.
        GymTrainer = new StaffPlan("GymTrainer", GymContent.Standard.TrainerHome, ReceptionContent.Around(-17.2f, 5.2f, 1.2f, 1.2f)),
        // In the infirmary's south-east corner, between the doctor's rest and the beds.
        Nurse = new StaffPlan("Nurse", InfirmaryContent.Standard.NurseHome, ReceptionContent.Around(21.6f, 3.2f, 1.0f, 1.0f)),
        // In the bathroom's east corner, its spot west of it, clear of the towel shelf's pad and the stalls.
        Janitor = new StaffPlan("Janitor", BathroomContent.Standard.JanitorHome, ReceptionContent.Around(23.6f, 26.6f, 1.4f, 1.4f)),
    };
}
