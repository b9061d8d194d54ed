/*
 * Checks when the prison admits a new prisoner, which admission table's line the newcomer joins,
 * and what holds it back: full lines, a full prison, no table or no template. Timed tests advance
 * the world with kit.Run and then read allPrisoners and SpawnTimer. The tests of table choice call
 * SpawnPrisoner directly inside World.Enter, so no time passes between spawns. Each test creates
 * its own PrisonKit, so roster, timer and tables are not carried over. The last test covers
 * removal from the roster and saving.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Prison;
using static Cellblock.Game.Tests.Prison.PrisonKit;

namespace Cellblock.Game.Tests.Prison;

public class SpawningTests
{
    [Fact]
    public void One_prisoner_arrives_every_two_seconds_at_the_spawn_point_named_Prisoner_in_a_civilian_outfit()
    {
        var kit = Create(limit: 10);
        // The two runs bracket the interval: nothing at 1.9 s, one prisoner at 2.1 s.
        kit.Run(1.9f);
        Assert.Empty(kit.Prison.allPrisoners);
        kit.Run(0.2f);
        var first = Assert.Single(kit.Prison.allPrisoners);
        Assert.Equal("Prisoner", first.Node.Name);
        Assert.Equal(Tags.Prisoner, first.Node.Tag);
        AssertNear(Spawn, first.Node.Position, 0.1f);
        var shirt = first.skin!.SharedMaterials[2];
        Assert.Contains(kit.Outfits.Civilian, o => ReferenceEquals(o.tShirtMat1, shirt));
        // Now 8.1 s in all, so spawns at 2, 4, 6 and 8 s make four.
        kit.Run(6f);
        Assert.Equal(4, kit.Prison.allPrisoners.Count);
        Assert.Equal(4, kit.Prison.SpawnedCount);
    }

    public static TheoryData<string> WaysToFreeAPlace => new() { "second table", "higher limit" };

    [Theory]
    [MemberData(nameof(WaysToFreeAPlace))]
    public void The_timer_stands_still_while_every_line_is_full_and_resumes_from_its_value(string freeUp)
    {
        var kit = Create(limit: 3);
        kit.Run(4.1f);                                  // two by the timer, 0.1 s gathered toward the third
        Assert.Equal(2, kit.Prison.allPrisoners.Count);
        kit.Run(1.1f);                                  // about 1.2 s gathered
        float gathered = kit.Prison.SpawnTimer;
        Assert.InRange(gathered, 1.1f, 1.3f);
        // Spawned by hand to fill the third and last place without touching the timer, which must
        // keep what it has gathered.
        using (kit.World.Enter()) kit.Prison.SpawnPrisoner();   // the line is full now
        Assert.True(kit.Tables[0].HasReachedLimit());

        kit.Run(30f);
        Assert.Equal(3, kit.Prison.allPrisoners.Count);
        // Compared exactly, without tolerance: even one tick added during the 30 s would fail
        // here.
        Assert.Equal(gathered, kit.Prison.SpawnTimer);

        using (kit.World.Enter())
        {
            if (freeUp == "second table") kit.Prison.AddAdmissionTable(AddTable(kit.World, new Vector3(20f, 0f, 0f)));
            else kit.Prison.maxPrisonersInAdmissionLineQueue = 4;
        }
        // Stops 0.1 s short of the interval, and the next run goes 0.1 s past it. With 1.2 s
        // gathered this runs 0.7 s to 1.9 s, then on to 2.1 s. A timer reset to zero would still
        // be short, and one that had run on would spawn too early.
        kit.Run(2f - gathered - 0.1f);
        Assert.Equal(3, kit.Prison.allPrisoners.Count);
        kit.Run(0.2f);
        Assert.Equal(4, kit.Prison.allPrisoners.Count);
    }

    [Fact]
    public void Each_prisoner_joins_the_first_table_in_list_order_that_is_below_its_limit_at_the_end_of_its_line()
    {
        var kit = Create(tables: 3, limit: 2);
        // Three tables with two places each, in the order they must fill: a table is used up
        // before the next one gets anybody.
        var expected = new (int Table, int Place)[] { (0, 0), (0, 1), (1, 0), (1, 1), (2, 0), (2, 1) };
        using (kit.World.Enter())
        {
            foreach (var (table, place) in expected)
            {
                Assert.True(kit.Prison.CanSpawnPrisoners());
                kit.Prison.SpawnPrisoner();
                var head = kit.Tables[table].entryPosition;
                // Places lie 0.8 apart along negative z, so place 0 is the entry position itself
                // and place 1 is 0.8 behind it. The newest prisoner is the last in the roster.
                AssertNear(head - new Vector3(0f, 0f, 0.8f * place), kit.Prison.allPrisoners[^1].agent!.Destination);
            }
            Assert.All(kit.Tables, t => Assert.True(t.HasReachedLimit()));
            Assert.False(kit.Prison.CanSpawnPrisoners());
        }
    }

    [Fact]
    public void A_full_table_listed_first_is_passed_over()
    {
        var kit = Create(tables: 2, limit: 1);
        using (kit.World.Enter())
        {
            // Takes the only place at table 0, so the spawned prisoner must head for the front of
            // table 1.
            kit.Tables[0].AddToQueue(kit.NewPrisoner());
            kit.Prison.SpawnPrisoner();
            AssertNear(kit.Tables[1].entryPosition, kit.Prison.allPrisoners[^1].agent!.Destination);
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(47, true)]
    [InlineData(48, false)]
    [InlineData(50, false)]   // prisoners restored into cells can take the roster past the cap
    public void No_prisoner_spawns_once_the_prison_holds_48(int inPrison, bool canSpawn)
    {
        var kit = Create(limit: 10, light: true);
        // These prisoners fill the roster but not the admission line, so with a limit of 10 only
        // the cap can refuse. From 47 one more spawns and makes 48; 48 and 50 stay as they are.
        for (int i = 0; i < inPrison; i++) kit.NewPrisoner();
        Assert.Equal(canSpawn, kit.Prison.CanSpawnPrisoners());
        kit.Run(2.1f);
        Assert.Equal(inPrison + (canSpawn ? 1 : 0), kit.Prison.allPrisoners.Count);
    }

    [Fact]
    public void Without_an_admission_table_nothing_spawns_and_the_timer_does_not_run()
    {
        var kit = Create(tables: 0);
        Assert.False(kit.Prison.CanSpawnPrisoners());
        kit.Run(10f);
        Assert.Empty(kit.Prison.allPrisoners);
        Assert.Equal(0f, kit.Prison.SpawnTimer);
    }

    [Fact]
    public void A_missing_template_logs_one_error_and_spawns_nothing()
    {
        var kit = Create();
        kit.Prison.prisonerTemplate = null;
        // Long enough for five spawn intervals, yet the error may be logged only once.
        kit.Run(10f);
        Assert.Empty(kit.Prison.allPrisoners);
        Assert.Single(kit.World.Log.Entries, e => e.Message.Contains("prisonerTemplate"));
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Fact]
    public void Removing_a_released_prisoner_shrinks_the_roster_and_saving_skips_prisoners_without_a_bed()
    {
        var kit = Create();
        var a = kit.NewPrisoner();
        var b = kit.NewPrisoner();
        using (kit.World.Enter())
        {
            // The release time is saved under the node's name, so b's 123 is looked up by this new
            // name.
            b.Node.Name = "Prisoner_03_02";
            b.releaseTimer = 123f;
            kit.Prison.SavePrisonersData();
            var prefs = Cellblock.Platform.Storage.Preferences.Of(kit.World);
            Assert.False(prefs.HasKey("Prisoner"));
            Assert.Equal(123f, prefs.GetFloat("Prisoner_03_02"));
            kit.Prison.RemoveFromPrison(a);
            // Removing the same prisoner twice must do no harm: b stays in the roster.
            kit.Prison.RemoveFromPrison(a);
        }
        Assert.Equal([b], kit.Prison.allPrisoners);
    }
}
