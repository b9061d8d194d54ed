/*
 * Follows stored preferences through a game start: damaged files, unknown keys and leftover
 * temporary files. SavedGame() prepares a data folder with a main file and a backup, a test spoils
 * or extends it, and Start() creates a session on it while capturing the console. Results are then
 * read from the session's world, its Preferences store, the captured text or, through Alerts(),
 * the messages on show. The folder must be prepared before Start(), because loading and cleaning
 * up happen while the session is created.
 */
using Cellblock.Game.Core;
using Cellblock.Game.Persistence;
using Cellblock.Game.Economy;
using Cellblock.Game.Feedback;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Tests.Persistence;

/// <summary>A damaged preferences file as the game meets it: the backup restores progress, and the player is told.</summary>
public class DamagedProgressTests
{
    /// <summary>
    /// Saves twice, because the second save turns the first into the backup. The two files differ
    /// by one coin, which shows a test which of them was read: for 120 the main file has 121 and
    /// the backup 120.
    /// </summary>
    private static string SavedGame(int coins)
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-damaged").FullName;
        var prefs = new Preferences(Path.Combine(dir, Preferences.FileName), new LogSink());
        prefs.SetInt(PreferenceKey.Coins, coins);
        prefs.SetInt("Cell_01", 2);
        prefs.Save();
        prefs.SetInt(PreferenceKey.Coins, coins + 1);
        prefs.Save(); // the backup now holds `coins`
        return dir;
    }

    private static (GameSession Session, StringWriter Console) Start(string dir)
    {
        var console = new StringWriter();
        var session = GameSession.Create(new GameSessionOptions(1, dir, LogEcho: console));
        return (session, console);
    }

    /// <summary>
    /// Reads the messages of the active children under the alert manager's node, or gives an empty
    /// array when there is no manager. An active child without an Alert would throw here.
    /// </summary>
    private static string[] Alerts(World world)
    {
        using var _ = world.Enter();
        return AlertManager.Instance is { } m
            ? m.Node.Children.Where(n => n.ActiveSelf).Select(n => n.GetComponent<Alert>()!.Message).ToArray()
            : [];
    }

    [Fact]
    public void Progress_comes_back_from_the_backup_and_the_window_says_so()
    {
        var dir = SavedGame(120);
        var path = Path.Combine(dir, Preferences.FileName);
        // Keeps the first 25 characters, which leaves the JSON unclosed and so unreadable.
        File.WriteAllText(path, File.ReadAllText(path)[..25]); // cut short, as by a failing disk

        var (session, console) = Start(dir);
        // Told on the console before the first frame, not only into the log.
        Assert.Contains("Restored the previous save", console.ToString());
        session.World.Tick(1f / 60f);
        session.World.Tick(1f / 60f);

        // The main file held 121, so 120 proves that the value came from the backup.
        using (session.World.Enter()) Assert.Equal(120, MoneyManager.Instance!.money);
        Assert.Contains(PlayerNotices.RestoredFromBackup, Alerts(session.World));
    }

    [Fact]
    public void Without_a_good_backup_the_game_starts_anew_and_says_the_progress_was_damaged()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-damaged").FullName;
        // The JSON is cut off and no backup lies beside it, so nothing can be restored.
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), "{\"format\":1");

        var (session, console) = Start(dir);
        session.World.Tick(1f / 60f);

        Assert.Contains("[Warning] Preferences file", console.ToString());
        Assert.Contains(PlayerNotices.PreferencesReset, Alerts(session.World));
    }

    [Fact]
    public void Keys_the_game_never_writes_are_dropped_and_the_rest_kept()
    {
        var dir = SavedGame(75);
        // Reopens the finished save and adds two keys the game does not know, "Huge" and
        // "Cell_1234", next to two it does. Both writes succeed here; the filtering is expected at
        // the game's start.
        var prefs = new Preferences(Path.Combine(dir, Preferences.FileName), new LogSink());
        prefs.SetString("Huge", new string('h', 200_000));
        prefs.SetInt("Cell_1234", 1);
        prefs.SetString(KnownPreferenceKeys.Sound, "False");
        prefs.SetFloat("Prisoner_01_02", 300f);
        prefs.Save();

        var (session, _) = Start(dir);

        var store = Preferences.Of(session.World);
        Assert.Equal(2, store.DroppedKeys);
        Assert.False(store.HasKey("Huge"));
        Assert.Equal("False", store.GetString(KnownPreferenceKeys.Sound));
        // 75 + 1: the main file was readable, so its value counts and not the backup's 75.
        Assert.Equal(76, store.GetInt(PreferenceKey.Coins));
        Assert.Empty(Alerts(session.World));
    }

    /// <summary>
    /// Matching is case-sensitive and covers the whole key. A cell number needs its leading zero:
    /// Cell_07 and Cell_123 are known, Cell_7 is not.
    /// </summary>
    [Theory]
    [InlineData("Coins", true)]
    [InlineData("Player Speed", true)]
    [InlineData("Vibrate", true)]
    [InlineData("Cell_07", true)]
    [InlineData("Cell_123", true)]
    [InlineData("Prisoner_03_04", true)]
    [InlineData("coins", false)]
    [InlineData("Cell_7", false)]
    [InlineData("Cell_07x", false)]
    [InlineData("Prisoner_03", false)]
    [InlineData("", false)]
    public void The_game_knows_its_own_keys(string key, bool known) => Assert.Equal(known, KnownPreferenceKeys.IsKnown(key));

    [Fact]
    public void Temporary_files_of_an_interrupted_save_are_gone_after_a_start()
    {
        var dir = SavedGame(10);
        // One leftover lies beside the preferences file and one in the Saves folder, so the start
        // has to clean both places.
        var stale = Path.Combine(dir, ".prefs.json.00000000000000000000000000000000.tmp");
        var staleRecord = Path.Combine(dir, "Saves", ".Tag_Cell01.txt.11111111111111111111111111111111.tmp");
        Directory.CreateDirectory(Path.Combine(dir, "Saves"));
        File.WriteAllText(stale, "half");
        File.WriteAllText(staleRecord, "half");

        // No frame is run: creating the session alone must remove the files.
        Start(dir);

        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(staleRecord));
    }
}
