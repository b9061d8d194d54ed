/*
 * Follows pointer and axis input through InputState one world tick at a time. FeedPointer supplies
 * samples, Frame ticks the world, and only then do the tests read the pointer flags and the
 * joystick axes, so the feed has to come before the tick. SetDirectAxes and SetAxis are read back
 * without a tick. The state belongs to a World, and the static Input facade finds it through
 * whichever world is entered.
 */
using System.Numerics;
using Cellblock.Platform.Input;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tests.Input;

public sealed class InputStateTests
{
    private readonly World _world = new(seed: 1);
    private readonly InputState _input;

    public InputStateTests()
    {
        // A radius of 100 makes drag distances easy to read: 50 pixels are half deflection.
        _input = InputState.Of(_world);
        _input.Joystick.Radius = 100f;
    }

    private void Frame() => _world.Tick(1f / 60f);

    [Fact]
    public void A_press_outside_the_ui_drives_the_joystick_axes()
    {
        // The press position becomes the joystick's centre. The later move to y = 350 is 50 pixels
        // up the screen, which reads as 0.5 forward.
        _input.FeedPointer(new Vector2(500, 400), down: true, overUi: false);
        Frame();
        _input.FeedPointer(new Vector2(500, 350), down: true, overUi: false);
        Frame();

        Assert.Equal(0f, _input.GetAxis(InputState.Horizontal), 4);
        Assert.Equal(0.5f, _input.GetAxis(InputState.Vertical), 4);
        Assert.False(_input.PressCapturedByUi);

        _input.FeedPointer(new Vector2(500, 350), down: false, overUi: false);
        Frame();
        Assert.Equal(0f, _input.GetAxis(InputState.Vertical));
    }

    [Fact]
    public void A_press_that_starts_on_the_ui_never_moves_the_joystick()
    {
        _input.FeedPointer(new Vector2(50, 50), down: true, overUi: true);
        Frame();
        _input.FeedPointer(new Vector2(400, 400), down: true, overUi: false); // dragged off the button
        Frame();

        // Capture is settled where the press began, while PointerOverUi follows the latest sample.
        // That is why the two differ once the pointer has left the button.
        Assert.True(_input.PressCapturedByUi);
        Assert.False(_input.PointerOverUi);
        Assert.False(_input.Joystick.Active);
        Assert.Equal(0f, _input.GetAxis(InputState.Horizontal));

        _input.FeedPointer(new Vector2(400, 400), down: false, overUi: false);
        Frame();
        // Capture has to outlive the release by one frame, so code handling the release can still
        // tell that the press belonged to the UI.
        Assert.True(_input.PressCapturedByUi); // still known on the release frame
        Frame();
        Assert.False(_input.PressCapturedByUi);
    }

    [Fact]
    public void Press_and_release_show_for_exactly_one_frame()
    {
        var p = new Vector2(10, 20);
        _input.FeedPointer(p, true, false);
        Frame();
        // The tuple is held, pressed, released. Pressed and released mark changes, so feeding the
        // same held sample again must clear pressed.
        Assert.Equal((true, true, false), (_input.PointerDown, _input.PointerPressed, _input.PointerReleased));
        Assert.Equal(p, _input.PointerPosition);

        _input.FeedPointer(p, true, false);
        Frame();
        Assert.Equal((true, false, false), (_input.PointerDown, _input.PointerPressed, _input.PointerReleased));

        _input.FeedPointer(p, false, false);
        Frame();
        Assert.Equal((false, false, true), (_input.PointerDown, _input.PointerPressed, _input.PointerReleased));
        Frame(); // nothing fed
        Assert.Equal((false, false, false), (_input.PointerDown, _input.PointerPressed, _input.PointerReleased));
    }

    [Fact]
    public void A_click_shorter_than_a_frame_is_not_lost()
    {
        // Both samples arrive before one tick. Keeping only the latest would hide the click, so
        // both edges must show although the pointer already reads as up.
        _input.FeedPointer(new Vector2(10, 20), true, false);
        _input.FeedPointer(new Vector2(10, 20), false, false);
        Frame();

        Assert.True(_input.PointerPressed);
        Assert.True(_input.PointerReleased);
        Assert.False(_input.PointerDown);
        Assert.False(_input.Joystick.Active);
    }

    [Fact]
    public void Keys_and_joystick_together_never_exceed_length_one()
    {
        _input.SetDirectAxes(1f, 1f);
        Assert.Equal(1f, new Vector2(_input.GetAxis("Horizontal"), _input.GetAxis("Vertical")).Length(), 4);

        _input.FeedPointer(new Vector2(500, 400), true, false);
        Frame();
        // A full drag to the right joins the diagonal already set by the direct axes. The sum
        // leans right, and shortening it to length one must keep that lean.
        _input.FeedPointer(new Vector2(600, 400), true, false);
        Frame();
        Assert.True(_input.MoveAxes.Length() <= 1.0001f);
        Assert.True(_input.GetAxis("Horizontal") > _input.GetAxis("Vertical"));

        // An oversized write is limited as well. The lower bound of 0.7 is just under the 0.707
        // that an even diagonal gives each axis.
        _input.SetAxis("Vertical", 5f);
        Assert.InRange(_input.DirectAxes.Y, 0.7f, 1f);
    }

    [Fact]
    public void The_static_facade_reads_the_current_world()
    {
        var other = new World();
        InputState.Of(other).SetDirectAxes(-1f, 0f);
        _input.SetDirectAxes(1f, 0f);

        // Opposite values in two worlds show that the facade switches with Enter rather than
        // remembering the world written last.
        using (other.Enter()) Assert.Equal(-1f, Cellblock.Platform.Input.Input.GetAxis("Horizontal"));
        using (_world.Enter()) Assert.Equal(1f, Cellblock.Platform.Input.Input.GetAxis("Horizontal"));
        // An unknown axis name reads as 0 and does not throw.
        Assert.Equal(0f, _input.GetAxis("Fire"));
    }
}
