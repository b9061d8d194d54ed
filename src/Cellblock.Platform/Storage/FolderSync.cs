using System.Runtime.InteropServices;

namespace Cellblock.Platform.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so a rename into it survives a power cut. Unix file systems need this after a
/// rename; on Windows the rename itself is journaled and there is nothing to do. Best effort: a failure is ignored,
/// the data itself was flushed before the rename.
/// </summary>
internal static class FolderSync
{
    private static bool _unavailable;

    public static void Sync(string folder)
    {
        if (_unavailable || OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Open(folder, 0);
            if (fd < 0) return;
            _ = FSync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
