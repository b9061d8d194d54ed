using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Facilities;
using Cellblock.Game.Level;
using Cellblock.Game.Prison;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Prison;

/// <summary>
/// The level's work area and play yard built by their own builders on the road kit's open floor, with cell 3 at
/// (40, 30) for prisoners to go back to. Nothing is open until <see cref="OpenWork"/> or <see cref="OpenPlay"/>,
/// which do what the areas' tags do once paid (the work area's first three resources; the play yard's first table).
/// </summary>
internal sealed class YardKit
{
    public required RoadKit Road { get; init; }
    public required WorkAreaBuilder.Result Work { get; init; }
    public required PlayAreaBuilder.Result Play { get; init; }
    public required Cell Cell { get; init; }

    public World World => Road.World;
    public PrisonManager Prison => Road.Prison;
    public ResourceManager Resources => Road.Do(() => Manager.ResourceManager!);

    public static YardKit Create(int seed = 1)
    {
        var road = RoadKit.Create(seed);
        var cell = road.AddCells(openCellArea: false, (3, 40f))[0];
        var layout = RoadKit.OpenLayout;
        var (work, play) = road.Do(() =>
        {
            var managers = road.World.Roots.Single(r => r.Name == GameScene.ManagersName);
            return (WorkAreaBuilder.Build(road.World, WorkAreaContent.Standard, layout), PlayAreaBuilder.Build(road.World, PlayAreaContent.Standard, layout, managers));
        });
        road.Run(0.1f);
        return new YardKit { Road = road, Work = work, Play = play, Cell = cell };
    }

    public void OpenWork(int resources = WorkAreaBuilder.ResourcesInSet) => Road.Do(() =>
    {
        Work.Set.SetActive(true);
        for (int i = 0; i < resources; i++)
        {
            Work.ResourceNodes[i]!.SetActive(true);
            Manager.ResourceManager!.AddNewResource(Work.Resources[i]!);
        }
        Prison.UnlockArea(new StringVariable { Value = Area.WorkArea });
    });

    /// <summary>Opens the yard with the tables of the given indices (0: the first chess table).</summary>
    public void OpenPlay(params int[] tables) => Road.Do(() =>
    {
        Play.Set.SetActive(true);
        Play.Counter!.Node.Parent!.SetActive(true);
        Play.Strip.SetActive(true);
        foreach (int i in tables.Length == 0 ? [0] : tables) AddTable(i);
        Prison.UnlockArea(new StringVariable { Value = Area.PlayArea });
    });

    public void AddTable(int index) => Road.Do(() =>
    {
        var t = Play.Tables[index]!;
        t.Node.SetActive(true);
        Prison.AddNewPlayTable(t);
    });

    public PlayTable Table(int index) => Play.Tables[index]!;

    /// <summary>A prisoner with a bed in cell 3, standing at <paramref name="at"/>.</summary>
    public Prisoner Bedded(Vector3 at) => Road.NewBeddedPrisoner(Cell, at);

    /// <summary>Near the play yard's opening.</summary>
    public static readonly Vector3 ByThePlayYard = new(9.5f, 0f, 18f);

    /// <summary>Near the work area's gate.</summary>
    public static readonly Vector3 ByTheWorkArea = new(-8.5f, 0f, 18f);

    public void Run(float seconds) => Road.Run(seconds);

    public double RunUntil(Func<bool> condition, float limit = 60f) => Road.RunUntil(condition, limit);
}
