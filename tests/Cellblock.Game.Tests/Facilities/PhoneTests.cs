/*
 * Follows prisoners through the phone line: joining, taking a free phone, the call itself, and the
 * phone passing to the next one. TryAddPhoneQueue gives a free phone at once, or else puts the
 * prisoner in the line, and returns false when the line is full. The parent of the receiver's node
 * tells whether a call is going on, since picking it up moves it to another parent and hanging up
 * puts it back. The last two tests cover full lines, also those for visits and the bathroom.
 */
using System.Numerics;
using Cellblock.Game.Prison;
using Cellblock.Platform.Scene;
using static Cellblock.Game.Tests.Prison.PrisonKit;

namespace Cellblock.Game.Tests.Facilities;

public class PhoneTests
{
    private static readonly Vector3 NearPhones = new(-18f, 0f, -19f);

    [Fact]
    public void One_prisoner_per_phone_the_next_waits_in_line_and_the_receiver_goes_back_on_the_phone()
    {
        var kit = VisitsKit.Create();
        kit.OpenVisitingRoom(tables: 0, phones: 1);
        var phone = kit.Phone(0);
        var restPosition = phone.receiver!.LocalPosition;
        var restParent = phone.receiver.Parent;
        var first = kit.Bedded(NearPhones);
        var second = kit.Bedded(NearPhones + Vector3.UnitX);
        // No time passes between the two joins, so the only phone goes to the first and the second
        // has to wait.
        kit.Road.Do(() =>
        {
            Assert.True(kit.Prison.TryAddPhoneQueue(first));
            Assert.True(kit.Prison.TryAddPhoneQueue(second));
        });
        Assert.Same(phone, first.Phone);
        Assert.True(phone.IsOccupied);
        Assert.Null(second.Phone);
        Assert.Equal([second], kit.Prison.PhoneQueue);
        AssertNear(kit.Prison.phoneQueuePoint!.Position, second.agent!.Destination);

        kit.Road.RunUntil(() => first.IsNearPhone, 15f);
        kit.Road.Run(3f);
        Assert.NotSame(restParent, phone.receiver.Parent);   // picked up by the animation

        // A call lasts 10 to 15 s, then a second to hang up; then the next caller has the phone.
        double call = 3 + kit.Road.RunUntil(() => first.Phone is null, 20f);
        // The 3 s already spent in the call were added back. A call of 10 to 15 s and 1 s for
        // hanging up make 11 to 16 s, with 0.1 s to spare on both sides.
        Assert.InRange(call, 10.9, 16.1);
        Assert.Same(restParent, phone.receiver.Parent);
        AssertNear(restPosition, phone.receiver.LocalPosition);
        Assert.Same(phone, second.Phone);
        Assert.Empty(kit.Prison.PhoneQueue);
        Assert.Equal(1, kit.Prison.FinishedActivities(Prisoner.PhoneActivity));
        // With the call over, the prisoner is also off the list of those in the visiting room.
        Assert.DoesNotContain(first, kit.Prison.PrisonersInVisitingRoom);
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Theory]
    [InlineData(false, false)]   // a fight on its way to the phone
    [InlineData(true, false)]    // a fight mid-call
    [InlineData(false, true)]    // it vanished on its way
    [InlineData(true, true)]     // it vanished mid-call
    public void A_phone_whose_caller_is_called_away_or_vanishes_is_free_at_once(bool talking, bool vanishes)
    {
        var kit = VisitsKit.Create();
        kit.OpenVisitingRoom(tables: 0, phones: 1);
        var phone = kit.Phone(0);
        var restParent = phone.receiver!.Parent;
        // For a call in progress the prisoner starts close to the phones; otherwise it starts far
        // off, so that after 1 s it is still walking.
        var p = kit.Bedded(talking ? NearPhones : new Vector3(0f, 0f, 10f));
        kit.Road.Do(() => kit.Prison.TryAddPhoneQueue(p));
        // The receiver leaving its parent is the sign that the call has begun.
        if (talking) kit.Road.RunUntil(() => phone.receiver.Parent != restParent, 15f);
        else kit.Road.Run(1f);

        kit.Road.Do(() =>
        {
            if (vanishes) kit.World.Destroy(p.Node);
            else p.StopVisitOrPhone();
        });
        kit.Road.Run(0.1f);
        Assert.False(phone.IsOccupied);
        // The receiver has to be back in its place even when the prisoner who was holding it has
        // been destroyed.
        Assert.Same(restParent, phone.receiver.Parent);

        // The next caller takes it straight away.
        var next = kit.Bedded(NearPhones);
        kit.Road.Do(() => Assert.True(kit.Prison.TryAddPhoneQueue(next)));
        Assert.Same(phone, next.Phone);
        // Two more seconds with the new caller would bring out an exception caused by something
        // the first one left behind.
        kit.Road.Run(2f);
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Theory]
    [InlineData("phone", 8)]
    [InlineData("visit", 8)]
    [InlineData("bathroom", 10)]
    public void A_full_line_refuses_the_next_prisoner(string line, int limit)
    {
        var kit = VisitsKit.Create();
        kit.Road.Do(() =>
        {
            // No phone, table or stall: everyone queues.
            Func<Prisoner, bool> join = line switch
            {
                "phone" => kit.Prison.TryAddPhoneQueue,
                "visit" => kit.Prison.TryAddVisitingQueue,
                _ => kit.Prison.TryAddBathroomQueue,
            };
            for (int i = 0; i < limit; i++) Assert.True(join(kit.Prison.AddNewPrisoner()!));
            // Joining alone fills the line, and nobody has to walk there first. With a limit of 8,
            // the eighth prisoner is still accepted and the ninth is refused.
            Assert.False(join(kit.Prison.AddNewPrisoner()!));
        });
    }

    [Fact]
    public void A_prisoner_drawn_to_the_visiting_room_takes_the_other_activity_when_one_is_refused()
    {
        var kit = VisitsKit.Create();
        kit.OpenVisitingRoom(tables: 0, phones: 0);
        kit.Road.Do(() =>
        {
            // The visit line is full and no phone is built: the phone line still takes it.
            for (int i = 0; i < PrisonManager.VisitLineLimit; i++) kit.Prison.TryAddVisitingQueue(kit.Prison.AddNewPrisoner()!);
            // Six prisoners are tried so that the result doesn't rest on which activity one of
            // them draws first. Six also stays below the 8 places of the phone line.
            for (int i = 0; i < 6; i++)
            {
                var p = kit.Prison.AddNewPrisoner()!;
                Assert.True(p.GoToVisitingRoomIfPossible());
                Assert.Contains(p, kit.Prison.PhoneQueue);
            }
        });
    }
}
