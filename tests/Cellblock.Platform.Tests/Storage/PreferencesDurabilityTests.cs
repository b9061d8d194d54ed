/*
 * Exercises how Preferences survives damage and when it reaches the disk. The first tests write
 * two generations, spoil files by hand, reopen the store and check the loaded values, the warnings
 * and the files left behind. The last two drive a World frame by frame and count writes. ReadCoins
 * inspects a file on disk without disturbing the store under test.
 */
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;

namespace Cellblock.Platform.Tests.Storage;

/// <summary>Two generations of the store, damaged newest files, unknown keys, and when the file is written.</summary>
public sealed class PreferencesDurabilityTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Stores opened through Open share this log, so Assert.Single on Warnings() covers every such
    /// load and save in the test.
    /// </summary>
    private readonly LogSink _log = new();

    public void Dispose() => _dir.Dispose();

    private string FilePath => _dir.File(Preferences.FileName);

    private string BackupPath => FilePath + Preferences.BackupExtension;

    /// <summary>
    /// The fixed clock makes the name of a set-aside file predictable: its suffix is
    /// ".damaged-20310506T070809Z".
    /// </summary>
    private Preferences Open(Func<string, bool>? keepKey = null) =>
        new(FilePath, _log, () => new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc), keepKey);

    private string[] Warnings() => _log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();

    // Two saves: the newest holds 2 coins, the backup 1.
    private void TwoGenerations()
    {
        var p = Open();
        p.SetInt("Coins", 1);
        Assert.True(p.Save());
        p.SetInt("Coins", 2);
        Assert.True(p.Save());
    }

    [Fact]
    public void Each_save_keeps_the_file_it_replaces_as_the_backup_and_leaves_no_temporary_file()
    {
        TwoGenerations();

        Assert.Equal(2, ReadCoins(FilePath));
        Assert.Equal(1, ReadCoins(BackupPath));
        Assert.Equal([Preferences.FileName, Preferences.FileName + Preferences.BackupExtension], _dir.Entries());
        Assert.Empty(Warnings());
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("wrong shape")]
    [InlineData("too large")]
    public void A_damaged_newest_file_is_set_aside_and_the_previous_generation_loaded_with_a_warning(string damage)
    {
        TwoGenerations();
        // "too large" starts out empty here and is stretched below to one byte over the limit.
        string content = damage switch
        {
            "empty" => "",
            "garbage" => "\u0001\u0002 not json at all",
            "truncated" => File.ReadAllText(FilePath)[..20],
            "wrong shape" => "{\"format\":1,\"values\":[1,2]}",
            _ => "",
        };
        File.WriteAllText(FilePath, content);
        if (damage == "too large")
        {
            using var f = new FileStream(FilePath, FileMode.Open);
            f.SetLength(Preferences.MaxFileBytes + 1L); // sparse: nothing is written
        }

        var p = Open();

        Assert.True(p.RestoredFromBackup);
        Assert.Equal(1, p.GetInt("Coins"));
        var warning = Assert.Single(Warnings());
        Assert.Contains(FilePath, warning);
        Assert.Contains(BackupPath, warning);
        var aside = FilePath + ".damaged-20310506T070809Z";
        // The oversized file is compared by length alone, which avoids reading it all into memory.
        if (damage == "too large") Assert.Equal(Preferences.MaxFileBytes + 1L, new FileInfo(aside).Length);
        else Assert.Equal(content, File.ReadAllText(aside));

        // The restored values become the newest file; the good backup is not replaced by the damaged one.
        Assert.True(p.Save());
        Assert.Equal(1, ReadCoins(FilePath));
        Assert.Equal(1, ReadCoins(BackupPath));
    }

    [Fact]
    public void A_newest_file_missing_beside_a_backup_loads_the_backup()
    {
        TwoGenerations();
        File.Delete(FilePath);

        var p = Open();

        Assert.True(p.RestoredFromBackup);
        Assert.Equal(1, p.GetInt("Coins"));
        Assert.Contains(BackupPath, Assert.Single(Warnings()));
    }

    [Fact]
    public void With_both_generations_damaged_the_store_starts_empty_and_says_so()
    {
        TwoGenerations();
        // The newest file is cut-off JSON; the backup is valid JSON of the wrong shape. One
        // warning has to cover both.
        File.WriteAllText(FilePath, "{");
        File.WriteAllText(BackupPath, "[]");

        var p = Open();

        Assert.False(p.RestoredFromBackup);
        Assert.Equal(0, p.Count);
        var warning = Assert.Single(Warnings());
        Assert.Contains("unusable too", warning);
        Assert.Equal(warning, p.LoadWarning);
    }

    [Fact]
    public void Keys_the_game_does_not_use_are_dropped_at_load_and_gone_from_the_next_save()
    {
        var p = Open();
        p.SetInt("Coins", 5);
        // Seven entries must go: "junk", the five extras, and "Sound", whose key is allowed but
        // whose text is one character too long. Only "Coins" stays.
        p.SetString("junk", new string('j', 100_000));
        p.SetString("Sound", new string('s', Preferences.MaxTextChars + 1));
        for (int i = 0; i < 5; i++) p.SetInt($"extra{i}", i);
        p.Save();

        var q = Open(key => key is "Coins" or "Sound");

        Assert.Equal(5, q.GetInt("Coins"));
        Assert.Equal(1, q.Count);
        Assert.Equal(7, q.DroppedKeys);
        Assert.False(q.HasKey("Sound"));
        var warning = Assert.Single(Warnings());
        Assert.Contains("dropped 7 key(s)", warning);
        Assert.Contains("and 4 more", warning);
        // The long value of "junk" must not be echoed into the log.
        Assert.DoesNotContain(new string('j', 41), warning);
        // Dropping keys marks the store as changed, so the next save rewrites the file. A size
        // below 200 bytes shows the 100,000 characters are gone.
        Assert.True(q.HasUnsavedChanges);
        q.Save();
        Assert.True(new FileInfo(FilePath).Length < 200);
    }

    [Fact]
    public void A_world_writes_its_changes_at_the_end_of_a_frame_at_most_every_30_frames_and_at_once_on_pause_or_quit()
    {
        var world = new World();
        AppFolders.Create(_dir.Path).Register(world);
        var prefs = Preferences.Of(world);

        // Prefs acts on the store of the world entered, so each change sits inside Enter().
        using (world.Enter()) Prefs.SetInt("Coins", 1);
        world.Tick(1f / 60f);
        Assert.Equal(1, ReadCoins(FilePath));

        for (int frame = 0; frame < 90; frame++)
        {
            using (world.Enter()) Prefs.SetInt("Coins", 2 + frame);
            world.Tick(1f / 60f);
        }
        // The count includes the write after the first tick. With 30 frames between writes, the
        // next ones fall on frames 31, 61 and 91, giving 4; the range allows one fewer.
        Assert.InRange(prefs.FileWrites, 3, 4);

        using (world.Enter()) Prefs.SetInt("Coins", 500);
        // No tick follows, so the pause itself has to write, although the last write may be under
        // 30 frames old.
        world.SendAppPause(true);
        Assert.Equal(500, ReadCoins(FilePath));
        using (world.Enter()) Prefs.SetInt("Coins", 501);
        world.SendAppQuit();
        Assert.Equal(501, ReadCoins(FilePath));
    }

    [Fact]
    public void A_store_that_cannot_write_tries_again_every_60_frames_and_warns_once()
    {
        var world = new World();
        AppFolders.Create(_dir.Path).Register(world);
        var prefs = Preferences.Of(world);
        // Created after the store is opened, so loading is not affected and only saves fail.
        Directory.CreateDirectory(FilePath); // the file cannot be replaced

        for (int frame = 0; frame < 150; frame++)
        {
            using (world.Enter()) Prefs.SetInt("Coins", frame);
            world.Tick(1f / 60f);
        }

        // Tries fall on frames 1, 61 and 121 of the 150, which makes three failures.
        Assert.Equal(3, prefs.FailedSaves);
        Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Warning);
        Directory.Delete(FilePath);
        world.SendAppPause(true);
        Assert.Equal(149, ReadCoins(FilePath));
    }

    /// <summary>
    /// Reads a copy because opening a store can move a damaged file aside or fall back to its
    /// backup, and the copy's unique name has no backup beside it. The separate log keeps its
    /// warnings out of the test's count, and deleting the copy keeps Entries() exact. A result of
    /// -1 means no usable value.
    /// </summary>
    private int ReadCoins(string path)
    {
        var copy = _dir.File("copy-" + Guid.NewGuid().ToString("N"));
        File.Copy(path, copy);
        try { return new Preferences(copy, new LogSink()).GetInt("Coins", -1); }
        finally { File.Delete(copy); }
    }
}
