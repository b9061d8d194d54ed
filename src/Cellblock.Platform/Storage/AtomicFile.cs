using System.Text;

namespace Cellblock.Platform.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written target: the content goes to a temporary file in the same folder,
/// is flushed to disk, and only then replaces the target. A failure leaves the old target as it was, removes the
/// temporary file and comes back as a message; nothing here throws.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes UTF-8 text (no byte-order mark). Creates the folder when it is missing.</summary>
    public static FileResult WriteAllText(string path, string text) =>
        Write(path, s => s.Write(Utf8NoBom.GetBytes(text ?? "")));

    public static FileResult WriteAllBytes(string path, byte[] bytes) =>
        Write(path, s => s.Write(bytes ?? []));

    /// <summary>
    /// Lets <paramref name="write"/> fill the temporary file, then replaces the target. An exception thrown by
    /// <paramref name="write"/> is reported like any other failure, and the target is not touched.
    /// </summary>
    public static FileResult Write(string path, Action<Stream> write)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e)
        {
            return FileResult.Failure(FileErrors.Describe("write", path ?? "", e));
        }
        var folder = Path.GetDirectoryName(full);
        var name = Path.GetFileName(full);
        if (string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(name))
            return FileResult.Failure($"Could not write \"{path}\": it does not name a file.");

        string? temp = null;
        try
        {
            Directory.CreateDirectory(folder);
            temp = Path.Combine(folder, $".{name}.{Guid.NewGuid():N}.tmp");
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            temp = null;
            return FileResult.Success;
        }
        catch (Exception e)
        {
            return FileResult.Failure(FileErrors.Describe("write", full, e));
        }
        finally
        {
            if (temp is not null)
            {
                try { File.Delete(temp); }
                catch (Exception) { /* the folder refused us already; nothing more to do */ }
            }
        }
    }

    /// <summary>
    /// Reads a whole UTF-8 text file. A missing file is a success with <paramref name="text"/> null; a file that exists
    /// but cannot be read is a failure with a message.
    /// </summary>
    public static FileResult ReadAllText(string path, out string? text)
    {
        text = null;
        try
        {
            if (!File.Exists(path))
                return Directory.Exists(path)
                    ? FileResult.Failure($"Could not read \"{path}\": it is a folder, not a file.")
                    : FileResult.Success;
            text = File.ReadAllText(path, Encoding.UTF8);
            return FileResult.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileResult.Failure(FileErrors.Describe("read", path ?? "", e));
        }
    }
}
