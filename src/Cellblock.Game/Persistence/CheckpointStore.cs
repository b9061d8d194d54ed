using System.Text.Json;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Persistence;

/// <summary>
/// Checkpoints on disk: each direct sub-folder of <see cref="Root"/> holds plain copies of the save folder's files.
/// Names are checked before any path is made of them, and a checkpoint's files are checked before any is copied,
/// since the folder is shared with every other program. Every operation reports a failure rather than throwing.
/// </summary>
public sealed class CheckpointStore(string root, string saveFolder)
{
    /// <summary>A save record is a few dozen bytes; anything far larger is not one.</summary>
    public const long MaxFileBytes = 64 * 1024;
    public const int MaxFiles = 1000;
    public const int MaxNameLength = 64;

    public string Root { get; } = Path.GetFullPath(root);
    public string SaveFolder { get; } = Path.GetFullPath(saveFolder);

    /// <summary>
    /// The checkpoint folder for a typed name, or null with the reason: one trimmed, non-empty folder name, without
    /// separators, "." or "..", characters invalid in file names, or a rooted form, whose folder lies directly in the root.
    /// </summary>
    public string? PathFor(string? typed, out string? error)
    {
        error = null;
        var name = typed?.Trim() ?? "";
        if (name.Length == 0) error = "Type a name for the checkpoint.";
        else if (name.Length > MaxNameLength) error = $"A checkpoint name has at most {MaxNameLength} characters.";
        else if (name is "." or ".." || name.Contains("..", StringComparison.Ordinal)) error = "A checkpoint name cannot contain \"..\".";
        else if (name.IndexOfAny(['/', '\\', ':']) >= 0 || Path.IsPathRooted(name)) error = "A checkpoint name cannot contain / \\ or :.";
        else if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Any(char.IsControl)) error = "A checkpoint name cannot contain that character.";
        if (error is not null) return null;
        var full = Path.GetFullPath(Path.Combine(Root, name));
        if (!string.Equals(Path.GetDirectoryName(full), Path.TrimEndingDirectorySeparator(Root), StringComparison.Ordinal))
        {
            error = "A checkpoint name must be a plain folder name.";
            return null;
        }
        return full;
    }

    public bool Exists(string folder) => Directory.Exists(folder);

    /// <summary>Creates the root when missing.</summary>
    public bool CreateRoot(out string? error) => Try(() => Directory.CreateDirectory(Root), "create the folder", Root, out error);

    /// <summary>The checkpoints' names, sorted ordinally; empty when the root cannot be read.</summary>
    public List<string> List(out string? error)
    {
        error = null;
        try
        {
            if (!Directory.Exists(Root)) return [];
            var names = Directory.GetDirectories(Root).Select(Path.GetFileName).OfType<string>().ToList();
            names.Sort(StringComparer.Ordinal);
            return names;
        }
        catch (Exception e) when (IsFileError(e))
        {
            error = FileErrors.Describe("list the checkpoints in", Root, e);
            return [];
        }
    }

    /// <summary>
    /// Copies the save folder's records (regular top-level files; damaged ones set aside are left out) into
    /// <paramref name="folder"/>, emptying it of its own files first. True only when every copy succeeded.
    /// </summary>
    public bool Save(string folder, out string? error)
    {
        error = null;
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var old in Directory.GetFiles(folder)) File.Delete(old);
            if (!Directory.Exists(SaveFolder)) return true;
            foreach (var file in RegularFiles(SaveFolder).Where(f => f.EndsWith(SaveSystem.JsonExtension, StringComparison.Ordinal)))
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)), overwrite: true);
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            error = FileErrors.Describe("save the checkpoint", folder, e);
            return false;
        }
    }

    /// <summary>
    /// Null when <paramref name="folder"/> holds only save records: regular files with the records' extension, each a
    /// small JSON object of plain values. Otherwise what is wrong, naming the file.
    /// </summary>
    public string? Check(string folder)
    {
        var name = Path.GetFileName(folder);
        try
        {
            if (!Directory.Exists(folder)) return $"The checkpoint \"{name}\" is gone.";
            var entries = Directory.GetFileSystemEntries(folder);
            if (entries.Length > MaxFiles) return $"The checkpoint \"{name}\" holds too many files to be one.";
            foreach (var entry in entries)
            {
                var file = Path.GetFileName(entry);
                var info = new FileInfo(entry);
                if ((info.Attributes & (FileAttributes.Directory | FileAttributes.ReparsePoint | FileAttributes.Device)) != 0)
                    return $"The checkpoint \"{name}\" holds \"{file}\", which is not a save file.";
                if (!file.EndsWith(SaveSystem.JsonExtension, StringComparison.Ordinal))
                    return $"The checkpoint \"{name}\" holds \"{file}\", which is not a save file.";
                if (info.Length > MaxFileBytes) return $"The checkpoint \"{name}\" holds \"{file}\", which is too large for a save file.";
                if (!IsPlainRecord(File.ReadAllText(entry))) return $"The checkpoint \"{name}\" holds \"{file}\", which is damaged.";
            }
            return null;
        }
        catch (Exception e) when (IsFileError(e))
        {
            return FileErrors.Describe("read the checkpoint", folder, e);
        }
    }

    /// <summary>Copies a checked checkpoint's files into the (emptied) save folder.</summary>
    public bool CopyIntoSaveFolder(string folder, out string? error) =>
        Try(() =>
        {
            Directory.CreateDirectory(SaveFolder);
            foreach (var file in RegularFiles(folder))
                File.Copy(file, Path.Combine(SaveFolder, Path.GetFileName(file)), overwrite: true);
        }, "restore the checkpoint", folder, out error);

    /// <summary>The files of a checkpoint, one to delete per call of <see cref="DeleteFile"/>.</summary>
    public List<string> FilesOf(string folder)
    {
        try { return Directory.Exists(folder) ? [.. Directory.GetFiles(folder)] : []; }
        catch (Exception e) when (IsFileError(e)) { return []; }
    }

    /// <summary>A file already gone counts as deleted.</summary>
    public bool DeleteFile(string file, out string? error) => Try(() => File.Delete(file), "delete", file, out error);

    /// <summary>Deletes the folder and whatever is left in it; a folder already gone counts as deleted.</summary>
    public bool DeleteFolder(string folder, out string? error) =>
        Try(() => { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }, "delete the checkpoint", folder, out error);

    private static IEnumerable<string> RegularFiles(string folder) =>
        Directory.GetFiles(folder).Where(f => (File.GetAttributes(f) & (FileAttributes.ReparsePoint | FileAttributes.Device)) == 0);

    private static bool IsPlainRecord(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var member in doc.RootElement.EnumerateObject())
                if (member.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array) return false;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool Try(Action action, string verb, string path, out string? error)
    {
        try
        {
            action();
            error = null;
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            error = FileErrors.Describe(verb, path, e);
            return false;
        }
    }

    private static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;
}
