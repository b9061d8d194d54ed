/*
 * Checks how a prisoner's sentence counts down and how it and the cell's head count are stored and
 * repaired. WithCell fills the preferences first, then adds the cell and the player and starts the
 * scene, so a test sees the state just after loading. SeatOne continues from there and puts a new
 * prisoner in the first free bed. Sentences are stored when a prisoner is seated, when the game
 * pauses and when the time is served, but not while they count down.
 */
using System.Numerics;
using Cellblock.Game.Prison;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Prison;

public class SentenceTests
{
    /// <summary>Cell 3 at x 0 with the player in front of it; <paramref name="stored"/> fills the preferences before the scene starts.</summary>
    private static (RoadKit Road, Cell Cell) WithCell(Action<RoadKit>? stored = null)
    {
        var road = RoadKit.Create();
        // Has to come before the cell is added and the world runs, because stored values are read
        // as the scene starts.
        stored?.Invoke(road);
        var cell = road.AddCells((3, 0f))[0];
        road.AddPlayer(RoadKit.InFront(0f));
        road.Run(0.1f);
        return (road, cell);
    }

    /// <summary>
    /// Needs the player that WithCell adds. The follower gets half a second behind the player, who
    /// is then placed inside the cell; 0.1 s later the prisoner has its bed and its sentence has
    /// barely begun.
    /// </summary>
    private static Prisoner SeatOne(RoadKit road)
    {
        var p = road.NewFollower(new Vector3(0f, 0f, 21f));
        road.Run(0.5f);
        road.Do(() => road.Player!.Node.Position = RoadKit.Inside(0f));
        road.Run(0.1f);
        return p;
    }

    [Fact]
    public void A_seated_prisoner_serves_600_seconds_in_game_time_stored_under_its_bed_name_and_written_again_on_pause()
    {
        var (road, _) = WithCell();
        var p = SeatOne(road);
        Assert.Equal("Prisoner_03_01", p.Node.Name);
        Assert.Equal(600f, p.releaseTimer, 0.2f);
        Assert.Equal(600f, road.Prefs.GetFloat("Prisoner_03_01"));

        road.Run(100f);
        Assert.Equal(500f, p.releaseTimer, 0.1f);
        Assert.Equal(600f, road.Prefs.GetFloat("Prisoner_03_01"));   // the countdown itself writes nothing
        road.World.SendAppPause(true);
        // Compared without a tolerance: the pause writes the exact current value, and no time
        // passes in between.
        Assert.Equal(p.releaseTimer, road.Prefs.GetFloat("Prisoner_03_01"));
        Assert.False(road.Prefs.HasUnsavedChanges);
    }

    [Fact]
    public void A_newly_seated_prisoner_starts_afresh_over_a_sentence_left_under_its_bed_name()
    {
        // No head count is stored, so the cell starts empty and the 12 s belong to nobody. The new
        // prisoner takes bed 1 and with it the same key.
        var (road, _) = WithCell(r => r.Prefs.SetFloat("Prisoner_03_01", 12f));
        var p = SeatOne(road);
        Assert.Equal(600f, p.releaseTimer, 0.2f);
        Assert.Equal(600f, road.Prefs.GetFloat("Prisoner_03_01"));
    }

    [Fact]
    public void A_prisoner_without_a_bed_stores_nothing_when_the_game_pauses()
    {
        var (road, _) = WithCell();
        var p = road.NewFollower(new Vector3(0f, 0f, 21f));
        // Counting the keys catches a write under any new name, not just under a bed's name.
        int before = road.Prefs.Count;
        road.World.SendAppPause(true);
        Assert.Equal(Prisoner.NewPrisonerName, p.Node.Name);
        Assert.Equal(before, road.Prefs.Count);
    }

    [Fact]
    public void A_restored_sentence_runs_on_from_its_stored_value_and_0_is_stored_once_it_is_served()
    {
        var (road, cell) = WithCell(r =>
        {
            r.Prefs.SetInt("Cell_03", 1);
            r.Prefs.SetFloat("Prisoner_03_01", 20f);
        });
        var p = cell.Prisoners.Single();
        Assert.Equal(20f, p.releaseTimer, 0.2f);
        road.Run(10f);
        Assert.Equal(10f, p.releaseTimer, 0.2f);
        // Together with the 0.1 s run in WithCell this makes 20.3 s, just past the stored 20 s.
        road.Run(10.2f);
        Assert.Equal(0f, p.releaseTimer);
        Assert.Equal(0f, road.Prefs.GetFloat("Prisoner_03_01", -1f));
        Assert.False(road.Prefs.HasUnsavedChanges);
    }

    /// <summary>
    /// A negative number becomes 0, so the prisoner counts as served. Values that are not finite,
    /// too long or not numeric become the full 600 s. A whole number is valid and is read as it
    /// stands.
    /// </summary>
    public static TheoryData<string, float> BadSentences => new()
    {
        { "negative", 0f },
        { "not a number", 600f },
        { "infinite", 600f },
        { "too long", 600f },
        { "text", 600f },
        { "whole number", 300f },
    };

    [Theory]
    [MemberData(nameof(BadSentences))]
    public void A_stored_sentence_that_is_negative_or_not_a_number_is_clamped_to_0_to_600(string stored, float expected)
    {
        var (road, cell) = WithCell(r =>
        {
            r.Prefs.SetInt("Cell_03", 1);
            const string key = "Prisoner_03_01";
            switch (stored)
            {
                case "negative": r.Prefs.SetFloat(key, -5f); break;
                case "not a number": r.Prefs.SetFloat(key, float.NaN); break;
                case "infinite": r.Prefs.SetFloat(key, float.PositiveInfinity); break;
                case "too long": r.Prefs.SetFloat(key, 1e9f); break;
                case "text": r.Prefs.SetString(key, "ten minutes"); break;
                case "whole number": r.Prefs.SetInt(key, 300); break;
            }
        });
        var p = cell.Prisoners.Single();
        Assert.Equal(expected, p.releaseTimer, 0.1f);
        road.Run(1f);
        Assert.Equal(0, road.World.ExceptionCount);
        // The valid whole number is left out, as no correction or warning is expected for it. The
        // others must be written back corrected, and the log must name the key.
        if (stored != "whole number")
        {
            Assert.Equal(expected, road.Prefs.GetFloat("Prisoner_03_01", -1f), 0.1f);
            Assert.Contains(road.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Prisoner_03_01"));
        }
    }

    /// <summary>
    /// A count of 7 is cut to the 4 beds and -2 is raised to 0. The largest integer shows that a
    /// huge count is cut before anyone is created.
    /// </summary>
    [Theory]
    [InlineData(7, 4)]
    [InlineData(4, 4)]
    [InlineData(-2, 0)]
    [InlineData(int.MaxValue, 4)]
    public void A_stored_cell_count_out_of_0_to_4_is_clamped(int stored, int expected)
    {
        var (road, cell) = WithCell(r => r.Prefs.SetInt("Cell_03", stored));
        Assert.Equal(expected, cell.PrisonerCount);
        Assert.Equal(Cell.AmountLabel(expected), cell.amountText!.Text);
        // The corrected count replaces the stored one, so the next start reads a valid number.
        Assert.Equal(expected, road.Prefs.GetInt("Cell_03"));
        // The trigger spot is off exactly when the cell is full: inactive for an expected count of
        // 4, active for 0.
        Assert.Equal(expected == Cell.Capacity, !cell.triggerSpot!.ActiveSelf);
        road.Run(1f);
        Assert.Equal(0, road.World.ExceptionCount);
    }
}
