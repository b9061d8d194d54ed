/*
 * Checks the bathroom and the visiting room, from their content to the finished level. The fault
 * cases edit one part of the standard content, run the area's builder and expect one problem under
 * the object's name, with the rest of the area still built and running. Another test loads the
 * full level and looks for the visitors and the price tags of both areas. The last one unlocks the
 * visiting room in a real session and lets it drop, to see where its money counter comes to rest.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Level;
using Cellblock.Game.Prison;
using Cellblock.Game.Tests.Core;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Level;

public class VisitsLevelTests
{
    /// <summary>
    /// The edits copy the standard content and change one value. The line gets 6 spots against a
    /// limit of 10 prisoners, the shelf gets 0 places, and Stall2 moves to x 40, past the prison's
    /// eastern bound at 26.
    /// </summary>
    public static TheoryData<string, Func<BathroomContent, BathroomContent>, string, string> BrokenBathroom => new()
    {
        {
            "a bathroom line shorter than its limit",
            c => c with { LineSpots = 6 },
            "TowelCounter", "Towel counter \"TowelCounter\" has a line of 6 spots for a limit of 10 prisoners."
        },
        {
            "a drop location outside the drop area",
            c => c with { DropLocation = new Vector2(18f, 24f) },
            "TowelCounter", "outside its drop area"
        },
        {
            "a shelf that holds nothing",
            c => c with { TowelShelf = c.TowelShelf with { Places = 0 } },
            "TowelShelf", "Shelf \"TowelShelf\""
        },
        {
            "a stall outside the prison",
            c => c with { Stalls = [c.Stalls[0], c.Stalls[1] with { Position = new Vector2(40f, 32.5f) }, c.Stalls[2]] },
            "Stall2", "Shower stall \"Stall2\" at (40, 32.5) is outside the prison bounds"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenBathroom))]
    public void Broken_bathroom_content_is_refused_at_start_by_name_and_only_that_object_is_left_out(
        string _, Func<BathroomContent, BathroomContent> edit, string culprit, string message)
    {
        var (world, _) = TestWorld.WithManagers();
        BathroomBuilder.Result result;
        using (world.Enter()) result = BathroomBuilder.Build(world, edit(BathroomContent.Standard), PrisonLayout.Standard);
        // Exactly one problem is allowed, so a refused counter or shelf may not lead to complaints
        // about the stalls.
        var problem = Assert.Single(result.Problems);
        Assert.Equal(culprit, problem.Object);
        Assert.Contains(message, problem.Message);
        // The log entry must be an error that carries the same message and says the object was
        // left out.
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(message) && e.Message.Contains("left out"));

        var built = new List<string>();
        if (result.Counter is not null) built.Add("TowelCounter");
        if (result.Shelf is not null) built.Add("TowelShelf");
        built.AddRange(result.Stalls.Where(s => s is not null).Select(s => s!.Node.Name));
        Assert.DoesNotContain(culprit, built);
        // The bathroom has five objects: the counter, the shelf and three stalls. One refusal
        // leaves 4.
        Assert.Equal(4, built.Count);
        // The half second of running shows that the remaining objects cope without the refused
        // one.
        world.Run(0.5f);
        Assert.Equal(0, world.ExceptionCount);
    }

    /// <summary>
    /// Covers one fault for each kind of object here: a table, a phone and the counter. PayPhone1
    /// at x -40 lies past the western bound at -30, and a counter that pays 0 per stack is refused
    /// as well.
    /// </summary>
    public static TheoryData<string, Func<VisitingRoomContent, VisitingRoomContent>, string, string> BrokenRoom => new()
    {
        {
            "a table off the window wall",
            c => c with { Tables = [c.Tables[0], c.Tables[1] with { X = -10f }, c.Tables[2]] },
            "VisitingTable2", "Visiting table \"VisitingTable2\" at x -10 is not on the window wall"
        },
        {
            "a phone outside the prison",
            c => c with { Phones = [c.Phones[0] with { Position = new Vector2(-40f, -16.75f) }, c.Phones[1]] },
            "PayPhone1", "Pay phone \"PayPhone1\" at (-40, -16.75) is outside the prison bounds"
        },
        {
            "a counter paying nothing",
            c => c with { Counter = c.Counter with { EarnedMoneyPerStack = 0 } },
            "MC_Visiting", "Money counter \"MC_Visiting\" pays 0"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenRoom))]
    public void Broken_visiting_room_content_is_refused_at_start_by_name(
        string _, Func<VisitingRoomContent, VisitingRoomContent> edit, string culprit, string message)
    {
        var (world, _) = TestWorld.WithManagers();
        VisitingRoomBuilder.Result result;
        using (world.Enter())
        {
            // This builder also needs the managers' root. Single fails at once if the test world
            // has none or more than one.
            var managers = world.Roots.Single(r => r.Name == GameScene.ManagersName);
            result = VisitingRoomBuilder.Build(world, edit(VisitingRoomContent.Standard), PrisonLayout.Standard, managers);
        }
        var problem = Assert.Single(result.Problems);
        Assert.Equal(culprit, problem.Object);
        Assert.Contains(message, problem.Message);
        // Refused tables and phones are null in the result and are skipped, so the list holds the
        // names of what was built.
        var built = result.Tables.Where(t => t is not null).Select(t => t!.Node.Name)
            .Concat(result.Phones.Where(p => p is not null).Select(p => p!.Node.Name)).ToList();
        if (result.Counter is not null) built.Add("MC_Visiting");
        Assert.DoesNotContain(culprit, built);
        // Three tables, two phones and the counter make six objects, and one refusal leaves 5.
        Assert.Equal(5, built.Count);
        // The pay strip depends on the counter: either both are built or neither is. The row with
        // the counter that pays nothing tests the second case.
        Assert.Equal(result.Counter is null, result.PayStrip is null);
        world.Run(0.5f);
        Assert.Equal(0, world.ExceptionCount);
    }

    [Fact]
    public void The_level_builds_both_areas_with_their_tags_and_gives_the_game_its_visitors()
    {
        var world = new World(5);
        using (world.Enter())
        {
            world.RegisterScene(PrisonLevel.SceneName, PrisonLevel.Build);
            world.LoadSceneNow(PrisonLevel.SceneName);
        }
        // One tick after loading gives start-up errors a chance to appear in the log before it is
        // checked.
        world.Tick(1f / 60f);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.NotEmpty(world.FindFirst<GameController>()!.visitors);
        var tags = world.FindAll<Cellblock.Game.Economy.Unlockable>().Select(u => u.Node.Name).ToList();
        // Looks for the tag's name anywhere in the node's name, so a node with extra text around
        // the name still counts.
        foreach (var tag in new[] { PriceTags.VisitingRoom, PriceTags.PayPhone(1), PriceTags.PayPhone(2), PriceTags.VisitingTable(2),
                     PriceTags.VisitingTable(3), PriceTags.Bathroom, PriceTags.Shower(2), PriceTags.Shower(3), PriceTags.VisitGuards })
            Assert.Contains(tags, n => n.Contains(tag));
    }

    [Fact]
    public void The_visiting_room_bought_with_its_drop_leaves_its_money_counter_on_the_ground()
    {
        // A new directory means no saved purchase can have opened the visiting room beforehand.
        var session = GameSession.Create(new GameSessionOptions(1, Directory.CreateTempSubdirectory("cellblock-visit-counter").FullName));
        var world = session.World;
        // Lets the level run for a few ticks first, so the unlock happens in a game that is
        // already going.
        for (int i = 0; i < 5; i++) world.Tick(1f / 60f);
        using (world.Enter())
        {
            var tag = world.FindAll<Cellblock.Game.Economy.Unlockable>().Single(u => u.Node.Name == PriceTags.VisitingRoom);
            // Unlocks the tag directly, so the test needs neither money nor the tags that would
            // normally come before it.
            tag.Unlock();
        }
        // 300 ticks are 5 s of game time, in which the set must have finished falling. A counter
        // detached during the fall would stay in the air and miss the height range checked below.
        for (int i = 0; i < 300; i++) world.Tick(1f / 60f);
        var counter = world.FindAll<Cellblock.Game.Economy.MoneyCounter>().Single(c => c.Node.Name == "MC_Visiting");
        Assert.True(counter.Node.ActiveInHierarchy);
        // The pay strip takes the counter out of its parent when first shown: never while the set is still falling.
        Assert.InRange(counter.Node.Position.Y, 0f, 1.5f);
        Assert.Equal(0, world.ExceptionCount);
    }
}
