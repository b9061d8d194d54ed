using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Facilities;
using Cellblock.Game.Level;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Stations;
using Cellblock.Game.Tests.Prison;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Stations;

/// <summary>
/// The level's gym and infirmary built by their own builders on the road kit's open floor (see <see cref="RoadKit"/>),
/// the gym line's head where the level has it, and cell 3 at (0, 30) for prisoners to go back to. Nothing is open
/// until <see cref="OpenGym"/> or <see cref="OpenInfirmary"/>, which do what the tags do once paid.
/// </summary>
internal sealed class GymKit
{
    public required RoadKit Road { get; init; }
    public required GymBuilder.Result Gym { get; init; }
    public required InfirmaryBuilder.Result Infirmary { get; init; }
    public required Cell Cell { get; init; }

    public World World => Road.World;
    public PrisonManager Prison => Road.Prison;
    public GymTable Counter => Gym.Counter!;
    public AdmitTable Table => Infirmary.AdmitTable!;
    public Doctor Doctor => Infirmary.Doctor!;

    public static GymKit Create(int seed = 1, Func<GymContent, GymContent>? gym = null, Func<InfirmaryContent, InfirmaryContent>? infirmary = null)
    {
        var road = RoadKit.Create(seed);
        var cell = road.AddCells(openCellArea: false, (3, 0f))[0];
        using (road.World.Enter())
        {
            var managers = road.World.Roots.Single(r => r.Name == GameScene.ManagersName);
            var head = IntakeLayout.Standard.GymQueuePoint;
            road.Prison.gymQueuePoint = road.Kit.Head(head.Position.X, head.Position.Y, head.Yaw);
            var g = GymBuilder.Build(road.World, (gym ?? (c => c))(GymContent.Standard), RoadKit.OpenLayout, managers);
            var i = InfirmaryBuilder.Build(road.World, (infirmary ?? (c => c))(InfirmaryContent.Standard), RoadKit.OpenLayout, managers);
            return new GymKit { Road = road, Gym = g, Infirmary = i, Cell = cell };
        }
    }

    /// <summary>The gym's purchase with the pieces of <paramref name="pieces"/> (names; all when none) shown and registered.</summary>
    public void OpenGym(params string[] pieces) => Road.Do(() =>
    {
        Gym.Set.SetActive(true);
        Gym.Payment.SetActive(true);
        foreach (var e in Gym.Equipment)
        {
            if (e is null || (pieces.Length > 0 && !pieces.Contains(e.Node.Name))) continue;
            e.Node.SetActive(true);
            Prison.AddNewGymEquipment(e);
        }
        Prison.UnlockArea(new StringVariable { Value = Area.Gym });
    });

    /// <summary>The infirmary's purchase with <paramref name="beds"/> beds shown and registered.</summary>
    public void OpenInfirmary(int beds = 1) => Road.Do(() =>
    {
        Infirmary.Set.SetActive(true);
        Infirmary.Doctor!.Node.SetActive(true);
        foreach (var bed in Infirmary.Beds.Take(beds))
        {
            bed!.Node.SetActive(true);
            Prison.AddNewHospitalBed(bed);
        }
        Prison.UnlockArea(new StringVariable { Value = Area.Infirmary });
    });

    public GymEquipment Piece(string name) => Gym.Equipment.Single(e => e?.Node.Name == name)!;

    /// <summary>A prisoner with a bed in cell 3, standing at <paramref name="at"/>.</summary>
    public Prisoner Bedded(Vector3 at) => Road.NewBeddedPrisoner(Cell, at);

    /// <summary>Prisoners with beds, each standing at its place of the gym line and in it.</summary>
    public Prisoner[] InGymLine(int count) => Line(count, i => GymPlace(i), p => Prison.AddToGymQueue(p));

    /// <summary>Prisoners with beds, each standing at its place of the admit table's line and in it.</summary>
    public Prisoner[] InInfirmaryLine(int count) => Line(count, i => Table.SlotPosition(i), p => Prison.AddToHospitalBedQueue(p));

    private Prisoner[] Line(int count, Func<int, Vector3> place, Func<Prisoner, bool> join)
    {
        var line = new Prisoner[count];
        for (int i = 0; i < count; i++)
        {
            var p = line[i] = Bedded(place(i));
            Road.Do(() => Assert.True(join(p)));
        }
        return line;
    }

    public Vector3 GymPlace(int i) => Prison.gymQueuePoint!.Position - WaitingLine.DefaultSpacing * i * Prison.gymQueuePoint.Forward;

    /// <summary>A player carrying <paramref name="count"/> items from <paramref name="template"/>, standing at <paramref name="at"/>.</summary>
    public PlayerController PlayerWith(Template template, int count, Vector3 at) =>
        Road.AddPlayerCarrying(count, at, () => World.Instantiate(template).GetComponent<Collectible>()!);

    public Vector3 GymDropPad => Cellblock.Game.Autoplay.AutoplayContext.PadOf(Counter.Node);
    public Vector3 AdmitDropPad => Cellblock.Game.Autoplay.AutoplayContext.PadOf(Table.Node);

    /// <summary>Puts <paramref name="count"/> items straight onto a counter's pile.</summary>
    public void Pile(Node pile, Template template, int count) => Road.Do(() =>
    {
        for (int i = 0; i < count; i++) World.Instantiate(template).SetParent(pile, keepWorldPose: false);
    });
}
