/*
 * Hires a janitor at the towel shelf, lets it fill the counter up to the waiter's stack limit, and
 * then sends a prisoner to take one of those towels. The janitor has to be opened and given a
 * moment at home before it is hired.
 */
using System.Numerics;
using Cellblock.Game.Level;
using Cellblock.Game.Staff;

namespace Cellblock.Game.Tests.Facilities;

public class JanitorTests
{
    [Fact]
    public void A_hired_janitor_carries_towels_from_the_shelf_to_the_counter_where_the_head_of_the_line_takes_one()
    {
        var kit = VisitsKit.Create();
        kit.OpenBathroom();
        var pad = BathroomContent.Standard.TowelShelf.Pad.Center;
        // The pad's centre is a ground point, so its Y becomes the world's Z.
        var janitor = kit.Road.Do(() => StaffBuilder.Build<Janitor>(kit.World, StaffContent.Standard.Janitor!, kit.Bath.Shelf!.Node,
            new Vector3(pad.X, 0f, pad.Y), init: j => j.table = kit.Counter));
        kit.Road.Do(janitor.Open);
        kit.Road.Run(0.1f);   // at home from its first frame
        kit.Road.Do(janitor.Staff.OnWaiterHire);
        kit.Road.RunUntil(() => kit.Counter.TowelCount >= Waiter.StackLimit, 30f);
        Assert.True(janitor.Staff.IsOn);

        // A prisoner at the counter is served from what the janitor brought.
        var p = kit.Bedded(kit.ServicePlace);
        kit.Road.Do(() => kit.Prison.TryAddBathroomQueue(p));
        // Either a towel in hand or an assigned stall shows that the prisoner was served.
        kit.Road.RunUntil(() => p.CarriedTowel is not null || p.CurrentBathroom is not null, 5f);
        Assert.Equal(0, kit.World.ExceptionCount);
    }
}
