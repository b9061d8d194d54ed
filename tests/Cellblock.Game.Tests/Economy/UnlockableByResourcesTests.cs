/*
 * Tests tags that are paid for with stone and wood carried by the player. Build creates a work
 * area, an optional record on disk, the tag and a player, then loads the tag; tests fill the
 * player's stack from a string of s and w, move the player onto the tag and let time run. Items
 * leave the stack, spend time in flight and lower a counter when they land. The tests compare the
 * counters, the stack and the saved record at moments before, during and after that flight.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Level;
using Cellblock.Game.Persistence;
using Cellblock.Game.Player;
using Cellblock.Game.Tests.Stations;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Economy;

public class UnlockableByResourcesTests
{
    private static readonly Vector3 TagAt = StationKit.At(-20f, 10f);
    /// <summary>
    /// Inside this class the name hides System.IO.File, which is why the file call further down is
    /// written with its namespace.
    /// </summary>
    private const string File = "Tag_PlayArea";

    private sealed class Setup
    {
        public required WorkAreaKit Work;
        public required UnlockableByResources Tag;
        public required PlayerController Player;
        public int Finished;
        public StationKit Kit => Work.Kit;
    }

    /// <summary>
    /// Order matters here: beforeLoad runs inside the kit's scope, where SaveSystem's paths can be
    /// used, and before the tag exists, so a record it writes is there when the tag loads.
    /// </summary>
    private static Setup Build(int stone, int wood, string? dataDir = null, Action<string>? beforeLoad = null)
    {
        var work = WorkAreaKit.Create(dataDir);
        using var scope = work.Kit.Enter();
        var bought = work.World.CreateNode("Bought");
        bought.Position = TagAt;
        beforeLoad?.Invoke(work.Kit.DataDir);
        var tag = UnlockableTagBuilder.Resources(work.World, null, File, stone, wood, TagAt, bought);
        var s = new Setup { Work = work, Tag = tag, Player = work.Kit.AddPlayer(StationKit.Away) };
        // Must come before LoadData, or an unlock found in the record would not be counted in
        // Finished.
        tag.onUnlockFinished.AddListener(() => s.Finished++);
        UnlockableTagBuilder.AddToSaveables(Manager.GameController!, tag);
        // A second scene start loads the record the way the game's own start does.
        tag.LoadData();
        work.Kit.Frames(2);
        return s;
    }

    private static void StepOn(Setup s) => s.Player.Node.Position = TagAt;

    private static void StepOff(Setup s) => s.Player.Node.Position = StationKit.Away;

    private static UnlockableByResources.Data Record(Setup s)
    {
        using var scope = s.Kit.Enter();
        Assert.True(SaveSystem.LoadData(File, out UnlockableByResources.Data d));
        return d;
    }

    [Fact]
    public void Top_down_only_what_is_needed_goes_and_the_tag_stays_locked_while_something_is_owed()
    {
        var s = Build(2, 3);
        using var scope = s.Kit.Enter();
        // The last letter is the top of the stack. With 2 stone and 3 wood owed, the top w goes,
        // then two s; the third s is no longer needed and stays as carried[1], and the bottom w
        // goes from beneath it. That makes four deliveries, with one wood still owed.
        var carried = s.Work.Load(s.Player, "wsssw");
        StepOn(s);
        s.Kit.Run(3f);
        Assert.Equal(0, s.Tag.Needed(UnlockableByResources.Stone));
        Assert.Equal(1, s.Tag.Needed(UnlockableByResources.Wood));
        Assert.Equal(new[] { carried[1] }, s.Player.Resources);
        Assert.False(s.Tag.isUnlocked);
        Assert.Equal((false, 0, 1), (Record(s).isUnlocked, Record(s).stoneAmount, Record(s).woodAmount));
        Assert.Equal(4, s.Work.Resources.Delivered);
    }

    [Fact]
    public void Counters_count_down_as_items_land_and_reaching_zero_unlocks_once()
    {
        var s = Build(2, 2);
        using var scope = s.Kit.Enter();
        // Five items for four places: two of each kind are used and one w is left over.
        s.Work.Load(s.Player, "swsww");
        StepOn(s);
        // Stops just after the entry wait, when items are on their way but the tag must not have
        // unlocked yet.
        s.Kit.Run(UnlockableByResources.EntryWaitSeconds + 0.1f);
        Assert.True(s.Tag.IsDelivering);
        Assert.False(s.Tag.isUnlocked);
        s.Kit.Run(3f);
        Assert.True(s.Tag.isUnlocked);
        Assert.Equal(1, s.Finished);
        Assert.Single(s.Player.Resources);
        Assert.True(Record(s).isUnlocked);
        StepOff(s);
        s.Kit.Run(0.5f);
        // A second visit with an item still in hand must neither take it nor raise the event
        // again.
        StepOn(s);
        s.Kit.Run(3f);
        Assert.Equal(1, s.Finished);
        Assert.Single(s.Player.Resources);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void Stepping_off_and_on_during_a_delivery_never_sends_twice_nor_drives_a_counter_below_zero(float away)
    {
        var s = Build(2, 1);
        using var scope = s.Kit.Enter();
        s.Work.Load(s.Player, "sswws");
        StepOn(s);
        // The player is pulled off shortly after sending begins, while items may still be in the
        // air. If those were not counted as sent, the next visit would send replacements and push
        // a counter below zero.
        s.Kit.Run(UnlockableByResources.EntryWaitSeconds + 0.06f);
        for (int i = 0; i < 4; i++)
        {
            StepOff(s);
            s.Kit.Run(away);
            StepOn(s);
            s.Kit.Run(UnlockableByResources.EntryWaitSeconds + 0.03f);
            Assert.True(s.Tag.Needed(0) >= 0 && s.Tag.Needed(1) >= 0);
        }
        s.Kit.Run(3f);
        Assert.True(s.Tag.isUnlocked);
        Assert.Equal(1, s.Finished);
        // Five items were loaded and three were owed, so three delivered and two kept show that
        // nothing was sent twice or lost.
        Assert.Equal(3, s.Work.Resources.Delivered);
        Assert.Equal(2, s.Player.Resources.Count);
    }

    [Fact]
    public void A_restart_part_way_shows_the_counters_where_the_last_delivery_left_them()
    {
        var first = Build(15, 20);
        using (first.Kit.Enter())
        {
            first.Work.Load(first.Player, "sswww");
            StepOn(first);
            // Long enough for sending to start but too short for all five items to land; the
            // InFlight check below makes sure the test really stops in the middle.
            first.Kit.Run(UnlockableByResources.EntryWaitSeconds + 0.3f);
            Assert.True(first.Tag.InFlight(0) + first.Tag.InFlight(1) > 0);
        }
        // Killed while items fly: only what landed is on disk.
        var landed = (first.Tag.Needed(0), first.Tag.Needed(1));
        var onDisk = Record(first);
        // The record follows the landed counts, not the sent ones, so after a kill the tag still
        // asks for the items that were in flight.
        Assert.Equal(landed, (onDisk.stoneAmount, onDisk.woodAmount));

        var second = Build(15, 20, first.Kit.DataDir);
        Assert.Equal(landed, (second.Tag.Needed(0), second.Tag.Needed(1)));
        Assert.False(second.Tag.isUnlocked);
        Assert.Equal(landed.Item1.ToString(), second.Tag.resourceCounters[0]!.resourceAmountText!.Text);
    }

    /// <summary>
    /// A negative count is clamped to 0, and if nothing is owed after that the tag unlocks. A count
    /// above the full price, such as 16 of 15, rejects the whole record, so the valid wood count of
    /// 2 goes back to 20 as well. With isUnlocked true the stored counts are ignored and both read
    /// 0.
    /// </summary>
    [Theory]
    // record text, stone and wood owed after loading, unlocked, set aside
    [InlineData("{\"isUnlocked\":false,\"stoneAmount\":4,\"woodAmount\":9}", 4, 9, false, false)]
    [InlineData("{\"isUnlocked\":false,\"stoneAmount\":-3,\"woodAmount\":9}", 0, 9, false, false)]
    [InlineData("{\"isUnlocked\":false,\"stoneAmount\":-3,\"woodAmount\":-1}", 0, 0, true, false)]
    [InlineData("{\"isUnlocked\":false,\"stoneAmount\":0,\"woodAmount\":0}", 0, 0, true, false)]
    [InlineData("{\"isUnlocked\":false,\"stoneAmount\":16,\"woodAmount\":2}", 15, 20, false, true)]
    [InlineData("{\"isUnlocked\":false,\"stoneAmount\":\"lots\",\"woodAmount\":2}", 15, 20, false, true)]
    [InlineData("{\"isUnlocked\":tr", 15, 20, false, true)]
    [InlineData("{\"isUnlocked\":true,\"stoneAmount\":15,\"woodAmount\":20}", 0, 0, true, false)]
    public void A_bad_record_is_clamped_or_set_aside_and_a_paid_one_unlocks(string text, int stone, int wood, bool unlocked, bool setAside)
    {
        var s = Build(15, 20, beforeLoad: dir =>
        {
            Directory.CreateDirectory(SaveSystem.SaveFolder);
            System.IO.File.WriteAllText(SaveSystem.PathOf(File, SaveSystem.SaveMode.JSON), text);
        });
        using var scope = s.Kit.Enter();
        Assert.Equal((stone, wood, unlocked), (s.Tag.Needed(0), s.Tag.Needed(1), s.Tag.isUnlocked));
        Assert.Equal(unlocked ? 1 : 0, s.Finished);
        // Looks for a file that begins with the record's name but is not the live record, which is
        // how a set-aside copy shows up.
        bool aside = Directory.GetFiles(SaveSystem.SaveFolder).Any(f => Path.GetFileName(f).StartsWith(File + ".txt", StringComparison.Ordinal) && f != SaveSystem.PathOf(File, SaveSystem.SaveMode.JSON));
        Assert.Equal(setAside, aside);
    }
}
