namespace Cellblock.Platform.Services;

/// <summary>Opens a web address in the user's browser.</summary>
public interface ILinkOpener
{
    /// <summary>True once the system handler was started; false with a message when the address was refused or nothing could open it.</summary>
    bool TryOpen(string? url, out string? error);
}
