using Cellblock.Game.Characters;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>The prisoners' animation controller of a world, with <see cref="ToIdle"/> on the states that end an exercise.</summary>
public static class PrisonerController
{
    private sealed class Shared(AnimatorController controller)
    {
        public readonly AnimatorController Controller = controller;
    }

    public static AnimatorController Of(World world) =>
        world.Services.GetOrAdd(() => new Shared(CharacterControllers.Prisoner(() => new ToIdle()))).Controller;
}
