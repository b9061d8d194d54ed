/*
 * Tests the save system's records on disk: round trips, missing and damaged files, a folder that
 * cannot be written, wiping and suppressed writes. NewWorld() registers the data folders and
 * starts the save system, and each test enters that world before using the static SaveSystem
 * calls. SaveData and LoadData report failure through their return value, while counters,
 * LastProblem and the world's log tell what went wrong. LevelManager's wipe and restart builds on
 * the clearing and suppression checked here.
 */
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Persistence;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Tests.Persistence;

public class SaveSystemTests
{
    /// <summary>A world on its own temporary data folder with the save system started.</summary>
    internal static World NewWorld(string? dataDir = null)
    {
        // A caller passes its own folder when something must lie in it before the save system
        // starts; otherwise a new temporary one is used.
        dataDir ??= Directory.CreateTempSubdirectory("cellblock-saves").FullName;
        var world = new World(1);
        using (world.Enter())
        {
            // The folders must be registered before Initialize, which starts the save system that
            // works in them.
            AppFolders.Create(dataDir).Register(world);
            PlayerData.Initialize();
        }
        return world;
    }

    /// <summary>
    /// Gives the full path of a JSON-mode record, so "Bad" ends in Bad.txt. The method hides
    /// System.IO.Path inside this class, which is why that class is written out in full elsewhere.
    /// </summary>
    private static string Path(string fileName) => SaveSystem.PathOf(fileName, SaveSystem.SaveMode.JSON);

    [Fact]
    public void Each_record_comes_back_with_its_fields_and_the_file_is_plain_json()
    {
        var world = NewWorld();
        using var _ = world.Enter();

        Assert.True(SaveSystem.SaveData(new UnlockableByMoney.Data { isUnlocked = false, price = 700 }, "Money"));
        Assert.True(SaveSystem.SaveData(new UnlockableByAd.Data { isUnlocked = true }, "Ad"));
        Assert.True(SaveSystem.SaveData(new UnlockableByResources.Data { isUnlocked = false, stoneAmount = 12, woodAmount = 3 }, "Res"));

        Assert.True(SaveSystem.LoadData("Money", out UnlockableByMoney.Data money));
        Assert.True(SaveSystem.LoadData("Ad", out UnlockableByAd.Data ad));
        Assert.True(SaveSystem.LoadData("Res", out UnlockableByResources.Data res));
        Assert.Equal((false, 700), (money.isUnlocked, money.price));
        Assert.True(ad.isUnlocked);
        Assert.Equal((false, 12, 3), (res.isUnlocked, res.stoneAmount, res.woodAmount));
        // Compares the exact text, so a renamed or reordered field or added white space fails
        // here, even if loading still worked.
        Assert.Equal("{\"isUnlocked\":false,\"price\":700}", File.ReadAllText(Path("Money")));
        // The folder string ends in a separator; other tests rely on that when they append a file
        // name directly.
        Assert.EndsWith(System.IO.Path.DirectorySeparatorChar + "Saves" + System.IO.Path.DirectorySeparatorChar, SaveSystem.SaveFolder);
        // Three saves and three loads were made, and loads do not count.
        Assert.Equal(3, SaveSystem.FilesWritten);
    }

    [Fact]
    public void A_missing_file_and_a_file_of_the_other_mode_load_as_the_zero_record()
    {
        var world = NewWorld();
        using var _ = world.Enter();
        // The .fun ending belongs to the other save mode. JSON mode looks for Tag.txt, so this
        // counts as a missing file: false and a zero record, with no problem noted.
        File.WriteAllText(SaveSystem.SaveFolder + "Tag.fun", "whatever");

        Assert.False(SaveSystem.LoadData("Tag", out UnlockableByMoney.Data data));
        Assert.Equal(default, data);
        Assert.Null(SaveSystem.LastProblem);
    }

    /// <summary>
    /// The damage ranges from plain garbage and an empty file to valid JSON of the wrong shape. The
    /// price 99999999999 exceeds the int maximum of 2147483647, and a missing closing brace stands
    /// for a write cut short.
    /// </summary>
    [Theory]
    [InlineData("garbage \u0001\u0002")]
    [InlineData("")]
    [InlineData("[true, 5]")]
    [InlineData("{}")]
    [InlineData("{\"other\":1}")]
    [InlineData("{\"isUnlocked\":\"yes\",\"price\":5}")]
    [InlineData("{\"isUnlocked\":true,\"price\":99999999999}")]
    [InlineData("{\"isUnlocked\":true,\"price\":5")]
    [InlineData("{\"$type\":\"System.IO.FileInfo\",\"isUnlocked\":1}")]
    public void A_damaged_file_loads_as_missing_is_kept_aside_and_the_others_still_load(string content)
    {
        var world = NewWorld();
        using var _ = world.Enter();
        // The bad file is written between two good records, and loaded between them too, so its
        // failure must not disturb either one.
        SaveSystem.SaveData(new UnlockableByMoney.Data { isUnlocked = true, price = 0 }, "Good1");
        File.WriteAllText(Path("Bad"), content);
        SaveSystem.SaveData(new UnlockableByMoney.Data { isUnlocked = false, price = 40 }, "Good2");

        Assert.True(SaveSystem.LoadData("Good1", out UnlockableByMoney.Data good1));
        Assert.False(SaveSystem.LoadData("Bad", out UnlockableByMoney.Data bad));
        Assert.True(SaveSystem.LoadData("Good2", out UnlockableByMoney.Data good2));

        Assert.True(good1.isUnlocked);
        Assert.Equal(40, good2.price);
        Assert.Equal(default, bad);
        // The file is moved aside under its name plus the damaged marker, with its text unchanged.
        // The original name becomes free, so a later save can use it.
        Assert.False(File.Exists(Path("Bad")));
        var aside = Assert.Single(Directory.GetFiles(SaveSystem.SaveFolder, "Bad.txt" + SaveSystem.DamagedMarker + "*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(Path("Bad"), SaveSystem.LastProblem);
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(Path("Bad")));
        Assert.Equal(1, SaveSystem.DamagedFiles);
    }

    [Fact]
    public void A_save_folder_that_cannot_be_written_fails_each_save_with_one_warning_and_keeps_the_game_going()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-saves").FullName;
        // A file where the folder should be: every write into it fails, even for a privileged user.
        File.WriteAllText(System.IO.Path.Combine(dir, "Saves"), "not a folder");
        // Starting the save system must itself survive the file that blocks its folder.
        var world = NewWorld(dir);
        using var _ = world.Enter();

        Assert.False(SaveSystem.SaveData(new UnlockableByAd.Data { isUnlocked = true }, "A"));
        Assert.False(SaveSystem.SaveData(new UnlockableByAd.Data { isUnlocked = true }, "B"));
        Assert.False(SaveSystem.LoadData("A", out UnlockableByAd.Data _));

        // Both failures are counted, though just the first is logged: A.txt gets the single
        // warning and B.txt none, so repeated saves cannot flood the log.
        Assert.Equal(2, SaveSystem.WriteFailures);
        var warnings = world.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("A.txt")).ToList();
        Assert.Single(warnings);
        Assert.DoesNotContain(world.Log.Entries, e => e.Message.Contains("B.txt"));
    }

    [Fact]
    public void ClearData_removes_every_top_level_file_and_preference_but_keeps_sub_folders()
    {
        var world = NewWorld();
        using var _ = world.Enter();
        var prefs = Preferences.Of(world);
        prefs.SetInt("Coins", 500);
        prefs.SetString("Sound", "False");
        prefs.Save();
        prefs.SetInt("Coins", 600);
        prefs.Save(); // the first save is the backup now
        // The three files end in .txt, .fun and nothing, so the wipe must not go by extension.
        SaveSystem.SaveData(new UnlockableByAd.Data { isUnlocked = true }, "Tag_A");
        File.WriteAllText(SaveSystem.SaveFolder + "Tag_B.fun", "x");
        File.WriteAllText(SaveSystem.SaveFolder + "notes", "x");
        // The sub-folder holds a file with the same name as a wiped record, which shows that the
        // wipe does not descend into folders.
        var sub = Directory.CreateDirectory(SaveSystem.SaveFolder + "Checkpoint1");
        File.WriteAllText(System.IO.Path.Combine(sub.FullName, "Tag_A.txt"), "{\"isUnlocked\":true}");

        SaveSystem.ClearData();

        Assert.Empty(Directory.GetFiles(SaveSystem.SaveFolder));
        Assert.True(File.Exists(System.IO.Path.Combine(sub.FullName, "Tag_A.txt")));
        // The store in memory must be empty as well, or its next save would bring the old values
        // back.
        Assert.Equal(0, prefs.Count);
        // The wipe reached the disk too: a restart reads an empty store.
        Assert.Equal(0, new Preferences(prefs.FilePath).Count);
        // A wiped game does not come back from the backup.
        Assert.False(File.Exists(prefs.BackupPath));
    }

    [Fact]
    public void While_writes_are_suppressed_nothing_reaches_the_disk()
    {
        var world = NewWorld();
        using var _ = world.Enter();
        SaveSystem.WritesSuppressed = true;

        Assert.False(SaveSystem.SaveData(new UnlockableByAd.Data { isUnlocked = true }, "Tag"));
        Preferences.Of(world).SetInt("Coins", 9);
        // The switch set on SaveSystem holds back the preferences too, and Save reports that with
        // false.
        Assert.False(Preferences.Of(world).Save());

        Assert.False(File.Exists(Path("Tag")));
        // A suppressed write is refused, not failed, so the failure counter stays at zero.
        Assert.Equal(0, SaveSystem.WriteFailures);
    }
}
