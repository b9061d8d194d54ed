/*
 * Checks the intake level data, first as data and then in play. Ground bakes the walkable mesh for
 * a given intake, and IntakeContent.Validate compares an intake with such a mesh and returns its
 * problems as text, an empty list meaning it passed. Further tests build a level from broken data
 * to see that it still runs, and play a whole session on the standard data from the first arrivals
 * to the change room.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Level;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Prison;

public class IntakeLevelTests
{
    private static NavMesh Ground(IntakeLayout intake)
    {
        // The mesh belongs to its world, so a new world per call keeps one test's ground out of
        // another's.
        var world = new World(1);
        NavMesh.Of(world).Bake(PrisonNavigation.Input(PrisonLayout.Standard, intake));
        return NavMesh.Of(world);
    }

    [Fact]
    public void The_real_intake_data_passes_the_level_check_on_the_real_ground()
    {
        Assert.Empty(IntakeContent.Validate(IntakeLayout.Standard, Ground(IntakeLayout.Standard)));
        // The cell line admits by this limit and sends prisoners to these spots, so the two counts
        // have to agree.
        Assert.Equal(PrisonManager.CellQueueLimit, IntakeLayout.Standard.CellQueuePoints.Count);
    }

    /// <summary>
    /// The first string selects a case of the switch in the test below, and the second is a
    /// fragment of the problem text expected for it. A new row needs a matching case there, or the
    /// test throws ArgumentException.
    /// </summary>
    public static TheoryData<string, string> BrokenData => new()
    {
        { "short pen", "cellQueuePoints has 20 spots" },
        { "no admission places", "maxPrisonersInAdmissionLineQueue is 0" },
        { "huge gym line", "maxPrisonersInGymQueue is 500" },
        { "spawn in a wall", "SpawnPoint at (3.9, -24) is not on walkable ground" },
        { "pen spot off the ground", "CellQueuePoint03 is not a number" },
        { "line into a wall", "GymQueuePoint line place 7 at (-16, 4)" },
    };

    [Theory]
    [MemberData(nameof(BrokenData))]
    public void Broken_intake_data_is_reported_with_the_object_it_concerns(string broken, string message)
    {
        var s = IntakeLayout.Standard;
        // Each case copies the standard layout with one value changed, so the shared standard
        // stays intact. The messages follow from the numbers: 6.4 - 2.5 gives the 3.9 in the spawn
        // message, and the zero-based index 3 is the spot reported as CellQueuePoint03.
        var intake = broken switch
        {
            "short pen" => s with { CellQueuePoints = s.CellQueuePoints.Take(20).ToArray() },
            "no admission places" => s with { MaxPrisonersInAdmissionLineQueue = 0 },
            "huge gym line" => s with { MaxPrisonersInGymQueue = 500 },
            "spawn in a wall" => s with { SpawnPoint = new Spot(6.4f - 2.5f, -24f) },
            "pen spot off the ground" => s with { CellQueuePoints = s.CellQueuePoints.Select((p, i) => i == 3 ? new Spot(float.NaN, 1f) : p).ToArray() },
            // Turned round, the gym line runs south into the gym's wall.
            "line into a wall" => s with { GymQueuePoint = s.GymQueuePoint with { Yaw = 0f } },
            _ => throw new ArgumentException(broken),
        };
        // The ground is baked from the standard intake, not the broken one, so a misplaced point
        // is judged against the real walls. Matching by fragment allows further problems to be
        // reported beside the expected one.
        var problems = IntakeContent.Validate(intake, Ground(s));
        Assert.Contains(problems, p => p.Contains(message));
    }

    [Fact]
    public void A_broken_level_still_loads_and_logs_its_problems_as_errors()
    {
        var world = new World(2);
        using (world.Enter())
        {
            world.Build(() =>
            {
                // The managers are built before the content, which is given no cell spots at all.
                // Validation problems end up in the log and do not stop the build; the tick
                // afterwards shows that the level also runs a frame without an exception.
                GameScene.BuildManagers(world);
                IntakeContent.Build(world, PrisonLayout.Standard, IntakeLayout.Standard with { CellQueuePoints = [] });
            });
        }
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cellQueuePoints has 0 spots"));
        world.Tick(1f / 60f);
        Assert.Equal(0, world.ExceptionCount);
    }

    [Fact]
    public void In_the_real_prison_ten_arrivals_fill_the_desk_line_through_the_gate_and_a_served_one_walks_by_its_line_into_the_change_room()
    {
        // A fresh temporary folder keeps earlier saves out of the session.
        var session = GameSession.Create(new GameSessionOptions(5, Directory.CreateTempSubdirectory("cellblock-intake").FullName));
        SessionKit.BuyDesk(session);
        var world = session.World;
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
        // This is 45 seconds of game time in frames of 1/60 s, enough for ten prisoners to arrive
        // and settle in line.
        for (int i = 0; i < 60 * 45; i++)
        {
            world.Tick(1f / 60f);
            world.EndFrame();
        }
        using (world.Enter())
        {
            var prison = Manager.PrisonManager!;
            Assert.Equal(10, prison.allPrisoners.Count);
            // Whole positions, sorted front first: the line runs towards lower z, so its head has
            // the greatest. Place 0 is at z -14.0 and place 9 at -14.0 - 7.2 = -21.2, compared
            // after rounding to one decimal.
            var zs = prison.allPrisoners.Select(p => p.Node.Position).OrderByDescending(p => p.Z).ToArray();
            for (int k = 0; k < zs.Length; k++)
            {
                Assert.Equal(6.4f, zs[k].X, 1);
                Assert.Equal(-14.0f - 0.8f * k, zs[k].Z, 1);
            }
            Assert.All(prison.allPrisoners, p => Assert.Equal(Emojis.Tshirt, p.CurrentEmoji));
            Assert.Same(Manager.GameController!.exitPoint, world.FindByName(IntakeContent.ExitPointName));
            Assert.NotNull(world.FindFirst<Bus>());

            // Served at the desk, the head of the line carries its shirt round to the change room's line.
            var head = prison.allPrisoners.OrderByDescending(p => p.Node.Position.Z).First();
            // Handing over the shirt directly replaces the service at the desk; it counts the
            // admission and sends the prisoner on to the change room.
            head.AddToStack(Manager.PoolManager!.tShirtPool.ObjectPool.Get());
        }
        for (int i = 0; i < 60 * 8; i++)
        {
            world.Tick(1f / 60f);
            world.EndFrame();
        }
        using (world.Enter())
        {
            // The room is free and the mug-shot line empty, so it is let in at the head of its line and changes.
            var served = Manager.PrisonManager!.allPrisoners.Single(p => p.CarriedTshirt is not null);
            PrisonKit.AssertNear(IntakeLayout.Standard.ChangeRoomSpot.World, served.Node.Position, 0.05f);
            Assert.True(served.inChangeRoom);
        }
        var report = session.GameReport()["prisoners"]!;
        Assert.Equal(10, (int)report["spawned"]!);
        // The served prisoner has left the desk line but still belongs to the prison, so the
        // present count stays at ten while one is admitted.
        Assert.Equal(10, (int)report["now"]!);
        Assert.Equal(1, (int)report["admitted"]!);
        Assert.Equal(0, world.ExceptionCount);
    }

    /// <summary>
    /// Open points are paired with blocked ones close by: at z -24 the gateway is open at x 6.4,
    /// while x 4.0, 2.4 m to the side, is wall. A bake that opened or closed everything would fail
    /// some rows.
    /// </summary>
    [Theory]
    [InlineData(6.4f, -24f, true)]     // the entrance gateway
    [InlineData(4.0f, -24f, false)]    // the wall beside it
    [InlineData(-20f, -24f, false)]    // the visiting-room windows
    [InlineData(14.9f, -15.2f, true)]  // inside the change room
    [InlineData(6.8f, 5.0f, false)]    // a pen rope
    [InlineData(6.4f, -27f, true)]     // the pavement outside
    public void The_walkable_ground_has_the_gates_and_rooms_open_and_walls_windows_and_ropes_closed(float x, float z, bool walkable) =>
        Assert.Equal(walkable, Ground(IntakeLayout.Standard).IsWalkable(new Vector3(x, 0f, z)));
}
