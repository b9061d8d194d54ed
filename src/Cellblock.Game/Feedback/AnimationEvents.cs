using Cellblock.Platform.Scene;

namespace Cellblock.Game.Feedback;

/// <summary>Scene actions that animation clips trigger at set frames, by index.</summary>
public class AnimationEvents : Component
{
    public EventList?[] events = [];

    /// <summary>Runs the event list at the index; an index without one does nothing.</summary>
    public void InvokeEventByIndex(int eventIndex)
    {
        if ((uint)eventIndex < (uint)events.Length) events[eventIndex]?.Invoke();
    }
}
