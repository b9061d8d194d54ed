/*
 * Exercises the tweens that drive nodes and materials: moves, jumps, rotations, scales, shakes,
 * fades and texture scrolling, plus the CoinTweens helpers. Each test creates a tween, advances
 * the world and compares the target's state partway or at the end. The default step is 0.25 s, so
 * a 1 s tween is halfway after Run(2) and done after Run(4). Most tests that look partway set a
 * linear ease, because the default curve would shift the expected values.
 */
using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tests.Scene;
using Cellblock.Platform.Timing;
using Cellblock.Platform.Tweening;

namespace Cellblock.Platform.Tests.Tweening;

public class NodeTweenTests
{
    /// <summary>
    /// Compares by distance, since positions and directions that come out of rotations carry
    /// rounding error.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static (World, Node) Make(Vector3 position = default)
    {
        var w = new World(1);
        var n = w.CreateNode("n");
        n.Position = position;
        return (w, n);
    }

    /// <summary>
    /// Start is (1, 2, 3), so a single-axis move must end with the other two numbers unchanged.
    /// </summary>
    [Theory]
    [InlineData("Move", 2f, 4f, 6f)]
    [InlineData("MoveX", 2f, 2f, 3f)]
    [InlineData("MoveY", 1f, 4f, 3f)]
    [InlineData("MoveZ", 1f, 2f, 6f)]
    [InlineData("LocalMove", 2f, 4f, 6f)]
    public void MovesReachTheirEndAndLeaveOtherAxesAlone(string kind, float x, float y, float z)
    {
        var (w, n) = Make(new Vector3(1f, 2f, 3f));
        var e = w.Tweens;
        var t = kind switch
        {
            "Move" => e.Move(n, new Vector3(2f, 4f, 6f), 1f),
            "MoveX" => e.MoveX(n, 2f, 1f),
            "MoveY" => e.MoveY(n, 4f, 1f),
            "MoveZ" => e.MoveZ(n, 6f, 1f),
            _ => e.LocalMove(n, new Vector3(2f, 4f, 6f), 1f),
        };
        w.Run(4);
        Near(new Vector3(x, y, z), n.Position);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void LocalMoveIsInTheParentsFrame()
    {
        var w = new World(1);
        var parent = w.CreateNode("parent");
        // The offset separates the frames: local (0, 0, 1) under this parent is world (10, 0, 1).
        parent.Position = new Vector3(10f, 0f, 0f);
        var n = w.CreateNode("gate", parent);
        w.Tweens.LocalMove(n, new Vector3(0f, 0f, 1f), 0.5f);
        w.Run(2);
        Near(new Vector3(10f, 0f, 1f), n.Position);
    }

    /// <summary>
    /// Height is 4 * 2 * u * (1 - u), with u the plain time fraction within the current jump: 1.5
    /// at u 0.25, 2 at u 0.5. With OutQuad at half time x is already 3 of 4, yet y is still at its
    /// peak.
    /// </summary>
    [Theory]
    [InlineData(1, Ease.Linear, 0.25f, 1f, 1.5f)]
    [InlineData(1, Ease.Linear, 0.5f, 2f, 2f)]
    [InlineData(1, Ease.OutQuad, 0.5f, 3f, 2f)] // the ease shapes the line, not the height
    [InlineData(2, Ease.Linear, 0.5f, 2f, 0f)] // touch-down between jumps
    [InlineData(2, Ease.Linear, 0.25f, 1f, 2f)]
    [InlineData(1, Ease.Linear, 1f, 4f, 0f)]
    public void JumpFollowsAParabolaPerJump(int jumps, Ease ease, float at, float x, float y)
    {
        var (w, n) = Make();
        w.Tweens.Jump(n, new Vector3(4f, 0f, 0f), 2f, jumps, 1f).SetEase(ease);
        w.Run((int)(at / TestWorlds.Dt));
        Near(new Vector3(x, y, 0f), n.Position);
    }

    [Fact]
    public void LocalJumpLandsOnTheLocalTarget()
    {
        var w = new World(1);
        var hand = w.CreateNode("hand");
        hand.Position = new Vector3(5f, 1f, 0f);
        var item = w.CreateNode("item");
        item.SetParent(hand);
        w.Tweens.LocalJump(item, Vector3.UnitY, 2f, 1, 0.5f);
        // The result is read in the parent's frame, so the hand's own position plays no part in
        // it.
        w.Run(2);
        Near(Vector3.UnitY, item.LocalPosition);
    }

    [Fact]
    public void ShortestRotationTakesTheShortArc()
    {
        var (w, n) = Make();
        n.EulerAngles = new Vector3(0f, 350f, 0f);
        w.Tweens.Rotate(n, new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);
        w.Run(2);
        // From 350 to 10 is 20 degrees through zero, so halfway is 0; the long way round would be
        // at 180. DeltaAngle is used because that heading may read as just under 360.
        Assert.Equal(0f, MathX.DeltaAngle(0f, n.EulerAngles.Y), 2);
        w.Run(2);
        Assert.Equal(10f, n.EulerAngles.Y, 2);
    }

    [Fact]
    public void EulerDirectInterpolatesTheAnglesSoAFullTurnTurns()
    {
        var (w, n) = Make();
        // Start and end are the same orientation, so blending orientations would not move the
        // node. Blending the angles passes 180 at half time, where the node faces backwards.
        w.Tweens.LocalRotate(n, new Vector3(0f, 360f, 0f), 1f, RotateMode.EulerDirect).SetEase(Ease.Linear);
        w.Run(2);
        Near(-Vector3.UnitZ, n.Forward);
        w.Run(2);
        Near(Vector3.UnitZ, n.Forward);

        // A lid opened to -90 about x and closed again goes back the short way from its stored 270.
        var (w2, lid) = Make();
        w2.Tweens.LocalRotate(lid, new Vector3(-90f, 0f, 0f), 0.5f, RotateMode.EulerDirect).SetEase(Ease.Linear);
        w2.Run(2);
        Assert.Equal(270f, lid.LocalEulerAngles.X, 2);
        w2.Tweens.LocalRotate(lid, Vector3.Zero, 1f, RotateMode.EulerDirect).SetEase(Ease.Linear);
        // Halfway from 270 up to 360 is 315. Going down from the stored 270 to 0 would give 135.
        w2.Run(2);
        Assert.Equal(315f, lid.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void AddedSpinLoopsSeamlesslyAboutTheChosenAxis()
    {
        var (w, n) = Make();
        // Each loop adds one full turn, so its end matches the next loop's start. One frame is a
        // quarter turn, and four more frames come back to the same heading in the second loop.
        var spin = w.Tweens.Rotate(n, new Vector3(0f, 360f, 0f), 1f, RotateMode.AddWorldAxis).SetEase(Ease.Linear).SetLoops(-1);
        w.Run(1);
        Near(Vector3.UnitX, n.Forward);
        w.Run(4);
        Near(Vector3.UnitX, n.Forward);
        Assert.True(spin.IsActive);

        // On a tipped node, a spin about its own axis keeps its own up; about the world axis it does not.
        var (w2, own) = Make();
        var world = w2.CreateNode("world");
        own.EulerAngles = world.EulerAngles = new Vector3(90f, 0f, 0f);
        var up = own.Up;
        w2.Tweens.Rotate(own, new Vector3(0f, 360f, 0f), 1f, RotateMode.AddLocalAxis).SetEase(Ease.Linear);
        w2.Tweens.Rotate(world, new Vector3(0f, 360f, 0f), 1f, RotateMode.AddWorldAxis).SetEase(Ease.Linear);
        w2.Run(1);
        // The node's up is the axis it spins about, so it stays put. The other node's up lies flat
        // after the tip and is swung a quarter turn by the world-axis spin.
        Near(up, own.Up);
        Assert.True(Vector3.Distance(up, world.Up) > 0.5f);
    }

    [Fact]
    public void RotateToReachesTheQuaternion()
    {
        var (w, n) = Make();
        var q = new WorldRandom(3).RotationUniform;
        // 0.2 s is shorter than one frame, so a single frame finishes the turn.
        w.Tweens.RotateTo(n, q, 0.2f);
        w.Run(1);
        Assert.True(MathX.Angle(q, n.Rotation) < 0.05f);
    }

    [Fact]
    public void TurnToFaceTurnsOnlyAboutTheVertical()
    {
        var (w, n) = Make();
        n.EulerAngles = new Vector3(20f, 0f, 0f);
        float pitchY = n.Forward.Y;
        // The target lies along +X and 5 units higher. Only the heading follows, to 90 degrees;
        // the height is ignored and the existing pitch is kept.
        w.Tweens.TurnToFace(n, new Vector3(10f, 5f, 0f), 0.25f);
        w.Run(1);
        Assert.Equal(90f, MathX.Yaw(n.Forward), 2);
        Assert.Equal(pitchY, n.Forward.Y, 4);
    }

    [Fact]
    public void ScaleIsUniformOrPerAxis()
    {
        var (w, n) = Make();
        var other = w.CreateNode("other");
        w.Tweens.Scale(n, 0f, 0.5f);
        // From writes the start value immediately, before any frame has run, and the tween then
        // runs to the given scale.
        w.Tweens.Scale(other, new Vector3(1f, 2f, 3f), 0.5f).From(Vector3.Zero);
        Assert.Equal(Vector3.Zero, other.LocalScale);
        w.Run(2);
        Assert.Equal(Vector3.Zero, n.LocalScale);
        Assert.Equal(new Vector3(1f, 2f, 3f), other.LocalScale);
    }

    [Fact]
    public void ShakePositionStaysWithinItsStrengthAndEndsAtTheStart()
    {
        var (w, n) = Make(new Vector3(1f, 2f, 3f));
        var start = n.Position;
        // Strength is per axis, so the zero keeps Y still. Twelve ticks of 1/60 s cover the 0.2 s,
        // and the last one must restore the start exactly.
        w.Tweens.ShakePosition(n, 0.2f, new Vector3(0.1f, 0f, 0.1f), vibrato: 20, randomness: 90f);
        float largest = 0f;
        for (int i = 0; i < 12; i++)
        {
            w.Tick(1f / 60f);
            var d = n.Position - start;
            Assert.True(MathF.Abs(d.X) <= 0.1001f && MathF.Abs(d.Z) <= 0.1001f && d.Y == 0f, $"offset {d}");
            largest = MathF.Max(largest, d.Length());
        }
        // Without this, a shake that never moved the node would pass the limits above.
        Assert.True(largest > 0.01f);
        Assert.Equal(start, n.Position);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void ShakeScaleReturnsToTheOriginalScale(float amount)
    {
        var (w, n) = Make();
        n.LocalScale = new Vector3(2f);
        CoinTweens.ShakeScale(n, amount, 0.5f);
        var seen = new List<float>();
        // 40 ticks are about 0.67 s, past the 0.5 s duration, so the last sample is taken after
        // the shake has ended.
        for (int i = 0; i < 40; i++)
        {
            w.Tick(1f / 60f);
            seen.Add(n.LocalScale.X);
        }
        Assert.Contains(seen, s => MathF.Abs(s - 2f) > amount * 0.3f);
        Assert.All(seen, s => Assert.InRange(s, 2f - amount, 2f + amount));
        Assert.Equal(new Vector3(2f), n.LocalScale);
    }

    [Fact]
    public void MaterialFadeAndTextureOffset()
    {
        var w = new World(1);
        var m = new Material("flash", new Color(0.2f, 0.4f, 0.6f, 1f));
        w.Tweens.Fade(m, 0.5f, 0.5f).SetEase(Ease.Linear);
        var scroll = w.Tweens.TextureOffset(m, new Vector2(-1f, 0f), 0.5f).SetEase(Ease.Linear).SetLoops(-1);
        w.Run(1);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.75f), m.Color);
        Assert.Equal(new Vector2(-0.5f, 0f), m.MainTextureOffset);
        // At 0.75 s the fade has been over since 0.5 s and holds its end value. The scroll is
        // halfway through its second loop, which started again from zero.
        w.Run(2);
        Assert.Equal(0.5f, m.Color.A);
        Assert.Equal(new Vector2(-0.5f, 0f), m.MainTextureOffset);
        Assert.Equal(1, w.Tweens.Kill(m)); // the finished fade no longer counts
        Assert.False(scroll.IsActive);
    }

    [Fact]
    public void CoinFlightIsLinearDelayedAndCanRunInRealTime()
    {
        var w = new World(1);
        var coin = w.CreateNode("CoinImage");
        object? received = null;
        var arg = new object();
        using (w.Enter())
            CoinTweens.Move(coin, new Vector3(8f, 0f, 0f), 1f, delay: 0.5f, realTime: true, onComplete: a => received = a, arg: arg);
        // With game time stopped, only a tween on real time can advance. Two frames use up the
        // delay, two more reach x = 4, and the last two finish the flight and hand over the
        // argument.
        w.Time.TimeScale = 0f;
        w.Run(2);
        Assert.Equal(Vector3.Zero, coin.Position);
        w.Run(2);
        Near(new Vector3(4f, 0f, 0f), coin.Position);
        Assert.Null(received);
        w.Run(2);
        Assert.Same(arg, received);
    }
}
