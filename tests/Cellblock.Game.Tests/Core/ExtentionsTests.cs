/*
 * Checks the small extension methods on floats, lists, nodes, vectors and colours. The list tests
 * create a World first, even when they don't keep it, because the random draws come from the
 * current world's generator; a fixed seed makes them repeatable.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Core;

public class ExtentionsTests
{
    /// <summary>
    /// 3725 s is 1 h 2 min 5 s and prints as 02 : 05, and 3600 s wraps to zero. Fractions are cut,
    /// not rounded, so 3599.9 stays at 59 : 59.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "02 : 05")]
    [InlineData(3600f, "00 : 00")]
    [InlineData(3725f, "02 : 05")]
    [InlineData(3599.9f, "59 : 59")]
    [InlineData(59.99f, "00 : 59")]
    [InlineData(0f, "00 : 00")]
    public void ToTimeString_prints_minutes_and_seconds_and_drops_hours(float seconds, string text) =>
        Assert.Equal(text, seconds.ToTimeString());

    [Fact]
    public void Shuffle_of_two_always_swaps_them()
    {
        _ = new World(1);
        string[] list = ["A", "B"];
        // A single cycle through two elements can only swap them, so no run may return the input
        // order.
        for (int i = 0; i < 100; i++) Assert.Equal(["B", "A"], list.Shuffle());
    }

    [Fact]
    public void Shuffle_of_three_gives_only_the_two_cycles_and_both_of_them()
    {
        _ = new World(1);
        var list = new List<string> { "A", "B", "C" };

        var seen = Enumerable.Range(0, 200).Select(_ => string.Concat(list.Shuffle())).ToHashSet();

        // Of the six orders of three elements, only these two move every element in one cycle.
        Assert.Equal(["BCA", "CAB"], seen.Order());
        // The shuffled order is a new sequence; the source list keeps its own.
        Assert.Equal(["A", "B", "C"], list);
    }

    [Fact]
    public void Shuffle_is_a_single_cycle_drawn_from_the_world_generator()
    {
        int[] list = [0, 1, 2, 3, 4, 5, 6, 7];
        _ = new World(9);
        // ToList makes the draws now. Left lazy, they would run after the next World is created
        // and use its generator.
        var first = Enumerable.Range(0, 50).Select(_ => list.Shuffle()).ToList();
        _ = new World(9);
        var second = Enumerable.Range(0, 50).Select(_ => list.Shuffle()).ToList();

        Assert.Equal(first, second);
        foreach (var shuffled in first)
        {
            // result[k] = element that moved to k; following the moves from 0 must visit every index once.
            int at = 0, steps = 0;
            do
            {
                // For [1, 2, 0] the walk goes 0, 1, 2, 0 and takes 3 steps. The step limit ends
                // the loop if a broken result never leads back to 0.
                at = shuffled[at];
                steps++;
            } while (at != 0 && steps <= list.Length);
            Assert.Equal(list.Length, steps);
        }
    }

    [Fact]
    public void Shuffle_of_an_empty_list_is_empty()
    {
        _ = new World(1);
        Assert.Empty(new List<int>().Shuffle());
    }

    [Fact]
    public void Random_of_an_empty_list_is_the_default_value()
    {
        _ = new World(1);
        Assert.Null(new List<string>().Random());
        // For value types the default is a real value, so a caller can't tell 0 from an empty list
        // by the result.
        Assert.Equal(0, Array.Empty<int>().Random());
        Assert.Equal("only", new[] { "only" }.Random());
    }

    [Fact]
    public void LastChild_is_the_last_attached_child_or_the_node_itself()
    {
        var world = new World(1);
        var pile = world.CreateNode("Pile");
        Assert.Same(pile, pile.LastChild());

        var a = world.CreateNode("A", pile);
        world.CreateNode("B", pile);
        // Detaching and attaching again moves A behind B, so the order of attachment counts, not
        // of creation.
        a.SetParent(null);
        a.SetParent(pile);

        Assert.Same(a, pile.LastChild());
    }

    /// <summary>
    /// The second row's nodes are 0.000005 apart, distinct but close enough to count as coinciding.
    /// Directions run along Z only, so expectedZ is also the expected length.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.000005f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 3f, 1f)]
    public void DirectionTo_is_a_unit_vector_or_zero_when_the_nodes_coincide(float dx, float dy, float dz, float expectedZ)
    {
        var world = new World(1);
        var from = world.CreateNode("From");
        from.Position = new Vector3(2, 1, 2);
        var to = world.CreateNode("To");
        to.Position = from.Position + new Vector3(dx, dy, dz);

        var dir = from.DirectionTo(to);

        Assert.Equal(expectedZ, dir.Z, 5);
        Assert.Equal(expectedZ, dir.Length(), 5);
    }

    [Fact]
    public void With_replaces_only_the_given_components()
    {
        Assert.Equal(new Vector3(1, 5, 3), new Vector3(1, 2, 3).With(y: 5));
        Assert.Equal(new Vector2(9, 2), new Vector2(1, 2).With(x: 9));
        // An explicit 0 counts as given and replaces the alpha.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0f), new Color(0.1f, 0.2f, 0.3f).With(a: 0f));
    }
}
