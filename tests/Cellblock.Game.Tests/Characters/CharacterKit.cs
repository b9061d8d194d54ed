using Cellblock.Game.Characters;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Characters;

internal static class CharacterKit
{
    public const float Frame = 1f / 60f;

    public static int Id(string name) => AnimatorHash.Hash(name);

    public static void RunSeconds(World world, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) world.Tick(Frame);
    }

    public static void RunFrames(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Tick(Frame);
    }

    /// <summary>A character node with the figure and a receiver for the animation events on the character itself.</summary>
    public static (World World, Node Character, Animator Animator, EventLog Log) Character(AnimatorController controller)
    {
        var world = new World(7);
        var character = world.CreateNode("Character");
        var log = character.AddComponent<EventLog>();
        var animator = HumanoidBuilder.Build(character, controller);
        return (world, character, animator, log);
    }
}

/// <summary>Stands in for the character's own component: records every animation event it hears, with the time.</summary>
internal sealed class EventLog : Component
{
    public readonly List<(string Name, double Time)> Events = new();

    private void Add(string name) => Events.Add((name, World.Time.ScaledTime));

    public void Chop() => Add(nameof(Chop));
    public void LiftWeight() => Add(nameof(LiftWeight));
    public void PutWeight() => Add(nameof(PutWeight));
    public void PutWeights() => Add(nameof(PutWeights));
    public void PickUpReceiver() => Add(nameof(PickUpReceiver));
    public void PutReceiver() => Add(nameof(PutReceiver));

    public int Count(string name) => Events.Count(e => e.Name == name);

    public double Last(string name) => Events.Last(e => e.Name == name).Time;
}

/// <summary>Records exits like the prison's exercise behaviour would act on them.</summary>
internal sealed class ExitProbe : StateBehaviour
{
    public readonly List<(double Time, string? StateAfter)> Exits = new();

    public override void OnStateExit(Animator animator, int layer) =>
        Exits.Add((animator.World.Time.ScaledTime, animator.GetCurrentStateName(layer)));
}
