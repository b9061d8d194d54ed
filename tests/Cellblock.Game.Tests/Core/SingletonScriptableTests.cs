/*
 * Checks how SingletonScriptable chooses its instance from the assets registered in a world's
 * resources. The theory registers zero to three assets, reads Instance and compares the whole log,
 * so an extra message fails as surely as a missing one. A second read must return the same object
 * and log nothing more. The last test shows that Instance turns to null, with a warning, once the
 * asset has been told that the application quits.
 */
using Cellblock.Game.Core;
using Cellblock.Platform.Resources;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Core;

public sealed class SoloSettings : SingletonScriptable<SoloSettings>
{
    /// <summary>
    /// The default of 7 lies outside the 0 to 2 that the theory assigns, so reading 7 shows that a
    /// fresh instance was made.
    /// </summary>
    public int Volume = 7;
}

public class SingletonScriptableTests
{
    private static readonly string Type = typeof(SoloSettings).ToString();

    public static TheoryData<int, LogLevel?, string?> Registered => new()
    {
        { 0, LogLevel.Info, $"[SingletonScriptable<{Type}>] An instance is needed in the scene and no existing instances were found, so a new instance will be created." },
        { 1, null, null },
        { 2, LogLevel.Warning, $"[SingletonScriptable<{Type}>] There should never be more than one SingletonScriptable of type {Type} in the scene, but 2 were found. The first instance found will be used, and all others will be destroyed." },
        { 3, LogLevel.Warning, $"[SingletonScriptable<{Type}>] There should never be more than one SingletonScriptable of type {Type} in the scene, but 3 were found. The first instance found will be used, and all others will be destroyed." },
    };

    [Theory]
    [MemberData(nameof(Registered))]
    public void Instance_is_the_first_registered_asset_or_a_new_default_one(int count, LogLevel? level, string? message)
    {
        var world = new World(1);
        var resources = BuiltInResources.Of(world);
        // The list must be materialised: a lazy query would build new objects on every pass, and
        // the assets compared below would not be the registered ones.
        var assets = Enumerable.Range(0, count).Select(i => new SoloSettings { Volume = i }).ToList();
        for (int i = 0; i < count; i++) resources.Register($"Settings{i}", assets[i]);

        var instance = SoloSettings.Instance!;

        if (count == 0) Assert.Equal(7, instance.Volume);
        else Assert.Same(assets[0], instance);
        Assert.All(assets.Skip(1), a => Assert.True(a.IsDestroyed));
        // With three registered, two are destroyed and one is left to load. With none the count
        // stays 0, because the instance made on demand is not added to the resources.
        Assert.Equal(Math.Min(count, 1), resources.LoadAll<SoloSettings>().Count);
        var expected = level is null ? Array.Empty<LogEntry>() : [new LogEntry(level.Value, message!)];
        Assert.Equal(expected, world.Log.Entries);

        Assert.Same(instance, SoloSettings.Instance);
        Assert.Equal(expected, world.Log.Entries);
    }

    [Fact]
    public void After_quitting_Instance_is_null_with_a_warning()
    {
        var world = new World(1);
        var asset = new SoloSettings();
        BuiltInResources.Of(world).Register("Settings", asset);
        Assert.Same(asset, SoloSettings.Instance);

        asset.OnAppQuit();

        Assert.Null(SoloSettings.Instance);
        Assert.Equal(
            [new LogEntry(LogLevel.Warning, $"[SingletonScriptable<{Type}>] Instance will not be returned because the application is quitting.")],
            world.Log.Entries);
    }
}
