using Cellblock.Platform.Scene;

namespace Cellblock.Game.Level;

/// <summary>Builds the prison scene: managers, ground, walls, gates and road.</summary>
public static class PrisonLevel
{
    public const string SceneName = "Prison";

    public static void Build(World world)
    {
    }
}
