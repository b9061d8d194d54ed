using Cellblock.Platform.Animation;

namespace Cellblock.Game.Prison;

/// <summary>On the exercise states that end an exercise: leaving one tells the prisoner its exercise is over.</summary>
public sealed class ToIdle : StateBehaviour
{
    public override void OnStateExit(Animator animator, int layer)
    {
        if (animator.Node.Parent?.GetComponent<Prisoner>() is { } prisoner) prisoner.ResetDefaultPosition();
    }
}
