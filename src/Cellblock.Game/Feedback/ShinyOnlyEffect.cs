using Cellblock.Platform.Scene;
using Cellblock.Platform.Tweening;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Feedback;

/// <summary>A highlight that sweeps across its parent again and again: its x runs to 650 over 2 s, restarting each time.</summary>
public class ShinyOnlyEffect : Component
{
    public const float SweepToX = 650f;
    public const float SweepSeconds = 2f;

    public RectNode? _shinyOnlyEffect;

    protected override void OnCreate()
    {
        if (_shinyOnlyEffect is null) return;
        World.Tweens.AnchoredX(_shinyOnlyEffect, SweepToX, SweepSeconds).SetLoops(-1, LoopMode.Restart);
    }
}
