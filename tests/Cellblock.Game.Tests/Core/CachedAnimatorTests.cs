/*
 * Checks the CachedAnimator base class through an empty subclass, with and without an animator
 * assigned. Values written by PlayAnim are read back through GetBool or directly from the
 * animator, then Rebind must return them to their defaults.
 */
using Cellblock.Game.Characters;
using Cellblock.Game.Core;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Core;

public class CachedAnimatorTests
{
    private sealed class Puppet : CachedAnimator
    {
    }

    [Fact]
    public void PlayAnim_sets_the_parameter_kind_of_its_argument_and_Rebind_clears_them()
    {
        var world = new World(1);
        var puppet = world.Build(() =>
        {
            var n = world.CreateNode("Puppet");
            var animator = n.AddComponent<Animator>(a => a.Controller = CharacterControllers.Prisoner());
            return n.AddComponent<Puppet>(p => p.anim = animator);
        });
        var anim = puppet.anim!;

        puppet.PlayAnim(AnimatorParams.Sleeping, true);
        // The argument's type picks the kind of parameter: true sets a bool, 2 an integer and 0.5f
        // a float.
        puppet.PlayAnim(AnimatorParams.Sick, 2);
        puppet.PlayAnim(AnimatorParams.Movement, 0.5f);

        Assert.True(puppet.GetBool(AnimatorParams.Sleeping));
        Assert.Equal(2, anim.GetInteger(AnimatorParams.Sick));
        Assert.Equal(0.5f, anim.GetFloat(AnimatorParams.Movement));
        Assert.Same(puppet.Node, puppet.CachedTransform);

        puppet.Rebind();

        Assert.False(puppet.GetBool(AnimatorParams.Sleeping));
        Assert.Equal(0, anim.GetInteger(AnimatorParams.Sick));
    }

    [Fact]
    public void Without_an_animator_the_calls_do_nothing()
    {
        var world = new World(1);
        var puppet = world.Build(() => world.CreateNode("Puppet").AddComponent<Puppet>());

        puppet.PlayAnim(AnimatorParams.Chop);
        puppet.PlayAnim(AnimatorParams.Talk, true);
        puppet.Rebind();

        // Talk was set to true above, yet reads as false because there is no animator to hold it.
        Assert.False(puppet.GetBool(AnimatorParams.Talk));
    }
}
