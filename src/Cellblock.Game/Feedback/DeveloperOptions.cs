using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Feedback;

/// <summary>
/// Developer mode: holding the hidden control for five seconds in all opens the login panel, and the right password
/// switches developer mode on, which shows the off button and tells every listener. Nothing of it is saved.
/// </summary>
public sealed class DeveloperOptions : Component
{
    private sealed class State
    {
        public event Action<bool> OnSwitchedDevMode = _ => { };
        public bool DevMode;

        public void Reset()
        {
            OnSwitchedDevMode = _ => { };
            DevMode = false;
        }

        public void Raise(bool on)
        {
            DevMode = on;
            OnSwitchedDevMode(on);
        }
    }

    private const float _delay = 5f;

    public float _timer;
    public bool _isLogin;

    /// <summary>Set while the hidden control is pressed, by its pointer events.</summary>
    public bool IsDown { get; set; }

    /// <summary>The hidden control; while set, <see cref="IsDown"/> follows its press.</summary>
    public Selectable? hiddenControl;

    public Node? _loginPanel;
    public Node? _devModeOffButton;
    public InputField? _passwordInputField;

    /// <summary>Raised with true when developer mode is switched on and false when off; kept per world.</summary>
    public static event Action<bool> OnSwitchedDevMode
    {
        add => World.Current.Services.GetOrAdd(() => new State()).OnSwitchedDevMode += value;
        remove => World.Current.Services.GetOrAdd(() => new State()).OnSwitchedDevMode -= value;
    }

    /// <summary>Developer mode is on in the current world.</summary>
    public static bool IsDevMode => World.CurrentOrNull?.Services.GetOrAdd(() => new State())?.DevMode ?? false;

    /// <summary>The build's password; a setting, never logged or shown.</summary>
    private static string Password => GameSettings.Instance?.developerPassword ?? GameSettings.DefaultDeveloperPassword;

    // Developer mode ends with its scene; the next scene's controls subscribe anew.
    protected override void OnDestroyed()
    {
        World.Services.GetOrAdd(() => new State()).Reset();
    }

    protected override void OnFrame()
    {
        if (hiddenControl is { } control) IsDown = control.IsPressed;
        if (_isLogin || !IsDown) return;
        _timer += Time.UnscaledDeltaTime;
        if (_timer < _delay) return;
        IsDown = false;
        _timer = 0f;
        _loginPanel?.SetActive(true);
        _isLogin = true;
    }

    public void OnLoginButtonClick()
    {
        var field = _passwordInputField;
        if (field is not null && string.Equals(field.Text, Password, StringComparison.Ordinal))
        {
            World.Services.GetOrAdd(() => new State()).Raise(true);
            _loginPanel?.SetActive(false);
            _devModeOffButton?.SetActive(true);
        }
        field?.SetTextWithoutNotify("");
    }

    public void OnCancelButtonClick()
    {
        _loginPanel?.SetActive(false);
        _isLogin = false;
    }

    public void SwitchOffDeveloperMode()
    {
        World.Services.GetOrAdd(() => new State()).Raise(false);
        _isLogin = false;
        _devModeOffButton?.SetActive(false);
    }
}
