using Cellblock.Game.Economy;
using Cellblock.Platform.Input;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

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
        var (world, feed) = PrisonAtRest(shown);
        const int measured = 60 * 30;
        var (allocating, bytes) = Measure(world, feed, measured);
        Assert.True(allocating <= measured / 50, $"{allocating} of {measured} frames allocated, {bytes} bytes in all");
    }

    /// <summary>
    /// The wallet counts up after every earning, most of the game long: unseen, the count writes no texts, so only the
    /// earning itself allocates (the count's tween, the popup).
    /// </summary>
    [Fact]
    public void Counting_the_wallet_up_unseen_allocates_in_hardly_any_frame()
    {
        var (world, feed) = PrisonAtRest(shown: false);
        var wallet = world.Services.Get<MoneyManager>()!;
        Assert.NotNull(wallet.moneyText);
        wallet.AddMoneyWithCounter(98_765, "test");
        const int measured = (int)(MoneyManager.CounterDuration * 60) + 10;
        var (allocating, bytes) = Measure(world, feed, measured);
        Assert.True(allocating <= 2, $"{allocating} of {measured} frames allocated, {bytes} bytes in all");
        Assert.Equal(wallet.money.ToString(System.Globalization.CultureInfo.InvariantCulture), wallet.moneyText!.Text);
    }

    private static (World World, InputFeed Feed) PrisonAtRest(bool shown)
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-alloc");
        var session = GameSession.Create(new GameSessionOptions(7, dir.FullName));
        SessionKit.BuyDesk(session);
        var world = session.World;
        Display.Of(world).Shown = shown;
        // The window feeds input every frame, at rest as here when nothing is touched.
        var feed = new InputFeed();
        for (int i = 0; i < 60 * 90; i++) Frame(world, feed);
        return (world, feed);
    }

    private static (int Allocating, long Bytes) Measure(World world, InputFeed feed, int frames)
    {
        int allocating = 0;
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame(world, feed);
            long d = GC.GetAllocatedBytesForCurrentThread() - before;
            if (d <= 0) continue;
            allocating++;
            bytes += d;
        }
        return (allocating, bytes);
    }

    private static void Frame(World world, InputFeed feed)
    {
        feed.Feed(world);
        world.Tick(1f / 60f);
        world.EndFrame();
    }
}
