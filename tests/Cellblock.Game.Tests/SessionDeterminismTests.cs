using System.Text;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests;

public class SessionDeterminismTests
{
    private static string RunAndDigest(int seed, int frames)
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-det");
        var session = GameSession.Create(new GameSessionOptions(seed, dir.FullName));
        var world = session.World;
        for (int i = 0; i < frames; i++)
        {
            world.Tick(1f / 60f);
            world.EndFrame();
        }
        var sb = new StringBuilder();
        foreach (var root in world.Roots)
            root.VisitSubtree(n => sb.Append(n.Name).Append(n.ActiveInHierarchy).Append(n.Position).Append(n.Rotation).Append(';'));
        sb.Append(world.Random.Range(0, int.MaxValue)).Append(world.Time.TotalSteps).Append(world.ExceptionCount);
        return sb.ToString();
    }

    [Fact]
    public void Same_seed_gives_the_same_run_and_another_seed_another_generator_state()
    {
        var a = RunAndDigest(11, 600);
        var b = RunAndDigest(11, 600);
        Assert.Equal(a, b);
        Assert.NotEqual(a, RunAndDigest(12, 600));
    }
}
