/*
 * Checks the scripted player at three levels. Arranged rooms show which errand the standard list
 * chooses, fake errands show how TaskSelector starts, counts and abandons them, and two longer
 * runs show the player really walking and working, the last on a full game session. Fixture builds
 * the small world and leaves it again, so each test that uses it enters that world itself before
 * touching it.
 */
using System.Numerics;
using Cellblock.Game.Autoplay;
using Cellblock.Game.Level;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Tests.Stations;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Autoplay;

public class AutoplayTests
{
    /// <summary>The reception (shelf stocked, no loose cash) and the release corner, with a player standing clear of both.</summary>
    private static (StationKit Kit, AutoplayContext Context) Fixture()
    {
        var kit = StationKit.WithReception();
        using (kit.Enter())
        {
            // Built after the start lists ran, so the prop storage is switched on by hand.
            ReleaseBuilder.Build(kit.World, ReleaseContent.Standard, kit.Managers).PropStorage.EnableScript();
            PlayerTemplate.Create(kit.World, StationKit.Away, Quaternion.Identity);
            kit.Run(2f);
        }
        var context = new AutoplayContext(kit.World);
        // A first update with no time passed, so that the context has looked at the finished room
        // before a test uses it.
        context.Update(0f);
        return (kit, context);
    }

    /// <summary>
    /// Puts just LowPile t-shirts on the desk, the amount at which stocking it is no longer wanted.
    /// </summary>
    private static void FillDesk(StationKit kit)
    {
        var desk = kit.Reception.Desk!;
        for (int i = 0; i < StockDeskTask.LowPile; i++) kit.Pools.tShirtPool.ObjectPool.Get().Node.SetParent(desk.stackPoint);
    }

    /// <summary>
    /// Keyed by the situation text of the theory rows below, since an attribute cannot hold a
    /// delegate. A row whose text has no entry here fails with a KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, Action<StationKit>> Arrange = new()
    {
        ["an empty desk is stocked"] = _ => { },
        ["a stocked desk and nothing else: nothing to do"] = FillDesk,
        ["cash on the counter is collected once the desk is stocked"] = kit =>
            {
                // The desk is filled first, otherwise stocking it would be the errand chosen.
                FillDesk(kit);
                kit.Reception.Counter!.SpawnMoney(StationKit.At(6.4f, -14f), 2);
                kit.Run(1f);
            },
        ["a prisoner at the cabin comes before the desk"] = kit =>
            {
                ReleaseCabin(kit).TryAddToQueue(kit.AddPrisoner(StationKit.At(-6f, -8f)));
                kit.Frames(1);
            },
        ["t-shirts in hand go to the desk before a prisoner is released"] = kit =>
            {
                // Same prisoner as in the case before, so only the load in the player's hands can
                // change the choice from Release to StockDesk.
                ReleaseCabin(kit).TryAddToQueue(kit.AddPrisoner(StationKit.At(-6f, -8f)));
                kit.GiveTshirts(kit.World.FindFirst<PlayerController>()!, 2);
                kit.Frames(1);
            },
        ["stone left on the back after a fight goes before a prisoner is released"] = kit =>
            {
                ReleaseCabin(kit).TryAddToQueue(kit.AddPrisoner(StationKit.At(-6f, -8f)));
                // The assertion makes sure the stone really was taken; without it the case would
                // quietly test an empty back.
                Assert.True(kit.World.FindFirst<PlayerController>()!.AddToResourceStack(kit.Pools.brickPool.ObjectPool.Get()));
                kit.Frames(1);
            },
    };

    private static Cellblock.Game.Stations.SecurityCabin ReleaseCabin(StationKit kit) => kit.World.FindFirst<Cellblock.Game.Stations.SecurityCabin>()!;

    [Theory]
    [InlineData("an empty desk is stocked", "StockDesk")]
    [InlineData("a stocked desk and nothing else: nothing to do", null)]
    [InlineData("cash on the counter is collected once the desk is stocked", "CollectCash")]
    [InlineData("a prisoner at the cabin comes before the desk", "Release")]
    [InlineData("t-shirts in hand go to the desk before a prisoner is released", "StockDesk")]
    [InlineData("stone left on the back after a fight goes before a prisoner is released", "ResourceLoad")]
    public void The_first_wanted_errand_in_priority_order_is_chosen(string situation, string? expected)
    {
        var (kit, context) = Fixture();
        using var _ = kit.Enter();
        Arrange[situation](kit);
        // The context was last updated before the situation was arranged, so it has to be updated
        // again before the choice.
        context.Update(10f);
        // Choose gives null when no errand is wanted, which the null row expects. The situation is
        // passed as the message to name the failing case.
        Assert.True(expected == Autoplayer.StandardTasks().Choose(context)?.Name, situation);
    }

    [Fact]
    public void A_prisoner_waiting_at_the_cabin_gets_its_belongings_fetched_from_the_prop_storage_by_stick()
    {
        var (kit, _) = Fixture();
        using var __ = kit.Enter();
        var cabin = ReleaseCabin(kit);
        var prisoner = kit.AddPrisoner(StationKit.At(-6f, -16f));
        Assert.True(cabin.TryAddToQueue(prisoner));
        // ReleaseTask is the only errand, so the desk, empty in this room, cannot draw the player
        // away.
        var autoplayer = Autoplayer.Start(kit.World, new TaskSelector(new ReleaseTask()));
        var player = kit.World.FindFirst<PlayerController>()!;
        var start = player.Node.Position;

        kit.Run(20f);

        Assert.Empty(cabin.Prisoners);
        Assert.NotNull(prisoner.stackPoint!.GetComponentInChildren<Collectible>());
        Assert.Equal(1, autoplayer.Trips);
        Assert.True(player.StackIsEmpty());
        // The distance walked must exceed the straight line from the start to that spot, so the
        // player has to have covered the way on foot.
        Assert.True(player.DistanceWalked > Vector3.Distance(start, StationKit.At(-1f, -16.4f)));
    }

    /// <summary>
    /// An errand with a fixed wish that reports its end status on the given step and asks to walk
    /// until then. Begin resets the step count, so the same instance can run again.
    /// </summary>
    private sealed class Fake(string name, bool wanted, int framesToFinish, StepStatus end = StepStatus.Done) : AutoplayTask
    {
        private int _frames;
        public int Began;
        public override string Name => name;
        public override bool IsWanted(AutoplayContext context) => wanted;
        public override void Begin(AutoplayContext context) { Began++; _frames = 0; }
        public override float GiveUpAfter => 1f;
        public override TaskStep Step(AutoplayContext context) =>
            ++_frames >= framesToFinish ? new TaskStep(end, null) : TaskStep.WalkTo(Vector3.UnitX);
    }

    [Fact]
    public void The_selector_keeps_a_running_errand_counts_finished_ones_as_trips_and_gives_up_on_slow_ones()
    {
        var context = new AutoplayContext(new World(1));
        var idle = new Fake("Idle", wanted: false, 1);
        var quick = new Fake("Quick", wanted: true, 3);
        var later = new Fake("Later", wanted: true, 1);
        var selector = new TaskSelector(idle, quick, later);

        // Quick needs three steps, so six updates complete it twice, each Begin sharing an update
        // with the first step. Idle is passed over as unwanted, and Later never starts because
        // Quick stands before it and is wanted again at once.
        for (int i = 0; i < 6; i++) selector.Update(context, 0.1f);
        Assert.Equal(0, idle.Began);
        Assert.Equal(2, quick.Began);
        Assert.Equal(0, later.Began);
        Assert.Equal(2, selector.Trips);

        var slow = new TaskSelector(new Fake("Slow", wanted: true, 1000));
        // 12 updates of 0.1 s make 1.2 s, past the 1 s limit once but not twice. An abandoned
        // errand counts as given up, not as a trip.
        for (int i = 0; i < 12; i++) slow.Update(context, 0.1f);
        Assert.Equal(0, slow.Trips);
        Assert.Equal(1, slow.GivenUp);
    }

    [Fact]
    public void On_the_real_level_the_scripted_player_admits_prisoners_and_earns_money_through_the_stick_alone()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-autoplay").FullName;
        var session = GameSession.Create(new GameSessionOptions(1, dir, Autoplay: true));
        var world = session.World;
        using var _ = world.Enter();
        var autoplayer = Autoplayer.Of(world)!;
        var player = world.FindFirst<PlayerController>()!;
        var input = Cellblock.Platform.Input.InputState.Of(world);
        float steered = 0f;
        // 180 s at 60 frames per second, 10800 ticks in all. The largest stick deflection is kept
        // along the way.
        for (int i = 0; i < 180 * 60; i++)
        {
            world.Tick(1f / 60f);
            steered = MathF.Max(steered, input.MoveAxes.Length());
        }

        var prison = Cellblock.Game.Core.Manager.PrisonManager!;
        Assert.True(prison.AdmittedCount >= 4, $"admitted {prison.AdmittedCount}");
        // Earned beyond the starting cash; what it holds now depends on what it has bought.
        Assert.True(Cellblock.Game.Economy.MoneyManager.Instance!.Earned > 150);
        Assert.True(autoplayer.Trips >= 3, $"trips {autoplayer.Trips}");
        // Exactly 1 means the stick was pushed fully at some point and never beyond what a real
        // one can give.
        Assert.Equal(1f, steered, 3);
        Assert.True(player.DistanceWalked > 20f);
        // The world counts exceptions, so a script that failed during the run shows up here even
        // though the ticks went on.
        Assert.Equal(0, world.ExceptionCount);
        var report = session.GameReport();
        // The report must agree with the live object it describes.
        Assert.Equal(autoplayer.Trips, (int)report["autoplay"]!["trips"]!);
        // Its first purchases have opened the canteen.
        Assert.Contains(Cellblock.Game.Core.Area.DiningArea, report["areas"]!.AsArray().Select(a => (string)a!));
        Assert.NotNull(report["activities"]!["dining"]);
    }
}
