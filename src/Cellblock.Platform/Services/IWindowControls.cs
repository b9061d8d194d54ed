namespace Cellblock.Platform.Services;

/// <summary>What the game may ask of the window it runs in. Provided by the desktop host; absent headless.</summary>
public interface IWindowControls
{
    bool Fullscreen { get; set; }

    /// <summary>Ends the run after this frame, saving as closing the window does.</summary>
    void Quit();
}
