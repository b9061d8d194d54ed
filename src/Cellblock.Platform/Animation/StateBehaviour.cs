namespace Cellblock.Platform.Animation;

/// <summary>
/// Code attached to a controller state. Each animator gets its own instances (see <see cref="AnimatorState.AddBehaviour(Func{StateBehaviour})"/>).
/// Called during the animation phase, also while the components of the node are disabled.
/// </summary>
public abstract class StateBehaviour
{
    /// <summary>The state became the target of a transition (or the default state after a reset).</summary>
    public virtual void OnStateEnter(Animator animator, int layer) { }

    /// <summary>
    /// The state stopped playing: the transition out of it completed (or was cut short by a further transition).
    /// Not called when a rebind or a reactivation resets the animator.
    /// </summary>
    public virtual void OnStateExit(Animator animator, int layer) { }
}
