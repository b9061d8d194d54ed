using Cellblock.Platform.Input;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Tests;

public class SteadyPlayAllocationTests
{
    /// <summary>
    /// A prison left to itself: prisoners arrive, line up and wait, animated, with the HUD laid out and the physics and
    /// crowd stepping. Once the lines are full nothing new happens, so a frame that allocates is a per-frame leak (a
    /// boxed enumerator, a copied list, a delegate made anew) that would keep the collector busy for the whole game.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_prison_at_rest_allocates_in_hardly_any_frame(bool shown)
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-alloc");
        var session = GameSession.Create(new GameSessionOptions(7, dir.FullName));
        SessionKit.BuyDesk(session);
        var world = session.World;
        Display.Of(world).Shown = shown;
        // The window feeds input every frame, at rest as here when nothing is touched.
        var feed = new InputFeed();
        for (int i = 0; i < 60 * 90; i++)
        {
            feed.Feed(world);
            world.Tick(1f / 60f);
            world.EndFrame();
        }

        const int measured = 60 * 30;
        int allocating = 0;
        long bytes = 0;
        for (int i = 0; i < measured; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            feed.Feed(world);
            world.Tick(1f / 60f);
            world.EndFrame();
            long d = GC.GetAllocatedBytesForCurrentThread() - before;
            if (d <= 0) continue;
            allocating++;
            bytes += d;
        }
        Assert.True(allocating <= measured / 50, $"{allocating} of {measured} frames allocated, {bytes} bytes in all");
    }
}
