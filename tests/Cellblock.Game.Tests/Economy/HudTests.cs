/*
 * Runs a whole session frame by frame and checks two displays against the game state: the floating
 * texts for earned money and the count of beds. Purchases go through SessionKit, the desk before
 * the cell.
 */
using Cellblock.Game.Economy;
using Cellblock.Game.Level;

namespace Cellblock.Game.Tests.Economy;

public class HudTests
{
    [Fact]
    public void Earnings_in_quick_succession_float_up_as_one_text_and_the_beds_count_follows_the_cells()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-hud").FullName;
        var session = GameSession.Create(new GameSessionOptions(1, dir));
        var world = session.World;
        using var entered = world.Enter();
        for (int i = 0; i < 6; i++) world.Tick(1f / 60f);
        var popups = world.LiveComponents().OfType<EarnPopups>().Single();
        var beds = world.LiveComponents().OfType<Cellblock.Game.Prison.PrisonHud>().Single();
        Assert.Empty(popups.ShownTexts);

        // Five earnings of 10 on successive frames merge into one "+50". An earning 40 frames
        // later, about 0.67 s, gets its own "+10" beside the old text, and after 90 more frames
        // both have gone.
        for (int i = 0; i < 5; i++)
        {
            MoneyManager.Instance!.Earn(10, MoneySource.Counter);
            world.Tick(1f / 60f);
        }
        Assert.Equal(["+50"], popups.ShownTexts);
        for (int i = 0; i < 40; i++) world.Tick(1f / 60f);
        MoneyManager.Instance!.Earn(10, MoneySource.Cash);
        Assert.Equal(["+10", "+50"], popups.ShownTexts.Order(StringComparer.Ordinal));
        for (int i = 0; i < 90; i++) world.Tick(1f / 60f);
        Assert.Empty(popups.ShownTexts);

        Assert.Equal("0 / 0", beds.countText!.Text);
        SessionKit.BuyDesk(session);
        SessionKit.Buy(session, PriceTags.Cell(1));
        world.Tick(1f / 60f);
        // The first cell adds four places and nobody occupies them yet.
        Assert.Equal("0 / 4", beds.countText.Text);
    }
}
