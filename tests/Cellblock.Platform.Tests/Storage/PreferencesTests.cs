/*
 * Covers the everyday contract of Preferences: typed values in memory, an explicit Save, and a
 * load that never trusts a malformed file. Most tests change one store, save it, then call Open()
 * again on the same path, so the second store shows what really reached the disk. The last two
 * tests go through a World instead, checking which store the static Prefs uses and where a world's
 * own store lives.
 */
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;

namespace Cellblock.Platform.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly LogSink _log = new();

    public void Dispose() => _dir.Dispose();

    private string FilePath => _dir.File(Preferences.FileName);

    /// <summary>
    /// With the clock fixed, a damaged file set aside always gets the suffix
    /// ".damaged-20310506T070809Z".
    /// </summary>
    private Preferences Open() => new(FilePath, _log, () => new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc));

    private string[] Warnings() => _log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();

    [Fact]
    public void Values_survive_a_save_and_a_fresh_load()
    {
        var p = Open();
        // The values are picked to strain the format: NaN has no JSON number form, "True" must
        // stay text, and the name needs escapes for its quotes and line break. "Cell_03" is
        // removed before the save and must not come back.
        p.SetInt("Coins", -1250);
        p.SetFloat("Speed", 0.1f);
        p.SetFloat("Odd", float.NaN);
        p.SetString("Sound", "True");
        p.SetString("Name", "Zoë \"the\" \n warden");
        p.SetInt("Cell_03", 4);
        p.DeleteKey("Cell_03");
        Assert.True(p.Save());

        var q = Open();
        Assert.Equal(-1250, q.GetInt("Coins"));
        Assert.Equal(0.1f, q.GetFloat("Speed"));
        Assert.True(float.IsNaN(q.GetFloat("Odd")));
        Assert.Equal("True", q.GetString("Sound"));
        Assert.Equal("Zoë \"the\" \n warden", q.GetString("Name"));
        Assert.False(q.HasKey("Cell_03"));
        Assert.Null(q.LoadWarning);
        Assert.Empty(Warnings());
    }

    [Fact]
    public void A_key_written_with_another_type_reads_as_absent()
    {
        var p = Open();
        p.SetString("InitialMoney", "5");
        p.SetFloat("Volume", 0.5f);
        p.SetInt("Coins", 7);

        // Nothing is converted between types. The text "5" is not read as 5, and 0.5 is not
        // rounded, so the caller's default comes back, while HasKey ignores the type.
        Assert.Equal(42, p.GetInt("InitialMoney", 42));
        Assert.Equal(-1f, p.GetFloat("InitialMoney", -1f));
        Assert.Equal(3, p.GetInt("Volume", 3));
        Assert.Equal("none", p.GetString("Coins", "none"));
        Assert.True(p.HasKey("InitialMoney"));

        p.SetInt("InitialMoney", 9); // a new type replaces the old value
        Assert.Equal(9, p.GetInt("InitialMoney"));
        Assert.Equal("", p.GetString("InitialMoney"));
    }

    [Fact]
    public void Delete_all_empties_the_store_and_the_file()
    {
        var p = Open();
        p.SetInt("a", 1);
        p.SetString("b", "x");
        p.Save();

        // Only memory is emptied until Save. The replaced file still holds both keys as the
        // backup, so the empty newest file must load as valid and not trigger a restore.
        p.DeleteAll();
        Assert.False(p.HasKey("a"));
        Assert.True(p.Save());
        Assert.Equal(0, Open().Count);
    }

    /// <summary>
    /// One bad entry spoils the whole file; nothing is salvaged from it. The later rows hold a bare
    /// value, a number given as text, one beyond int's maximum of 2147483647, two types in one
    /// entry and an unknown member.
    /// </summary>
    [Theory]
    [InlineData("{\"format\":1,\"values\":{\"Coins\":{\"int\":5}")] // cut short
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Coins\":5}")] // no format
    [InlineData("{\"format\":2,\"values\":{}}")] // a format this build cannot read
    [InlineData("{\"format\":1,\"values\":{\"Coins\":5}}")]
    [InlineData("{\"format\":1,\"values\":{\"Coins\":{\"int\":\"5\"}}}")]
    [InlineData("{\"format\":1,\"values\":{\"Coins\":{\"int\":99999999999}}}")]
    [InlineData("{\"format\":1,\"values\":{\"Coins\":{\"int\":5,\"text\":\"5\"}}}")]
    [InlineData("{\"format\":1,\"values\":{\"Coins\":{\"$type\":\"System.IO.FileInfo\"}}}")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        // There is no backup beside this file, so the store has nothing to restore and starts
        // empty.
        File.WriteAllText(FilePath, content);

        var p = Open();

        Assert.Equal(0, p.Count);
        var aside = FilePath + ".damaged-20310506T070809Z";
        Assert.Equal(content, File.ReadAllText(aside));
        // The damaged file is moved, not copied, which frees its path for the next save.
        Assert.False(File.Exists(FilePath));
        var warning = Assert.Single(Warnings());
        Assert.Contains(FilePath, warning);
        Assert.Contains(aside, warning);
        Assert.Equal(warning, p.LoadWarning);

        p.SetInt("Coins", 3);
        Assert.True(p.Save());
        Assert.Equal(3, Open().GetInt("Coins"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_overwrite_the_first()
    {
        // Both loads see the same clock time and want the same name, so the second file gets "-2"
        // appended.
        File.WriteAllText(FilePath, "first");
        Open();
        File.WriteAllText(FilePath, "second");
        Open();

        Assert.Equal("first", File.ReadAllText(FilePath + ".damaged-20310506T070809Z"));
        Assert.Equal("second", File.ReadAllText(FilePath + ".damaged-20310506T070809Z-2"));
    }

    [Fact]
    public void A_failed_save_warns_once_naming_the_file_and_keeps_the_values()
    {
        var p = Open();
        // Made after Open, so the load found no file and the single warning can only come from
        // saving.
        Directory.CreateDirectory(FilePath); // the file cannot be replaced

        p.SetInt("Coins", 10);
        Assert.False(p.Save());
        p.SetInt("Coins", 11);
        Assert.False(p.Save());

        var warning = Assert.Single(Warnings());
        Assert.Contains(FilePath, warning);
        // Both attempts are counted although only the first is logged.
        Assert.Equal(2, p.FailedSaves);
        Assert.Equal(11, p.GetInt("Coins"));
        Assert.True(p.HasUnsavedChanges);

        Directory.Delete(FilePath);
        // A save that works clears the error and writes the latest value, 11, not the 10 of the
        // first attempt.
        Assert.True(p.Save());
        Assert.Null(p.LastSaveError);
        Assert.Equal(11, Open().GetInt("Coins"));
    }

    [Fact]
    public void Suppressed_writes_change_memory_but_not_the_file()
    {
        var p = Open();
        p.SetInt("Coins", 100);
        p.Save();

        p.WritesSuppressed = true;
        p.SetInt("Coins", 5);
        p.SetInt("Cell_01", 2);
        p.DeleteAll();
        p.SetString("Sound", "False");
        // Save reports false while suppressed, yet reads from memory still see the changes. The
        // fresh store below reads the disk and finds the earlier 100.
        Assert.False(p.Save());
        Assert.Equal("False", p.GetString("Sound"));
        Assert.Equal(100, Open().GetInt("Coins"));

        // Reload comes before suppression is lifted; in the other order, a save in between could
        // write the unwanted values over the file.
        p.Reload(); // the restore put its own file in place; the old scene's writes are dropped
        p.WritesSuppressed = false;
        Assert.Equal(100, p.GetInt("Coins"));
        Assert.False(p.HasKey("Sound"));
    }

    [Fact]
    public void The_static_facade_reads_the_current_worlds_store()
    {
        var a = new World();
        new Preferences(_dir.File("a.json"), a.Log).Register(a);
        var b = new World();
        new Preferences(_dir.File("b.json"), b.Log).Register(b);

        // Enter makes a world current until the using ends, so the same static call reaches a
        // different store each time.
        using (a.Enter()) Prefs.SetInt("Coins", 1);
        using (b.Enter()) Prefs.SetInt("Coins", 2);

        using (a.Enter()) Assert.Equal(1, Prefs.GetInt("Coins"));
        using (b.Enter()) Assert.Equal(2, Prefs.GetInt("Coins"));
    }

    [Fact]
    public void The_world_store_lives_in_the_worlds_data_folder()
    {
        var world = new World();
        AppFolders.Create(_dir.Path).Register(world);

        // Both calls to Of must return the same store, or Save would not write the 4. Nothing
        // registers the store by hand; its place follows from AppFolders.
        Preferences.Of(world).SetInt("Coins", 4);
        Preferences.Of(world).Save();

        Assert.Equal(4, new Preferences(FilePath).GetInt("Coins"));
    }
}
