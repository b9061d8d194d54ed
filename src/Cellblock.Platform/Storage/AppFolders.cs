using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;

namespace Cellblock.Platform.Storage;

/// <summary>
/// Where this run keeps its files. Fixed for the run; one instance per world, registered on
/// <see cref="World.Services"/>. The data and save folders are created on construction; the shared download folder is
/// only named here (the game creates it when it needs it, so an ordinary run leaves the user's Downloads alone).
/// </summary>
public sealed class AppFolders
{
    public const string ProductName = "Cellblock";

    private AppFolders(string dataFolder, string sharedDownloadFolder, string picturesFolder, bool overridden, string? problem)
    {
        DataFolder = dataFolder;
        PicturesFolder = picturesFolder;
        SaveFolder = Path.Combine(dataFolder, "Saves") + Path.DirectorySeparatorChar;
        SharedDownloadFolder = sharedDownloadFolder;
        IsOverridden = overridden;
        Problem = problem;
    }

    /// <summary>Absolute path of the per-user (or overridden) data folder, without a trailing separator.</summary>
    public string DataFolder { get; }

    /// <summary><see cref="DataFolder"/> + "/Saves/", with the trailing separator.</summary>
    public string SaveFolder { get; }

    /// <summary>
    /// The checkpoint root: the user's Downloads folder + "/Cellblock". Under an overridden data folder, or when the
    /// user has no Downloads folder, it is <see cref="DataFolder"/> + "/Download/Cellblock" instead.
    /// </summary>
    public string SharedDownloadFolder { get; }

    /// <summary>
    /// Where screenshots go: the user's Pictures folder + "/Cellblock"; under an overridden data folder, or when the user
    /// has no Pictures folder, <see cref="DataFolder"/> + "/Pictures". Created only when a picture is saved.
    /// </summary>
    public string PicturesFolder { get; }

    /// <summary>True when the data folder came from the command line rather than the per-user default.</summary>
    public bool IsOverridden { get; }

    /// <summary>Why a folder could not be resolved or created, or null when all is well. Files there will fail with their own messages.</summary>
    public string? Problem { get; }

    /// <summary>The instance registered on the world, or one for the per-user default folders.</summary>
    public static AppFolders Of(World world) => world.Services.GetOrAdd(() => Create());

    /// <summary>Registers these folders as the world's.</summary>
    public AppFolders Register(World world)
    {
        world.Services.Set(this);
        return this;
    }

    /// <summary>
    /// Resolves and creates the folders. Never throws: a bad override falls back to the per-user folder and a folder
    /// that cannot be created is reported in <see cref="Problem"/>.
    /// </summary>
    public static AppFolders Create(string? dataFolderOverride = null, string? sharedDownloadOverride = null) =>
        Create(dataFolderOverride, sharedDownloadOverride, HostOsInfo.Current, Environment.GetEnvironmentVariable, UserHome());

    internal static AppFolders Create(string? dataFolderOverride, string? sharedDownloadOverride, HostOs os,
        Func<string, string?> env, string home)
    {
        var problems = new List<string>();
        string? data = null;
        bool overridden = false;
        if (!string.IsNullOrWhiteSpace(dataFolderOverride))
        {
            data = TryFullPath(dataFolderOverride, problems, "data folder");
            overridden = data is not null;
        }
        if (data is null)
        {
            var fallback = DefaultDataFolder(os, env, home);
            if (!Path.IsPathRooted(fallback))
            {
                problems.Add("No home folder is known; keeping data in the temporary folder.");
                fallback = Path.Combine(Path.GetTempPath(), ProductName);
            }
            data = TryFullPath(fallback, problems, "data folder") ?? Path.Combine(Path.GetTempPath(), ProductName);
        }
        data = Path.TrimEndingDirectorySeparator(data);

        string? shared = string.IsNullOrWhiteSpace(sharedDownloadOverride)
            ? null
            : TryFullPath(sharedDownloadOverride, problems, "shared download folder");
        if (shared is null && !overridden)
        {
            var downloads = DownloadsFolder(os, env, home);
            if (downloads is not null && Directory.Exists(downloads)) shared = Path.Combine(downloads, ProductName);
        }
        shared ??= Path.Combine(data, "Download", ProductName);

        string? pictures = null;
        if (!overridden)
        {
            var userPictures = PicturesFolderOf(os, env, home);
            if (userPictures is not null && Directory.Exists(userPictures)) pictures = Path.Combine(userPictures, ProductName);
        }
        pictures ??= Path.Combine(data, "Pictures");

        var folders = new AppFolders(data, shared, pictures, overridden, null);
        foreach (var dir in new[] { folders.DataFolder, folders.SaveFolder })
        {
            try { Directory.CreateDirectory(dir); }
            catch (Exception e) { problems.Add(FileErrors.Describe("create the folder", dir, e, pathIsFolder: true)); }
        }
        return problems.Count == 0 ? folders : new AppFolders(data, shared, pictures, overridden, string.Join(" ", problems));
    }

    /// <summary>
    /// Why <paramref name="path"/> cannot be a data folder (it names a file, or runs through one), or null. For the
    /// command line, which refuses such a folder rather than run without saving.
    /// </summary>
    public static string? ProblemWithDataFolder(string path) =>
        string.IsNullOrWhiteSpace(path) ? "names no folder"
        : File.Exists(path) ? $"\"{path}\" is a file, not a folder"
        : FileErrors.InTheWay(path, pathIsFolder: true);

    /// <summary>
    /// The per-user data folder: Linux $XDG_DATA_HOME/Cellblock (when absolute) else ~/.local/share/Cellblock;
    /// Windows %APPDATA%\Cellblock; macOS ~/Library/Application Support/Cellblock.
    /// </summary>
    public static string DefaultDataFolder(HostOs os, Func<string, string?> env, string home)
    {
        switch (os)
        {
            case HostOs.Windows:
                var appData = env("APPDATA");
                if (string.IsNullOrEmpty(appData) || !Path.IsPathRooted(appData)) appData = Path.Combine(home, "AppData", "Roaming");
                return Path.Combine(appData, ProductName);
            case HostOs.MacOS:
                return Path.Combine(home, "Library", "Application Support", ProductName);
            default:
                var xdg = env("XDG_DATA_HOME");
                // The XDG rules say a relative value is invalid and must be ignored.
                if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg)) xdg = Path.Combine(home, ".local", "share");
                return Path.Combine(xdg, ProductName);
        }
    }

    /// <summary>The user's Downloads folder by the system's convention, or null when none can be named. Not checked for existence.</summary>
    public static string? DownloadsFolder(HostOs os, Func<string, string?> env, string home) =>
        UserFolder(os, env, home, "XDG_DOWNLOAD_DIR", "Downloads");

    /// <summary>The user's Pictures folder by the system's convention, or null when none can be named. Not checked for existence.</summary>
    public static string? PicturesFolderOf(HostOs os, Func<string, string?> env, string home) =>
        UserFolder(os, env, home, "XDG_PICTURES_DIR", "Pictures");

    private static string? UserFolder(HostOs os, Func<string, string?> env, string home, string xdgKey, string plainName)
    {
        if (os == HostOs.Linux)
        {
            var configured = env(xdgKey) ?? ReadUserDirsEntry(env, home, xdgKey);
            if (!string.IsNullOrEmpty(configured))
            {
                configured = configured.Replace("$HOME", home, StringComparison.Ordinal);
                if (Path.IsPathRooted(configured)) return configured;
            }
        }
        if (os == HostOs.Windows)
        {
            var profile = env("USERPROFILE");
            if (!string.IsNullOrEmpty(profile) && Path.IsPathRooted(profile)) return Path.Combine(profile, plainName);
        }
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, plainName);
    }

    // ~/.config/user-dirs.dirs holds lines such as XDG_DOWNLOAD_DIR="$HOME/Downloads".
    private static string? ReadUserDirsEntry(Func<string, string?> env, string home, string key)
    {
        try
        {
            var config = env("XDG_CONFIG_HOME");
            if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
            var file = Path.Combine(config, "user-dirs.dirs");
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith(key + "=", StringComparison.Ordinal)) continue;
                return line[(key.Length + 1)..].Trim().Trim('"');
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // An unreadable settings file just means we use ~/Downloads.
        }
        return null;
    }

    private static string? TryFullPath(string path, List<string> problems, string what)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException)
        {
            problems.Add($"The {what} \"{path}\" is not a valid path ({FileErrors.Reason(e)}); using the default.");
            return null;
        }
    }

    private static string UserHome()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? "";
        return home;
    }
}
