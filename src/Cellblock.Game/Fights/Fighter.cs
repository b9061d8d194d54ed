using System.Collections;
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;

namespace Cellblock.Game.Fights;

/// <summary>
/// One of the two puppets brawling in the fight's smoke. Shown, it punches every 1.5 seconds and tumbles to a new
/// random pose five times a second for as long as the fight runs; then it takes its pose back, falls and, 3 seconds
/// later, stands ready for the next fight.
/// </summary>
public sealed class Fighter : CachedAnimator
{
    public const float PunchInterval = 1.5f;
    public const float SpinDuration = 0.2f;
    public const float DefeatRest = 3f;

    private Vector3 _initialRotation;
    private Routine? _punching;
    private Routine? _spinning;

    /// <summary>The fight it belongs to; it brawls while that is enabled.</summary>
    internal Fighting? Fight { get; set; }

    /// <summary>Shows the puppet and starts it brawling.</summary>
    public void Show()
    {
        Node.SetActive(true);
        _initialRotation = Node.LocalEulerAngles;
        StopRoutine(_punching);
        StopRoutine(_spinning);
        _punching = StartRoutine(Punching());
        _spinning = StartRoutine(Spinning());
    }

    public void Hide()
    {
        StopRoutine(_punching);
        StopRoutine(_spinning);
        World.Tweens.Kill(Node);
        Node.SetActive(false);
    }

    private bool Brawling => Fight is { IsActiveAndEnabled: true };

    private IEnumerator Punching()
    {
        while (Brawling)
        {
            PlayAnim(AnimatorParams.Fight, Rng.Range(1, 3));
            yield return null;
            PlayAnim(AnimatorParams.Fight, 0);
            yield return Helper.WaitFor(PunchInterval);
        }
    }

    private IEnumerator Spinning()
    {
        while (Brawling)
        {
            var turn = Rng.RotationUniform;
            World.Tweens.RotateTo(Node, turn, SpinDuration);
            yield return Helper.WaitFor(SpinDuration);
        }
        StopRoutine(_punching);
        World.Tweens.Kill(Node);
        Node.LocalEulerAngles = _initialRotation;
        PlayAnim(AnimatorParams.Defeat);
        yield return Helper.WaitFor(DefeatRest);
        Rebind();
    }
}
