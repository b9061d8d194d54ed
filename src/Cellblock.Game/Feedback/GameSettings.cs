using Cellblock.Game.Core;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Feedback;

/// <summary>
/// The build's settings: the sound and vibration switches (stored under "Sound" and "Vibrate" whenever set), the
/// three web addresses of the menu and the developer password. One per world, living across scene restarts.
/// </summary>
public sealed class GameSettings : SingletonScriptable<GameSettings>
{
    public const string SoundKey = "Sound";
    public const string VibrateKey = "Vibrate";

    /// <summary>The password's default; a build may set <see cref="developerPassword"/> to another.</summary>
    public const string DefaultDeveloperPassword = "mint.garnet@582";

    /// <summary>True while all audio is paused: true means muted.</summary>
    public bool soundStatus;

    /// <summary>Vibration (gamepad rumble on the desktop) allowed.</summary>
    public bool vibrateStatus;

    public string url_PrivacyPolicy = "https://cellblock.example/privacy";
    public string url_App = "https://cellblock.example/";
    public string url_MoreGames = "https://cellblock.example/games";
    public string shareMessage = "Hey, Check this game out.";
    public string productName = AppFolders.ProductName;

    /// <summary>Never logged or shown.</summary>
    public string developerPassword = DefaultDeveloperPassword;

    public bool SoundStatus
    {
        get => soundStatus;
        set
        {
            soundStatus = value;
            Prefs.SetString(SoundKey, value ? "True" : "False");
        }
    }

    public bool VibrateStatue
    {
        get => vibrateStatus;
        set
        {
            vibrateStatus = value;
            Prefs.SetString(VibrateKey, value ? "True" : "False");
        }
    }

    public string PrivacyPolicy => url_PrivacyPolicy;
    public string AppUrl => url_App;
    public string MoreGames => url_MoreGames;
    public string ShareImageName => $"{productName}.png";

    /// <summary>
    /// The last choices from the preferences, since a desktop build cannot keep the asset between starts. Anything but
    /// "True" or "False" keeps the default.
    /// </summary>
    public void RestoreFromPreferences(Preferences prefs)
    {
        if (ReadFlag(prefs, SoundKey) is bool sound) soundStatus = sound;
        if (ReadFlag(prefs, VibrateKey) is bool vibrate) vibrateStatus = vibrate;
    }

    private static bool? ReadFlag(Preferences prefs, string key) => prefs.GetString(key, "") switch
    {
        "True" => true,
        "False" => false,
        _ => null,
    };
}
