/*
 * Checks the life cycle, timing and randomness of ParticleEffect by stepping a World in fixed
 * frames. Make builds a world with one looping effect that emits a single burst of five particles
 * living one second, and each test adjusts that through its init callback. Play starts an effect,
 * but particles, their deaths and the Stopped event are observed after World.Tick, so a test
 * plays, ticks and then looks. Stop ends emission only, unless asked to clear as well, and the
 * effect counts as playing until its last particle is gone.
 */
using System.Numerics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tests.Rendering;

public class ParticleEffectTests
{
    private const float Frame = 1f / 60f;

    private static (World World, ParticleEffect Effect) Make(Action<ParticleEffect>? init = null, int seed = 7)
    {
        var world = new World(seed);
        var node = world.CreateNode("Effect");
        var effect = node.AddComponent<ParticleEffect>(p =>
        {
            p.Looping = true;
            p.EmissionRate = 0f;
            p.StartLifetime = 1f;
            p.Bursts.Add(new ParticleBurst(0f, 5));
            // Runs after the defaults so that a test can override them. The burst is already in
            // the list by then, so a test that wants only steady emission has to clear Bursts.
            init?.Invoke(p);
        });
        return (world, effect);
    }

    private static void Run(World world, float seconds)
    {
        // Rounded, as seconds / Frame may land just below a whole number and a cast alone would
        // drop a frame: 0.5 s is 30 frames, 0.6 s is 36.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) world.Tick(Frame);
    }

    [Fact]
    public void Stopped_fires_once_only_after_the_last_particle_dies()
    {
        var (world, effect) = Make(p => p.Duration = 5f);
        int stopped = 0;
        effect.Stopped += () => stopped++;
        effect.Play();
        world.Tick(Frame);
        Assert.Equal(5, effect.ParticleCount);

        effect.Stop();
        // 31 frames after the start the particles are about half a second old; stopping has not
        // shortened their one-second life.
        Run(world, 0.5f);
        Assert.Equal(5, effect.ParticleCount);
        Assert.Equal(0, stopped);

        // 67 frames in all, past the 60 that a particle lives.
        Run(world, 0.6f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.Equal(1, stopped);
        Assert.False(effect.IsPlaying);

        Run(world, 1f);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void Stop_and_clear_removes_particles_and_notifies_in_the_next_step()
    {
        var (world, effect) = Make(p => p.Duration = 5f);
        int stopped = 0;
        effect.Stopped += () => stopped++;
        effect.Play();
        world.Tick(Frame);

        // The particles go at once, but Stopped waits for the next tick, so a handler does not run
        // inside the caller's Stop.
        effect.Stop(mode: StopMode.StopEmittingAndClear);
        Assert.Equal(0, effect.ParticleCount);
        Assert.Equal(0, stopped);
        world.Tick(Frame);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void A_non_looping_effect_stops_by_itself_after_its_cycle_and_particles()
    {
        var (world, effect) = Make(p => { p.Looping = false; p.Duration = 0.5f; });
        int stopped = 0;
        effect.Stopped += () => stopped++;
        effect.Play();
        // Emission ended at 0.5 s, but the burst from time 0 lives until about 1 s. IsEmitting and
        // IsPlaying differ in between.
        Run(world, 0.6f);
        Assert.False(effect.IsEmitting);
        Assert.True(effect.IsPlaying);
        Assert.Equal(0, stopped);
        Run(world, 0.6f);
        Assert.Equal(1, stopped);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Clear_empties_but_keeps_emitting()
    {
        var (world, effect) = Make(p => { p.EmissionRate = 60f; p.Bursts.Clear(); });
        effect.Play();
        Run(world, 0.5f);
        // About 30 are due after half a second at 60 a second; the bound leaves room for rounding.
        Assert.True(effect.ParticleCount > 20);
        effect.Clear();
        Assert.Equal(0, effect.ParticleCount);
        Run(world, 0.25f);
        Assert.True(effect.ParticleCount > 0);
        Assert.True(effect.IsEmitting);
    }

    [Fact]
    public void Stop_and_clear_reach_child_effects_unless_told_not_to()
    {
        var (world, parent) = Make(p => p.Duration = 5f);
        // The child hangs below the parent's node, and the test only calls Play, Clear and Stop on
        // the parent.
        var child = world.CreateNode("Child", parent.Node).AddComponent<ParticleEffect>(p =>
        {
            p.EmissionRate = 0f;
            p.Duration = 5f;
            p.Bursts.Add(new ParticleBurst(0f, 3));
        });
        parent.Play();
        world.Tick(Frame);
        Assert.Equal(3, child.ParticleCount);

        parent.Clear(withChildren: false);
        Assert.Equal(0, parent.ParticleCount);
        Assert.Equal(3, child.ParticleCount);

        parent.Stop(withChildren: true, StopMode.StopEmittingAndClear);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(child.IsPlaying);
    }

    /// <summary>
    /// Particle time is speed times world time, against a life of 1 s: 1 × 0.5 leaves them alive, 3
    /// × 0.5 = 1.5 outlives them, and at speed 0 they do not age at all.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, true)]
    [InlineData(3f, 0.5f, false)]
    [InlineData(0f, 5f, true)]
    public void Simulation_speed_scales_particle_time(float speed, float seconds, bool stillAlive)
    {
        var (world, effect) = Make(p => p.Duration = 10f);
        effect.Play();
        world.Tick(Frame);
        effect.SimulationSpeed = speed;
        effect.Stop();
        Run(world, seconds);
        Assert.Equal(stillAlive, effect.ParticleCount > 0);
    }

    [Fact]
    public void Time_scale_zero_freezes_particles()
    {
        var (world, effect) = Make(p => p.Duration = 10f);
        effect.Play();
        world.Tick(Frame);
        // Copied, so that the comparison has the state from before the frozen ticks.
        var before = effect.Particles.ToArray();
        world.Time.TimeScale = 0f;
        // Twice the particles' lifetime in real frames, so any ageing would show as deaths.
        Run(world, 2f);
        Assert.Equal(before, effect.Particles.ToArray());
    }

    [Fact]
    public void Emission_rate_and_gravity_behave_as_set()
    {
        var (world, effect) = Make(p =>
        {
            p.Bursts.Clear();
            p.EmissionRate = 30f;
            p.StartLifetime = 10f;
            // No start speed and a point shape leave gravity as the only thing that can move a
            // particle.
            p.StartSpeed = 0f;
            p.GravityModifier = 1f;
            p.Shape = ParticleShape.Point;
        });
        effect.Play();
        Run(world, 1f);
        // 30 a second for one second, give or take one for the fractions that add up from frame to
        // frame.
        Assert.InRange(effect.ParticleCount, 29, 31);
        foreach (var p in effect.Particles) Assert.True(p.Velocity.Y <= 0f && p.Position.Y <= 0f);
        // The oldest has fallen for about a second.
        Assert.InRange(effect.Particles.ToArray().Min(p => p.Velocity.Y), -10.5f, -9f);
    }

    [Fact]
    public void Effects_never_draw_from_the_world_random_generator()
    {
        static List<float> Sequence(bool withEffects)
        {
            var world = new World(42);
            if (withEffects)
            {
                for (int i = 0; i < 3; i++)
                {
                    var e = world.CreateNode($"E{i}").AddComponent<ParticleEffect>(p =>
                    {
                        p.EmissionRate = 200f;
                        p.Shape = ParticleShape.Sphere;
                        p.StartSize = new FloatRange(0.1f, 0.4f);
                        p.StartSpeed = new FloatRange(1f, 3f);
                        // Starts the effect without a Play call, already by the time AddComponent
                        // returns, as the assertion below requires.
                        p.PlayOnCreate = true;
                    });
                    Assert.True(e.IsPlaying);
                }
            }
            var values = new List<float>();
            for (int f = 0; f < 30; f++)
            {
                world.Tick(Frame);
                // One draw after each tick: had an effect taken even a single number, every later
                // value would shift and the sequences would differ. Effects therefore need a
                // random source of their own.
                values.Add(world.Random.Value);
            }
            return values;
        }

        Assert.Equal(Sequence(false), Sequence(true));
    }

    [Fact]
    public void Same_seed_gives_the_same_particles()
    {
        // Each call builds a new world with seed 3, so the positions must match exactly, with
        // nothing carried over between runs.
        static Vector3[] Positions()
        {
            var (world, effect) = Make(p => { p.Shape = ParticleShape.Sphere; p.ShapeRadius = 1f; }, seed: 3);
            effect.Play();
            world.Tick(Frame);
            return effect.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Assert.Equal(Positions(), Positions());
    }

    [Fact]
    public void A_disabled_effect_is_not_simulated()
    {
        var (world, effect) = Make(p => p.Duration = 5f);
        effect.Play();
        world.Tick(Frame);
        effect.Stop();
        effect.Node.SetActive(false);
        // Three seconds is three lifetimes, so the five survive only because an inactive node's
        // effect does not age them.
        Run(world, 3f);
        Assert.Equal(5, effect.ParticleCount);
    }

    [Fact]
    public void Unseen_particles_are_born_and_die_as_seen_ones_do_but_stand_still()
    {
        static (List<string> Log, Vector3 Position) Play(bool shown)
        {
            var (world, effect) = Make(p =>
            {
                p.Looping = false;
                p.Duration = 0.8f;
                p.EmissionRate = 30f;
                p.StartLifetime = new FloatRange(0.2f, 0.9f);
                p.GravityModifier = 1f;
            });
            // Set before Play, so that the whole run is either seen or unseen.
            Display.Of(world).Shown = shown;
            var log = new List<string>();
            // The frame number in the log makes the comparison cover when Stopped fires, not just
            // that it does.
            effect.Stopped += () => log.Add($"stopped@{world.Time.FrameCount}");
            effect.Play();
            world.Tick(Frame);
            var first = effect.Particles[0].Position;
            // Nothing dies this early, so the first particle is still the first one.
            world.Tick(Frame);
            var moved = effect.Particles[0].Position - first;
            // 150 ticks are 2.5 s, beyond the latest possible death at 0.8 + 0.9 = 1.7 s, so
            // Stopped falls within the log.
            for (int i = 0; i < 150; i++)
            {
                world.Tick(Frame);
                log.Add(effect.ParticleCount.ToString());
            }
            return (log, moved);
        }

        var seen = Play(true);
        var unseen = Play(false);
        // Lifetimes are random, so equal counts at every frame mean that hiding an effect changes
        // neither its births nor the lifetimes drawn. Only the movement may be skipped.
        Assert.Equal(seen.Log, unseen.Log);
        Assert.Contains(seen.Log, e => e.StartsWith("stopped@"));
        Assert.NotEqual(Vector3.Zero, seen.Position);
        Assert.Equal(Vector3.Zero, unseen.Position);
    }
}
