/*
 * Checks the two guides that draw a line from the player to the next goal, and the arrow at the
 * screen edge. TutorialTests starts complete game sessions and plays through them by earning
 * money, buying tags and moving the player, with a few frames after each change so the guide can
 * follow. ResourceTutorialTests builds a small world with just the parts that guide needs. Both
 * guides store their step in the preferences, where -1 means finished, and restarts on the same
 * folder check that the step is kept.
 */
using System.Numerics;
using Cellblock.Game.Economy;
using Cellblock.Game.Level;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Tests.Economy;

public class TutorialTests
{
    /// <summary>
    /// Calling this again with the same folder continues the earlier game. The twelve frames let
    /// the session start up before a test looks at it.
    /// </summary>
    private static GameSession Start(string dir)
    {
        var session = GameSession.Create(new GameSessionOptions(1, dir));
        Frames(session.World, 12);
        return session;
    }

    private static void Frames(World world, int n)
    {
        for (int i = 0; i < n; i++) world.Tick(1f / 60f);
    }

    private static Tutorial Guide(World world) => world.LiveComponents().OfType<Tutorial>().Single();

    /// <summary>
    /// Quits from inside the world's scope; the tests do this before starting again on the same
    /// folder, so the next session reads what this one stored.
    /// </summary>
    private static void Restart(GameSession session)
    {
        using (session.World.Enter()) session.Quit();
    }

    [Fact]
    public void The_guide_follows_the_chain_shows_only_when_affordable_and_resumes_after_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-tutorial").FullName;
        var session = Start(dir);
        var world = session.World;
        using (world.Enter())
        {
            var guide = Guide(world);
            // The tag's own rule, without the lead to the starting cash.
            guide.startingCash = null;
            Frames(world, 1);
            Assert.Equal(TutorialBuilder.Chain, guide.destinations.Select(d => d.Node.Name));
            Assert.Equal(0, guide._currentDestinationIndex);
            Assert.False(guide.line!.Enabled);
            Assert.Null(guide.CurrentTarget);

            // The first tag costs 100: with 99 the line stays off, and the one coin added below
            // turns it on.
            MoneyManager.Instance!.Earn(99, "test");
            Frames(world, 2);
            Assert.False(guide.line.Enabled);
            MoneyManager.Instance.Earn(1, "test");
            Frames(world, 2);
            Assert.True(guide.line.Enabled);
            var player = guide.localPlayer!;
            // The line runs from the player (point 0) to the tag (point 1), both lifted or lowered
            // to the same height so that it lies flat.
            Assert.Equal(player.Position with { Y = Tutorial.LineHeight }, guide.line.GetPosition(0));
            Assert.Equal(guide.destinations[0].Node.Position with { Y = Tutorial.LineHeight }, guide.line.GetPosition(1));
            Assert.Equal(guide.destinations[0].Node.Position with { Y = Tutorial.LineHeight }, guide.CurrentTarget);

            // Bought: the guide moves on to the first cell and keeps that step.
            SessionKit.BuyDesk(session);
            Frames(world, 2);
            Assert.Equal(1, guide._currentDestinationIndex);
            Assert.Equal(1, Prefs.GetInt("Tutorial"));
        }
        Restart(session);

        var again = Start(dir);
        using (again.World.Enter())
        {
            var guide = Guide(again.World);
            // The step comes from the stored value, since this session has bought nothing yet.
            Assert.Equal(1, guide._currentDestinationIndex);
            // The desk was bought in the first session, so only the rest of the chain is left; the
            // last purchase sets the step to -1.
            foreach (var name in TutorialBuilder.Chain.Skip(1)) SessionKit.Buy(again, name);
            Frames(again.World, 2);
            Assert.Equal(-1, guide._currentDestinationIndex);
            Assert.Equal(-1, Prefs.GetInt("Tutorial"));
            // A late call cannot bring a finished guide back.
            guide.NextTutorial(2);
            Assert.Equal(-1, Prefs.GetInt("Tutorial"));
        }
        Restart(again);

        var last = Start(dir);
        using (last.World.Enter())
        {
            var guide = Guide(last.World);
            // Plenty of money rules out an unaffordable tag as the reason for the missing line, so
            // only the finished state can explain it.
            MoneyManager.Instance!.Earn(5000, "test");
            Frames(last.World, 5);
            Assert.False(guide.line!.Enabled);
            Assert.Null(guide.CurrentTarget);
            Assert.Equal(-1, Prefs.GetInt("Tutorial"));
        }
    }

    [Fact]
    public void A_new_game_leads_to_the_nearest_starting_cash_until_the_first_tag_is_affordable()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-tutorial-cash").FullName;
        var session = Start(dir);
        var world = session.World;
        using var entered = world.Enter();
        var guide = Guide(world);
        var cash = guide.startingCash!;
        Assert.True(cash.Node.ChildCount > 0);
        var player = guide.localPlayer!.Position;
        // Works out the nearest bundle independently of the guide; squared distances give the same
        // order as real ones.
        var nearest = Enumerable.Range(0, cash.Node.ChildCount).Select(i => cash.Node.GetChild(i).Position)
            .MinBy(p => Vector3.DistanceSquared(p, player));
        Assert.True(guide.line!.Enabled);
        Assert.Equal(nearest with { Y = Tutorial.LineHeight }, guide.CurrentTarget);

        // At 100 the first tag becomes affordable and takes over from the cash, although bundles
        // are still lying there.
        MoneyManager.Instance!.Earn(100, "test");
        Frames(world, 2);
        Assert.Equal(guide.destinations[0].Node.Position with { Y = Tutorial.LineHeight }, guide.CurrentTarget);

        // Past the first tag the cash is no longer pointed at: an unaffordable tag shows nothing.
        SessionKit.BuyDesk(session);
        // The wallet is emptied so the second tag cannot be paid for; the guide must then show
        // nothing and not fall back to the cash.
        MoneyManager.Instance.Spend(MoneyManager.Instance.money, "test");
        Frames(world, 2);
        Assert.Null(guide.CurrentTarget);
        Assert.False(guide.line.Enabled);
    }

    [Fact]
    public void The_level_s_resource_guide_leads_from_the_first_tree_to_the_play_area_and_releases_the_second_rock()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-resource-level").FullName;
        var session = Start(dir);
        var world = session.World;
        using (world.Enter())
        {
            var guide = world.LiveComponents().OfType<ResourceTutorial>().Single();
            Assert.Equal(["Tree01", "Tag_PlayArea"], guide.destinations.Select(d => d.Name));
            var stones = guide.stones1!;
            Assert.Equal("Tag_Rock02", stones.Node.Name);
            // The count is read from the level and compared later, so the test holds whatever
            // number of locks the level sets.
            int locks = stones.unlockCount;
            guide.ShowTutorial();
            // The guide must be shown before its steps count; moving to step 1 and then to -1
            // finishes it and takes exactly one lock off the second rock.
            guide.NextTutorial(1);
            guide.NextTutorial(-1);
            Assert.Equal(locks - 1, stones.unlockCount);
        }
    }

    [Fact]
    public void The_edge_arrow_shows_only_while_the_guide_tag_is_off_screen()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-tutorial-arrow").FullName;
        var session = Start(dir);
        var world = session.World;
        using var entered = world.Enter();
        var arrow = world.LiveComponents().OfType<Cellblock.Game.Feedback.EdgeArrow>().Single();
        Frames(world, 2);
        // A new game has no money, so the first tag is not yet a goal and there is nothing for the
        // arrow to point at.
        Assert.Null(arrow.Shown);

        MoneyManager.Instance!.Earn(100, "test");
        var guide = Guide(world);
        // Walk the player far away from the desk's tag: the camera follows, the tag leaves the screen.
        guide.localPlayer!.Position += new Vector3(-30f, 0f, 0f);
        // Two seconds of frames give the following camera time to catch up with the jump.
        Frames(world, 120);
        Assert.NotNull(arrow.Shown);
        // The player went 30 m towards negative X, so the tag is now on the positive side and the
        // arrow must be there as well.
        Assert.True(arrow.Shown!.Value.X > 0f);

        // Standing on the tag brings it back into view once the camera has followed, and the arrow
        // goes away.
        guide.localPlayer.Position = guide.destinations[0].Node.Position;
        Frames(world, 120);
        Assert.Null(arrow.Shown);
    }
}

public class ResourceTutorialTests
{
    /// <summary>
    /// Makes the smallest world the resource guide runs in. Calling it twice with one folder plays
    /// a restart: the nodes are new, the stored values are kept.
    /// </summary>
    private static (World World, ResourceTutorial Guide, UnlockableByMoney Stones) Build(string dir)
    {
        var world = new World(1);
        using (world.Enter())
        {
            var folders = AppFolders.Create(dir).Register(world);
            // The preferences are registered before the nodes are built, so the guide can read its
            // stored step as it starts.
            new Preferences(Path.Combine(folders.DataFolder, Preferences.FileName)).Register(world);
            world.Build(() =>
            {
                var player = world.CreateNode("Player");
                var pile = world.CreateNode("Pile");
                pile.Position = new Vector3(4f, 1f, 0f);
                var tagNode = world.CreateNode("Tag_PlayArea");
                tagNode.Position = new Vector3(-4f, 0f, 2f);
                // Two locks let one release (2 to 1) be told apart from none and from a double
                // one.
                var stones = world.CreateNode("Tag_Rock02").AddComponent<UnlockableByMoney>(u => u.unlockCount = 2);
                var line = world.CreateNode("Line").AddComponent<LineRenderer>(l => l.PositionCount = 2);
                world.CreateNode(nameof(ResourceTutorial)).AddComponent<ResourceTutorial>(t =>
                {
                    t.line = line;
                    t.localPlayer = player;
                    t.destinations = [pile, tagNode];
                    t.stones1 = stones;
                });
            });
        }
        return (world, world.LiveComponents().OfType<ResourceTutorial>().Single(), world.LiveComponents().OfType<UnlockableByMoney>().Single());
    }

    [Fact]
    public void Two_steps_then_the_release_and_a_finished_guide_releases_once_per_start()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-resource-guide").FullName;
        var (world, guide, stones) = Build(dir);
        using (world.Enter())
        {
            // Picking up before the guide is on changes nothing.
            guide.NextTutorial(1);
            // The step is still 0 although 1 was asked for, because the guide had not been shown
            // yet.
            Assert.Equal(0, guide._currentDestinationIndex);
            Assert.False(guide.line!.Enabled);

            ResourceTutorial.Instance!.ShowTutorial();
            world.Tick(1f / 60f);
            Assert.True(guide.line.Enabled);
            // The pile is at height 1, but the line's end takes LineHeight in its place and keeps
            // only X and Z.
            Assert.Equal(new Vector3(4f, Tutorial.LineHeight, 0f), guide.line.GetPosition(1));
            guide.NextTutorial(1);
            world.Tick(1f / 60f);
            Assert.Equal(new Vector3(-4f, Tutorial.LineHeight, 2f), guide.line.GetPosition(1));
            Assert.Equal(1, Prefs.GetInt("ResourceTutorial"));
            // Moving on to the second step must not release the rock; only finishing does.
            Assert.Equal(2, stones.unlockCount);

            guide.NextTutorial(-1);
            Assert.False(guide.line.Enabled);
            // The step -1 switches the line off at once, without a tick, and takes one lock away.
            Assert.Equal(1, stones.unlockCount);
            Assert.Equal(-1, Prefs.GetInt("ResourceTutorial"));
            // Written out by hand because this small world is dropped without a quit or a pause.
            Prefs.Save();
        }

        var (again, guide2, stones2) = Build(dir);
        using (again.Enter())
        {
            // Build sets the count to 2 again, so 1 means that the finished guide released the
            // rock during the start, before anyone called it.
            Assert.Equal(1, stones2.unlockCount);
            guide2.ShowTutorial();
            // Showing a finished guide has no effect, so the line stays off.
            Assert.False(guide2.line!.Enabled);
        }
    }
}
