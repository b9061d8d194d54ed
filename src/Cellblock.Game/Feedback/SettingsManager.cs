/*
 * Applies the stored sound and vibration choices to the audio system and haptics when the scene
 * starts; the toggles then change the live state and the settings together.
 */
using Cellblock.Platform.Audio;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;

namespace Cellblock.Game.Feedback;

/// <summary>The settings panel's handlers: sound and vibration switches and the three web pages.</summary>
public sealed class SettingsManager : Component
{
    private static GameSettings? Settings => GameSettings.Instance;

    protected override void OnSceneStart()
    {
        var settings = Settings;
        if (settings is null) return;
        // The stored flag is the paused state: true means silence, the opposite of SoundOn.
        AudioSystem.Of(World).Paused = settings.soundStatus;
        if (PlatformServices.Of(World).Haptics is { } haptics) haptics.Active = settings.vibrateStatus;
    }

    public void ToggleSound()
    {
        // The audio system is the source here, so sound still toggles without settings; only the
        // storing is skipped.
        var audio = AudioSystem.Of(World);
        audio.Paused = !audio.Paused;
        if (Settings is { } s) s.SoundStatus = audio.Paused;
    }

    public void ToggleVibrate()
    {
        // Vibration flips the stored value, so without settings nothing changes.
        if (Settings is not { } s) return;
        s.VibrateStatue = !s.vibrateStatus;
        if (PlatformServices.Of(World).Haptics is { } haptics) haptics.Active = s.vibrateStatus;
    }

    public bool SoundOn => !AudioSystem.Of(World).Paused;
    public bool VibrateOn => Settings?.vibrateStatus ?? false;

    public void OpenPrivacyPolicy() => LinkUtil.Open(World, Settings?.PrivacyPolicy);
    public void OpenAppURL() => LinkUtil.Open(World, Settings?.AppUrl);
    public void OpenMoreGames() => LinkUtil.Open(World, Settings?.MoreGames);
}
