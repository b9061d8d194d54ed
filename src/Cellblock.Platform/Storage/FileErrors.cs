namespace Cellblock.Platform.Storage;

/// <summary>Turns file-system exceptions into messages a player or a log reader can act on.</summary>
public static class FileErrors
{
    public static string Describe(string verb, string path, Exception e) => $"Could not {verb} \"{path}\": {Reason(e)}.";

    public static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "access denied (the folder is read-only or belongs to someone else)",
        DirectoryNotFoundException => "the folder does not exist",
        PathTooLongException => "the path is too long",
        FileNotFoundException => "the file does not exist",
        IOException io when IsDiskFull(io) => "the disk is full",
        ArgumentException or NotSupportedException => "the path is not valid",
        _ => e.Message.TrimEnd('.'),
    };

    private static bool IsDiskFull(IOException e)
    {
        int h = e.HResult;
        // Windows reports ERROR_DISK_FULL / ERROR_HANDLE_DISK_FULL as HRESULTs; Unix runtimes pass the raw errno.
        if ((h & 0xFFFF0000) == 0x80070000) return (h & 0xFFFF) is 0x70 or 0x27;
        if (h == 28) return true; // ENOSPC on Linux and macOS
        if (OperatingSystem.IsLinux() && h == 122) return true; // EDQUOT
        if (OperatingSystem.IsMacOS() && h == 69) return true; // EDQUOT
        return false;
    }
}
