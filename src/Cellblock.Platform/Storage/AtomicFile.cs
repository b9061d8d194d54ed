using System.Text;
using System.Text.RegularExpressions;

namespace Cellblock.Platform.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written target: the content goes to a temporary file in the same folder,
/// is flushed to disk, and only then replaces the target; the folder is synced after the rename so the new name
/// survives a power cut. A failure leaves the old target as it was, removes the temporary file and comes back as a
/// message; nothing here throws.
/// </summary>
public static partial class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes UTF-8 text (no byte-order mark). Creates the folder when it is missing.</summary>
    public static FileResult WriteAllText(string path, string text, string? backupPath = null) =>
        Write(path, s => s.Write(Utf8NoBom.GetBytes(text ?? "")), backupPath);

    public static FileResult WriteAllBytes(string path, byte[] bytes) =>
        Write(path, s => s.Write(bytes ?? []));

    /// <summary>
    /// Lets <paramref name="write"/> fill the temporary file, then replaces the target. With <paramref name="backupPath"/>
    /// the old target becomes that file first, so the previous generation is kept. An exception thrown by
    /// <paramref name="write"/> is reported like any other failure, and the target is not touched.
    /// </summary>
    public static FileResult Write(string path, Action<Stream> write, string? backupPath = null)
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
        string? backupTemp = null;
        try
        {
            if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
            temp = TempPathFor(folder, name);
            // Unbuffered: callers write whole texts, and a buffer per write is garbage for the collector.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            // The backup is a copy, so the target is never missing: a kill at any point leaves a whole target.
            if (backupPath is not null && File.Exists(full))
            {
                backupTemp = TempPathFor(folder, Path.GetFileName(backupPath.AsSpan()));
                using (var from = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0))
                using (var to = new FileStream(backupTemp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
                {
                    from.CopyTo(to);
                    to.Flush(flushToDisk: true);
                }
                File.Move(backupTemp, backupPath, overwrite: true);
                backupTemp = null;
            }
            File.Move(temp, full, overwrite: true);
            temp = null;
            FolderSync.Sync(folder);
            return FileResult.Success;
        }
        catch (Exception e)
        {
            return FileResult.Failure(FileErrors.Describe("write", full, e));
        }
        finally
        {
            DeleteLeftOver(temp);
            DeleteLeftOver(backupTemp);
        }
    }

    private static void DeleteLeftOver(string? left)
    {
        if (left is null) return;
        try { File.Delete(left); }
        catch (Exception) { /* the folder refused us already; nothing more to do */ }
    }

    // One string per temporary name: stores write every half second all game long.
    private static string TempPathFor(string folder, ReadOnlySpan<char> name)
    {
        int length = name.Length + 34 + TempExtension.Length;
        Span<char> file = length <= 320 ? stackalloc char[length] : new char[length];
        file[0] = '.';
        name.CopyTo(file[1..]);
        int at = name.Length + 1;
        file[at++] = '.';
        Guid.NewGuid().TryFormat(file[at..], out int written, "N");
        TempExtension.AsSpan().CopyTo(file[(at + written)..]);
        return Path.Join(folder.AsSpan(), file);
    }

    private const string TempExtension = ".tmp";

    // ".<target name>.<32 hex digits>.tmp", as Write names them.
    [GeneratedRegex(@"^\..+\.[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TempName();

    /// <summary>
    /// Deletes the temporary files an interrupted write left directly in <paramref name="folder"/>. Returns how many
    /// went; a folder that cannot be listed, or a file that cannot be deleted, is skipped.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string folder)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (var file in Directory.EnumerateFiles(folder, "*" + TempExtension))
            {
                if (!TempName().IsMatch(Path.GetFileName(file))) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
        return removed;
    }

    /// <summary>
    /// Reads a whole UTF-8 text file. A missing file is a success with <paramref name="text"/> null; a file that exists
    /// but cannot be read is a failure with a message.
    /// </summary>
    public static FileResult ReadAllText(string path, out string? text) => ReadAllText(path, int.MaxValue, out text, out _);

    /// <summary>
    /// Like <see cref="ReadAllText(string, out string?)"/>, reading at most <paramref name="maxBytes"/>: a longer file
    /// (or an endless device) is a failure with <paramref name="tooLarge"/> set, found without reading it whole.
    /// </summary>
    public static FileResult ReadAllText(string path, int maxBytes, out string? text, out bool tooLarge)
    {
        text = null;
        tooLarge = false;
        try
        {
            if (!File.Exists(path))
                return Directory.Exists(path)
                    ? FileResult.Failure($"Could not read \"{path}\": it is a folder, not a file.")
                    : FileResult.Success;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.CanSeek && stream.Length > maxBytes)
            {
                tooLarge = true;
                return FileResult.Failure($"\"{path}\" is larger than {maxBytes} bytes");
            }
            var buffer = new MemoryStream();
            var chunk = new byte[81920];
            long limit = (long)maxBytes + 1;
            while (buffer.Length < limit)
            {
                int n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, limit - buffer.Length));
                if (n == 0) break;
                buffer.Write(chunk, 0, n);
            }
            if (buffer.Length > maxBytes)
            {
                tooLarge = true;
                return FileResult.Failure($"\"{path}\" is larger than {maxBytes} bytes");
            }
            text = new UTF8Encoding(false, false).GetString(buffer.GetBuffer(), 0, (int)buffer.Length).TrimStart('\uFEFF');
            return FileResult.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileResult.Failure(FileErrors.Describe("read", path ?? "", e));
        }
    }
}
