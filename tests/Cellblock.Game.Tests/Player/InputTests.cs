/*
 * Tests how key axes and the on-screen joystick become the one stick that moves the player. Tests
 * feed raw pointer samples and axes into a world's InputState, tick the world to have them
 * processed, and read InputManager or the player's position. A press and its drag go into separate
 * frames, because the drag is measured from the point of the press.
 */
using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Platform.Input;
using Cellblock.Platform.Scene;
using static Cellblock.Game.Tests.Player.PlayerKit;

namespace Cellblock.Game.Tests.Player;

public class InputTests
{
    // Joystick radius 80 px: a drag of (80, -80) is full up-right deflection, screen y grows downward.
    [Theory]
    [InlineData(1f, 0f, 0f, -80f, 0.7071f, 0.7071f)]
    [InlineData(1f, 0f, 80f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 40f, 0f, 0.5f, 0f)]
    [InlineData(-0.6f, 0.8f, 0f, 0f, -0.6f, 0.8f)]
    [InlineData(0.5f, 0f, -40f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 4f, 0f, 0f, 0f)] // inside the dead zone
    public void Keys_and_the_joystick_add_up_to_one_stick_of_length_at_most_one(float keyX, float keyY, float dragX, float dragY, float x, float y)
    {
        var world = new World(1);
        var input = InputState.Of(world);
        input.Joystick.Radius = 80f;
        input.SetDirectAxes(keyX, keyY);
        // The press gets its own frame to fix the joystick's origin at (500, 300); the next sample
        // is the drag away from it.
        input.FeedPointer(new Vector2(500f, 300f), down: true, overUi: false);
        world.Tick(Frame);
        input.FeedPointer(new Vector2(500f + dragX, 300f + dragY), down: true, overUi: false);
        world.Tick(Frame);

        using (world.Enter())
        {
            // Keys (1, 0) plus a full upward drag add up to (1, 1), which is shortened to length
            // 1, or 0.7071 each. Keys 0.5 against a drag of -40 px cancel to 0, and a drag of 4
            // px, 0.05 of the radius, reads as rest.
            Assert.Equal(x, InputManager.InputX, 3);
            Assert.Equal(y, InputManager.InputY, 3);
            Assert.True(InputManager.Input <= 1f + 1e-6f);
            Assert.Equal(new Vector2(x, y).Length(), InputManager.Input, 3);
            // Opposite inputs that cancel out count as no input, even while the pointer is down.
            Assert.Equal(x != 0f || y != 0f, InputManager.IsOn);
        }
    }

    [Fact]
    public void Without_a_current_world_the_stick_reads_at_rest()
    {
        Exception? failure = null;
        // A fresh thread has no current world.
        var thread = new Thread(() =>
        {
            // An exception that left the thread would end the test process, so it is kept and
            // checked after Join.
            try
            {
                Assert.Null(World.CurrentOrNull);
                Assert.False(InputManager.IsOn);
                Assert.Equal(0f, InputManager.InputY);
            }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        Assert.Null(failure);
    }

    [Fact]
    public void A_drag_that_starts_on_the_UI_never_moves_the_player()
    {
        var (world, player) = NewPlayer();
        var input = InputState.Of(world);
        var start = player.Node.Position;
        // What counts is where the press began: the later samples report overUi as false and still
        // must not walk.
        input.FeedPointer(new Vector2(100f, 100f), down: true, overUi: true);
        world.Tick(Frame);
        for (int i = 0; i < 30; i++)
        {
            input.FeedPointer(new Vector2(100f + 5f * i, 100f), down: true, overUi: false);
            world.Tick(Frame);
        }
        Assert.Equal(start, player.Node.Position);

        // Let go and press again off the UI: now the same drag walks.
        input.FeedPointer(new Vector2(100f, 100f), down: false, overUi: false);
        world.Tick(Frame);
        input.FeedPointer(new Vector2(300f, 300f), down: true, overUi: false);
        world.Tick(Frame);
        for (int i = 0; i < 30; i++)
        {
            input.FeedPointer(new Vector2(300f + 5f * i, 300f), down: true, overUi: false);
            world.Tick(Frame);
        }
        // The drag reaches 145 px to the right, as the ignored one did, so the place of the press
        // makes the difference.
        Assert.True(player.Node.Position.X - start.X > 1f);
    }
}
