/*
 * Covers the release cabin: its line of prisoners, its pile of props and the guide that leads the
 * player to the prop storage and back. Cabin builds the release area in a fresh StationKit and
 * lets it settle. The tests then queue prisoners with TryAddToQueue and set positions directly, so
 * that prisoners and players enter or leave a pad or place at a chosen moment. A prop is handed
 * over only when the pile has one and the head of the line stands on place 0.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Level;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Stations;

namespace Cellblock.Game.Tests.Stations;

public class SecurityCabinTests
{
    private static readonly ReleaseContent Content = ReleaseContent.Standard;
    /// <summary>
    /// These points repeat positions from the standard release content. If that layout moves, they
    /// must move too, or the bodies will stand beside the triggers.
    /// </summary>
    private static readonly Vector3 PlaceZero = StationKit.At(-6f, -16f);
    private static readonly Vector3 CabinPad = StationKit.At(-3.2f, -17.6f);
    private static readonly Vector3 PropPad = StationKit.At(-1f, -16.4f);
    private static readonly Vector3 Far = StationKit.At(-6f, -6f);

    /// <summary>
    /// The release area is built under the kit's managers and then runs for 1.2 s, so its start-up
    /// is over before a test acts. Callers enter the world again themselves, because both scopes
    /// here have closed on return.
    /// </summary>
    private static StationKit Cabin(out ReleaseBuilder.Result release)
    {
        var kit = StationKit.Create();
        using (kit.Enter()) release = ReleaseBuilder.Build(kit.World, Content, kit.Managers);
        using (kit.Enter()) kit.Run(1.2f);
        return kit;
    }

    /// <summary>A player drops props on the cabin's pile from its pad and walks off again.</summary>
    private static void PileProps(StationKit kit, SecurityCabin cabin, int count)
    {
        // The player carries at most 5 items, so a larger count would fail at AddToStack.
        var player = kit.AddPlayer(Far);
        for (int i = 0; i < count; i++)
        {
            var prop = kit.World.Instantiate(ItemKinds.PropTemplate).GetComponent<Collectible>()!;
            Assert.True(player.AddToStack(prop));
            player.GoToStackPoint(prop);
        }
        // A frame passes with the player still away from the pad, so that the next position counts
        // as entering it.
        kit.Frames(1);
        player.Node.Position = CabinPad;
        kit.Run(0.5f);
        // The player leaves again so that it takes no part in what the test checks next.
        player.Node.Position = Far;
        kit.Frames(1);
        Assert.Equal(count, cabin.PropCount);
    }

    [Fact]
    public void Only_the_head_of_the_line_is_served_whoever_stands_on_place_0()
    {
        var kit = Cabin(out var release);
        using var _ = kit.Enter();
        var cabin = release.Cabin;
        var head = kit.AddPrisoner(Far);
        var second = kit.AddPrisoner(Far);
        var passerBy = kit.AddPrisoner(Far);
        Assert.True(cabin.TryAddToQueue(head));
        Assert.True(cabin.TryAddToQueue(second));
        // Two props lie ready before anyone reaches place 0, so a refusal below cannot be blamed
        // on an empty pile.
        PileProps(kit, cabin, 2);
        kit.Frames(1);

        // A prisoner behind the head, or one not in the line at all, takes nothing.
        foreach (var wrong in new[] { second, passerBy })
        {
            // Each wrong prisoner gets half a second on the place, longer than the 0.2 s in which
            // the real head is served further down.
            wrong.Node.Position = PlaceZero;
            kit.Run(0.5f);
            Assert.Null(cabin.ActivePrisoner);
            Assert.Equal(2, cabin.PropCount);
            wrong.Node.Position = Far;
            kit.Frames(1);
        }

        head.Node.Position = PlaceZero;
        kit.Run(0.2f);
        Assert.Equal(1, cabin.PropCount);
        // Being served removes the head from the line at once, before the others move up.
        Assert.Equal([second], cabin.Prisoners);
        Assert.NotNull(head.stackPoint!.GetComponentInChildren<Collectible>());

        // Half a second later the line moves up: the second walks to place 0.
        kit.Run(0.6f);
        Assert.Equal(-16f, second.agent!.Destination.Z, 3);
    }

    [Fact]
    public void The_line_holds_ten_places_0_8_m_apart_running_north_and_refuses_an_eleventh()
    {
        var kit = Cabin(out var release);
        using var _ = kit.Enter();
        var cabin = release.Cabin;
        for (int i = 0; i < SecurityCabin.MaxLine; i++)
        {
            var p = kit.AddPrisoner(Far);
            Assert.True(cabin.TryAddToQueue(p));
            // Place i lies at z = -16 + 0.8 * i, so the tenth, with i = 9, is at -8.8. The agent's
            // destination is checked, so nobody has to walk there first.
            Assert.Equal(-16f + 0.8f * i, p.agent!.Destination.Z, 3);
            Assert.Equal(-6f, p.agent.Destination.X, 3);
        }
        Assert.False(cabin.TryAddToQueue(kit.AddPrisoner(Far)));
        Assert.Equal(SecurityCabin.MaxLine, cabin.Prisoners.Count);
    }

    [Fact]
    public void First_visitor_opens_the_prop_storage_and_the_guide_leads_there_back_to_the_cabin_and_ends_with_the_first_drop()
    {
        var kit = Cabin(out var release);
        using var _ = kit.Enter();
        var (cabin, props) = (release.Cabin, release.PropStorage);
        var player = kit.AddPlayer(Far);
        kit.Frames(1);

        // Before any visitor the prop storage's pad hears nobody.
        player.Node.Position = PropPad;
        kit.Run(1f);
        Assert.True(player.StackIsEmpty());
        // The player has to step off, since the later visit must count as a new entry to the now
        // open pad.
        player.Node.Position = Far;
        kit.Frames(1);

        var prisoner = kit.AddPrisoner(Far);
        Assert.True(cabin.TryAddToQueue(prisoner));
        // Joining the line is enough to write the PropStorage preference, but the guide stays off
        // until the prisoner stands on place 0.
        Assert.Equal(-1, kit.Prefs.GetInt(PreferenceKey.PropStorage));
        Assert.False(cabin.IsGuiding);

        // The first prisoner at the cabin shows the guide toward the prop storage.
        prisoner.Node.Position = PlaceZero;
        kit.Frames(2);
        Assert.True(cabin.IsGuiding);
        Assert.Equal(props.Node.Position.X, cabin.TutorialTarget.X, 3);

        // Entering the cabin's pad empty-handed changes nothing, not even the guidance.
        player.Node.Position = CabinPad;
        kit.Run(0.3f);
        Assert.True(cabin.IsGuiding);
        player.Node.Position = Far;
        kit.Frames(1);

        player.Node.Position = PropPad;
        // A single frame on the storage pad turns the guide back to the cabin, before the load is
        // complete; the full stack is checked a second later.
        kit.Frames(1);
        Assert.Equal(-16f, cabin.TutorialTarget.Z, 3);
        kit.Run(1f);
        Assert.Equal(player.maxStackCapacity, player.GetFromStack(ItemKinds.Of(kit.World).Prop).Count);

        player.Node.Position = CabinPad;
        kit.Run(1f);
        Assert.True(player.StackIsEmpty());
        Assert.False(cabin.IsGuiding);
        Assert.Equal(-1, kit.Prefs.GetInt(PreferenceKey.ReleaseTutorial));
        // The head took one of the five props.
        Assert.Equal(4, cabin.PropCount);
        Assert.Empty(cabin.Prisoners);
    }
}
