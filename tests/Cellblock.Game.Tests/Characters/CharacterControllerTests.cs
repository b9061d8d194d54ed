/*
 * Checks the structure of the eight animator controllers rather than their behaviour over time.
 * Make turns a kind's name into its controller, and the theories run over all names: the first
 * compares parameters with the shared table, the second samples each clip directly and looks for
 * broken poses. The remaining tests fix the prisoner's layer order and weights and the states that
 * carry an exit behaviour, which other code relies on by index or by name.
 */
using Cellblock.Game.Characters;
using Cellblock.Platform.Animation;
using static Cellblock.Game.Tests.Characters.CharacterKit;

namespace Cellblock.Game.Tests.Characters;

public class CharacterControllerTests
{
    /// <summary>
    /// Names are used so that each case shows up readably in the results. A name added here needs
    /// an arm in Make, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "Prisoner", "Visitor", "Guard", "Cook", "Doctor", "Staff", "Fighter", "Player" };

    private static AnimatorController Make(string kind) => kind switch
    {
        "Prisoner" => CharacterControllers.Prisoner(),
        "Visitor" => CharacterControllers.Visitor(),
        "Guard" => CharacterControllers.Guard(),
        "Cook" => CharacterControllers.Cook(),
        "Doctor" => CharacterControllers.Doctor(),
        "Staff" => CharacterControllers.Staff(),
        "Fighter" => CharacterControllers.Fighter(),
        "Player" => CharacterControllers.Player(),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_controller_has_all_nineteen_parameters_with_their_kinds(string kind)
    {
        var c = Make(kind);
        // The count and the lookups work together: the loop finds a missing or mistyped parameter,
        // and the count finds an extra one.
        Assert.Equal(19, c.Parameters.Count);
        foreach (var (name, k) in CharacterControllers.Parameters)
            Assert.Equal(k, c.FindParameter(Id(name))?.Kind);
        // These two are stated outright because the loop only compares with the table and would
        // accept a wrong kind written there.
        Assert.Equal(AnimatorParameterKind.Int, c.FindParameter(Id("Exercise"))!.Kind);
        Assert.Equal(AnimatorParameterKind.Trigger, c.FindParameter(Id("Start"))!.Kind);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_clip_of_every_controller_poses_finite_values(string kind)
    {
        var c = Make(kind);
        var (world, _, animator, _) = Character(c);
        var pose = new HumanPose();
        foreach (var layer in c.Layers)
        foreach (var state in layer.States)
        {
            // States without a clip, or whose clip has no sampler, have no pose to check.
            if (state.Clip?.Sampler is not { } sampler) continue;
            foreach (var speed in new[] { 0f, 2.5f, 5f })
            {
                // A sampler receives the animator and may read Movement, so each clip is tried
                // standing, at 2.5 and at 5.
                animator.SetFloat(Id("Movement"), speed);
                // Steps of a seventh of the length give samples at the start, between and near the
                // end; rounding may drop the last one.
                for (float t = 0; t <= state.Clip.Length; t += state.Clip.Length / 7f)
                {
                    // The same pose object serves all samples, so it is reset first; otherwise a
                    // bone the clip leaves alone would keep its value from the previous sample.
                    pose.Reset();
                    sampler(t, animator, pose);
                    foreach (var bone in Enum.GetValues<HumanBone>())
                    {
                        var q = pose[bone];
                        // A NaN or infinity in any component spoils the sum, so one test covers
                        // all four. The length must be 1 within 0.001, as a rotation needs.
                        Assert.True(float.IsFinite(q.X + q.Y + q.Z + q.W) && MathF.Abs(q.Length() - 1f) < 1e-3f, $"{state} {bone} at {t}");
                    }
                    Assert.True(float.IsFinite(pose.HipsOffset.X + pose.HipsOffset.Y + pose.HipsOffset.Z), $"{state} hips at {t}");
                }
            }
            // A multiplier of zero or below would stop the state or run it backwards. It is read
            // with Movement still at 5 from the loop above.
            if (state.SpeedMultiplier is { } m) Assert.True(m(animator) > 0f);
        }
        RunFrames(world, 2);
        Assert.Equal(0, world.ExceptionCount);
    }

    [Fact]
    public void The_prisoner_has_its_seven_layers_in_order()
    {
        var c = CharacterControllers.Prisoner();
        // The order matters because layers are addressed by index, as VisitLayer is below.
        Assert.Equal(new[] { "Base", "Visit", "Axe", "Pickaxe", "Cheer", "Read", "Drink" }, c.Layers.Select(l => l.Name));
        // Visit, Axe, Pickaxe and Read start at weight 0 and show nothing until raised; Base,
        // Cheer and Drink are on from the start.
        Assert.Equal(new[] { 1f, 0f, 0f, 0f, 1f, 0f, 1f }, c.Layers.Select(l => l.DefaultWeight));
        Assert.True(c.Layers[0].IkPass);
        Assert.Equal("Visit", CharacterControllers.Visitor().Layers[CharacterControllers.VisitLayer].Name);
    }

    [Fact]
    public void The_exercise_exit_behaviour_sits_only_on_the_ends_of_exercises_4_5_6()
    {
        var c = CharacterControllers.Prisoner(() => new ExitProbe());
        var with = c.Layers[0].States.Where(s => s.BehaviourFactories.Count > 0).Select(s => s.Name);
        // Both sides are sorted, so the comparison is about which states carry the behaviour and
        // not about their order in the layer.
        Assert.Equal(CharacterControllers.ExerciseExitStates.OrderBy(n => n), with.OrderBy(n => n));
        // Without a factory argument no state of the base layer may carry a behaviour.
        Assert.All(CharacterControllers.Prisoner().Layers[0].States, s => Assert.Empty(s.BehaviourFactories));
    }
}
