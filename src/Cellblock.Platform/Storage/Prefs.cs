using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Storage;

/// <summary>The current world's <see cref="Preferences"/> (see <see cref="World.Current"/>), for game code that reads like a static store.</summary>
public static class Prefs
{
    private static Preferences Store => Preferences.Of(World.Current);

    public static int GetInt(string key, int fallback = 0) => Store.GetInt(key, fallback);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float fallback = 0f) => Store.GetFloat(key, fallback);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string fallback = "") => Store.GetString(key, fallback);
    public static void SetString(string key, string? value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Flushes to disk now; see <see cref="Preferences.Save"/>.</summary>
    public static bool Save() => Store.Save();
}
