using Cellblock.Platform.Animation;

namespace Cellblock.Game.Core;

/// <summary>A character with an animator; the ids come from <see cref="AnimatorParams"/>.</summary>
public abstract class CachedAnimator : CachedComponent
{
    /// <summary>Set by the scene. Without one the calls below do nothing.</summary>
    public Animator? anim;

    /// <summary>Fires a trigger.</summary>
    public void PlayAnim(int id) => anim?.SetTrigger(id);

    public void PlayAnim(int id, bool state) => anim?.SetBool(id, state);

    /// <summary>Sets an integer parameter. For a float parameter pass a float: a literal 0 picks this overload.</summary>
    public void PlayAnim(int id, int value) => anim?.SetInteger(id, value);

    public void PlayAnim(int id, float value) => anim?.SetFloat(id, value);

    public void Rebind() => anim?.Rebind();

    public bool GetBool(int id) => anim?.GetBool(id) ?? false;
}
