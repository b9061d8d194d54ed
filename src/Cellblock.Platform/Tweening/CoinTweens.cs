using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tweening;

/// <summary>The flying-coin effect's two motions, on the current world's tween engine.</summary>
public static class CoinTweens
{
    /// <summary>
    /// Straight, linear flight of the node's world position to <paramref name="to"/> over <paramref name="time"/>
    /// seconds after <paramref name="delay"/>; real time when asked; <paramref name="onComplete"/> then receives
    /// <paramref name="arg"/>.
    /// </summary>
    public static Tween Move(Node coin, Vector3 to, float time, float delay = 0f, bool realTime = false,
        Action<object?>? onComplete = null, object? arg = null)
    {
        var t = World.Current.Tweens.Move(coin, to, time).SetEase(Ease.Linear).SetDelay(delay).RealTime(realTime);
        if (onComplete is not null) t.OnComplete(() => onComplete(arg));
        return t;
    }

    /// <summary>A brief damped scale wobble of strength <paramref name="amount"/>, ten vibrations a second, back to the original scale.</summary>
    public static Tween ShakeScale(Node target, Vector3 amount, float time) => World.Current.Tweens.ShakeScale(target, amount, time);

    public static Tween ShakeScale(Node target, float amount, float time) => World.Current.Tweens.ShakeScale(target, amount, time);
}
