/*
 * Exercises how tweens are stopped, completed, paused and retargeted, by handle, target, id, link,
 * destroyed object or scene change. A test builds its own World, starts tweens through w.Tweens,
 * advances time with w.Run and then reads the tween handles and the counts the engine returns. One
 * frame of w.Run moves a tween by a quarter second, so a one second tween ends on its fourth
 * frame. Many frame counts below rely on that: they are either too short for a natural end or long
 * enough that a surviving tween would have finished.
 */
using System.Numerics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tests.Scene;
using Cellblock.Platform.Tweening;

namespace Cellblock.Platform.Tests.Tweening;

public class TweenControlTests
{
    /// <summary>
    /// Counts the callbacks of the tweens passed to Watch. One instance may watch several tweens,
    /// and the totals are then sums over them.
    /// </summary>
    private sealed class Calls
    {
        public int Completes, Updates;
        public void Watch(Tween t) => t.OnComplete(() => Completes++).OnUpdate(() => Updates++);
    }

    [Fact]
    public void KillByTargetIncludesSequencesHoldingATweenOnItAndIsSilent()
    {
        var w = new World(1);
        var plate = w.CreateNode("plate");
        var other = w.CreateNode("other");
        var calls = new Calls();
        var direct = w.Tweens.Move(plate, Vector3.One, 1f);
        // The plate is only in the second child, which has not begun after one frame. The kill
        // must therefore search the children of a sequence, not just what is playing.
        var seq = w.Tweens.Sequence().Append(w.Tweens.Scale(other, 2f, 1f)).Append(w.Tweens.Scale(plate, 0f, 1f));
        var untouched = w.Tweens.Move(other, Vector3.One, 1f);
        calls.Watch(direct);
        calls.Watch(seq);
        w.Run(1);

        // Two means the direct move and the whole sequence; the child on the plate is not counted
        // by itself.
        Assert.Equal(2, w.Tweens.Kill(plate));
        Assert.False(direct.IsActive);
        Assert.False(seq.IsActive);
        Assert.True(untouched.IsActive);
        // The frame before the kill has already raised this count, so it is sampled here and
        // compared later instead of being expected to be zero.
        int updates = calls.Updates;
        w.Run(10);
        Assert.Equal(0, calls.Completes);
        Assert.Equal(updates, calls.Updates);
        Assert.Equal(0, w.Tweens.Kill(plate));
    }

    [Fact]
    public void KillByIdCompleteAndPauseByTargetReturnCounts()
    {
        var w = new World(1);
        var lid = w.CreateNode("lid");
        var line = w.CreateNode("line");
        float v = 0f;
        var a = w.Tweens.To(() => v, x => v = x, 1f, 1f).SetId("TutorialLine");
        var b = w.Tweens.To(() => v, x => v = x, 1f, 1f).SetId("TutorialLine").SetLoops(-1);
        var lidTween = w.Tweens.LocalRotate(lid, new Vector3(-90f, 0f, 0f), 0.3f);
        var lineTween = w.Tweens.Move(line, Vector3.One, 1f);
        int completes = 0;
        lidTween.OnComplete(() => completes++);

        Assert.Equal(2, w.Tweens.KillById("TutorialLine"));
        Assert.False(a.IsActive || b.IsActive);

        Assert.Equal(1, w.Tweens.Complete(lid));
        Assert.Equal(1, completes);
        // Angles read back in positive degrees: -90 becomes -90 + 360 = 270.
        Assert.Equal(270f, lid.LocalEulerAngles.X, 2);
        Assert.Equal(0, w.Tweens.Complete(lid));

        Assert.Equal(1, w.Tweens.Pause(line));
        // The count covers tweens whose state changed, so pausing a paused one adds nothing.
        Assert.Equal(0, w.Tweens.Pause(line));
        w.Run(2);
        Assert.Equal(Vector3.Zero, line.Position);
        Assert.Equal(1, w.Tweens.Play(line));
        Assert.True(lineTween.IsPlaying);
    }

    [Fact]
    public void TweensKeepRunningWhenTheCreatorIsDisabledOrTheTargetInactive()
    {
        var w = new World(1);
        var creator = w.Add<Probe>();
        var tag = w.CreateNode("tag");
        var t = w.Tweens.Scale(tag, 0f, 1f).SetTarget(tag);
        creator.Enabled = false;
        tag.SetActive(false);
        // Four quarter-second frames are exactly the one second the tween lasts.
        w.Run(4);
        Assert.True(t.IsComplete);
        Assert.Equal(Vector3.Zero, tag.LocalScale);
    }

    [Theory]
    [InlineData("node")]
    [InlineData("parent")]
    [InlineData("component")]
    public void DestroyedTargetKillsItsTweensSilently(string what)
    {
        var w = new World(1);
        var parent = w.CreateNode("parent");
        var owner = w.Add<Probe>("owner", parent);
        float v = 0f;
        // For "component" the component itself is the target, given as the last argument; in the
        // other two cases the target is its node.
        var t = what == "component"
            ? w.Tweens.To(() => v, x => v = x, 1f, 1f, owner)
            : w.Tweens.Move(owner.Node, Vector3.One, 1f);
        // The half second interval keeps the child from starting before the destruction at 0.25 s.
        // It is tied to the node as target and to the component as link, so each of the three
        // cases reaches it.
        var seq = w.Tweens.Sequence().AppendInterval(0.5f).Append(w.Tweens.To(() => v, x => v = x, 1f, 1f).SetTarget(owner.Node).SetLink(owner));
        var calls = new Calls();
        calls.Watch(t);
        calls.Watch(seq);
        w.Run(1);
        w.Destroy(what == "node" ? owner.Node : what == "parent" ? parent : owner);
        // Six more frames are 1.5 s, past the end of both tweens, so a survivor would show up as a
        // completion.
        w.Run(6);
        Assert.False(t.IsActive);
        Assert.False(t.IsComplete);
        Assert.False(seq.IsActive);
        Assert.Equal(0, calls.Completes);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void SceneLoadKillsTweensUnlessTheirTargetsSurvive()
    {
        var w = new World(1);
        Node inScene = null!;
        // The builder runs at each load, so the later load puts a new gate into inScene, while
        // onScene stays tied to the first one.
        w.RegisterScene("a", world => inScene = world.CreateNode("gate"));
        w.LoadSceneNow("a");
        var keeper = w.CreateNode("alerts");
        // The child is not marked itself; it survives because its parent is kept.
        var keptChild = w.CreateNode("alert", keeper);
        w.KeepAcrossSceneLoads(keeper);
        var material = new Cellblock.Platform.Rendering.Material("line", Maths.Color.White);
        float v = 0f;

        var onScene = w.Tweens.Move(inScene, Vector3.One, 5f);
        var onKept = w.Tweens.MoveY(keptChild, 100f, 5f);
        var plain = w.Tweens.To(() => v, x => v = x, 1f, 5f);
        var onMaterial = w.Tweens.TextureOffset(material, -Vector2.UnitX, 5f).SetLoops(-1);
        // A material belongs to no scene, so its tween lasts only through the link to a kept node.
        // The same kind of tween without a link dies, as does one with no target.
        var linkedMaterial = w.Tweens.Fade(material, 0f, 5f).SetLink(keeper);
        // One child on a lost node is enough to end the whole sequence, even though the other
        // child's node is kept.
        var mixed = w.Tweens.Sequence().Append(w.Tweens.Scale(keeper, 2f, 1f)).Join(w.Tweens.Scale(inScene, 2f, 1f));

        w.LoadScene("a");
        w.Run(1);
        Assert.False(onScene.IsActive);
        Assert.False(plain.IsActive);
        Assert.False(onMaterial.IsActive);
        Assert.False(mixed.IsActive);
        Assert.True(onKept.IsActive);
        Assert.True(linkedMaterial.IsActive);
    }

    [Fact]
    public void RetargetingMovesTheTweenToTheNewTarget()
    {
        var w = new World(1);
        var a = w.CreateNode("a");
        var b = w.CreateNode("b");
        float v = 0f;
        // The last argument sets the first target. SetTarget replaces it rather than adding a
        // second, so a later kill on the old node finds nothing.
        var t = w.Tweens.To(() => v, x => v = x, 1f, 1f, a);
        t.SetTarget(b);
        Assert.False(w.Tweens.IsTweening(a));
        Assert.Equal(0, w.Tweens.Kill(a));
        Assert.Equal(1, w.Tweens.Kill(b));
    }

    [Fact]
    public void KillFromInsideItsOwnUpdateStopsAtOnce()
    {
        var w = new World(1);
        float v = 0f;
        int updates = 0, completes = 0;
        // Declared before it is assigned because the callback refers to the tween that is still
        // being built; it runs later, when t is set.
        Tween t = null!;
        t = w.Tweens.To(() => v, x => v = x, 1f, 1f).OnUpdate(() => { updates++; if (updates == 2) t.Kill(); }).OnComplete(() => completes++);
        w.Run(5);
        Assert.Equal(2, updates);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void CompleteFromInsideItsOwnUpdateFinishesOnce()
    {
        var w = new World(1);
        float v = 0f;
        int completes = 0;
        Tween t = null!;
        // Three frames are just 0.75 s, so the end value and the single completion can come only
        // from the call inside the callback.
        t = w.Tweens.To(() => v, x => v = x, 1f, 1f).OnUpdate(() => t.Complete()).OnComplete(() => completes++);
        w.Run(3);
        Assert.Equal(1, completes);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void FacadeResolvesThroughTheCurrentWorld()
    {
        var a = new World(1);
        var b = new World(2);
        var na = a.CreateNode("n");
        Tween made;
        // Tweens works on the world entered last, until the using ends. Each world has its own
        // engine, so killing the same node while b is entered returns zero.
        using (a.Enter()) made = Tweens.Move(na, Vector3.One, 1f);
        Assert.Equal(1, a.Tweens.ActiveCount);
        Assert.Equal(0, b.Tweens.ActiveCount);
        using (b.Enter()) Assert.Equal(0, Tweens.Kill(na));
        Assert.True(made.IsActive);
    }
}
