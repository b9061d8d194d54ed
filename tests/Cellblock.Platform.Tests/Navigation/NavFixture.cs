using System.Numerics;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tests.Navigation;

/// <summary>A world with a baked walkable area, agents on it, and a clock stepped at 60 frames a second.</summary>
internal sealed class NavFixture
{
    public const float Frame = 1f / 60f;

    public NavFixture(NavBakeInput input)
    {
        World = new World(1);
        Mesh.Bake(input);
    }

    public World World { get; }
    public NavMesh Mesh => NavMesh.Of(World);

    public NavAgent Agent(float x, float z, Action<NavAgent>? init = null) => Agent(new Vector3(x, 0f, z), init);

    public NavAgent Agent(Vector3 at, Action<NavAgent>? init = null)
    {
        var node = World.CreateNode("Agent");
        node.Position = at;
        return node.AddComponent(init);
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) World.Tick(Frame);
    }

    /// <summary>Steps until the condition holds; false if it never did within the time.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds, Action? eachFrame = null)
    {
        int frames = (int)MathF.Round(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            World.Tick(Frame);
            eachFrame?.Invoke();
        }
        return done();
    }

    /// <summary>An open rectangle of floor from (0, 0) to (width, depth) with the given obstacles.</summary>
    public static NavBakeInput Room(float width, float depth, params NavShape[] obstacles)
    {
        var input = new NavBakeInput();
        input.AddFloor(NavShape.Rect(0f, 0f, width, depth));
        foreach (var o in obstacles) input.AddObstacle(o);
        return input;
    }

    public static Vector3 At(float x, float z) => new(x, 0f, z);

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
