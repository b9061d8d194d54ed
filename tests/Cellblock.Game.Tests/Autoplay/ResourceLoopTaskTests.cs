/*
 * Checks which errand ResourceLoopTask picks from the state of the piles, the player's load and an
 * open resource tag. Build sets up the yard and a context already filled by Update, and the tests
 * then question the task directly. No autoplayer runs: a choice of destination is read from the
 * Target of a single Step after Begin, so the player never has to walk there.
 */
using System.Numerics;
using Cellblock.Game.Autoplay;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Level;
using Cellblock.Game.Player;
using Cellblock.Game.Tests.Economy;
using Cellblock.Game.Tests.Stations;

namespace Cellblock.Game.Tests.Autoplay;

public class ResourceLoopTaskTests
{
    private static readonly Vector3 TagAt = StationKit.At(-20f, 10f);

    private sealed record Yard(WorkAreaKit Work, UnlockableByResources Tag, PlayerController Player, AutoplayContext Context);

    /// <summary>The work area, a resource tag asking for <paramref name="stone"/> stone only, and the given items on the piles.</summary>
    private static Yard Build(int stone, int onRock, int onTree)
    {
        var work = WorkAreaKit.Create();
        // The scope closes when Build returns, which is why each test enters the kit again before
        // using the yard.
        using var _ = work.Kit.Enter();
        // The tag's second amount is 0, so wood never counts towards it.
        var tag = UnlockableTagBuilder.Resources(work.World, null, PriceTags.VisitingRoom, stone, 0, TagAt, work.World.CreateNode("Room"));
        UnlockableTagBuilder.AddToSaveables(Manager.GameController!, tag);
        tag.LoadData();
        for (int i = 0; i < onRock; i++) work.Rock.resourceCollector!.AddToStack(work.Kit.Pools.brickPool.ObjectPool.Get());
        for (int i = 0; i < onTree; i++) work.Tree.resourceCollector!.AddToStack(work.Kit.Pools.woodPool.ObjectPool.Get());
        var player = work.Kit.AddPlayer(StationKit.Away);
        // The frames run before the context is updated, so it sees the piles, tag and player as
        // already in play.
        work.Kit.Frames(2);
        var context = new AutoplayContext(work.World);
        context.Update(0f);
        return new Yard(work, tag, player, context);
    }

    /// <summary>
    /// Six stones towards 10 are worth a trip, and 2 are enough when the tag asks for just 2.
    /// Twenty pieces of wood do not help a stone tag, and a tag asking for 0 leaves nothing to
    /// fetch even with both piles stocked.
    /// </summary>
    [Theory]
    [InlineData("stone on the rock's pile for a tag that needs stone", 10, 6, 0, true)]
    [InlineData("only wood lies, the tag needs stone", 10, 0, 20, false)]
    [InlineData("fewer stones than a trip but all the tag still needs", 2, 2, 0, true)]
    [InlineData("nothing owed any more", 0, 6, 6, false)]
    public void A_trip_for_the_open_tag_is_wanted_only_for_what_it_still_needs(string situation, int stone, int onRock, int onTree, bool wanted)
    {
        var y = Build(stone, onRock, onTree);
        using var _ = y.Work.Kit.Enter();
        // Comparing inside Assert.True leaves room for the situation as the failure message, which
        // Assert.Equal would not take.
        Assert.True(wanted == new ResourceLoopTask(ResourceErrand.ForOpenTag).IsWanted(y.Context), situation);
    }

    [Fact]
    public void With_empty_hands_it_heads_for_the_pile_the_tag_needs_though_another_is_fuller()
    {
        // The tree's pile holds 20 against the rock's 6, so a choice by size alone would go to the
        // wrong one.
        var y = Build(10, 6, 20);
        using var _ = y.Work.Kit.Enter();
        var task = new ResourceLoopTask(ResourceErrand.ForOpenTag);
        task.Begin(y.Context);
        var target = task.Step(y.Context).Target!.Value;
        // Only X and Z are compared, to three decimals, because height has no part in where to
        // walk.
        Assert.Equal(y.Work.Rock.resourceCollector!.Node.Position.X, target.X, 3);
        Assert.Equal(y.Work.Rock.resourceCollector!.Node.Position.Z, target.Z, 3);
    }

    /// <summary>
    /// The mixed load goes to the tag although half of it is wood: some stone in hand is enough.
    /// Three pieces of wood give the tag nothing and go to the sale point.
    /// </summary>
    [Theory]
    [InlineData("stone the tag needs goes to the tag", "wwss", true)]
    [InlineData("wood the tag has no use for goes to the sale point", "www", false)]
    public void A_load_goes_to_the_open_tag_that_needs_it_before_the_sale_point(string situation, string load, bool toTag)
    {
        var y = Build(10, 0, 0);
        y.Work.Load(y.Player, load);
        using var _ = y.Work.Kit.Enter();
        var task = new ResourceLoopTask();
        task.Begin(y.Context);
        var target = task.Step(y.Context).Target!.Value;
        // The tag is expected at its own position, the sale point at the pad PadOf finds for its
        // node.
        var expected = toTag ? TagAt : AutoplayContext.PadOf(y.Work.Sale.Node);
        Assert.True(Vector2.Distance(new(target.X, target.Z), new(expected.X, expected.Z)) < 0.01f, situation);
    }
}
