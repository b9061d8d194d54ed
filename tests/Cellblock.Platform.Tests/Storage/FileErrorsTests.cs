/*
 * Puts a folder or a file where the other kind belongs and checks the wording that
 * LocalAnalyticsLog, AppFolders and AtomicFile report. Each test builds the clash in its own
 * TempFolder first, then triggers the component and reads the message from its log, property or
 * result.
 */
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;
using Cellblock.Platform.Storage;

namespace Cellblock.Platform.Tests.Storage;

/// <summary>A folder where a file belongs, or a file where a folder belongs, is named as such, not as a permission problem.</summary>
public sealed class FileErrorsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_folder_in_place_of_the_analytics_log_is_called_a_folder()
    {
        var log = new LogSink();
        var path = _dir.File(LocalAnalyticsLog.FileName);
        Directory.CreateDirectory(path);

        new LocalAnalyticsLog(path, log).DesignEvent("x");

        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning).Message;
        Assert.Contains("it is a folder, not a file", warning);
        Assert.DoesNotContain("access denied", warning);
    }

    [Fact]
    public void A_file_in_place_of_the_save_folder_is_called_a_file()
    {
        File.WriteAllText(_dir.File("Saves"), "");

        var folders = AppFolders.Create(_dir.Path);
        var write = AtomicFile.WriteAllText(Path.Combine(folders.SaveFolder, "Tag.txt"), "{}");

        // The startup problem, the failed write and the folder check must all contain this phrase,
        // with the full path in quotes.
        var named = $"\"{_dir.File("Saves")}\" is a file, not a folder";
        Assert.Contains(named, folders.Problem);
        Assert.Contains(named, write.Error);
        Assert.DoesNotContain("already exists", folders.Problem);
        Assert.Equal(named, AppFolders.ProblemWithDataFolder(_dir.File("Saves")));
        // For a path below the file, the message names the file that blocks it, not the deeper
        // folder asked for.
        Assert.Equal(named, AppFolders.ProblemWithDataFolder(Path.Combine(_dir.File("Saves"), "deeper")));
        // A folder that does not exist yet is no problem, and null says so.
        Assert.Null(AppFolders.ProblemWithDataFolder(_dir.File("not-yet-made")));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_being_written_is_called_a_folder()
    {
        var path = _dir.File(Preferences.FileName);
        Directory.CreateDirectory(path);

        Assert.Contains("it is a folder, not a file", AtomicFile.WriteAllText(path, "x").Error);
    }
}
