using System.Numerics;
using Cellblock.Platform.Navigation;

namespace Cellblock.Game.Level;

/// <summary>
/// The infirmary in the east of the prison as data: the admit table with its line down from the prisoners' door, the
/// capsule shelf by the service opening, three beds along the east wall, the infirmary's money counter, and where the
/// doctor rests and a hired nurse waits. Coordinates are ground metres (x east, z north). <see cref="Standard"/> is
/// the real level; tests derive broken copies with <c>with</c>.
/// </summary>
public sealed record InfirmaryContent
{
    public required AdmitTablePlan AdmitTable { get; init; }
    public required StoragePlan CapsuleShelf { get; init; }

    /// <summary>In the order they are bought: the first comes with the infirmary.</summary>
    public required IReadOnlyList<HospitalBedPlan> Beds { get; init; }

    /// <summary>Takes what admitted patients pay.</summary>
    public required MoneyCounterPlan MoneyCounter { get; init; }

    /// <summary>Where the doctor stands between treatments, and which way it faces.</summary>
    public required Spot DoctorRest { get; init; }

    /// <summary>Where a hired nurse waits between rounds.</summary>
    public required Spot NurseHome { get; init; }

    public required Vector2 TagPosition { get; init; }
    public required string SignText { get; init; }
    public required Vector2 SignPosition { get; init; }

    public static InfirmaryContent Standard { get; } = CreateStandard();

    /// <summary>The footprints walkers must go round: the table, the shelf, the money counter and the beds.</summary>
    public IReadOnlyList<NavShape> NavObstacles()
    {
        var shapes = new List<NavShape>
        {
            GymContent.Box(AdmitTable.Position, AdmitTable.Size, 0f),
            GymContent.Box(CapsuleShelf.Position, CapsuleShelf.Size, 0f),
            GymContent.Box(MoneyCounter.Position, MoneyCounter.Size, 0f),
        };
        foreach (var bed in Beds) shapes.Add(GymContent.Box(bed.Position, bed.Size, bed.Yaw));
        return shapes;
    }

    private static InfirmaryContent CreateStandard()
    {
        static LayoutRect Around(float x, float z, float w, float d) => ReceptionContent.Around(x, z, w, d);
        // Foot ends west, heads against the east wall; a patient lies with its hips a little toward the foot end.
        HospitalBedPlan Bed(string name, float z, string? tag) =>
            new(name, new Vector2(24.0f, z), -90f, new Vector3(1.0f, 0.6f, 2.0f), new Vector3(0f, 0.42f, 0.15f), tag);
        return new InfirmaryContent
        {
            // Patients come down from the north (the door at z 13.5); carriers work from the south side.
            AdmitTable = new AdmitTablePlan("AdmitTable",
                Position: new Vector2(16.0f, 4.6f),
                Size: new Vector3(1.4f, 0.9f, 0.6f),
                DropArea: Around(16.8f, 3.5f, 1.2f, 0.8f),
                DropLocation: new Vector2(17.1f, 3.5f),
                ServiceArea: Around(16.0f, 5.6f, 0.8f, 0.6f),
                EntryPosition: new Vector2(16.0f, 5.6f),
                LineYaw: 180f,
                LineSpots: 10,
                PileColumns: 3,
                PileRows: 2),
            CapsuleShelf = new StoragePlan("CapsuleShelf", new Vector2(14.75f, 2.45f), new Vector3(0.9f, 0.9f, 0.6f),
                Around(14.8f, 3.5f, 0.9f, 0.9f), Places: 10, PileColumns: 2, PileRows: 2),
            Beds = [Bed("HospitalBed1", 5.0f, null), Bed("HospitalBed2", 8.5f, PriceTags.HospitalBed(2)), Bed("HospitalBed3", 12.0f, PriceTags.HospitalBed(3))],
            MoneyCounter = new MoneyCounterPlan("MC_Infirmary",
                Position: new Vector2(19.5f, 6.2f),
                Size: new Vector3(1.5f, 0.78f, 0.9f),
                Pad: Around(19.5f, 5.0f, 1.4f, 1.0f),
                EarnedMoneyPerStack: 6,
                PileColumns: 3,
                PileRows: 2),
            DoctorRest = new Spot(18.4f, 3.0f, 0f),
            NurseHome = new Spot(22.8f, 3.2f, -90f),
            TagPosition = new Vector2(20.0f, 9.5f),
            SignText = "INFIRMARY",
            SignPosition = new Vector2(20.0f, 16.4f),
        };
    }
}
