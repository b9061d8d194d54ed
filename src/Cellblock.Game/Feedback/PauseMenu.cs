using Cellblock.Game.Core;
using Cellblock.Game.Persistence;
using Cellblock.Platform.Input;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;
using Cellblock.Platform.Storage;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Feedback;

/// <summary>
/// The pause menu (Esc, a gamepad's start button): resume, settings, a screenshot, the three links and quit. While it
/// is open the game stands still and the movement stick is off. Its panels are built by <see cref="PauseMenuBuilder"/>.
/// </summary>
public sealed class PauseMenu : Component
{
    private float _timeScaleBefore = 1f;

    public Node? canvas;
    public Node? mainPanel;
    public Node? settingsPanel;
    public Node? loginPanel;
    public Node? developerPanel;
    public TextLabel? statusText;
    public Toggle? soundToggle;
    public Toggle? rumbleToggle;
    public Toggle? fullscreenToggle;
    public Toggle? overlayToggle;
    public TextLabel? renderScaleText;
    public SettingsManager? settings;

    /// <summary>The 3D picture's size as a share of the window; 0 lets the host choose by frame time.</summary>
    public static readonly float[] RenderScales = [0f, 1f, 0.75f, 0.5f];
    public DeveloperOptions? developerOptions;

    /// <summary>The current world's menu, or null.</summary>
    public static PauseMenu? Instance => World.CurrentOrNull?.Services.Get<PauseMenu>() is { IsDestroyed: false } m ? m : null;

    public bool IsOpen { get; private set; }

    protected override void OnCreate()
    {
        World.Services.Set(this);
        canvas?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        World.Services.Release(this);
        if (IsOpen) Time.TimeScale = _timeScaleBefore;
    }

    /// <summary>Esc: back from a sub-panel, else open or close the menu.</summary>
    public void Toggle()
    {
        if (!IsOpen) Open();
        else if (mainPanel is { ActiveSelf: false }) ShowMain();
        else Close();
    }

    public void Open()
    {
        if (IsOpen || LevelManager.Instance is { IsLoading: true }) return;
        IsOpen = true;
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        InputState.Of(World).JoystickEnabled = false;
        canvas?.SetActive(true);
        ShowMain();
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        developerOptions?.OnCancelButtonClick();
        canvas?.SetActive(false);
        Time.TimeScale = _timeScaleBefore;
        InputState.Of(World).JoystickEnabled = true;
    }

    public void ShowMain() => Show(mainPanel);

    public void ShowSettings()
    {
        RefreshSwitches();
        Show(settingsPanel);
    }

    public void ShowDeveloperPanel()
    {
        if (!DeveloperOptions.IsDevMode) return;
        Show(developerPanel);
    }

    private void Show(Node? panel)
    {
        foreach (var p in new[] { mainPanel, settingsPanel, loginPanel, developerPanel }) p?.SetActive(p == panel);
        SetStatus("");
    }

    /// <summary>The switches read what is in force now (F3 and F11 change it from outside the menu).</summary>
    public void RefreshSwitches()
    {
        soundToggle?.SetIsOnWithoutNotify(settings?.SoundOn ?? true);
        rumbleToggle?.SetIsOnWithoutNotify(settings?.VibrateOn ?? false);
        overlayToggle?.SetIsOnWithoutNotify(GraphManager.Shown);
        var window = PlatformServices.Of(World).Window;
        fullscreenToggle?.SetIsOnWithoutNotify(window?.Fullscreen ?? false);
        if (renderScaleText is not null) renderScaleText.Text = RenderScaleText(Prefs.GetFloat(KnownPreferenceKeys.RenderScale, 0f));
    }

    public void SetSound(bool on)
    {
        if (settings is not null && settings.SoundOn != on) settings.ToggleSound();
    }

    public void SetRumble(bool on)
    {
        if (settings is not null && settings.VibrateOn != on) settings.ToggleVibrate();
    }

    public void SetFullscreen(bool on)
    {
        if (PlatformServices.Of(World).Window is { } window) window.Fullscreen = on;
    }

    public void SetOverlay(bool on) => GraphManager.Shown = on;

    /// <summary>Steps through automatic, full, three quarters and half size; the window applies it at once.</summary>
    public void CycleRenderScale()
    {
        float now = Prefs.GetFloat(KnownPreferenceKeys.RenderScale, 0f);
        int i = Array.IndexOf(RenderScales, now);
        Prefs.SetFloat(KnownPreferenceKeys.RenderScale, RenderScales[(i + 1) % RenderScales.Length]);
        RefreshSwitches();
    }

    public static string RenderScaleText(float scale) => scale switch
    {
        <= 0f => "Picture size: automatic",
        >= 1f => "Picture size: full",
        _ => $"Picture size: {Math.Round(scale * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture)} %",
    };

    /// <summary>Closes the menu so the picture shows the game, and says where the file went once it is written.</summary>
    public void Screenshot()
    {
        Close();
        LinkUtil.SaveScreenshot(World, (path, error) =>
            AlertManager.Notification(path is not null ? $"Screenshot saved: {Path.GetFileName(path)}" : "Screenshot not saved", 2f, 1f));
    }

    public void Quit()
    {
        if (PlatformServices.Of(World).Window is { } window) window.Quit();
    }

    public void SetStatus(string text)
    {
        if (statusText is not null) statusText.Text = text;
    }
}
