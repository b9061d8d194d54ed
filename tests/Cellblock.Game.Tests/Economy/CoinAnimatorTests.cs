using Cellblock.Game.Economy;
using Cellblock.Game.Tests.Stations;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Tests.Economy;

public class CoinAnimatorTests
{
    // With the defaults (10 coins 0.2 s apart, 0.2 s flights): the crowd lands together after 2 s of placing and a
    // 1 s rest; a queue lands one by one from 0.2 s; the mix starts each flight 0.2 s after its coin appears.
    [Theory]
    [InlineData(CoinAnimator.CoinSimulationType.Crowd, 3.1f, 0, 3.3f)]
    [InlineData(CoinAnimator.CoinSimulationType.Linear, 0.3f, 1, 2.1f)]
    [InlineData(CoinAnimator.CoinSimulationType.Both, 0.5f, 1, 2.3f)]
    public void Coins_fly_to_the_destination_in_their_pattern_and_each_arrival_shakes_it(
        CoinAnimator.CoinSimulationType type, float early, int landedEarly, float done)
    {
        var kit = StationKit.Create();
        using var _ = kit.Enter();
        var canvas = kit.World.FindFirst<CanvasScaler>()!.Node;
        var coins = kit.World.Build(() => kit.World.CreateNode("Coins", canvas).AddComponent<CoinAnimator>(c =>
        {
            c._coinSimulationType = type;
            c._canvas = canvas;
            c._origin = canvas;
            c._destination = kit.Wallet.destination;
            c._coinSprite = Pictures.Sprite(Pictures.Coin);
            c._size = new System.Numerics.Vector2(60f, 60f);
        }));

        coins.AnimateCoins();
        kit.Run(early);
        Assert.Equal(landedEarly, coins.Arrivals);
        kit.Run(done - early);

        Assert.Equal(10, coins.Arrivals);
        Assert.Equal(0, coins.CoinsInFlight);
        Assert.Equal(1920f, coins.GetWidth);
        Assert.Equal(0.02f, coins.ShakeTime, 4);
        Assert.Equal(0, kit.World.ExceptionCount);
    }
}
