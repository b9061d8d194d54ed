namespace Cellblock.Platform.Services;

public static class HostOsInfo
{
    /// <summary>The system this process runs on; anything that is neither Windows nor macOS is treated as Linux.</summary>
    public static HostOs Current { get; } =
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Linux;
}
