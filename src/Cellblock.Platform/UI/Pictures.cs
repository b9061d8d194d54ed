namespace Cellblock.Platform.UI;

/// <summary>
/// Names of the procedural pictures every host can draw. Any other name is drawn as the image's plain
/// (rounded) rectangle. Pictures are drawn white-and-shaded and multiplied by the image colour, except the
/// coloured ones (coin, cash), which keep their colours under a white tint.
/// </summary>
public static class Pictures
{
    public const string Square = "square";
    public const string Rounded = "rounded";
    public const string Circle = "circle";
    public const string Ring = "ring";
    public const string Coin = "coin";
    public const string Cash = "cash";
    public const string JoystickBase = "joystick-base";
    public const string JoystickKnob = "joystick-knob";
    public const string Check = "check";
    public const string Cross = "cross";
    public const string Plus = "plus";
    public const string ArrowUp = "arrow-up";
    public const string Lock = "lock";
    /// <summary>A screen with a play mark: watching a video pays for it.</summary>
    public const string Video = "video";
    /// <summary>A soft dark blob, for shadows under widgets or characters.</summary>
    public const string Shadow = "shadow";

    public static readonly IReadOnlyList<string> All =
        [Square, Rounded, Circle, Ring, Coin, Cash, JoystickBase, JoystickKnob, Check, Cross, Plus, ArrowUp, Lock, Video, Shadow];

    /// <summary>A sprite of a named picture at the given natural size (square by default).</summary>
    public static Sprite Sprite(string name, int width = 128, int height = 128) => new(name, width, height);
}
