/*
 * Follows a fight from choice to clean-up on the small canteen level of FightKit, where each fight
 * chosen by the prison breaks out at one known spot. The usual path is a serving line, a choice,
 * two fighters walking in, guards arriving, a countdown, and a later step that restores the
 * fighters. Tests steer that path by stopping or warping agents, so that an arrival falls exactly
 * when the case needs it. FightingComplete and FightSet mark different moments: a fight can be
 * complete while it is still set, and it is cleared only once the fighters are restored.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Fights;
using Cellblock.Game.Level;
using Cellblock.Game.Prison;
using Cellblock.Platform.Scene;
using static Cellblock.Game.Tests.Prison.PrisonKit;

namespace Cellblock.Game.Tests.Fights;

public class FightTests
{
    [Fact]
    public void The_last_two_waiting_in_a_serving_line_fight_and_start_only_once_both_distinct_fighters_are_in()
    {
        var kit = FightKit.Create();
        var line = kit.InLine(4);
        kit.Choose();
        // Holds the second fighter back, so the fight stays set with only one fighter in until the
        // test lets the other go.
        kit.Do(() => line[3].agent!.IsStopped = true);
        // The line runs from front to back, so of four prisoners the last two are at indexes 2 and
        // 3.
        Assert.Equal([line[2], line[3]], kit.Fight.FightingPrisoners);
        Assert.True(kit.Fight.FightSet());
        Assert.All(kit.Fight.FightingPrisoners, p => Assert.True(p.IsBusyWithFight));
        AssertNear(FightKit.Spot, kit.Fight.Node.Position);

        // The same fighter walking in twice does not start the fight alone.
        kit.RunUntil(() => Vector3.Distance(line[2].Node.Position, FightKit.Spot) < 0.2f, 10f);
        // Moves the first fighter 6 units away and sends it again, so it enters a second time.
        // Counting entries would now give two, although only one distinct fighter has come.
        kit.Do(() =>
        {
            line[2].PlaceAt(FightKit.Spot + new Vector3(6f, 0f, 0f));
            line[2].GoForFight();
        });
        kit.Run(0.3f);
        kit.RunUntil(() => Vector3.Distance(line[2].Node.Position, FightKit.Spot) < 0.2f, 10f);
        kit.Run(0.3f);
        Assert.False(kit.Fight.IsFighting());
        Assert.False(kit.Fight.EmergencyShown);

        kit.Do(() => line[3].agent!.IsStopped = false);
        kit.RunUntil(kit.Fight.IsFighting, 10f);
        Assert.True(kit.Fight.Enabled);
        // While the fight runs the two prisoners are hidden and the fight's own fighter figures
        // are shown in their place.
        Assert.All(kit.Fight.FightingPrisoners, p => Assert.False(p.skin!.Enabled));
        Assert.All(kit.Fight.fighters, f => Assert.True(f.Node.ActiveInHierarchy));
        Assert.True(kit.Fight.EmergencyShown);
        Assert.True(kit.Fight.IsGuiding);
        Assert.Equal(1, kit.Fight.StartedCount);
        Assert.Equal([line[0], line[1]], kit.Fight.Onlookers);
    }

    [Fact]
    public void Onlookers_leave_out_the_fighters_by_who_they_are_even_when_others_joined_the_line_after_them()
    {
        var kit = FightKit.Create();
        var line = kit.InLine(3);
        kit.Choose();
        // Keeps the fight from starting until the newcomers have joined, because the onlookers are
        // called when it starts.
        kit.Do(() => line[2].agent!.IsStopped = true);
        var fighters = kit.Fight.FightingPrisoners.ToArray();
        Assert.Equal([line[1], line[2]], fighters);
        // Two newcomers now stand behind the fighters at the end of the dining list.
        var late = kit.Canteen.Bedded(kit.Canteen.Serving.SlotPosition(3));
        var later = kit.Canteen.Bedded(kit.Canteen.Serving.SlotPosition(4));
        kit.Do(() =>
        {
            Assert.True(kit.Prison.AddToServingTableQueue(late));
            Assert.True(kit.Prison.AddToServingTableQueue(later));
        });
        kit.Do(() => line[2].agent!.IsStopped = false);
        kit.RunUntil(kit.Fight.IsFighting, 10f);
        // The list now reads line[0], line[1], line[2], late, later. Leaving out its last two
        // entries would keep both fighters as onlookers and lose both newcomers, so the fighters
        // have to be left out by identity.
        Assert.Equal([line[0], late, later], kit.Fight.Onlookers);
        Assert.All(fighters, f => Assert.DoesNotContain(f, kit.Fight.Onlookers));
        kit.RunUntil(() => kit.Fight.Onlookers.All(o => o.IsWatchingFight), 10f);
        // Heights are flattened on both sides, so the 0.15 limit is on ground distance alone.
        Assert.All(kit.Fight.Onlookers, o => Assert.Contains(kit.Fight.emptyPoints, s => Vector3.Distance(s.Position with { Y = 0f }, o.Node.Position with { Y = 0f }) < 0.15f));
    }

    [Fact]
    public void Without_area_guards_the_player_fetches_the_post_the_fight_ends_five_seconds_after_the_last_guard_and_everyone_resumes()
    {
        var kit = FightKit.Create();
        var line = kit.Started();
        // The player starts 3 units beside the pad, near enough to be guided but not yet fetching
        // the guards.
        var player = kit.Player(kit.PostPad + new Vector3(3f, 0f, 0f));
        kit.Run(0.1f);
        Assert.False(kit.Post.HaveGuards);
        // The guide has two legs: it points to the post until the guards are fetched, then to the
        // fight.
        AssertNear(kit.Post.Node.Position, kit.Fight.GuideTarget);
        // Point 0 of the line follows the player and point 1 the current target, both lifted to
        // LineHeight.
        AssertNear(player.Node.Position with { Y = Fighting.LineHeight }, kit.Fight.line!.GetPosition(0), 0.1f);
        AssertNear(kit.Post.Node.Position with { Y = Fighting.LineHeight }, kit.Fight.line.GetPosition(1));
        kit.Teleport(player, kit.PostPad);
        kit.Run(0.1f);
        Assert.True(kit.Post.HaveGuards);
        Assert.All(kit.Post.guards, g => Assert.Same(player.Node, g.Target));
        AssertNear(kit.Fight.Node.Position, kit.Fight.GuideTarget);

        // The player walks up with the guards behind it; the line goes once it is there.
        kit.Teleport(player, FightKit.Spot + new Vector3(1f, 0f, 1f));
        kit.Run(0.1f);
        Assert.False(kit.Fight.IsGuiding);
        // The post gives up its guards once the player has brought them near; from then on they
        // are counted in by GuardsToCome.
        Assert.False(kit.Post.HaveGuards);
        kit.RunUntil(() => kit.Fight.GuardsToCome == 0, 30f);
        Assert.All(kit.Post.guards, g => Assert.Null(g.Target));
        // Timing starts when the last guard is counted in, so the measured time is the end delay
        // alone, without the walk.
        double toEnd = kit.RunUntil(kit.Fight.FightingComplete, 10f);
        Assert.InRange(toEnd, Fighting.EndDelay - 0.05, Fighting.EndDelay + 0.05);
        Assert.False(kit.Fight.EmergencyShown);
        Assert.Equal(0f, kit.Fight.EmergencyOpacity);
        Assert.Empty(kit.Fight.Onlookers);
        Assert.False(line[0].IsBusyWithFight);
        Assert.Equal(Emojis.Hungry, line[0].CurrentEmoji);
        // The end comes in two steps. Onlookers are released at once, while the fight stays set
        // until its fighters are back, which keeps a new choice from replacing them.
        Assert.True(kit.Fight.FightSet());

        // Three seconds on the fighters reappear beside the spot, hungry again, and the serving line is re-spaced.
        kit.RunUntil(() => !kit.Fight.FightSet(), 4f);
        Assert.All(line, p => Assert.True(p.skin!.Enabled));
        Assert.All(line, p => Assert.False(p.IsBusyWithFight));
        Assert.Equal(Emojis.Hungry, line[3].CurrentEmoji);
        Assert.True(Vector3.Distance(line[3].Node.Position, FightKit.Spot) < 1f);
        // The restored fighter must head for slot 3, its old place, as nobody has left the line.
        AssertNear(kit.Canteen.Serving.SlotPosition(3), line[3].agent!.Destination, 0.3f);
        Assert.Equal(1, kit.Fight.EndedCount);
        // The countdown alone takes five seconds, so no fight ended by guards can be shorter than
        // that.
        Assert.InRange(kit.Fight.LongestSeconds, 5.0, 60.0);

        // The guards go home; the next choice comes 300 seconds after the end.
        kit.RunUntil(() => kit.Post.guards.All(g => Vector3.Distance(g.Node.Position, g.initialPosition) < 0.3f), 40f);
        Assert.All(kit.Post.guards, g => Assert.False(g.IsActing));
        // Taken before the wait, so the condition needs one more choice. The limit of 301 s covers
        // the whole 300 s delay, part of which has already passed during the restore and the
        // guards' walk home.
        int choices = kit.Prison.FightChoices;
        kit.Do(() => Assert.True(kit.Prison.IsInvoking(nameof(PrisonManager.ChooseFightLocation))));
        kit.RunUntil(() => kit.Prison.FightChoices > choices, 301f);
    }

    [Fact]
    public void Each_arriving_guard_restarts_the_countdown_and_a_third_changes_nothing()
    {
        var kit = FightKit.Create();
        kit.Started();
        // Runs the post's action directly, which calls its guards out without a player in the
        // scene.
        kit.Do(kit.Post.DoAction);
        var second = kit.Post.guards[1];
        // Stops one guard so that the two arrivals are well apart.
        kit.Do(() => second.agent!.IsStopped = true);
        kit.RunUntil(() => kit.Fight.GuardsToCome == 1, 20f);
        // Uses up 4 of the 5 seconds. If the second arrival did not restart the countdown, the
        // fight would end about a second later instead of after a full delay.
        kit.Run(4f);
        kit.Do(() =>
        {
            // Warps the held guard to 4 units from the spot and sends it off again, so it still
            // has to walk in.
            second.agent!.Warp(FightKit.Spot + new Vector3(0f, 0f, 4f));
            second.TakeAction();
        });
        kit.RunUntil(() => kit.Fight.GuardsToCome == 0, 5f);
        // With both guards counted the collider is switched off, so further arrivals can no longer
        // restart the countdown.
        Assert.False(kit.Fight.col!.Enabled);
        // A third one walking in now finds the circle switched off.
        kit.Do(() => FightBuilder.Open(kit.Booth));
        kit.Do(() => kit.Booth.Adder.guards[0].agent!.Warp(FightKit.Spot + new Vector3(3.5f, 0f, 0f)));
        double toEnd = kit.RunUntil(kit.Fight.FightingComplete, 10f);
        Assert.InRange(toEnd, Fighting.EndDelay - 0.1, Fighting.EndDelay + 0.05);
        Assert.Equal(0, kit.Fight.GuardsToCome);
    }

    [Fact]
    public void An_areas_own_guards_go_by_themselves_without_overlay_siren_or_line_and_fetched_post_guards_are_sent_home()
    {
        var kit = FightKit.Create();
        kit.Do(() => FightBuilder.Open(kit.Booth));
        kit.Run(0.1f);
        var area = kit.Prison.fightingPoints.Single(a => a.areaName.Value == Area.DiningArea);
        Assert.True(area.HaveGuards());
        // Starts counts from the beginning of the run, so the count before the fight is kept and
        // must be unchanged at the end.
        long sirens = kit.Starts("Siren");
        kit.Started();
        Assert.False(kit.Fight.EmergencyShown);
        Assert.False(kit.Fight.IsGuiding);
        // The area's guards are aimed at the fight as soon as it starts, which is why no player
        // has to be guided.
        Assert.All(area.Guards, g => Assert.Same(kit.Fight.Node, g.Target));

        // The player crossing the post during the fight takes its guards along; they must not follow for ever.
        var player = kit.Player(kit.PostPad);
        kit.Run(0.2f);
        Assert.True(kit.Post.HaveGuards);
        kit.RunUntil(kit.Fight.FightingComplete, 60f);
        Assert.Equal(sirens, kit.Starts("Siren"));
        // Covers guards that were fetched but never delivered: the end of the fight must clear
        // both the post's flag and their targets.
        Assert.False(kit.Post.HaveGuards);
        Assert.All(kit.Post.guards, g => Assert.Null(g.Target));
        Assert.All(area.Guards, g => Assert.Null(g.Target));
        Assert.NotNull(player);
    }

    [Fact]
    public void Guards_handed_over_during_a_fight_in_their_area_go_there_the_alarm_stops_and_the_post_guards_go_home()
    {
        var kit = FightKit.Create();
        kit.Started();
        var player = kit.Player(kit.PostPad);
        kit.Run(0.2f);
        Assert.True(kit.Post.HaveGuards);
        Assert.True(kit.Fight.EmergencyShown);
        // Opens the booth in the middle of a fight. The checks below follow with no further Run,
        // so the handover has to take effect within this call.
        kit.Do(() => FightBuilder.Open(kit.Booth));
        Assert.False(kit.Fight.IsGuiding);
        Assert.False(kit.Fight.EmergencyShown);
        // The component being disabled does not mean the fight is over; it still runs to
        // FightingComplete once the new guards have arrived.
        Assert.False(kit.Fight.Enabled);
        Assert.False(kit.Post.HaveGuards);
        Assert.All(kit.Post.guards, g => Assert.Null(g.Target));
        Assert.All(kit.Booth.Adder.guards, g => Assert.Same(kit.Fight.Node, g.Target));
        kit.RunUntil(() => kit.Booth.Adder.guards.All(g => g.IsActing), 30f);
        kit.RunUntil(kit.Fight.FightingComplete, 10f);
        Assert.NotNull(player);
    }

    [Fact]
    public void Noises_come_at_most_every_0_3_seconds_and_the_siren_every_second_leg_of_the_pulse()
    {
        var kit = FightKit.Create();
        kit.Started();
        // Both counts are cumulative, so they are noted once the fight is on and subtracted after
        // ten seconds.
        long punches = FightNoises(kit), sirens = kit.Starts("Siren");
        kit.Run(10f);
        // One noise every 0.3 s gives 10 / 0.3, about 33 in ten seconds; the range leaves room for
        // frames that do not fall exactly on the interval.
        Assert.InRange(FightNoises(kit) - punches, 30, 34);
        // About five sirens in ten seconds is one every two seconds, or every second leg of a
        // pulse whose legs last about one second.
        Assert.InRange(kit.Starts("Siren") - sirens, 4, 6);
    }

    /// <summary>
    /// Adds up the three punch clips, so the count does not depend on which of them is played.
    /// </summary>
    private static long FightNoises(FightKit kit) => kit.Starts("Punch1") + kit.Starts("Punch2") + kit.Starts("Punch3");

    [Fact]
    public void A_choice_during_the_restore_step_finds_the_fight_still_set_and_the_cycle_goes_on()
    {
        var kit = FightKit.Create();
        var line = kit.Started(6);
        // Copied now, because the fight's own list is emptied when the fighters are restored and
        // could not be compared afterwards.
        var fighters = kit.Fight.FightingPrisoners.ToArray();
        kit.Do(kit.Post.DoAction);
        kit.RunUntil(kit.Fight.FightingComplete, 30f);
        // One second on lies inside the three seconds between the end of the fight and the
        // restore.
        kit.Run(1f);
        kit.Do(kit.Prison.ChooseFightLocation);
        Assert.Equal(fighters, kit.Fight.FightingPrisoners);
        kit.RunUntil(() => !kit.Fight.FightSet(), 3f);
        Assert.All(fighters, f => Assert.False(f.IsBusyWithFight));
        Assert.False(kit.Fight.col!.Enabled);
        // The choice that found the fight still set must not break the cycle: another one has to
        // be pending after the restore.
        kit.Do(() => Assert.True(kit.Prison.IsInvoking(nameof(PrisonManager.ChooseFightLocation))));
        Assert.Equal(6, line.Length);
    }

    [Fact]
    public void A_fighter_on_its_way_to_bed_is_not_put_into_its_bed_when_it_reaches_the_fight()
    {
        var kit = FightKit.Create();
        var a = kit.Canteen.Bedded(FightKit.Spot + new Vector3(4f, 0f, 0f));
        var b = kit.Canteen.Bedded(FightKit.Spot + new Vector3(-4f, 0f, 0f));
        kit.Do(() =>
        {
            // The walk to the cell is begun before the fight claims the prisoner, so an unfinished
            // errand is there to be overridden.
            a.GoToCell();
            // The fight is set by hand without a choice by the prison, so the test has to place it
            // at the spot itself.
            kit.Fight.Node.Position = FightKit.Spot;
            kit.Fight.Add(true, a, b);
        });
        kit.RunUntil(kit.Fight.IsFighting, 10f);
        // An extra second after the start gives a leftover bed arrival time to show itself.
        kit.Run(1f);
        Assert.False(a.sleeping);
        Assert.True(Vector3.Distance(a.Node.Position, FightKit.Spot) < 1.5f);
    }

    /// <summary>
    /// The two moments at which a fighter can vanish: when the fight is set but has not started,
    /// and when it is running with the post's guards fetched.
    /// </summary>
    public enum Gone { BeforeArrival, DuringFight }

    [Theory]
    [InlineData(Gone.BeforeArrival)]
    [InlineData(Gone.DuringFight)]
    public void A_fighter_leaving_the_prison_ends_the_fight_cleanly_the_other_resumes_and_the_next_is_scheduled(Gone when)
    {
        var kit = FightKit.Create();
        var line = kit.InLine(4);
        kit.Choose();
        // Holds the fighter in both cases; only the DuringFight case lets it go again, so in the
        // other one the fight cannot start first.
        kit.Do(() => line[3].agent!.IsStopped = true);
        if (when == Gone.DuringFight)
        {
            kit.Do(() => line[3].agent!.IsStopped = false);
            kit.RunUntil(kit.Fight.IsFighting, 10f);
            kit.Player(kit.PostPad);
            kit.Run(0.2f);
            Assert.True(kit.Post.HaveGuards);
        }
        var gone = line[3];
        // Takes the prisoner off the prison's books and destroys its node in one step, so no frame
        // runs between the two.
        kit.Do(() =>
        {
            kit.Prison.RemoveFromPrison(gone);
            kit.World.Destroy(gone.Node);
        });
        kit.Run(0.1f);
        // The fight counts as complete although no guard has arrived, since one fighter cannot go
        // on alone.
        Assert.True(kit.Fight.FightingComplete());
        Assert.False(kit.Fight.Enabled);
        Assert.False(kit.Fight.EmergencyShown);
        Assert.False(kit.Fight.IsGuiding);
        Assert.Equal(0f, kit.Fight.EmergencyOpacity);
        Assert.False(kit.Fight.siren!.IsPlaying);
        Assert.All(kit.Post.guards, g => Assert.Null(g.Target));
        Assert.False(kit.Post.HaveGuards);
        kit.RunUntil(() => !kit.Fight.FightSet(), 4f);
        Assert.False(line[2].IsBusyWithFight);
        Assert.True(line[2].skin!.Enabled);
        Assert.Empty(kit.Fight.FightingPrisoners);
        kit.Do(() => Assert.True(kit.Prison.IsInvoking(nameof(PrisonManager.ChooseFightLocation))));
        // Only a fight that had started adds to EndedCount; one called off before both fighters
        // were in leaves it at 0.
        Assert.Equal(when == Gone.DuringFight ? 1 : 0, kit.Fight.EndedCount);
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Fact]
    public void A_fight_with_no_onlooker_spots_runs_and_ends_without_onlookers()
    {
        // Zero spots is the edge case: the fight must neither call anyone nor wait for anyone to
        // watch.
        var kit = FightKit.Create(c => c with { OnlookerSpots = 0 });
        var line = kit.Started();
        Assert.Empty(kit.Fight.Onlookers);
        // The two at the front would normally be the onlookers; without spots they are left to
        // carry on as they were.
        Assert.All(line.Take(2), p => Assert.False(p.IsBusyWithFight));
        kit.Do(kit.Post.DoAction);
        // Waits for FightSet to clear, so the restore step is covered as well as the end of the
        // fight.
        kit.RunUntil(() => !kit.Fight.FightSet(), 40f);
        Assert.Equal(1, kit.Fight.EndedCount);
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Fact]
    public void With_nobody_else_in_the_area_no_fight_is_set_and_the_choice_retries_every_5_seconds()
    {
        var kit = FightKit.Create();
        // One prisoner cannot make a pair, so the choice must leave the fight unset.
        kit.InLine(1);
        kit.Choose();
        Assert.False(kit.Fight.FightSet());
        int choices = kit.Prison.FightChoices;
        // 5.1 s is long enough for the retry at 5 s and too short for the next at 10 s, so exactly
        // one more choice is expected.
        kit.Run(5.1f);
        Assert.Equal(choices + 1, kit.Prison.FightChoices);
    }

    [Fact]
    public void Entering_the_guard_post_with_no_fight_going_on_does_nothing()
    {
        var kit = FightKit.Create();
        // The same pad fetches the guards while a fight needs them, so only the missing fight
        // makes the difference here.
        kit.Player(kit.PostPad);
        kit.Run(0.5f);
        Assert.False(kit.Post.HaveGuards);
        Assert.All(kit.Post.guards, g => Assert.Null(g.Target));
    }

    [Fact]
    public void Area_guards_already_standing_by_the_spot_when_the_fight_starts_count_as_arrived()
    {
        var kit = FightKit.Create();
        kit.Do(() => FightBuilder.Open(kit.Booth));
        kit.Run(0.1f);
        kit.Do(() =>
        {
            // The guards stand 1.8 units either side before there is a fight, so their arrival has
            // to be noticed without a walk in from outside.
            kit.Booth.Adder.guards[0].agent!.Warp(FightKit.Spot + new Vector3(1.8f, 0f, 0f));
            kit.Booth.Adder.guards[1].agent!.Warp(FightKit.Spot + new Vector3(-1.8f, 0f, 0f));
        });
        kit.Run(0.5f);
        kit.Started();
        kit.RunUntil(() => kit.Fight.GuardsToCome == 0, 5f);
        // Six seconds covers the five-second countdown with a second to spare.
        kit.RunUntil(kit.Fight.FightingComplete, 6f);
    }

    [Fact]
    public void An_onlooker_with_nothing_to_resume_and_no_line_to_go_back_to_walks_to_its_cell_and_leaves_the_area()
    {
        var kit = FightKit.Create();
        kit.Started();
        // This prisoner is given a bed but never joins the line, so once released it has neither
        // an activity nor a queue to return to.
        var idle = kit.Canteen.Bedded(FightKit.Spot + new Vector3(5f, 0f, 0f));
        // Sends it straight to the first ring spot, with the height set to ground level, instead
        // of having the fight call it.
        kit.Do(() => idle.GoToWatchFight(kit.Fight.emptyPoints[0].Position with { Y = 0f }));
        kit.RunUntil(() => idle.IsWatchingFight, 10f);
        kit.Do(idle.ResumeActivity);
        Assert.False(idle.IsBusyWithFight);
        // Being asleep proves it walked all the way to its cell and did not stay at the ring.
        kit.RunUntil(() => idle.sleeping, 60f);
    }
}
