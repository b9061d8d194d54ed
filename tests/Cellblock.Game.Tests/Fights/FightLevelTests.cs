/*
 * Checks the fights of a complete game session rather than of a cut-down kit: where the level puts
 * the fight, the guard post and the onlooker rings, what buying a guard booth changes, and what a
 * restart leaves behind. Each test creates its own session, advances it with Run, and enters the
 * world before it reads the scene or the static instances. Frames are run between those entered
 * blocks, not inside them, so state that needs time to settle is read in a later block.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Fights;
using Cellblock.Game.Level;
using Cellblock.Game.Persistence;
using Cellblock.Game.Prison;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Fights;

public class FightLevelTests
{
    /// <summary>
    /// Advances the world in whole frames of 1/60 s, with the cast dropping any fraction: 0.1 s
    /// gives 6 frames, 0.5 s gives 30 and 1.5 s gives 90. A time shorter than one frame runs
    /// nothing.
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
    /// Each session gets a newly created temporary directory, so two tests never share files there,
    /// and a fixed seed unless the caller passes another.
    /// </summary>
    private static GameSession NewSession(int seed = 3) =>
        GameSession.Create(new GameSessionOptions(seed, Directory.CreateTempSubdirectory("cellblock-fights").FullName));

    [Fact]
    public void The_level_parks_the_fight_posts_two_guards_on_the_plaza_and_gives_every_fight_area_spots_with_open_ground_for_the_onlookers_ring()
    {
        var session = NewSession();
        var world = session.World;
        Run(world, 0.1f);
        using (world.Enter())
        {
            // Comes first so that an error logged while the level was built, or in its first six
            // frames, fails the test before any detail is compared.
            Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
            var fight = Fighting.Instance!;
            Assert.False(fight.Enabled);
            Assert.False(fight.col!.Enabled);
            Assert.Equal(FightContent.Standard.ParkPosition, fight.Node.Position);
            Assert.Equal(0f, fight.EmergencyOpacity);
            Assert.NotNull(world.FindWithTag(Tags.Emergency));

            var post = GuardTrigger.Instance!;
            Assert.Equal(2, post.guards.Length);
            Assert.All(post.guards, g => Assert.True(g.Node.ActiveInHierarchy));

            var nav = NavMesh.Of(world);
            var prison = Manager.PrisonManager!;
            // The comparison is of sequences, so the order of the areas counts as well as their
            // names.
            Assert.Equal([Area.DiningArea, Area.Gym, Area.WorkArea, Area.PlayArea, Area.VisitingRoom],
                prison.fightingPoints.Select(a => a.areaName.Value));
            foreach (var area in prison.fightingPoints)
            {
                Assert.Equal(2, area.points.Length);
                Assert.False(area.HaveGuards());
                foreach (var spot in area.points)
                    for (int i = 0; i < FightContent.Standard.OnlookerSpots; i++)
                    {
                        // RingSpot gives an offset, so each ring is tested around its own fight
                        // spot. The tolerance of 0.05 is kept small so that a point clearly beside
                        // the walkable area cannot pass by snapping onto it.
                        var at = spot.Position + FightContent.Standard.RingSpot(i);
                        Assert.True(nav.SamplePosition(at, 0.05f, out _), $"{area.areaName.Value}: onlooker spot {i} at {at} is off the walkable area");
                        // On the fight's side of any wall: onlookers must see the fight, not stand behind a wall.
                        Assert.True(nav.IsLineClear(spot.Position, at), $"{area.areaName.Value}: onlooker spot {i} at {at} is cut off from the fight");
                    }
            }
            foreach (var guard in post.guards)
                Assert.True(nav.SamplePosition(guard.Node.Position, 0.05f, out _), $"{guard.Node.Name} stands off the walkable area");
        }
        var report = session.GameReport()["fights"]!;
        Assert.Equal(0, (int)report["started"]!);
        Assert.Equal(0, (int)report["ended"]!);
        Assert.Equal(0.0, (double)report["longestSeconds"]!);
    }

    [Theory]
    [InlineData("Tag_DiningGuards", Area.DiningArea)]
    [InlineData("Tag_GymGuards", Area.Gym)]
    [InlineData("Tag_WorkGuards", Area.WorkArea)]
    [InlineData("Tag_PlayGuards", Area.PlayArea)]
    [InlineData("Tag_VisitGuards", Area.VisitingRoom)]
    public void Buying_an_areas_guard_booth_brings_its_two_guards_and_hands_them_to_that_area_only(string tag, string areaName)
    {
        var session = NewSession();
        var world = session.World;
        Run(world, 0.1f);
        // The purchase is followed by half a second of frames, so the checks see the booth's
        // guards after they have been handed over.
        SessionKit.Buy(session, tag);
        Run(world, 0.5f);
        using (world.Enter())
        {
            // Compares both ways: the bought area must have guards and each of the other four must
            // still have none.
            foreach (var area in Manager.PrisonManager!.fightingPoints)
                Assert.Equal(area.areaName.Value == areaName, area.HaveGuards());
            var guards = Manager.PrisonManager!.fightingPoints.Single(a => a.areaName.Value == areaName).Guards;
            Assert.Equal(2, guards.Length);
            Assert.All(guards, g => Assert.True(g.Node.ActiveInHierarchy));
            // Tests initialPosition, the place a guard goes back to after a fight, and not merely
            // where it stands now.
            Assert.All(guards, g => Assert.True(NavMesh.Of(world).SamplePosition(g.initialPosition, 0.05f, out _), $"{g.Node.Name} stands off the walkable area"));
        }
    }

    [Fact]
    public void A_restart_during_a_fight_starts_clean_with_no_alarm_nothing_following_the_player_and_the_next_choice_pending()
    {
        var session = NewSession();
        var world = session.World;
        SessionKit.BuyDesk(session);
        SessionKit.Buy(session, PriceTags.Canteen);
        Run(world, 0.1f);
        using (world.Enter())
        {
            var prison = Manager.PrisonManager!;
            var pair = new[] { prison.AddNewPrisoner()!, prison.AddNewPrisoner()! };
            foreach (var p in pair) Assert.True(prison.AddToServingTableQueue(p));
            // Drops the choice already scheduled, so that the direct call on the next line is the
            // only one that can set the fight.
            prison.CancelInvoke();
            prison.ChooseFightLocation();
            Assert.True(Fighting.Instance!.FightSet());
            // Puts both fighters on the spot at once, so the fight can start within the next half
            // second without waiting for them to walk.
            foreach (var p in pair) p.PlaceAt(Fighting.Instance.Node.Position);
        }
        Run(world, 0.5f);
        using (world.Enter())
        {
            Assert.True(Fighting.Instance!.EmergencyShown);
            GuardTrigger.Instance!.ReturnGuards();
            // Sets up by hand the state a restart must clear: post guards still following the
            // player while the alarm is showing.
            foreach (var g in GuardTrigger.Instance.guards) g.SetTarget(Cellblock.Game.Player.PlayerController.Instance!.Node);
            LevelManager.Instance!.RestartLevel();
        }
        Run(world, 1.5f);
        using (world.Enter())
        {
            // The instances are fetched again here rather than kept from before the restart, so
            // the checks are on what is current after it.
            var fight = Fighting.Instance!;
            Assert.False(fight.FightSet());
            Assert.False(fight.Enabled);
            Assert.False(fight.EmergencyShown);
            Assert.False(fight.IsGuiding);
            Assert.Equal(0f, fight.EmergencyOpacity);
            Assert.All(world.FindAll<Guard>(), g => Assert.Null(g.Target));
            // The restart has to schedule the next choice itself, as the test cancelled the
            // earlier one.
            Assert.True(Manager.PrisonManager!.IsInvoking(nameof(PrisonManager.ChooseFightLocation)));
        }
        Assert.Equal(0, world.ExceptionCount);
    }
}
