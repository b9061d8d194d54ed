/*
 * Gives a test its own directory and can lock a folder inside it to provoke write failures. Locked
 * folders are remembered so that Dispose can unlock them before deleting the tree.
 */
using System.Diagnostics;

namespace Cellblock.Platform.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed afterwards (read-only marks included).</summary>
public sealed class TempFolder : IDisposable
{
    private readonly List<string> _locked = new();

    public TempFolder()
    {
        // Path and File are members of this class, so the framework types need their full names.
        // The random name keeps parallel tests apart.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "cellblock-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Bare names of files and folders at the top level, sorted so tests can compare them with a
    /// fixed list.
    /// </summary>
    public string[] Entries() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order().ToArray()!;

    /// <summary>
    /// Makes a folder refuse new files. Permissions are enough for an ordinary user; a root user ignores them, so the
    /// immutable attribute is tried next. False when neither works here.
    /// </summary>
    public bool TryMakeReadOnly(string folder)
    {
        if (OperatingSystem.IsWindows()) return false;
        SetMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        // Recorded before the probes, so Dispose restores the folder even when this method returns
        // false.
        _locked.Add(folder);
        if (RefusesWrites(folder)) return true;
        if (Run("chattr", "+i", folder) && RefusesWrites(folder)) return true;
        return false;
    }

    public void Dispose()
    {
        foreach (var folder in _locked)
        {
            // The attribute goes first, because an immutable folder also refuses a change of mode.
            // A failed run is ignored, since the attribute may never have been set.
            Run("chattr", "-i", folder);
            SetMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // A folder that cannot be removed is left behind instead of failing the test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static void SetMode(string folder, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows()) System.IO.File.SetUnixFileMode(folder, mode);
    }

    /// <summary>
    /// Tries a real write, since mode bits alone do not show what the current user may do.
    /// </summary>
    private static bool RefusesWrites(string folder)
    {
        var probe = System.IO.Path.Combine(folder, ".probe");
        try
        {
            System.IO.File.WriteAllText(probe, "x");
            System.IO.File.Delete(probe);
            return false;
        }
        catch (UnauthorizedAccessException) { return true; }
        catch (IOException) { return true; }
    }

    private static bool Run(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // If the program still runs after five seconds, ExitCode throws and the catch returns
            // false, as it does when the program is not installed.
            p.WaitForExit(5000);
            return p.ExitCode == 0;
        }
        catch (Exception) { return false; }
    }
}
