/*
 * Checks that a tween marked Recyclable can be handed out again without traces of its former use,
 * and that killed tweens do not play on through their reused objects. Make builds the same tween
 * twice from one kind name, State turns its fields into text for comparison, and Frames moves time
 * on by a tenth of a second per frame.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tweening;
using Cellblock.Platform.UI;

namespace Cellblock.Platform.Tests.Tweening;

public class TweenRecyclingTests
{
    private static void Frames(World w, int n)
    {
        for (int i = 0; i < n; i++) { w.Tick(0.1f); w.EndFrame(); }
    }

    private static Tween Make(TweenEngine e, string kind, Node n) => kind switch
    {
        "Move" => e.Move(n, new Vector3(1f, 2f, 3f), 0.5f),
        "LocalMove" => e.LocalMove(n, new Vector3(1f, 2f, 3f), 0.5f),
        "Scale" => e.Scale(n, 2f, 0.5f),
        "Jump" => e.LocalJump(n, new Vector3(0f, 0f, 4f), 2f, 1, 0.5f),
        "Rotate" => e.LocalRotate(n, new Vector3(0f, 90f, 0f), 0.5f, RotateMode.EulerDirect),
        "RotateTo" => e.RotateTo(n, Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f), 0.5f),
        "Count" => e.Counter(n.GetComponent<TextLabel>() ?? n.AddComponent<TextLabel>(), 10, 250, 0.5f, thousandsSeparator: true),
        _ => e.Sequence().Append(e.LocalMove(n, Vector3.One, 0.2f)).Join(e.LocalRotate(n, Vector3.Zero, 0.2f)),
    };

    /// <summary>Every field of the tween up to the base class; arrays by their items that are set.</summary>
    private static List<string> State(Tween t)
    {
        var state = new List<string>();
        // Reflection does not return private fields inherited from a base class, so each level is
        // read by itself with DeclaredOnly.
        for (var type = t.GetType(); type is not null && type != typeof(object); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var v = f.GetValue(t);
                // Order matters: arrays are reference types too and must be caught before the
                // identity arm. Items equal to their type's default are left out, so a used but
                // cleared array such as [0, 0, 0] matches an empty one.
                string shown = v switch
                {
                    null => "null",
                    Array a => string.Join(",", a.Cast<object?>().Where(x => x is not null && !x.Equals(Activator.CreateInstance(x.GetType())))),
                    _ when !f.FieldType.IsValueType => Identity(v),
                    _ => v.ToString() ?? "",
                };
                state.Add($"{type.Name}.{f.Name}={shown}");
            }
        return state;
    }

    /// <summary>
    /// Uses the runtime's own hash, which ignores overrides, so that equal but distinct objects
    /// normally show as different.
    /// </summary>
    private static string Identity(object v) => $"{v.GetType().Name}#{RuntimeHelpers.GetHashCode(v)}";

    [Theory]
    [InlineData("Move")]
    [InlineData("LocalMove")]
    [InlineData("Scale")]
    [InlineData("Jump")]
    [InlineData("Rotate")]
    [InlineData("RotateTo")]
    [InlineData("Count")]
    [InlineData("Sequence")]
    public void A_recycled_tween_starts_over_exactly_as_a_new_one(string kind)
    {
        var w = new World(1);
        var e = w.Tweens;
        var a = w.CreateNode("a");
        var b = w.CreateNode("b");
        bool completed = false;
        // Sets many options at once, since a reset that forgets one would leave a visible
        // difference in State.
        var old = Make(e, kind, a).SetDelay(0.1f).SetLoops(2, LoopMode.BackAndForth).SetId("old").SetLink(a)
            .Relative().RealTime().OnComplete(() => completed = true).OnUpdate(() => { }).Recyclable();
        // Four seconds, well past the 0.1 s delay and two legs of 0.5 s.
        Frames(w, 40);
        Assert.True(completed);

        // The order counts: the first call must take the recycled object, which leaves the second
        // to get another. Node and arguments are equal, so a differing field is a leftover.
        var reused = Make(e, kind, b);
        var fresh = Make(e, kind, b);
        Assert.Same(old, reused);
        Assert.NotSame(reused, fresh);
        Assert.Equal(State(fresh), State(reused));
    }

    [Fact]
    public void Tweens_placed_in_a_recycled_sequence_killed_at_once_stay_dead()
    {
        var w = new World(1);
        var e = w.Tweens;
        var n = w.CreateNode("n");
        e.Sequence().Append(e.LocalMove(n, new Vector3(5f, 0f, 0f), 0.5f)).Append(e.Scale(n, 3f, 0.5f)).Recyclable();
        // One, because both children belong to the sequence.
        Assert.Equal(1, e.Kill(n));
        Frames(w, 3);
        // Reused at once by new tweens; the killed ones must not play through them.
        e.Move(n, new Vector3(0f, 1f, 0f), 0.2f);
        e.Move(n, new Vector3(0f, 1f, 0f), 0.2f);
        Frames(w, 10);
        // A revived move would pull X towards 5 and a revived scale would grow the node towards 3.
        Assert.Equal(new Vector3(0f, 1f, 0f), n.Position);
        Assert.Equal(Vector3.One, n.LocalScale);
        Assert.Equal(0, e.ActiveCount);
        Assert.Equal(0, w.ExceptionCount);
    }

    [Fact]
    public void An_effect_played_all_game_long_allocates_nothing_once_warm()
    {
        var w = new World(1);
        var e = w.Tweens;
        var n = w.CreateNode("coin");
        void Pulse()
        {
            e.Kill(n);
            e.Sequence().Append(e.Scale(n, 1.2f, 0.1f)).Append(e.Scale(n, 1f, 0.1f)).SetTarget(n).Recyclable();
            e.LocalJump(n, Vector3.Zero, 1f, 1, 0.2f).Recyclable();
            // Both effects last 0.2 s and three frames cover 0.3 s, so they have ended before the
            // next round.
            Frames(w, 3);
        }
        // Early rounds may allocate while the pool fills; they are kept out of the measurement.
        for (int i = 0; i < 20; i++) Pulse();
        Assert.Equal(0, Allocations.Least(Pulse, 100));
    }
}
