using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Level;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Stations;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Tests.Prison;

/// <summary>
/// The road after the desk on an open floor (see <see cref="PrisonKit"/>): a change room at (10, 0) whose line runs
/// west from (8, 0), a mug-shot room at (10, 10) facing south whose line runs south from (10, 7), a cell line of 25
/// spots along z 20, and, on demand, the player, cells built by the level's own builder and a security cabin.
/// </summary>
internal sealed class RoadKit
{
    public static readonly Spot ChangeSpot = new(10f, 0f, 90f);
    public static readonly Spot ChangeHead = new(8f, 0f, 90f);
    public static readonly Spot PhotoSpot = new(10f, 10f, 180f);
    public static readonly Spot PhotoHead = new(10f, 7f, 0f);

    public required PrisonKit Kit { get; init; }
    public required ChangeRoom Room { get; init; }
    public required MugShot Shot { get; init; }
    public required string PrefsPath { get; init; }
    public PlayerController? Player { get; private set; }
    public SecurityCabin? Cabin { get; private set; }

    public World World => Kit.World;
    public PrisonManager Prison => Kit.Prison;

    /// <summary>A road with real prisoners on a walkable floor; <paramref name="prefsPath"/> reuses a preferences file (a restart).</summary>
    public static RoadKit Create(int seed = 1, string? prefsPath = null)
    {
        var kit = PrisonKit.Create(tables: 0, walkable: true, seed: seed);
        var world = kit.World;
        var path = prefsPath ?? Path.Combine(Path.GetTempPath(), $"cellblock-road-{Guid.NewGuid():N}.json");
        using (world.Enter())
        {
            new Preferences(path).Register(world);
            ChangeRoom room = null!;
            MugShot shot = null!;
            world.Build(() =>
            {
                var root = world.CreateNode("Road");
                room = ReceptionRooms.BuildChangeRoom(world, root, "ChangeRoom1", ChangeSpot, ChangeHead);
                shot = ReceptionRooms.BuildMugShot(world, root, "MugShot1", PhotoSpot, PhotoHead, new LayoutRect(8.5f, 8.5f, 11.5f, 11.5f));
                var pen = world.CreateNode("Pen", root);
                kit.Prison.cellQueuePoints = Enumerable.Range(0, PrisonManager.CellQueueLimit).Select(i =>
                {
                    var spot = world.CreateNode($"Spot{i}", pen);
                    spot.Position = new Vector3(-10f + 0.8f * i, 0f, 20f);
                    return spot;
                }).ToArray();
                var exit = world.CreateNode("Exit", root);
                exit.Position = new Vector3(-20f, 0f, -20f);
                Manager.GameController!.exitPoint = exit;
            });
            kit.Prison.namePlateTemplate = NamePlateTemplate.Template;
            kit.Prison.AddChangeRoom(room);
            kit.Prison.AddMugShotRoom(shot);
            return new RoadKit { Kit = kit, Room = room, Shot = shot, PrefsPath = path };
        }
    }

    public Preferences Prefs => Preferences.Of(World);

    /// <summary>The standard layout with the kit's open floor as the prison's bounds, for the area builders.</summary>
    public static readonly PrisonLayout OpenLayout = PrisonLayout.Standard with { Bounds = new LayoutRect(-60f, -60f, 60f, 60f) };

    public PlayerController AddPlayer(Vector3 at)
    {
        using (World.Enter()) return Player = PlayerTemplate.Create(World, at, Quaternion.Identity);
    }

    /// <summary>A player at <paramref name="at"/> carrying <paramref name="count"/> items, each made by <paramref name="make"/>.</summary>
    public PlayerController AddPlayerCarrying(int count, Vector3 at, Func<Collectible> make)
    {
        var player = AddPlayer(at);
        Do(() =>
        {
            player.maxStackCapacity = Math.Max(player.maxStackCapacity, count);
            for (int i = 0; i < count; i++)
            {
                var item = make();
                Assert.True(player.AddToStack(item));
                player.GoToStackPoint(item);
                item.TweenLocalPosition();
            }
        });
        return player;
    }

    /// <summary>A cabin whose line runs south from (-20, -10).</summary>
    public SecurityCabin AddCabin()
    {
        using (World.Enter())
        {
            var node = World.CreateNode("SecurityCabin");
            node.Position = new Vector3(-20f, 0f, -10f);
            node.Rotation = Platform.Maths.MathX.Euler(0f, 0f, 0f);
            return Cabin = node.AddComponent<SecurityCabin>(c => c.queuePoint = node);
        }
    }

    /// <summary>
    /// Cells by the level's builder, each at (x, 30) facing south (doors at z 27.8), with the "Cell" area open; registered
    /// with the prison when the scene starts.
    /// </summary>
    public Cell[] AddCells(params (int Id, float X)[] cells) => AddCells(openCellArea: true, cells);

    /// <summary>Cells as <see cref="AddCells(ValueTuple{int, float}[])"/>, opening the "Cell" area or not.</summary>
    public Cell[] AddCells(bool openCellArea, params (int Id, float X)[] cells)
    {
        var content = CellBlockContent.Standard with
        {
            CellsBought = true,
            Cells = cells.Select(c => new CellPlacement(c.Id, $"C{c.Id}", new Vector2(c.X, 30f), 180f)).ToArray(),
            FollowPad = new LayoutRect(-16f, 19.3f, -14.6f, 20.7f),
        };
        using (World.Enter())
        {
            var managers = World.Roots.Single(r => r.Name == GameScene.ManagersName);
            if (openCellArea) Manager.PrisonManager!.UnlockArea(new StringVariable { Value = Area.Cell });
            return CellBlockBuilder.Build(World, content, OpenLayout, managers).Cells.ToArray();
        }
    }

    /// <summary>In front of a cell built by <see cref="AddCells"/>, outside its volume.</summary>
    public static Vector3 InFront(float x) => new(x, 0f, 24f);

    /// <summary>Inside a cell built by <see cref="AddCells"/>, past its gate.</summary>
    public static Vector3 Inside(float x) => new(x, 0f, 29.5f);

    /// <summary>A new prisoner standing at <paramref name="at"/>, in no line.</summary>
    public Prisoner NewPrisoner(Vector3 at)
    {
        using (World.Enter())
        {
            var p = Prison.AddNewPrisoner()!;
            p.agent!.Warp(at);
            p.ClearArrival();
            return p;
        }
    }

    /// <summary>A new prisoner with bed 0 of <paramref name="cell"/>, standing at <paramref name="at"/>.</summary>
    public Prisoner NewBeddedPrisoner(Cell cell, Vector3 at)
    {
        var p = NewPrisoner(at);
        Do(() => p.InitCellInfo(new Cell.Info(cell, 0)));
        return p;
    }

    /// <summary>A new prisoner that is already following the player.</summary>
    public Prisoner NewFollower(Vector3 at)
    {
        var p = NewPrisoner(at);
        using (World.Enter()) Player!.AddFollowingPrisoners(p);
        return p;
    }

    public void Run(float seconds) => Kit.Run(seconds);

    /// <summary>Runs until the condition holds, for at most <paramref name="limit"/> seconds; the game time it took.</summary>
    public double RunUntil(Func<bool> condition, float limit = 60f)
    {
        double start = World.Time.ScaledTime;
        using (World.Enter())
            while (!condition() && World.Time.ScaledTime - start < limit) World.Tick(Core.TestWorld.Frame);
        Assert.True(condition(), $"not reached within {limit} s");
        return World.Time.ScaledTime - start;
    }

    public void Do(Action action)
    {
        using (World.Enter()) action();
    }

    public T Do<T>(Func<T> f)
    {
        using (World.Enter()) return f();
    }

    public static float Yaw(Node node) => Platform.Maths.MathX.Yaw(node.Forward);
}
