namespace Cellblock.Platform.UI;

/// <summary>Editing keys the host forwards to the focused input field.</summary>
public enum UiKey
{
    Backspace,
    Delete,
    /// <summary>Submits the focused field and ends editing.</summary>
    Enter,
    /// <summary>Ends editing without submitting.</summary>
    Escape,
}
