/*
 * Checks that canteen content is validated when it is built, that the price tags open in a fixed
 * order, and that a bought canteen still works when the game is reopened. Each fault case edits
 * one part of the standard content, passes it to CanteenBuilder in a world with managers, and
 * compares the reported problem, the log and the objects that were built. The tag tests read the
 * PriceTags table and need no world. The restart test opens two sessions on one directory and, in
 * the second, hands a plate from the player to a prisoner.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Level;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Stations;
using Cellblock.Game.Tests.Core;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Level;

public class CanteenLevelTests
{
    /// <summary>
    /// Advances the world in fixed steps of a sixtieth of a second, closing the frame after each
    /// one. The cast drops any part step, so 0.1 s gives 6 steps and 4 s gives 240.
    /// </summary>
    private static void Run(World world, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            world.Tick(1f / 60f);
            world.EndFrame();
        }
    }

    /// <summary>
    /// A row holds a description, an edit, the name of the object to be refused and a piece of the
    /// expected message. The edits use "with", which copies, so CanteenContent.Standard stays
    /// intact for the other rows. ServingTable2, for example, gets 8 line spots against a limit of
    /// 10 prisoners.
    /// </summary>
    public static TheoryData<string, Func<CanteenContent, CanteenContent>, string, string> BrokenContent => new()
    {
        {
            "a dining table without chairs",
            c => c with { DiningTables = [.. c.DiningTables.Select(t => t.Name == "DT3" ? t with { Chairs = [] } : t)] },
            "DT3", "Dining table \"DT3\" has no chairs."
        },
        {
            "a serving line shorter than its limit",
            c => c with { ServingTables = [c.ServingTables[0], c.ServingTables[1] with { LineSpots = 8 }] },
            "ServingTable2", "Serving table \"ServingTable2\" has a line of 8 spots for a limit of 10 prisoners."
        },
        {
            "a line head outside the service area",
            c => c with { ServingTables = [c.ServingTables[0] with { PickUpPosition = new Vector2(-17f, -6f) }, c.ServingTables[1]] },
            "ServingTable1", "outside its service area"
        },
        {
            "a kitchen that holds no plate",
            c => c with { Kitchen = c.Kitchen with { Capacity = 0 } },
            "Kitchen", "holds 0 plates"
        },
        {
            "the counter's pad on the kitchen's",
            c => c with { Counter = c.Counter with { Pad = c.Kitchen.Pad } },
            "MC_Canteen", "comes within 0.5 m of the pad of Kitchen"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Broken_canteen_content_is_refused_at_start_by_name_and_only_that_object_is_left_out(
        string _, Func<CanteenContent, CanteenContent> edit, string culprit, string message)
    {
        var (world, _) = TestWorld.WithManagers();
        CanteenBuilder.Result result;
        using (world.Enter())
        {
            var managers = world.Roots.Single(r => r.Name == GameScene.ManagersName);
            result = CanteenBuilder.Build(world, edit(CanteenContent.Standard), PrisonLayout.Standard, managers);
        }
        // One fault must give exactly one problem, so a refused object may not cause further
        // reports about its neighbours.
        var problem = Assert.Single(result.Problems);
        Assert.Equal(culprit, problem.Object);
        Assert.Contains(message, problem.Message);
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(message) && e.Message.Contains("left out"));

        // The builder leaves null where an object was refused, so collecting the non-null results
        // gives the names that were really built.
        var built = new List<string>();
        if (result.Counter is not null) built.Add("MC_Canteen");
        if (result.KitchenTable is not null) built.Add("Kitchen");
        built.AddRange(result.ServingTables.Where(t => t is not null).Select(t => t!.Node.Name));
        built.AddRange(result.DiningTables.Where(t => t is not null).Select(t => t!.Node.Name));
        // Adding the culprit to the built names must give the full set of nine, which proves that
        // nothing else is missing. Distinct would hide a culprit that was built after all, so the
        // next assertion rules that out separately.
        Assert.Equal(["MC_Canteen", "Kitchen", "ServingTable1", "ServingTable2", "DT1", "DT2", "DT3", "DT4", "DT5"],
            [.. built.Append(culprit).Distinct().OrderBy(Order)]);
        Assert.DoesNotContain(culprit, built);
        // Runs the incomplete canteen for a while, because a missing neighbour could still make
        // the remaining objects throw once they tick.
        world.Run(0.5f);
        Assert.Equal(0, world.ExceptionCount);

        // Sorts by place in the expected list. An unknown name gets -1, sorts first and so fails
        // the comparison.
        static int Order(string name) => Array.IndexOf(["MC_Canteen", "Kitchen", "ServingTable1", "ServingTable2", "DT1", "DT2", "DT3", "DT4", "DT5"], name);
    }

    [Theory]
    [InlineData("Tag_DiningTable03", "Tag_Nowhere", "Price tag \"Tag_DiningTable03\" is released by \"Tag_Nowhere\", which is not a price tag.")]
    [InlineData("Tag_Canteen", "Tag_Cell03", "Price tag \"Tag_Canteen\" is released by \"Tag_Cell03\", which comes after it in the table.")]
    [InlineData("Tag_Cell04", null, "Price tag \"Tag_Cell04\" waits for a release but no tag releases it.")]
    public void A_price_tag_released_by_a_tag_that_does_not_come_before_it_is_refused_by_name(string tag, string? releasedBy, string message)
    {
        // Changes the releasing tag of one row and keeps the row order, which matters because a
        // tag must come after the one that releases it.
        var entries = PriceTags.Standard.Select(e => e.Row.FileName == tag ? e with { ReleasedBy = releasedBy } : e).ToArray();
        var problem = Assert.Single(PriceTags.Validate(entries));
        Assert.Equal(tag, problem.Object);
        Assert.Equal(message, problem.Message);
        Assert.Empty(PriceTags.Validate(PriceTags.Standard));
    }

    [Fact]
    public void The_canteens_tags_release_each_other_and_the_cells_in_the_tables_order()
    {
        // ToDictionary throws on a repeated file name, so this also requires the names to be
        // unique. The chain branches: dining table 2 releases both cell 4 and dining table 3, and
        // dining table 3 releases both the second serving table and dining table 4.
        var released = PriceTags.Standard.ToDictionary(e => e.Row.FileName, e => e.ReleasedBy);
        Assert.Equal(PriceTags.Cell(2), released[PriceTags.Canteen]);
        Assert.Equal(PriceTags.Canteen, released[PriceTags.Cell(3)]);
        Assert.Equal(PriceTags.Cell(3), released[PriceTags.DiningTable(2)]);
        Assert.Equal(PriceTags.DiningTable(2), released[PriceTags.Cell(4)]);
        Assert.Equal(PriceTags.DiningTable(2), released[PriceTags.DiningTable(3)]);
        Assert.Equal(PriceTags.DiningTable(3), released[PriceTags.ServingTable02]);
        Assert.Equal(PriceTags.DiningTable(3), released[PriceTags.DiningTable(4)]);
        Assert.Equal(PriceTags.DiningTable(4), released[PriceTags.DiningTable(5)]);
        var prices = PriceTags.Standard.ToDictionary(e => e.Row.FileName, e => e.Row.Price);
        Assert.Equal([400, 300, 900, 2000, 1800], new[] { PriceTags.Canteen, PriceTags.DiningTable(2), PriceTags.DiningTable(3), PriceTags.ServingTable02, PriceTags.DiningTable(4) }.Select(t => prices[t]));
        Assert.True(PriceTags.Standard.Single(e => e.Row.FileName == PriceTags.DiningTable(5)).Row.IsAdvertisement);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_canteen_bought_before_a_restart_serves_again_even_when_its_cook_is_gone(bool cookGone)
    {
        // Both sessions use this new directory, so the second one can find the first one's
        // purchases and nothing older.
        var dir = Directory.CreateTempSubdirectory("cellblock-canteen").FullName;
        var first = GameSession.Create(new GameSessionOptions(3, dir));
        SessionKit.BuyDesk(first);
        SessionKit.Buy(first, PriceTags.Cell(1));
        SessionKit.Buy(first, PriceTags.Cell(2));
        SessionKit.Buy(first, PriceTags.Canteen);
        Run(first.World, 0.1f);
        first.Pause(true);

        var session = GameSession.Create(new GameSessionOptions(3, dir));
        var world = session.World;
        using var _ = world.Enter();
        // Roots without a Chef yield null and are filtered out by Single, which also fails if two
        // roots have one. Inactive nodes are searched too, since the cook may be switched off at
        // this point.
        if (cookGone) world.DestroyImmediate(world.Roots.Select(r => r.GetComponentInChildren<Chef>(includeInactive: true)).Single(c => c is not null)!.Node);
        Run(world, 0.1f);
        var prison = Manager.PrisonManager!;
        Assert.Contains(Area.DiningArea, prison.unlockedAreas);
        // One serving table and one dining table are expected because the tags for the further
        // tables were not bought.
        var serving = Assert.Single(prison.servingTables);
        Assert.Single(prison.DiningTables);
        var kitchen = world.FindFirst<KitchenTable>()!;
        Run(world, 4f);
        Assert.NotEmpty(kitchen.Plates);

        var p = prison.AddNewPrisoner()!;
        // Warping to slot 0 puts the prisoner at the head of the line at once, so the test need
        // not wait for him to walk there.
        p.agent!.Warp(serving.SlotPosition(0));
        Assert.True(prison.AddToServingTableQueue(p));
        var player = PlayerController.Instance!;
        // The plate comes from the pool and not from the kitchen, so the handover is tested apart
        // from the cooking checked above.
        var plate = Manager.PoolManager!.platePool.ObjectPool.Get();
        Assert.True(player.AddToStack(plate));
        player.GoToStackPoint(plate);
        // Stands the player in the middle of the serving trigger but at floor height, as the
        // centre of the bounds may lie above the floor.
        player.Node.Position = serving.playerTrigger!.Bounds.Center with { Y = 0f };
        Run(world, 2f);
        // Asserts the same instance, so the plate must have passed from the player's stack to the
        // prisoner and not been replaced by another.
        Assert.Same(plate, p.CarriedPlate);
        Assert.Equal(0, world.ExceptionCount);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
