/*
 * Checks where AppFolders places data, saves and checkpoints. The system, the environment lookup
 * and the home folder are passed in, so the rules of each system can be tested on any machine.
 * Tests that touch the disk work inside a temporary folder that Dispose removes.
 */
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;
using Cellblock.Platform.Storage;

namespace Cellblock.Platform.Tests.Storage;

public sealed class AppFoldersTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME", "/xdg/data", "/xdg/data/Cellblock")]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME", "relative/data", "/home/u/.local/share/Cellblock")] // relative values are ignored
    [InlineData(HostOs.Linux, null, null, "/home/u/.local/share/Cellblock")]
    [InlineData(HostOs.Windows, "APPDATA", "/roaming", "/roaming/Cellblock")]
    [InlineData(HostOs.MacOS, "XDG_DATA_HOME", "/xdg/data", "/home/u/Library/Application Support/Cellblock")]
    public void The_per_user_data_folder_follows_each_systems_convention(HostOs os, string? variable, string? value, string expected)
    {
        // Only the variable named by the case has a value. With a null variable no name matches,
        // so every lookup gives null.
        string? Env(string name) => name == variable ? value : null;
        var folder = AppFolders.DefaultDataFolder(os, Env, "/home/u");
        // Separators are made equal on both sides, because the expected paths use slashes and the
        // tests may run on Windows.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void An_override_holds_data_saves_and_checkpoints()
    {
        // The trailing separator is dropped from DataFolder, while SaveFolder always ends with
        // one, as the checks below show.
        var folders = AppFolders.Create(_dir.Path + Path.DirectorySeparatorChar);

        Assert.Null(folders.Problem);
        Assert.True(folders.IsOverridden);
        Assert.Equal(_dir.Path, folders.DataFolder);
        Assert.Equal(Path.Combine(_dir.Path, "Saves") + Path.DirectorySeparatorChar, folders.SaveFolder);
        Assert.True(Directory.Exists(folders.SaveFolder));
        Assert.Equal(Path.Combine(_dir.Path, "Download", "Cellblock"), folders.SharedDownloadFolder);
        Assert.False(Directory.Exists(folders.SharedDownloadFolder)); // made only when the game needs it
    }

    [Fact]
    public void The_checkpoint_root_is_the_users_downloads_folder_when_there_is_one()
    {
        var home = _dir.Path;
        // This folder is what decides the outcome: with it, checkpoints go under Downloads, not
        // the data folder.
        Directory.CreateDirectory(Path.Combine(home, "Downloads"));
        // No override is given and every environment lookup is null, so the data folder falls back
        // to .local/share under the home folder.
        var folders = AppFolders.Create(null, null, HostOs.Linux, _ => null, home);

        Assert.Equal(Path.Combine(home, ".local", "share", "Cellblock"), folders.DataFolder);
        Assert.Equal(Path.Combine(home, "Downloads", "Cellblock"), folders.SharedDownloadFolder);
    }

    [Fact]
    public void Without_a_downloads_folder_checkpoints_stay_in_the_data_folder()
    {
        var folders = AppFolders.Create(null, null, HostOs.Linux, _ => null, _dir.Path);
        // The temporary home has no Downloads folder, so the same layout is built below the data
        // folder.
        Assert.Equal(Path.Combine(folders.DataFolder, "Download", "Cellblock"), folders.SharedDownloadFolder);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_reported_not_thrown()
    {
        var blocker = _dir.File("blocker");
        // A file can't have a folder below it, so creating blocker/data fails on each system.
        File.WriteAllText(blocker, "a file where a folder should be");

        var folders = AppFolders.Create(Path.Combine(blocker, "data"));

        // Create still returns an object, so callers have to look at Problem to notice the
        // failure.
        Assert.NotNull(folders.Problem);
        Assert.Contains(blocker, folders.Problem);
    }

    [Fact]
    public void Each_world_keeps_its_own_folders()
    {
        var a = new World();
        var b = new World();
        var mine = AppFolders.Create(_dir.Path).Register(a);

        Assert.Same(mine, AppFolders.Of(a));
        Assert.Same(AppFolders.Of(a), AppFolders.Of(a));
        // Registering in world a must leave b's services without an entry.
        Assert.Null(b.Services.Get<AppFolders>());
    }
}
