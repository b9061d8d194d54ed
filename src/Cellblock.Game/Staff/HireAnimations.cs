using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Platform.Tasks;

namespace Cellblock.Game.Staff;

/// <summary>A small figure that waves every 5 to 7 s while it is enabled; disabled, it stops at its next step for good.</summary>
public sealed class HireAnimations : CachedAnimator
{
    protected override void OnSceneStart() => StartRoutine(WaveLoop());

    private IEnumerator WaveLoop()
    {
        while (Enabled)
        {
            PlayAnim(AnimatorParams.Wave);
            yield return Wait.Seconds(Helper.RandomFloat(Waiter.WaveMinDelay, Waiter.WaveMaxDelay));
        }
    }
}
