/*
 * Tests how the camera follows a target: hard, smoothed, found by tag, or with nothing to follow.
 * Rig() builds a bare world in which a Walker moves the target on each physics step and a
 * CameraFollow reacts to it. The last test uses the full game session and drives its player with
 * the stick instead. Order matters throughout: the target moves first and the camera after it in
 * the same step.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;
using static Cellblock.Game.Tests.Player.PlayerKit;

namespace Cellblock.Game.Tests.Player;

public class CameraFollowTests
{
    /// <summary>Moves its node by a fixed amount every physics step, before the camera (it is created first).</summary>
    private sealed class Walker : Component
    {
        public Vector3 PerStep;

        protected override void OnPhysicsStep() => Node.Position += PerStep;
    }

    /// <summary>
    /// Sixteen up and eleven back along Z. The prison test measures the real level's camera with
    /// it, so it must match the offset used there.
    /// </summary>
    private static readonly Vector3 Offset = new(0f, 16f, -11f);

    /// <summary>
    /// Without a target the camera's field stays null, and the tagged flag then decides whether a
    /// node can be found by the Player tag.
    /// </summary>
    private static (World, Node Target, CameraFollow Camera) Rig(bool smooth, float smoothSpeed, Vector3 perStep, bool tagged = false, bool withTarget = true)
    {
        var world = new World(1);
        var target = world.CreateNode("Target");
        if (tagged) target.Tag = Tags.Player;
        target.AddComponent<Walker>(w => w.PerStep = perStep);
        var camera = world.CreateNode("Camera");
        camera.Rotation = MathX.Euler(55f, 0f, 0f);
        var follow = camera.AddComponent<CameraFollow>(f =>
        {
            f.target = withTarget ? target : null;
            f.useSmooth = smooth;
            f.smoothSpeed = smoothSpeed;
            f.followOffset = Offset;
        });
        return (world, target, follow);
    }

    [Fact]
    public void Hard_following_sits_on_target_plus_offset_after_every_step_and_never_turns()
    {
        var (world, target, camera) = Rig(smooth: false, 10f, new Vector3(0.1f, 0f, 0.05f));
        var rotation = camera.Node.Rotation;
        for (int i = 0; i < 90; i++)
        {
            world.Tick(0.02f); // one step per frame
            // Exact equality holds because the camera steps after the walker. In the other order
            // it would be one step behind, 0.1 in X.
            Assert.Equal(target.Position + Offset, camera.Node.Position);
        }
        Assert.Equal(rotation, camera.Node.Rotation);
    }

    /// <summary>
    /// The share is the smooth speed times the 0.02 s step, limited to 1: 10 gives 0.2 and 25 gives
    /// 0.5, while 100 would give 2 and is held at 1, which lands on the target without
    /// overshooting. Zero does not move at all.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.2f)]
    [InlineData(25f, 0.5f)]
    [InlineData(100f, 1f)]
    [InlineData(0f, 0f)]
    public void Smooth_following_covers_its_share_of_the_remaining_distance_per_step(float smoothSpeed, float share)
    {
        var (world, target, camera) = Rig(smooth: true, smoothSpeed, Vector3.Zero);
        target.Position = new Vector3(10f, 0f, 0f);
        // Puts the camera where it would belong for a target at the origin, so it starts exactly
        // 10 short in X.
        camera.Node.Position = Offset;
        world.Tick(0f); // scene start, no step
        for (int step = 1; step <= 5; step++)
        {
            world.Tick(0.02f);
            // With a share of 0.2 the remaining distance goes 8, 6.4, 5.12, so X reads 2, 3.6,
            // 4.88.
            float remaining = 10f * MathF.Pow(1f - share, step);
            Assert.Equal(10f - remaining, camera.Node.Position.X, 3);
            Assert.Equal(Offset.Y, camera.Node.Position.Y, 4);
        }
    }

    [Fact]
    public void An_empty_target_follows_the_object_tagged_Player()
    {
        var (world, target, camera) = Rig(smooth: false, 10f, new Vector3(0f, 0f, 0.1f), tagged: true, withTarget: false);
        world.Tick(0.02f);
        // The search result is stored in the target field, and the camera already follows it in
        // this same first step.
        Assert.Same(target, camera.target);
        Assert.Equal(target.Position + Offset, camera.Node.Position);
    }

    [Fact]
    public void Without_a_player_the_camera_logs_the_tag_and_stays()
    {
        var (world, _, camera) = Rig(smooth: true, 10f, Vector3.Zero, tagged: false, withTarget: false);
        camera.Node.Position = new Vector3(3f, 4f, 5f);
        for (int i = 0; i < 10; i++) world.Tick(Frame);
        Assert.Equal(new Vector3(3f, 4f, 5f), camera.Node.Position);
        // A missing player is reported as an error in the log; it must not throw, as the exception
        // count below confirms.
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"Player\""));
        Assert.Equal(0, world.ExceptionCount);
    }

    [Fact]
    public void In_the_prison_the_camera_trails_the_walking_player_and_catches_up()
    {
        var session = GameSession.Create(new GameSessionOptions(2, Directory.CreateTempSubdirectory("cellblock-cam").FullName));
        var world = session.World;
        var camera = world.FindWithTag(Cellblock.Platform.Rendering.Camera.MainCameraTag)!;
        var player = world.FindWithTag(Tags.Player)!;
        var rotation = camera.Rotation;
        // The trailing alone, without the lead the level adds in the walking direction.
        camera.GetComponent<CameraFollow>()!.lookAhead = 0f;
        world.Hold(new Vector2(1f, 0f), 60);
        var lag = player.Position + Offset - camera.Position;
        // Each 0.02 s step adds 0.1 m and the camera then closes a fifth of the gap, so it settles
        // near 0.4 m: (0.4 + 0.1) × 0.8 = 0.4. The lower bound rules out hard following.
        Assert.InRange(lag.X, 0.3f, 1f); // at 5 m/s and rate 10 it trails by about half a metre
        world.Hold(Vector2.Zero, 120);
        // With the player at rest the gap shrinks by a fifth per step; from 0.4 m, 17 steps bring
        // it below a centimetre.
        Assert.True(Vector3.Distance(player.Position + Offset, camera.Position) < 0.01f);
        Assert.Equal(rotation, camera.Rotation);
    }
}
