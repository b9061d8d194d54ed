using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Facilities;
using Cellblock.Game.Level;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Stations;
using Cellblock.Game.Tests.Prison;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Facilities;

/// <summary>
/// The level's visiting room and bathroom built by their own builders on the road kit's open floor (see
/// <see cref="RoadKit"/>), with the level's line heads and cell 3 at (0, 30) for prisoners to go back to. Nothing is
/// bought: <see cref="OpenVisitingRoom"/> and <see cref="OpenBathroom"/> do what the tags do once paid.
/// </summary>
internal sealed class VisitsKit
{
    public required RoadKit Road { get; init; }
    public required VisitingRoomBuilder.Result Room { get; init; }
    public required BathroomBuilder.Result Bath { get; init; }
    public required Cell Cell { get; init; }

    public World World => Road.World;
    public PrisonManager Prison => Road.Prison;
    public VisitingTable Table(int i) => Room.Tables[i]!;
    public PayPhone Phone(int i) => Room.Phones[i]!;
    public Bathroom Stall(int i) => Bath.Stalls[i]!;
    public BathroomTable Counter => Bath.Counter!;

    public static VisitsKit Create(int seed = 1, Func<VisitingRoomContent, VisitingRoomContent>? room = null)
    {
        var road = RoadKit.Create(seed);
        var cell = road.AddCells(openCellArea: false, (3, 0f))[0];
        VisitingRoomBuilder.Result visiting;
        BathroomBuilder.Result bath;
        using (road.World.Enter())
        {
            var managers = road.World.Roots.Single(r => r.Name == GameScene.ManagersName);
            var layout = RoadKit.OpenLayout;
            visiting = VisitingRoomBuilder.Build(road.World, (room ?? (c => c))(VisitingRoomContent.Standard), layout, managers);
            bath = BathroomBuilder.Build(road.World, BathroomContent.Standard, layout);
            var intake = IntakeLayout.Standard;
            road.Prison.visitQueuePoint = Point(road.World, "VisitQueuePoint", intake.VisitQueuePoint);
            road.Prison.phoneQueuePoint = Point(road.World, "PhoneQueuePoint", intake.PhoneQueuePoint);
            road.Prison.bathroomQueuePoint = Point(road.World, "BathroomQueuePoint", intake.BathroomQueuePoint);
        }
        return new VisitsKit { Road = road, Room = visiting, Bath = bath, Cell = cell };
    }

    private static Node Point(World world, string name, Spot spot)
    {
        var node = world.CreateNode(name);
        node.SetPositionAndRotation(spot.World, Platform.Maths.MathX.Euler(0f, spot.Yaw, 0f));
        return node;
    }

    /// <summary>The room's purchase, and then the given number of tables and phones besides.</summary>
    public void OpenVisitingRoom(int tables = 1, int phones = 0) => Road.Do(() =>
    {
        Room.Set.SetActive(true);
        Room.PayStrip?.Node.Parent?.SetActive(true);
        Room.Counter?.Node.SetActive(true);
        for (int i = 0; i < tables; i++)
        {
            Table(i).Node.SetActive(true);
            Prison.AddNewVisitingTable(Table(i));
        }
        for (int i = 0; i < phones; i++)
        {
            Phone(i).Node.SetActive(true);
            Prison.AddNewPayPhone(Phone(i));
        }
        Prison.UnlockArea(new StringVariable { Value = Area.VisitingRoom });
    });

    public void OpenBathroom(int stalls = 1) => Road.Do(() =>
    {
        Bath.Set.SetActive(true);
        for (int i = 0; i < stalls; i++)
        {
            Stall(i).Node.SetActive(true);
            Prison.AddNewBathroom(Stall(i));
        }
        Prison.UnlockArea(new StringVariable { Value = Area.Bathroom });
    });

    /// <summary>A prisoner with a bed in cell 3, standing at <paramref name="at"/>.</summary>
    public Prisoner Bedded(Vector3 at) => Road.NewBeddedPrisoner(Cell, at);

    public Visitor[] Visitors() => Road.Do(() => World.FindAll<Visitor>().ToArray());

    /// <summary>A player carrying <paramref name="towels"/> towels at <paramref name="at"/>.</summary>
    public PlayerController PlayerWithTowels(int towels, Vector3 at) =>
        Road.AddPlayerCarrying(towels, at, () => World.Instantiate(ItemKinds.TowelTemplate).GetComponent<Collectible>()!);

    public Vector3 TowelDropArea => Counter.playerTrigger!.Bounds.Center with { Y = 0f };

    /// <summary>Where a prisoner stands at the towel counter.</summary>
    public Vector3 ServicePlace => Counter.serviceCollider!.Bounds.Center with { Y = 0f };
}
