/*
 * Follows a prisoner from the end of its sentence to its exit: a wake-up check sends it to the
 * security cabin's line, and handing it its belongings releases it. The tests restore a prisoner
 * from stored preferences, because a bed and a short sentence can then be set up without seating
 * anyone. They then run the world and check the prisoner, its cell, the cabin line and the stored
 * keys. The last test covers the other kind of item, a prison t-shirt, which starts the change
 * room step instead.
 */
using Cellblock.Platform.Storage;
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Scene;
using static Cellblock.Game.Tests.Prison.PrisonKit;

namespace Cellblock.Game.Tests.Prison;

public class ReleaseTests
{
    /// <summary>Cell 3 at x 0 holding one prisoner restored with <paramref name="sentence"/> seconds left, the "Cell" area open.</summary>
    private static (RoadKit Road, Cell Cell, Prisoner Prisoner) Restored(float sentence, bool cabin = true)
    {
        var road = RoadKit.Create();
        // The count and the sentence have to be stored before the cell is built and the scene
        // starts, as the cell is filled from them at that point.
        road.Prefs.SetInt("Cell_03", 1);
        road.Prefs.SetFloat("Prisoner_03_01", sentence);
        if (cabin) road.AddCabin();
        var cell = road.AddCells((3, 0f))[0];
        road.Run(0.05f);
        return (road, cell, cell.Prisoners.Single());
    }

    private static Collectible NewProp(RoadKit road) =>
        road.Do(() => road.World.Instantiate(ItemKinds.PropTemplate).GetComponent<Collectible>()!);

    /// <summary>
    /// With 8 s to serve, the check at 5 s finds 3 s left. A rest of 5 to 7 s and another 5 s in
    /// bed follow, so the next check comes 15 to 17 s after the start.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 5.2f)]      // served already: the first check, 5 s after lying down at the start
    [InlineData(8f, 15f, 17.2f)]    // served in between: the check after the next rest of 5 to 7 s
    public void A_served_prisoner_joins_the_cabin_line_at_the_first_wake_up_check_after_its_sentence(float sentence, float earliest, float latest)
    {
        var (road, cell, p) = Restored(sentence);
        Assert.True(p.sleeping);
        // Adds the 0.05 s that Restored already ran, so the time counts from the start of the
        // scene.
        double took = road.RunUntil(() => p.IsWaitingForRelease, 20f) + 0.05;
        Assert.InRange(took, earliest, latest);
        Assert.Equal(0f, p.releaseTimer);
        Assert.False(p.sleeping);
        Assert.False(p.sleepingParticles!.IsEmitting);
        Assert.Equal([p], road.Cabin!.Prisoners);
        AssertNear(road.Cabin.queuePoint!.Position, p.agent!.Destination);
        Assert.Equal(1, cell.PrisonerCount);   // it keeps its bed until it has its belongings
    }

    [Fact]
    public void With_no_room_at_the_cabin_a_served_prisoner_sleeps_on_and_is_sent_at_a_later_check()
    {
        var (road, _, p) = Restored(0f, cabin: false);
        var full = road.AddCabin();
        road.Do(() =>
        {
            // Ten prisoners fill the cabin's line. Each must be accepted, or the line would not be
            // proved full by this setup.
            for (int i = 0; i < 10; i++) Assert.True(full.TryAddToQueue(road.NewPrisoner(new Vector3(30f, 0f, 30f))));
        });
        // Long enough for more than one wake-up check, since at most about 12 s lie between two of
        // them.
        road.Run(30f);
        Assert.False(p.IsWaitingForRelease);
        Assert.Equal(Area.Cell, p.CurrentArea);   // it rested and went back to bed
        Assert.DoesNotContain(p, full.Prisoners);

        // Replaces the full cabin with an empty one; the sleeping prisoner has to find the new one
        // at its next check.
        road.Do(() => road.World.DestroyImmediate(full.Node));
        var cabin = road.AddCabin();
        double took = road.RunUntil(() => p.IsWaitingForRelease, 20f);
        // The longest wait is a 7 s rest plus 5 s in bed, with half a second to spare.
        Assert.InRange(took, 0, 12.5);
        Assert.Equal([p], cabin.Prisoners);
        Assert.Equal(0, road.Prison.StuckCount);
    }

    [Fact]
    public void Given_its_belongings_it_leaves_its_cell_and_the_roster_and_walks_out_happy_carrying_them()
    {
        var (road, cell, p) = Restored(0f);
        road.RunUntil(() => p.IsWaitingForRelease, 10f);
        var prop = NewProp(road);
        road.Do(() => p.AddToStack(prop));

        Assert.True(p.IsReleased);
        Assert.False(p.IsWaitingForRelease);
        Assert.Equal(Emojis.Happy, p.CurrentEmoji);
        Assert.Empty(cell.Prisoners);
        // The fallback of -1 tells a stored count of 0 from a missing key.
        Assert.Equal(0, road.Prefs.GetInt("Cell_03", -1));
        Assert.False(road.Prefs.HasKey("Prisoner_03_01"));
        for (int i = 0; i <= Preferences.FramesBetweenSaves; i++) road.World.Tick(road.World.Time.FixedDeltaTime); // frame-end saves come 30 frames apart
        Assert.False(road.Prefs.HasUnsavedChanges);
        Assert.DoesNotContain(p, road.Prison.allPrisoners);
        Assert.Equal(1, road.Prison.ReleasedCount);
        Assert.Same(p.stackPoint, prop.Node.Parent);
        Assert.True(p.handIk!.UseIk);
        var exit = road.Do(() => Manager.GameController!.exitPoint!.Position);
        AssertNear(exit, p.agent!.Destination);

        // Handing it more changes nothing.
        road.Do(() => p.AddToStack(NewProp(road)));
        Assert.Equal(1, road.Prison.ReleasedCount);

        road.RunUntil(() => p.IsDestroyed, 30f);
        Assert.True(prop.IsDestroyed);   // the belongings leave with it
        Assert.Equal(0, road.World.ExceptionCount);
    }

    [Fact]
    public void A_prison_tshirt_handed_over_as_an_item_is_taken_as_a_tshirt_not_as_belongings()
    {
        var road = RoadKit.Create();
        var p = road.NewPrisoner(new Vector3(0f, 0f, -3f));
        // Declared as the base type, so the call below is bound to a plain item and the t-shirt
        // has to be recognised at run time.
        Collectible shirt = road.Do(() => Manager.PoolManager!.tShirtPool.ObjectPool.Get());
        road.Do(() => p.AddToStack(shirt));
        Assert.False(p.IsReleased);
        Assert.Same(shirt, p.CarriedTshirt);
        Assert.Contains(p, road.Room.Queue);
    }
}
