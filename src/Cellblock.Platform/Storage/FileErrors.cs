namespace Cellblock.Platform.Storage;

/// <summary>Turns file-system exceptions into messages a player or a log reader can act on.</summary>
public static class FileErrors
{
    /// <summary>
    /// "Could not (verb) "path": reason." A folder where a file should be, or a file where a folder should be, is named
    /// as such: the system's own errors for those read like a permission problem or a clash of names.
    /// </summary>
    public static string Describe(string verb, string path, Exception e, bool pathIsFolder = false) =>
        $"Could not {verb} \"{path}\": {InTheWay(path, pathIsFolder) ?? Reason(e)}.";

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

    /// <summary>What stands where the path needs something else: a folder in place of the file, or a file in place of a folder on the way.</summary>
    public static string? InTheWay(string path, bool pathIsFolder)
    {
        try
        {
            if (string.IsNullOrEmpty(path)) return null;
            var full = Path.GetFullPath(path);
            if (!pathIsFolder && Directory.Exists(full)) return "it is a folder, not a file";
            var folder = pathIsFolder ? full : Path.GetDirectoryName(full);
            for (; !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
            {
                if (Directory.Exists(folder)) return null;
                if (File.Exists(folder)) return $"\"{folder}\" is a file, not a folder";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
        return null;
    }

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
