using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.UI;

/// <summary>An on/off switch drawn as a check box at the left of its rectangle; a click flips it.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    /// <summary>Setting a new value fires <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    public EventList<bool> OnValueChanged { get; } = new();

    /// <summary>The box colour while on.</summary>
    public Color OnColor { get; set; } = Color.Rgb(76, 175, 80);

    protected internal override void OnClicked() => IsOn = !IsOn;
}
