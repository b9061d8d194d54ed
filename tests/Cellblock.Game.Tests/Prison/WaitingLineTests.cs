/*
 * Checks the waiting line on its own, without admission tables: joining, refusing when full,
 * re-spacing, and taking or leaving. A line gets its places from a function, either evenly spaced
 * behind a head node or at a list of spots, and its limit from another. Results are read from the
 * order of line.Prisoners and from each agent's destination. Most tests start from Fixture, which
 * fills the line without sending anyone to a place, so that a later Respace can be told from no
 * move at all.
 */
using System.Numerics;
using Cellblock.Game.Prison;
using Cellblock.Platform.Scene;
using static Cellblock.Game.Tests.Prison.PrisonKit;

namespace Cellblock.Game.Tests.Prison;

public class WaitingLineTests
{
    /// <summary>
    /// A destination well away from the places used here; a prisoner still bound for it was not
    /// sent anywhere by the line.
    /// </summary>
    private static readonly Vector3 Elsewhere = new(-9f, 0f, -9f);

    /// <summary>A line of <paramref name="count"/> behind a head at (2, 3) facing east, each first sent elsewhere.</summary>
    private static (PrisonKit Kit, WaitingLine Line, Prisoner[] Prisoners, Node Head) Fixture(int count, int limit = 10, float spacing = WaitingLine.DefaultSpacing)
    {
        var kit = Create(tables: 0, light: true);
        var head = kit.Head(2f, 3f, 90f);
        var line = new WaitingLine(WaitingLine.Behind(() => head, spacing), () => limit);
        var prisoners = Enumerable.Range(0, count).Select(_ => kit.NewPrisoner()).ToArray();
        using (kit.World.Enter())
            foreach (var p in prisoners)
            {
                p.SetDestination(Elsewhere);
                // With walk false the prisoner takes its place in the order but keeps its
                // destination, Elsewhere.
                line.Join(p, walk: false);
            }
        return (kit, line, prisoners, head);
    }

    /// <summary>
    /// Works out the expected position independently of the line. With spacing 1, place 0 is the
    /// head itself and place 2 lies two units behind it.
    /// </summary>
    private static Vector3 PlaceBehind(Node head, int i, float spacing = WaitingLine.DefaultSpacing) => head.Position - spacing * i * head.Forward;

    [Theory]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void Joining_sends_to_the_place_after_the_last_and_faces_the_head(float spacing)
    {
        // Two are already in line, so the newcomer must get place 2.
        var (kit, line, _, head) = Fixture(2, spacing: spacing);
        var p = kit.NewPrisoner();
        using (kit.World.Enter()) line.Join(p);
        AssertNear(PlaceBehind(head, 2, spacing), p.agent!.Destination);
        Assert.Equal(head.Rotation, p.IdentityRotation);
        Assert.Equal(2, line.PlaceOf(p));
    }

    [Fact]
    public void A_full_line_refuses_and_one_already_in_keeps_its_place()
    {
        var (kit, line, prisoners, _) = Fixture(3, limit: 3);
        Assert.True(line.IsFull);
        Assert.False(line.TryJoin(kit.NewPrisoner()));
        // Already in line, so this succeeds although the line is full. The repeated Join below
        // must not add a second entry or move the prisoner to the back.
        Assert.True(line.TryJoin(prisoners[0]));
        line.Join(prisoners[1]);
        Assert.Equal(prisoners, line.Prisoners);
        Assert.Equal(-1, line.PlaceOf(kit.NewPrisoner()));
    }

    /// <summary>
    /// Steps per prisoner, front first (W walk, S skip, X stop), and the place each one is then sent to (-1: not moved).
    /// </summary>
    [Theory]
    [InlineData("WWWW", new[] { 0, 1, 2, 3 })]
    [InlineData("WSWW", new[] { 0, -1, 1, 2 })]
    [InlineData("SWXW", new[] { -1, 0, -1, -1 })]
    [InlineData("XWWW", new[] { -1, -1, -1, -1 })]
    public void Re_spacing_follows_the_rule_front_first(string steps, int[] places)
    {
        // A skipped prisoner uses up no place: in WSWW the second stays put, so the third goes to
        // place 1 and the fourth to place 2. A stop ends the pass for that prisoner and those
        // behind it: in SWXW only the second moves, to place 0.
        var (kit, line, prisoners, head) = Fixture(4);
        var rule = prisoners.Select((p, i) => (p, steps[i] switch { 'S' => LineStep.Skip, 'X' => LineStep.Stop, _ => LineStep.Walk }))
            .ToDictionary(x => x.p, x => x.Item2);
        using (kit.World.Enter()) line.Respace(p => rule[p]);
        for (int i = 0; i < prisoners.Length; i++)
            AssertNear(places[i] < 0 ? Elsewhere : PlaceBehind(head, places[i]), prisoners[i].agent!.Destination);
    }

    [Fact]
    public void A_prisoner_that_is_gone_leaves_the_line_on_re_spacing_and_the_others_close_up()
    {
        var (kit, line, prisoners, head) = Fixture(3);
        // Nobody calls Leave for the destroyed prisoner, so Respace itself has to drop it. The two
        // left move up from places 1 and 2 to 0 and 1.
        kit.World.Destroy(prisoners[0].Node);
        kit.Run(0.05f);
        using (kit.World.Enter()) line.Respace();
        Assert.Equal(prisoners[1..], line.Prisoners);
        AssertNear(PlaceBehind(head, 0), prisoners[1].agent!.Destination);
        AssertNear(PlaceBehind(head, 1), prisoners[2].agent!.Destination);
    }

    [Fact]
    public void Spots_lines_leave_a_prisoner_past_the_last_spot_where_it_is()
    {
        var kit = Create(tables: 0, light: true);
        // The missing middle spot still counts as a place: the second prisoner stays where it is
        // and the third goes to the last spot instead of closing up. The fourth has no spot at
        // all.
        var spots = new Node?[] { kit.Head(5f, 5f, 0f), null, kit.Head(7f, 5f, 180f) };
        var line = new WaitingLine(WaitingLine.AtSpots(() => spots), () => 10);
        var prisoners = Enumerable.Range(0, 4).Select(_ => kit.NewPrisoner()).ToArray();
        using (kit.World.Enter())
        {
            foreach (var p in prisoners)
            {
                p.SetDestination(Elsewhere);
                line.Join(p, walk: false);
            }
            line.Respace();
        }
        AssertNear(spots[0]!.Position, prisoners[0].agent!.Destination);
        AssertNear(Elsewhere, prisoners[1].agent!.Destination);
        AssertNear(spots[2]!.Position, prisoners[2].agent!.Destination);
        Assert.Equal(spots[2]!.Rotation, prisoners[2].IdentityRotation);
        AssertNear(Elsewhere, prisoners[3].agent!.Destination);
    }

    [Fact]
    public void Taking_the_first_ready_prisoner_leaves_the_others_in_order()
    {
        var (_, line, prisoners, _) = Fixture(4);
        // Both the third and the fourth match, and the one nearer the front must be taken.
        Assert.Same(prisoners[2], line.TakeFirst(p => ReferenceEquals(p, prisoners[2]) || ReferenceEquals(p, prisoners[3])));
        Assert.Equal(new[] { prisoners[0], prisoners[1], prisoners[3] }, line.Prisoners);
        Assert.Null(line.TakeFirst(_ => false));
        Assert.True(line.Leave(prisoners[0]));
        // The second call finds nobody to remove and returns false.
        Assert.False(line.Leave(prisoners[0]));
        Assert.Same(prisoners[1], line.First);
    }
}
