namespace Cellblock.Platform.Tweening;

/// <summary>Easing curves. <see cref="Default"/> stands for the engine's default (<see cref="Easing.LibraryDefault"/>).</summary>
public enum Ease
{
    Default,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
}
