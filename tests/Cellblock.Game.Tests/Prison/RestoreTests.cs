/*
 * Checks that a cell rebuilt from stored preferences gets its prisoners back in the right beds
 * with the right sentences. One test writes the count and the sentence keys by hand and compares
 * the beds filled, the beds freed and the keys left. The other plays a first game, pauses it to
 * save, and opens a second one on the same preferences file. Both depend on the preferences being
 * filled before the cells are added and the world runs.
 */
using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using static Cellblock.Game.Tests.Prison.PrisonKit;

namespace Cellblock.Game.Tests.Prison;

public class RestoreTests
{
    /// <summary>
    /// The count decides how many return and the keys decide where. With count 3 and a key for bed
    /// 2, bed 2 is filled first, then beds 1 and 3. With count 1 and keys for 1 and 4, only bed 1
    /// is filled. Freed beds are the empty ones below the highest filled bed: filling bed 4 alone
    /// frees 1, 2 and 3.
    /// </summary>
    public static TheoryData<int, int[], int[], int[]> Cases => new()
    {
        // stored count, beds (1-based) with a stored sentence, beds restored (1-based), beds then counted as freed
        { 2, [], [1, 2], [] },
        { 2, [1, 3], [1, 3], [2] },
        { 1, [4], [4], [1, 2, 3] },
        { 3, [2], [1, 2, 3], [] },
        { 1, [1, 4], [1], [] },
        { 0, [2], [], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Prisoners_go_back_into_the_beds_whose_sentences_are_stored_lowest_first_then_into_the_lowest_others(
        int count, int[] keyed, int[] restored, int[] freed)
    {
        var road = RoadKit.Create();
        road.Prefs.SetInt("Cell_03", count);
        // A different sentence for each bed, such as 103 for bed 3, so a sentence given to the
        // wrong bed shows up.
        foreach (int bed in keyed) road.Prefs.SetFloat($"Prisoner_03_{bed:00}", 100f + bed);
        var cell = road.AddCells((3, 0f))[0];
        road.Run(0.1f);

        Assert.Equal(restored.Select(b => $"Prisoner_03_{b:00}"), cell.Prisoners.Select(p => p.Node.Name));
        foreach (var p in cell.Prisoners)
        {
            int bed = p.GetCellInfo()!.bedIndex + 1;
            // A bed without a stored sentence starts with the default time. The tolerance covers
            // the 0.1 s already run.
            Assert.Equal(keyed.Contains(bed) ? 100f + bed : Prisoner.DefaultReleaseTime, p.releaseTimer, 0.2f);
            Assert.True(p.sleeping);
            AssertNear(cell.bedPoints[bed - 1].Position, p.Node.Position);
        }
        // Freed beds are refilled lowest first; sentences of beds left empty are gone.
        Assert.Equal(freed, cell.FreedBeds.Reverse().Select(i => i.bedIndex + 1));
        for (int bed = 1; bed <= Cell.Capacity; bed++)
            Assert.Equal(restored.Contains(bed), road.Prefs.HasKey($"Prisoner_03_{bed:00}"));
        Assert.Equal(Cell.AmountLabel(count), cell.amountText!.Text);
    }

    [Fact]
    public void A_restart_puts_the_prisoners_back_in_their_own_beds_with_their_own_sentences()
    {
        var first = RoadKit.Create();
        first.AddCells((3, 0f));
        first.AddPlayer(RoadKit.InFront(0f));
        first.Run(0.1f);
        var seated = Enumerable.Range(0, 3).Select(i => first.NewFollower(new Vector3(-1.5f + 1.5f * i, 0f, 21f))).ToArray();
        first.Run(0.5f);
        // Followers are seated once the player is inside the cell, so moving the player there is
        // enough.
        first.Do(() => first.Player!.Node.Position = RoadKit.Inside(0f));
        first.RunUntil(() => seated.All(p => p.sleeping), 10f);
        first.Run(30f);
        // The prisoner of the first bed goes; the game is then closed (which saves as a pause does).
        first.Do(() => seated[0].AddToStack(first.World.Instantiate(ItemKinds.PropTemplate).GetComponent<Collectible>()!));
        first.World.SendAppPause(true);
        // Read after the pause, so these are the same values that were just saved.
        var left = seated.Skip(1).Select(p => (p.Node.Name, p.releaseTimer)).ToArray();
        Assert.All(left, s => Assert.InRange(s.releaseTimer, 560f, 575f));

        // Sharing the file is the whole link between the two games; the world and its prisoners
        // are new.
        var second = RoadKit.Create(seed: 2, prefsPath: first.PrefsPath);
        var again = second.AddCells((3, 0f))[0];
        second.AddPlayer(RoadKit.InFront(0f));
        second.Run(0.1f);
        Assert.Equal(left.Select(s => s.Name), again.Prisoners.Select(p => p.Node.Name));
        for (int i = 0; i < left.Length; i++) Assert.Equal(left[i].releaseTimer, again.Prisoners[i].releaseTimer, 0.2f);
        // Bed indexes count from 0, so these are beds 2 and 3, and bed 1 stays free for the
        // newcomer.
        Assert.Equal([1, 2], again.Prisoners.Select(p => p.GetCellInfo()!.bedIndex));
        Assert.Equal("2 / 4", again.amountText!.Text);

        // The bed of the released prisoner is the next one given.
        var newcomer = second.NewFollower(new Vector3(0f, 0f, 21f));
        second.Run(0.5f);
        second.Do(() => second.Player!.Node.Position = RoadKit.Inside(0f));
        second.Run(0.1f);
        Assert.Equal("Prisoner_03_01", newcomer.Node.Name);
        Assert.Equal(Prisoner.DefaultReleaseTime, newcomer.releaseTimer, 0.2f);
        Assert.Equal(3, second.Prefs.GetInt("Cell_03"));
        Assert.Equal(0, first.World.ExceptionCount + second.World.ExceptionCount);
    }
}
