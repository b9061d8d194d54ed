/*
 * Checks the cell block's content, its building and its use in play. Validate reports faults in
 * the content, and Build logs them and leaves out the objects concerned, which the broken variants
 * test one fault at a time. Other tests build the cells or buy them through their price tags and
 * look at what the prison manager has registered. The last test plays a whole session, from
 * stocking the desk to prisoners asleep in cell 1, by moving the player from spot to spot.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Level;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Stations;
using Cellblock.Game.Tests.Core;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Prison;

public class CellBlockLevelTests
{
    /// <summary>
    /// Bakes the standard prison, intake and reception desk obstacles into a new world's mesh. Each
    /// call bakes again, so no test shares ground with another.
    /// </summary>
    private static NavMesh Ground()
    {
        var world = new World(1);
        NavMesh.Of(world).Bake(PrisonNavigation.Input(PrisonLayout.Standard, IntakeLayout.Standard, ReceptionContent.Standard.NavObstacles()));
        return NavMesh.Of(world);
    }

    /// <summary>
    /// Every session gets a new temporary directory, so nothing saved by one test can turn up in
    /// the next.
    /// </summary>
    private static GameSession NewSession(int seed = 5) =>
        GameSession.Create(new GameSessionOptions(seed, Directory.CreateTempSubdirectory("cellblock-cells").FullName));

    /// <summary>
    /// Runs whole frames at 60 per second and drops any fraction: 0.1 s gives 6 frames. EndFrame
    /// follows each tick so that work due at the end of a frame is done too.
    /// </summary>
    private static void Run(World world, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            world.Tick(1f / 60f);
            world.EndFrame();
        }
    }

    [Fact]
    public void The_real_cell_block_passes_its_check_on_the_real_ground()
    {
        Assert.Empty(CellBlockBuilder.Validate(CellBlockContent.Standard, PrisonLayout.Standard, Ground()));
        Assert.Equal(Enumerable.Range(1, 10), CellBlockContent.Standard.Cells.Select(c => c.Id));
    }

    /// <summary>
    /// The last number shows how far a fault reaches. A bad id costs one cell (9 left), a fault in
    /// the points shared by the cells costs all of them (0), and a bad pad costs none (10).
    /// </summary>
    public static TheoryData<string, string, string, int> BrokenContent => new()
    {
        // what is broken, the object named, part of the message, cells still built
        { "twin id", "C2", "has the id 1, which another cell has already", 9 },
        { "id 0", "C1", "has the id 0", 9 },
        { "id 100", "C1", "has the id 100", 9 },
        { "no beds", CellBlockBuilder.CellsObject, "a cell needs 2 and 4", 0 },
        { "pad outside", CellBlockBuilder.FollowPadName, "is outside the prison bounds", 10 },
        { "tiny pad", CellBlockBuilder.FollowPadName, "too small to stand on", 10 },
        { "pad in a wall", CellBlockBuilder.FollowPadName, "not on walkable ground", 10 },
        { "resting point in a wall", "C1", "Resting point 1 of cell \"C1\"", 0 },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Broken_cell_block_content_names_its_object_and_that_object_is_left_out(string broken, string objectName, string message, int cellsBuilt)
    {
        var s = CellBlockContent.Standard;
        // Builds a changed copy of the cell list. The records are altered with "with", so the
        // Standard content shared by the other tests stays as it is.
        CellPlacement[] Cells(Func<CellPlacement, CellPlacement> change) => s.Cells.Select(change).ToArray();
        // Each arm breaks a single thing. For the twin id, C2 takes the id 1 of C1, and the later
        // cell is the one reported and left out. The tiny pad measures 0.3 m a side against 1.4 m
        // for the other pads.
        var content = broken switch
        {
            "twin id" => s with { Cells = Cells(c => c.ShellName == "C2" ? c with { Id = 1 } : c) },
            "id 0" => s with { Cells = Cells(c => c.ShellName == "C1" ? c with { Id = 0 } : c) },
            "id 100" => s with { Cells = Cells(c => c.ShellName == "C1" ? c with { Id = 100 } : c) },
            "no beds" => s with { BedPoints = s.BedPoints.Take(2).ToArray() },
            "pad outside" => s with { FollowPad = new LayoutRect(40f, 0f, 41.4f, 1.4f) },
            "tiny pad" => s with { FollowPad = new LayoutRect(2f, 5f, 2.3f, 5.3f) },
            "pad in a wall" => s with { FollowPad = ReceptionContent.Around(-14f, 12f, 1.4f, 1.4f) },
            // Moved to the side wall of every cell.
            "resting point in a wall" => s with { RestingPoints = [s.RestingPoints[0], s.RestingPoints[1] + new Vector3(1.65f, 0f, 0f)] },
            _ => throw new ArgumentException(broken),
        };
        var problems = CellBlockBuilder.Validate(content, PrisonLayout.Standard, Ground());
        Assert.Contains(problems, p => p.Object == objectName && p.Message.Contains(message));

        // Validate alone changes nothing, so the same content is now built in a world with
        // managers, to see that Build finds the fault by itself, logs it as an error and carries
        // on.
        var (world, _) = TestWorld.WithManagers(3);
        CellBlockBuilder.Result result;
        using (world.Enter()) result = CellBlockBuilder.Build(world, content, PrisonLayout.Standard, ground: Ground());
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(message));
        Assert.Equal(cellsBuilt, result.Cells.Count);
        // The pad is missing exactly when the fault names it. A broken cell must not take the pad
        // away as well.
        Assert.Equal(objectName == CellBlockBuilder.FollowPadName, result.FollowPad is null);
        // Gives the objects that were built time to start and update, since a half-built cell
        // might fail only then.
        world.Run(0.5f);
        Assert.Equal(0, world.ExceptionCount);
    }

    [Fact]
    public void Once_their_tags_are_paid_the_ten_cells_stand_registered_and_no_area_opens_with_them()
    {
        var session = NewSession();
        for (int id = 1; id <= 10; id++) SessionKit.Buy(session, PriceTags.Cell(id));
        var world = session.World;
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
        Run(world, 0.1f);
        using (world.Enter())
        {
            var prison = Manager.PrisonManager!;
            // The order counts as well as the ids: cells[0] is used as cell 1 further down.
            Assert.Equal(Enumerable.Range(1, 10), prison.cells.Select(c => c.id));
            Assert.Equal(prison.cells, Manager.GameController!.cells);
            // Areas open only through their own tags; the cells are none.
            Assert.DoesNotContain(Area.Cell, prison.unlockedAreas);
            // Ten cells with four beds each, none taken yet: 10 × 4 = 40.
            Assert.Equal(40, prison.AvailableCellSlotsCount());
            Assert.All(prison.cells, c => Assert.Equal("0 / 4", c.amountText!.Text));
            // Cell 1 is the one by the pen, on the north row across from it.
            var c1 = prison.cells[0].Node.Position;
            Assert.Equal(new Vector2(4.4f, 12.2f), new Vector2(c1.X, c1.Z));
            Assert.NotNull(world.FindFirst<FollowTrigger>());
        }
    }

    /// <summary>
    /// CellsBought decides whether the cells' nodes are active. The ten cells are built either way,
    /// but inactive ones do not register with the prison, so its list stays empty.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cells_built_bought_stand_registered_and_open_no_area(bool bought)
    {
        var (world, _) = TestWorld.WithManagers(4);
        CellBlockBuilder.Result result;
        using (world.Enter())
        {
            // The managers' root is handed to Build, which in the broken content test goes without
            // it.
            var managers = world.Roots.Single(r => r.Name == GameScene.ManagersName);
            result = CellBlockBuilder.Build(world, CellBlockContent.Standard with { CellsBought = bought },
                PrisonLayout.Standard, managers);
        }
        world.Run(0.1f);
        using (world.Enter())
        {
            var prison = Manager.PrisonManager!;
            Assert.Equal(bought ? 10 : 0, prison.cells.Count);
            Assert.All(result.Cells, c => Assert.Equal(bought, c.Node.ActiveInHierarchy));
            Assert.Empty(prison.unlockedAreas);
        }
    }

    [Fact]
    public void In_the_real_prison_served_prisoners_change_pose_for_their_photos_wait_in_the_pen_and_follow_the_player_into_cell_1()
    {
        var session = NewSession();
        SessionKit.BuyDesk(session);
        SessionKit.Buy(session, PriceTags.Cell(1));
        var world = session.World;
        PlayerController player;
        using (world.Enter()) player = PlayerController.Instance!;
        // Sets the position directly, with no walk in between. What happens at a spot therefore
        // depends on the Run that follows each call.
        void Teleport(float x, float z)
        {
            using (world.Enter()) player.Node.Position = new Vector3(x, 0f, z);
        }

        // The player stocks the desk: shelf, desk, shelf, desk...
        Run(world, 1f);
        // One round takes 2.5 s at the shelf and 2 s at the desk, so four rounds stock the desk in
        // 18 s.
        for (int round = 0; round < 4; round++)
        {
            Teleport(3.2f, -11.2f);
            Run(world, 2.5f);
            Teleport(6.4f, -11.7f);
            Run(world, 2f);
        }
        Teleport(1f, -9f);
        // The player only stands by while the prisoners are served, photographed and sent to the
        // pen.
        Run(world, 30f);

        PrisonManager prison;
        using (world.Enter()) prison = Manager.PrisonManager!;
        // Filters the queue by the inCellQueue flag, so the pose and clothing checks cover only
        // prisoners counted as waiting in the pen.
        var pen = prison.CellQueue.Where(p => p.inCellQueue).ToArray();
        Assert.True(pen.Length >= 3, $"{pen.Length} waiting in the pen");
        Assert.All(pen, p =>
        {
            Assert.Equal(Emojis.Line, p.CurrentEmoji);
            // Slot 2 of the skin's materials holds the shirt. Assert.Same demands the preset's own
            // material object, so a copy that looks alike would fail.
            Assert.Same(prison.defaultPrisonerClothPreset!.tShirtMat1, p.skin!.SharedMaterials[2]);
        });
        Assert.True(world.FindFirst<MugShot>()!.FlashCount >= 9);

        // Stands the player by the pen for 3 s so that the waiting prisoners start to follow.
        Teleport(2.2f, 5.6f);
        Run(world, 3f);
        // Read before the cell is entered, because prisoners who get a bed no longer count as
        // following.
        var followers = player.GetFollowingPrisoners(9);
        Assert.True(followers.Length >= 3);
        // Goes in front of cell 1, inside it, then away again. Entering hands out the beds, and
        // leaving is needed for the gate check below, as the gate stays open while the player is
        // inside.
        Teleport(4.4f, 8.0f);
        Run(world, 1f);
        Teleport(4.4f, 11.0f);
        Run(world, 1f);
        Teleport(4.4f, 6.0f);
        Run(world, 10f);

        var cell1 = prison.cells[0];
        // Cell 1 is the only cell bought and has four beds, so with three followers three are
        // seated, and with more than four just four.
        int seated = Math.Min(4, followers.Length);
        Assert.Equal(seated, cell1.PrisonerCount);
        Assert.All(cell1.Prisoners, p => Assert.True(p.sleeping));
        Assert.False(cell1.IsOpen);
        Assert.Equal(Cell.AmountLabel(seated), cell1.amountText!.Text);

        // The session's report must agree with the cell itself, and nobody may have been released
        // or got stuck on the way.
        var report = session.GameReport()["prisoners"]!;
        Assert.Equal(seated, (int)report["inCells"]!);
        Assert.Equal(0, (int)report["released"]!);
        Assert.Equal(0, (int)report["stuck"]!);
        Assert.Equal(0, world.ExceptionCount);
    }
}
