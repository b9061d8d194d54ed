namespace Cellblock.Platform.Scene;

/// <summary>Where an engine system plugs into the frame. See <see cref="World.Tick"/> for the whole order.</summary>
public enum FramePhase
{
    /// <summary>Before scene starts: the input state of this frame is sampled.</summary>
    Input,
    /// <summary>Once per physics step, after every component's <c>OnPhysicsStep</c>: body moves, then trigger notifications.</summary>
    Physics,
    /// <summary>After the scheduler: agents move.</summary>
    Navigation,
    /// <summary>After navigation: state machines, animation events, hand goals, bone nodes.</summary>
    Animation,
    /// <summary>Last, after tear-down and a requested scene load: stores write to disk what changed during the frame.</summary>
    Saving,
}
