using System.Numerics;
using Cellblock.Platform.Input;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Platform.Input;

/// <summary>
/// Hands the world its input once per frame, before it ticks: the replay's frame when replaying, otherwise what the
/// devices gave (at rest without any). Whatever is fed is also recorded when a recording is open. The frames are
/// numbered from 0 in the order they are fed.
/// </summary>
public sealed class InputFeed : IDisposable
{
    private readonly InputReplay? _replay;
    private readonly InputRecorder? _recorder;

    public InputFeed(InputReplay? replay = null, InputRecorder? recorder = null)
    {
        _replay = replay;
        _recorder = recorder;
    }

    public InputReplay? Replay => _replay;

    public bool Replaying => _replay is not null;

    /// <summary>The number of the next frame to feed.</summary>
    public long NextFrame { get; private set; }

    /// <summary>
    /// Reads and checks the replay file and opens the recording, either of which may be absent. On a problem returns
    /// null and one line saying what and where; nothing is opened then.
    /// </summary>
    public static (InputFeed? Feed, string? Error) Open(string? replayPath, string? recordPath)
    {
        InputReplay? replay = null;
        if (replayPath is not null)
        {
            var (r, error) = InputReplay.Load(replayPath);
            if (r is null) return (null, error);
            replay = r;
        }
        InputRecorder? recorder = null;
        if (recordPath is not null)
        {
            var (r, error) = InputRecorder.Open(recordPath);
            if (r is null) return (null, error);
            recorder = r;
        }
        return (new InputFeed(replay, recorder), null);
    }

    /// <summary>Feeds the next frame: the replay's, else <paramref name="live"/>'s reading of the devices, else rest. Returns it.</summary>
    public InputFrame Feed(World world, Func<long, InputFrame>? live = null)
    {
        long n = NextFrame++;
        var frame = _replay?.At(n) ?? live?.Invoke(n) ?? InputFrame.AtRest(n);
        _recorder?.Write(frame);
        Apply(world, frame);
        return frame;
    }

    /// <summary>Joystick travel in display pixels for a screen size: a little under a tenth of its short side.</summary>
    public static float JoystickRadius(int width, int height) => Math.Clamp(0.09f * Math.Min(width, height), 40f, 140f);

    /// <summary>
    /// The axes become the world's direct axes; each pointer change goes to the UI first (which decides whether a press
    /// is its own) and then to the joystick. A press while held counts as a move, a move or release while up as hover.
    /// </summary>
    public static void Apply(World world, InputFrame frame)
    {
        var input = InputState.Of(world);
        var ui = UiSystem.Of(world);
        var display = Display.Of(world);
        input.Joystick.Radius = JoystickRadius(display.Width, display.Height);
        input.SetDirectAxes(frame.Axes);
        foreach (var e in frame.Pointer)
        {
            // The UI counts from the bottom left.
            var onUi = new Vector2(e.Position.X, display.Height - e.Position.Y);
            switch (e.Action)
            {
                case PointerAction.Press when !ui.PointerHeld:
                    ui.PointerPressed(onUi);
                    input.FeedPointer(e.Position, down: true, overUi: ui.PressStartedOnUi);
                    break;
                case PointerAction.Press or PointerAction.Move when ui.PointerHeld:
                    ui.PointerMoved(onUi);
                    input.FeedPointer(e.Position, down: true, overUi: ui.IsOverUi(onUi));
                    break;
                case PointerAction.Release when ui.PointerHeld:
                    ui.PointerReleased(onUi);
                    input.FeedPointer(e.Position, down: false, overUi: ui.IsOverUi(onUi));
                    break;
                default:
                    ui.PointerMoved(onUi);
                    break;
            }
        }
    }

    public void Dispose() => _recorder?.Dispose();
}
