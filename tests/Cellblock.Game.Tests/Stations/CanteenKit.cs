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
/// The level's canteen built by its own builder on the road kit's open floor (see <see cref="RoadKit"/>), with cell 3
/// at (0, 30) for prisoners to go back to. No area but the canteen's is open. <see cref="Open"/> does what the canteen's tag does once paid.
/// </summary>
internal sealed class CanteenKit
{
    public required RoadKit Road { get; init; }
    public required CanteenBuilder.Result Canteen { get; init; }
    public required Cell Cell { get; init; }

    public World World => Road.World;
    public PrisonManager Prison => Road.Prison;
    public ServingTable Serving => Canteen.ServingTables[0]!;
    public DiningTable Table => Canteen.DiningTables[0]!;
    public KitchenTable Kitchen => Canteen.KitchenTable!;

    /// <summary><paramref name="restored"/> prisoners lie in cell 3 from the start, each with 500 s of its sentence left.</summary>
    public static CanteenKit Create(bool open = true, int seed = 1, Func<CanteenContent, CanteenContent>? edit = null, int restored = 0)
    {
        var road = RoadKit.Create(seed);
        if (restored > 0)
        {
            road.Prefs.SetInt("Cell_03", restored);
            for (int bed = 1; bed <= restored; bed++) road.Prefs.SetFloat($"Prisoner_03_{bed:00}", 500f);
        }
        var cell = road.AddCells(openCellArea: false, (3, 0f))[0];
        CanteenBuilder.Result canteen;
        using (road.World.Enter())
        {
            var managers = road.World.Roots.Single(r => r.Name == GameScene.ManagersName);
            var content = (edit ?? (c => c))(CanteenContent.Standard);
            canteen = CanteenBuilder.Build(road.World, content, RoadKit.OpenLayout, managers);
        }
        var kit = new CanteenKit { Road = road, Canteen = canteen, Cell = cell };
        if (open) kit.Open();
        return kit;
    }

    /// <summary>The canteen's purchase: the set appears, its serving and dining tables are registered, the area opens.</summary>
    public void Open() => Road.Do(() =>
    {
        Canteen.Set.SetActive(true);
        Canteen.EnsureCook();
        Prison.AddServingTable(Serving);
        Prison.AddDiningTable(Table);
        Prison.UnlockArea(new StringVariable { Value = Area.DiningArea });
    });

    /// <summary>A prisoner with a bed in cell 3, standing at <paramref name="at"/>.</summary>
    public Prisoner Bedded(Vector3 at) => Road.NewBeddedPrisoner(Cell, at);

    /// <summary>Prisoners with beds, each standing at its own place of the first serving line.</summary>
    public Prisoner[] InLine(int count)
    {
        var line = new Prisoner[count];
        for (int i = 0; i < count; i++)
        {
            line[i] = Bedded(Serving.SlotPosition(i));
            var p = line[i];
            Road.Do(() => Assert.True(Prison.AddToServingTableQueue(p)));
        }
        return line;
    }

    /// <summary>A player carrying <paramref name="plates"/> plates at <paramref name="at"/>.</summary>
    public PlayerController PlayerWithPlates(int plates, Vector3 at) =>
        Road.AddPlayerCarrying(plates, at, () => Manager.PoolManager!.platePool.ObjectPool.Get());

    /// <summary>Where the player stands to drop plates on the first serving table.</summary>
    public Vector3 DropArea => Serving.playerTrigger!.Bounds.Center with { Y = 0f };

    /// <summary>Where the player stands to take plates at the kitchen table.</summary>
    public Vector3 KitchenPad => Cellblock.Game.Autoplay.AutoplayContext.PadOf(Kitchen.Node);

    /// <summary>Takes every chair of the first dining table but <paramref name="leaveFree"/>.</summary>
    public void TakeChairs(int leaveFree = 0)
    {
        foreach (var chair in Table.chairs.Skip(leaveFree)) chair.isOccupied = true;
    }
}
