/*
 * Tests the two ways LevelManager reloads the scene: a plain restart that keeps saved progress,
 * and one that wipes it first. NewGame() builds a small scene with the managers and one money tag,
 * and both tests compare the tag before and after the delayed reload. Between the request and the
 * reload the old scene keeps running, so its state and its writes matter during that second.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Level;
using Cellblock.Game.Persistence;
using Cellblock.Game.Tests.Core;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Tests.Persistence;

public class LevelManagerTests
{
    private const string Scene = "Test";

    /// <summary>A world whose scene holds the managers, a level manager and one money tag that restores itself at start.</summary>
    private static World NewGame(string dataDir)
    {
        var world = new World(1);
        using (world.Enter())
        {
            AppFolders.Create(dataDir).Register(world);
            // Player data is set up when the first flag is given, after the nodes are built, and
            // not again on a later reload.
            world.SceneNodesBuilt += (_, first) => { if (first) PlayerData.Initialize(); };
            world.RegisterScene(Scene, w =>
            {
                var managers = GameScene.BuildManagers(w);
                LevelManager.Build(w);
                // The tag is built with price 100, so any other price after a reload must come
                // from its save file.
                var tag = UnlockableTagBuilder.Money(w, null, "Tag_Cell01", 100, new Vector3(5f, 0f, 5f), null, Unlockable.Scale);
                UnlockableTagBuilder.AddToSaveables(managers.GetComponentInChildren<GameController>()!, tag);
            });
            world.LoadSceneNow(Scene);
            // Lets the scene start before a test touches the tag.
            world.Run(0.1f);
        }
        return world;
    }

    /// <summary>
    /// Single also demands that no tag of the old scene is left alive after a reload.
    /// </summary>
    private static UnlockableByMoney Tag(World world) => world.LiveComponents().OfType<UnlockableByMoney>().Single();

    [Fact]
    public void A_restart_from_a_stopped_game_reloads_after_one_second_and_brings_back_what_was_saved()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-restart").FullName;
        var world = NewGame(dir);
        using var _ = world.Enter();
        var oldTag = Tag(world);
        oldTag.price = 40;
        oldTag.SaveData();
        // With game time stopped, the restart's delay has to run on unscaled time or it would not
        // end.
        world.Time.TimeScale = 0f;

        LevelManager.Instance!.RestartLevel();
        // At 0.9 s the old tag must still be there; the next 0.2 s bring the total to 1.1 s, past
        // the one-second delay.
        world.Run(0.9f);
        Assert.Same(oldTag, Tag(world));
        world.Run(0.2f);

        var newTag = Tag(world);
        Assert.NotSame(oldTag, newTag);
        Assert.Equal(40, newTag.price);
        Assert.Equal(1f, world.Time.TimeScale);
    }

    [Fact]
    public void Clearing_data_starts_a_new_game_even_when_the_old_scene_keeps_writing_during_the_fade()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-restart").FullName;
        var world = NewGame(dir);
        using var _ = world.Enter();
        var prefs = Preferences.Of(world);
        prefs.SetInt("Coins", 900);
        prefs.Save();
        Tag(world).UnlockInstant();
        Tag(world).SaveData();

        LevelManager.Instance!.ClearDataAndRestart();
        // The old scene still runs for a second: a pause save and a wallet save.
        prefs.SetInt("Coins", 900);
        prefs.Save();
        PlayerData.Instance.Save();
        // The wallet save just made must leave no file, because writes are held back until the
        // reload.
        Assert.Empty(Directory.GetFiles(SaveSystem.SaveFolder));
        world.Run(1.2f);

        // The tag was unlocked and saved before the wipe, so a locked one shows that its record is
        // gone.
        Assert.False(Tag(world).isUnlocked);
        Assert.False(prefs.HasKey("Coins"));
        // The reload has to lift the suppression, or the new game could not save.
        Assert.False(SaveSystem.WritesSuppressed);
        // Saving works again in the new scene.
        Tag(world).SaveData();
        Assert.Single(Directory.GetFiles(SaveSystem.SaveFolder));
    }
}
