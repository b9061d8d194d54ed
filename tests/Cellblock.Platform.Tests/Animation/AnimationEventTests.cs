/*
 * Checks when animation events fire and which components hear them. Each test puts an event at a
 * known time in a clip, plays it through an animator with an `EventSink` nearby, runs the world
 * for a set time and compares the calls recorded. The event's name selects the method called on
 * the receiver. Most tests use `OneClip` and stop before the first loop ends, so one call is
 * expected; the others cover looping, cross-fades and layers.
 */
using Cellblock.Platform.Animation;
using Cellblock.Platform.Scene;
using static Cellblock.Platform.Tests.Animation.AnimTestKit;

namespace Cellblock.Platform.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// The only state has no transitions, so the clip plays for the whole run.
    /// </summary>
    private static AnimatorController OneClip(AnimationClip clip)
    {
        var c = new AnimatorController("events");
        c.AddLayer("Base").AddState("Play", clip);
        return c;
    }

    /// <summary>
    /// With a 1 s clip, an event at 0.5 falls at 0.5, 1.5 and 2.5 within 3.2 s, and one at 0 falls
    /// at 0, 1 and 2 within 2.1 s: three each.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3.2f, Frame, 3)]      // every loop
    [InlineData(0f, 2.1f, Frame, 3)]        // at the start of the state and of every later loop
    [InlineData(0.05f, 1.0f, 1f / 3f, 10)] // frames longer than the clip still fire once per loop
    public void A_looping_clip_fires_its_event_once_per_loop(float eventTime, float seconds, float dt, int expected)
    {
        // Only the case with 1/3 s frames gets the 0.1 s clip. Its three frames cover 1 s, or ten
        // loops, so a single frame must fire the event several times.
        float length = dt > 0.1f ? 0.1f : 1f;
        var clip = new AnimationClip("loop", length, loop: true).AddEvent(eventTime, "Hit");
        var world = new World(1);
        var node = world.CreateNode("x");
        var sink = node.AddComponent<EventSink>();
        AddAnimator(node, OneClip(clip));
        RunSeconds(world, seconds, dt);
        Assert.Equal(expected, sink.Calls.Count);
    }

    [Fact]
    public void A_clip_that_does_not_loop_fires_once_and_holds()
    {
        // The second event sits exactly at the clip's end and must still fire before the clip
        // holds. Running 3 s, six times its length, shows that neither repeats.
        var clip = new AnimationClip("once", 0.5f, loop: false).AddEvent(0.2f, "Hit").AddEvent(0.5f, "Step", 7);
        var world = new World(1);
        var node = world.CreateNode("x");
        var sink = node.AddComponent<EventSink>();
        AddAnimator(node, OneClip(clip));
        RunSeconds(world, 3f);
        Assert.Equal(new[] { "Hit", "Step" }, sink.Calls);
        Assert.Equal(new[] { 7 }, sink.Arguments);
    }

    [Theory]
    [InlineData(true, false, true, false)]   // receiver on the animator's node
    [InlineData(true, true, true, false)]    // disabled receiver still hears it
    [InlineData(false, false, false, true)]  // no receiver on the node: the parent's components
    public void Events_reach_the_node_or_else_its_parent(bool onNode, bool disabled, bool nodeHears, bool parentHears)
    {
        var clip = new AnimationClip("c", 1f, true).AddEvent(0.1f, "Hit");
        var world = new World(1);
        var parent = world.CreateNode("character");
        var model = world.CreateNode("model", parent);
        var parentSink = parent.AddComponent<EventSink>();
        var nodeSink = onNode ? model.AddComponent<EventSink>(s => s.Enabled = !disabled) : null;
        AddAnimator(model, OneClip(clip));
        RunSeconds(world, 0.5f);
        // Without a sink on the node the count reads as 0. The parent is only a fallback: when the
        // node has a receiver, even a disabled one, the parent must hear nothing.
        Assert.Equal(nodeHears ? 1 : 0, nodeSink?.Calls.Count ?? 0);
        Assert.Equal(parentHears ? 1 : 0, parentSink.Calls.Count);
    }

    [Fact]
    public void A_parent_with_a_disabled_receiver_hears_it()
    {
        var clip = new AnimationClip("c", 1f, true).AddEvent(0.1f, "Hit");
        var world = new World(1);
        var parent = world.CreateNode("character");
        var model = world.CreateNode("model", parent);
        // Being disabled does not silence a receiver on the parent either, so the fallback ignores
        // `Enabled` just as the node lookup does.
        var sink = parent.AddComponent<EventSink>(s => s.Enabled = false);
        AddAnimator(model, OneClip(clip));
        RunSeconds(world, 0.5f);
        Assert.Single(sink.Calls);
    }

    [Fact]
    public void A_throwing_receiver_is_reported_and_the_others_still_run()
    {
        // The throwing event comes first, so hearing `Hit` at 0.2 shows that the exception was
        // counted by the world and did not stop later events.
        var clip = new AnimationClip("c", 1f, true).AddEvent(0.1f, "Boom").AddEvent(0.2f, "Hit");
        var world = new World(1);
        var node = world.CreateNode("x");
        var sink = node.AddComponent<EventSink>();
        AddAnimator(node, OneClip(clip));
        RunSeconds(world, 0.5f);
        Assert.Equal(1, world.ExceptionCount);
        Assert.Equal(new[] { "Hit" }, sink.Calls);
    }

    [Fact]
    public void Both_clips_of_a_cross_fade_fire()
    {
        var c = new AnimatorController("fade");
        c.AddParameter("Go", AnimatorParameterKind.Trigger);
        var layer = c.AddLayer("Base");
        var a = layer.AddState("A", new AnimationClip("a", 1f, true).AddEvent(0.3f, "Hit"));
        var b = layer.AddState("B", new AnimationClip("b", 1f, true).AddEvent(0.1f, "Step", 2));
        // The 0.5 s fade starts at about 0.1 s and outlasts the run. B starts from its beginning
        // and reaches its event at about 0.2 s, A reaches its own at 0.3 s, hence `Step` before
        // `Hit`.
        a.AddTransition(b, 0.5f).If("Go");
        var world = new World(1);
        var node = world.CreateNode("x");
        var sink = node.AddComponent<EventSink>();
        var anim = AddAnimator(node, c);
        RunSeconds(world, 0.1f);
        anim.SetTrigger(Id("Go"));
        RunSeconds(world, 0.4f);
        Assert.Equal(new[] { "Step", "Hit" }, sink.Calls);
    }

    [Fact]
    public void Events_fire_on_a_layer_whatever_its_weight()
    {
        var c = new AnimatorController("w");
        // The base state has no clip, so the one call can only come from the zero-weight layer.
        c.AddLayer("Base").AddState("Idle");
        c.AddLayer("Upper", defaultWeight: 0f).AddState("Play", new AnimationClip("p", 1f, true).AddEvent(0.1f, "Hit"));
        var world = new World(1);
        var node = world.CreateNode("x");
        var sink = node.AddComponent<EventSink>();
        AddAnimator(node, c);
        RunSeconds(world, 0.5f);
        Assert.Single(sink.Calls);
    }

    private sealed class RebindListener : Component
    {
        public int Calls;
        public void Rebind() => Calls++;
    }

    [Fact]
    public void The_animator_itself_never_receives_an_event()
    {
        // The animator is on the model node, yet the call must pass it by and reach the parent's
        // listener.
        var clip = new AnimationClip("c", 1f, true).AddEvent(0.1f, "Rebind");
        var world = new World(1);
        var parent = world.CreateNode("character");
        var model = world.CreateNode("model", parent);
        var listener = parent.AddComponent<RebindListener>();
        var anim = AddAnimator(model, OneClip(clip));
        RunSeconds(world, 0.5f);
        Assert.Equal(1, listener.Calls);
        // Had the event at 0.1 s restarted playback, no more than about 0.4 s would have passed by
        // the end of the 0.5 s run.
        Assert.True(anim.GetCurrentStateInfo(0)!.Value.Time > 0.4f);
    }
}
