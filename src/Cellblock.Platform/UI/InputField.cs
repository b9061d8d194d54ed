using System.Text;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.UI;

/// <summary>
/// A one-line text entry. A press on it gives it the keyboard focus; while focused it receives typed characters
/// (control characters are ignored), Backspace removes the last character, Enter submits and ends editing, Escape
/// ends editing. The host draws <see cref="DisplayText"/> (masked for passwords) with a caret at its end.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = "";
    private int _limit;

    /// <summary>The entered text. Setting it cuts it to the character limit and fires <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>At most this many characters (0 = no limit); lowering it cuts the current text.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set
        {
            _limit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    /// <summary>Show the text as mask characters; the text itself is kept as typed.</summary>
    public bool IsPassword { get; set; }

    public char MaskCharacter { get; set; } = '•';

    /// <summary>Shown in <see cref="PlaceholderColor"/> while the text is empty.</summary>
    public string Placeholder { get; set; } = "";

    public float FontSize { get; set; } = 30f;
    public Color TextColor { get; set; } = Color.Rgb(33, 33, 33);
    public Color PlaceholderColor { get; set; } = Color.Rgb(33, 33, 33, 110);

    /// <summary>Space between the rectangle's left and right edges and the text, in canvas units.</summary>
    public float Padding { get; set; } = 16f;

    /// <summary>After each change made by typing, by code, or by the limit.</summary>
    public EventList<string> OnValueChanged { get; } = new();

    /// <summary>Enter was pressed while focused; gets the text.</summary>
    public EventList<string> OnSubmit { get; } = new();

    public bool IsFocused { get; internal set; }

    /// <summary>What to draw: the text, or as many mask characters as it has when it is a password.</summary>
    public string DisplayText => IsPassword ? new string(MaskCharacter, _text.Length) : _text;

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_limit > 0 && value.Length > _limit) value = value[.._limit];
        if (value == _text) return;
        _text = value;
        if (notify) OnValueChanged.Invoke(value);
    }

    /// <summary>Appends a typed character (within the limit). Returns false when it was not taken.</summary>
    internal bool Type(char c)
    {
        if (char.IsControl(c) || char.IsSurrogate(c)) return false;
        if (_limit > 0 && _text.Length >= _limit) return false;
        SetText(_text + c, notify: true);
        return true;
    }

    internal void Backspace()
    {
        if (_text.Length == 0) return;
        SetText(_text[..^1], notify: true);
    }

    internal void Submit() => OnSubmit.Invoke(_text);

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        IsFocused = false;
    }
}
