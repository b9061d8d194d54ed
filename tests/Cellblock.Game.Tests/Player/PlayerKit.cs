using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Input;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Player;

/// <summary>A world with only the player in it, stepped in whole frames.</summary>
internal static class PlayerKit
{
    public const float Frame = 1f / 60f;

    public static (World World, PlayerController Player) NewPlayer(Vector3? start = null)
    {
        var world = new World(3);
        var player = PlayerTemplate.Create(world, start ?? Vector3.Zero, Quaternion.Identity);
        world.Tick(Frame); // scene start
        return (world, player);
    }

    /// <summary>Holds the stick at <paramref name="axes"/> for a number of frames.</summary>
    public static void Hold(this World world, Vector2 axes, int frames)
    {
        InputState.Of(world).SetDirectAxes(axes);
        for (int i = 0; i < frames; i++) world.Tick(Frame);
    }

    public static Vector2 Ground(Vector3 v) => new(v.X, v.Z);
}

/// <summary>Free beds as a test sets them, standing in for the cells.</summary>
internal sealed class FreeBeds : PrisonManager
{
    public int Count;

    public override int AvailableCellSlotsCount() => Count;
}
