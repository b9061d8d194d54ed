/*
 * Exercises tags that are bought with money: how a payment runs step by step, when the tag's
 * record and the wallet reach the disk, and what a later run makes of that record. Build sets up a
 * world with one tag and, if asked, a player; moving the player onto the tag starts the payment,
 * and stepping the kit drives it. A restart is played by a second Build on the first kit's data
 * folder. Assertions about saved money open a new Preferences on the same file, so they see the
 * disk and not the live wallet.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Level;
using Cellblock.Game.Persistence;
using Cellblock.Game.Player;
using Cellblock.Game.Tests.Stations;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Tests.Economy;

public class UnlockableByMoneyTests
{
    private static readonly Vector3 TagAt = StationKit.At(6f, 6f);

    private sealed class Setup
    {
        public required StationKit Kit;
        public required UnlockableByMoney Tag;
        public required Node Desk;
        /// <summary>
        /// Null when Build is called with withPlayer false; such a setup can load a record but
        /// cannot go through StepOn or StepOff.
        /// </summary>
        public PlayerController? Player;
        public int Finished;
    }

    /// <summary>
    /// Builds and loads the tag inside the kit's scope, which closes on return, so a test that goes
    /// on using static services such as SaveSystem has to enter the scope again. Passing the data
    /// folder of an earlier kit makes the new tag load what that kit saved.
    /// </summary>
    private static Setup Build(int price, int wallet, string? dataDir = null, string file = "Tag_AdmissionDesk",
        string animation = Unlockable.Move, bool withPlayer = true)
    {
        var kit = StationKit.Create(dataDir);
        using var _ = kit.Enter();
        var desk = kit.World.CreateNode("Desk");
        desk.Position = TagAt;
        var tag = UnlockableTagBuilder.Money(kit.World, null, file, price, TagAt, desk, animation);
        var setup = new Setup { Kit = kit, Tag = tag, Desk = desk };
        // Attached before the first frames run, so that an unlock caused by loading a record is
        // counted too; the restart tests expect Finished to be 1 without a payment.
        tag.onUnlockFinished.AddListener(() => setup.Finished++);
        UnlockableTagBuilder.AddToSaveables(Manager.GameController!, tag);
        kit.Wallet.Earn(wallet, "test");
        if (withPlayer) setup.Player = kit.AddPlayer(StationKit.Away);
        kit.Frames(2);
        return setup;
    }

    private static void StepOn(Setup s) => s.Player!.Node.Position = TagAt;

    private static void StepOff(Setup s) => s.Player!.Node.Position = StationKit.Away;

    /// <summary>
    /// Returns with the payment just begun and no money moved yet, so tests can count steps from
    /// zero. It needs a player, and money in the wallet.
    /// </summary>
    private static void StartPayment(Setup s)
    {
        StepOn(s);
        while (!s.Tag.IsPaying) s.Kit.Step();
    }

    /// <summary>Steps until the payment has started (after the one-second wait), then until it ends.</summary>
    private static void PayOnce(Setup s)
    {
        StepOn(s);
        // One counter bounds both loops: at most 200 steps to get started and 5000 in total. If
        // either runs out the method simply returns, and the caller's assertions report the
        // failure instead of the test hanging.
        int guard = 0;
        while (!s.Tag.IsPaying && guard++ < 200) s.Kit.Step();
        while (s.Tag.IsPaying && guard++ < 5000) s.Kit.Step();
    }

    /// <summary>
    /// Reads the record back from storage under Build's default file name, so it suits setups that
    /// keep that name. It enters the kit's scope itself and may be called while the test already
    /// holds it.
    /// </summary>
    private static UnlockableByMoney.Data Record(Setup s)
    {
        using var _ = s.Kit.Enter();
        Assert.True(SaveSystem.LoadData("Tag_AdmissionDesk", out UnlockableByMoney.Data d));
        return d;
    }

    /// <summary>
    /// The amount per step grows by one after every 20 steps. A price of 100 goes as 20 × 1 + 20 ×
    /// 2 + 13 × 3 + 1, which is 54 steps; 2500 needs 300 steps for the first 2400 and 7 more for
    /// the last 100, at up to 16 a step.
    /// </summary>
    [Theory]
    [InlineData(100, 1000, 54)]
    [InlineData(250, 1000, 90)]
    [InlineData(500, 1000, 132)]
    [InlineData(1000, 5000, 190)]
    [InlineData(2500, 5000, 307)]
    public void A_full_price_takes_the_stated_steps_and_leaves_the_wallet_short_by_exactly_the_price(int price, int wallet, int steps)
    {
        var s = Build(price, wallet);
        using var _ = s.Kit.Enter();

        PayOnce(s);

        Assert.Equal(steps, s.Tag.PaymentSteps);
        Assert.Equal(0, s.Tag.price);
        Assert.Equal(wallet - price, s.Kit.Wallet.money);
        Assert.Equal(1f, s.Tag.fillImage!.FillAmount, 4);
        // A new Preferences on the same path reads what was really written, so this fails if the
        // payment changed the balance in memory alone.
        Assert.Equal(wallet - price, new Preferences(s.Kit.Prefs.FilePath).GetInt(PreferenceKey.Coins));
    }

    [Fact]
    public void A_paid_tag_writes_its_record_at_payment_end_and_unlocks_half_a_second_later_with_its_animation()
    {
        var s = Build(100, 1000);
        using var _ = s.Kit.Enter();

        PayOnce(s);
        // Between payment and unlock the record says price 0 but not unlocked. Loading must treat
        // that state as bought, or a stop within this half second would lose the purchase; a test
        // further down loads exactly that record.
        Assert.Equal((false, 0), (Record(s).isUnlocked, Record(s).price));
        Assert.False(s.Tag.isUnlocked);
        Assert.False(s.Desk.ActiveSelf);

        s.Kit.Run(0.55f);
        Assert.True(s.Tag.isUnlocked);
        Assert.True(Record(s).isUnlocked);

        s.Kit.Run(1.5f);
        Assert.True(s.Desk.ActiveSelf);
        Assert.False(s.Tag.Node.ActiveSelf);
        // "Move" brings the object down to the ground plane.
        Assert.Equal(0f, s.Desk.Position.Y, 3);
        Assert.Equal(1, s.Finished);
    }

    [Fact]
    public void Too_little_money_empties_the_wallet_and_the_next_visit_continues_at_one_per_step()
    {
        var s = Build(1000, 300);
        using var _ = s.Kit.Enter();

        PayOnce(s);
        // 300 coins last exactly 100 steps: 20 × (1 + 2 + 3 + 4 + 5). The tag then still asks 700
        // of 1000, which gives the fill of 0.3.
        Assert.Equal(100, s.Tag.PaymentSteps);
        Assert.Equal(0, s.Kit.Wallet.money);
        Assert.Equal(700, s.Tag.price);
        Assert.Equal(0.3f, s.Tag.fillImage!.FillAmount, 4);
        Assert.Equal(700, Record(s).price);

        StepOff(s);
        s.Kit.Frames(3);
        // The first visit emptied the wallet, so the second one needs new money to draw on.
        s.Kit.Wallet.Earn(50, "test");
        StepOn(s);
        while (!s.Tag.IsPaying) s.Kit.Step();
        s.Kit.Step();
        // The rate starts over with each visit. Had it carried on from the first, where the next
        // step would have taken 6, the price would now be 694.
        Assert.Equal(699, s.Tag.price);
    }

    [Fact]
    public void Cash_picked_up_during_a_payment_is_kept()
    {
        var s = Build(100, 1000);
        using var _ = s.Kit.Enter();
        StartPayment(s);
        for (int i = 0; i < 10; i++) s.Kit.Step();
        // The cash arrives after ten steps, while the wallet is being drained. The payment must
        // subtract from the current balance; writing back a balance worked out at its start would
        // wipe out the 250.
        s.Kit.Wallet.Earn(250, "test");
        while (s.Tag.IsPaying) s.Kit.Step();

        Assert.Equal(1000 - 100 + 250, s.Kit.Wallet.money);
    }

    [Fact]
    public void Stepping_off_stops_the_payment_and_the_final_fill_catches_up()
    {
        var s = Build(1000, 5000);
        using var _ = s.Kit.Enter();
        StepOn(s);
        while (!s.Tag.IsPaying) s.Kit.Step();
        for (int i = 0; i < 30; i++) s.Kit.Step();
        StepOff(s);
        while (s.Tag.IsPaying) s.Kit.Step();
        // Leaves time for the second fill image to reach the paid share, 42 of 1000, which is the
        // 0.042 checked below.
        s.Kit.Run(0.6f);

        // The step that notices the exit still pays: 31 steps moved 20 × 1 + 11 × 2.
        Assert.Equal(31, s.Tag.PaymentSteps);
        Assert.Equal(958, s.Tag.price);
        Assert.Equal(0.042f, s.Tag.finalFillImage!.FillAmount, 3);
        Assert.Equal(958, Record(s).price);
    }

    [Fact]
    public void A_restart_restores_a_partly_paid_price_and_a_bought_tag_with_its_wiring_but_no_analytics()
    {
        var first = Build(1000, 300);
        using (first.Kit.Enter()) PayOnce(first);

        // The wallet starts at zero and there is no player, so the 300 already paid can come from
        // nowhere but the record. OriginalPrice has to stay 1000, because the fill is the paid
        // share of it: 300 / 1000.
        var partly = Build(1000, 0, first.Kit.DataDir, withPlayer: false);
        Assert.Equal(700, partly.Tag.price);
        Assert.Equal("700", partly.Tag.priceText!.Text);
        Assert.Equal(0.3f, partly.Tag.fillImage!.FillAmount, 4);
        Assert.Equal(0.3f, partly.Tag.finalFillImage!.FillAmount, 4);
        Assert.Equal(1000f, partly.Tag.OriginalPrice);

        // Replaces the partly paid record in the shared data folder with a bought one, ready for
        // the third start.
        using (partly.Kit.Enter())
            SaveSystem.SaveData(new UnlockableByMoney.Data { isUnlocked = true, price = 0 }, "Tag_AdmissionDesk");
        var bought = Build(1000, 0, first.Kit.DataDir, withPlayer: false);
        Assert.True(bought.Tag.isUnlocked);
        Assert.Equal(1, bought.Finished);
        Assert.True(bought.Desk.ActiveSelf);
        Assert.False(bought.Tag.Node.ActiveSelf);
        Assert.Equal(0f, bought.Desk.Position.Y, 3);
        // Passes when the log was never created as well as when it lacks the event; the first half
        // also keeps ReadAllText from throwing on an absent file.
        Assert.False(File.Exists(Path.Combine(bought.Kit.DataDir, "analytics.log")) &&
                     File.ReadAllText(Path.Combine(bought.Kit.DataDir, "analytics.log")).Contains("ItemUnlocked"));
    }

    [Fact]
    public void While_a_payment_runs_the_saved_wallet_keeps_what_the_tag_has_not_written_down()
    {
        var s = Build(500, 1000);
        using var _ = s.Kit.Enter();
        StartPayment(s);
        // Sixty steps take 20 × (1 + 2 + 3) = 120 of the 500, so the payment is well under way but
        // far from done.
        for (int i = 0; i < 60; i++) s.Kit.Step();
        s.Kit.Wallet.Earn(10, "test"); // cash arriving mid-payment saves the wallet
        s.Kit.Wallet.SaveMoney();
        // Runs one frame past the spacing between preference saves, so that the balance is due on
        // disk when it is read below.
        s.Kit.Frames(Preferences.FramesBetweenSaves + 1);

        // A kill now: the disk has no paid price, so it must still have all the money.
        Assert.True(s.Tag.IsPaying);
        Assert.True(s.Kit.Wallet.money < 1000);
        // 1010 is the starting 1000 plus the 10 picked up, with the running payment left out.
        // Saving the live balance here would lose money on a kill, since the tag's record does not
        // show the payment yet. Once the record says price 0, the disk drops to 510.
        Assert.Equal(1010, new Preferences(s.Kit.Prefs.FilePath).GetInt(PreferenceKey.Coins));

        while (s.Tag.IsPaying) s.Kit.Step();
        Assert.Equal(0, Record(s).price);
        Assert.Equal(510, new Preferences(s.Kit.Prefs.FilePath).GetInt(PreferenceKey.Coins));
    }

    [Fact]
    public void A_payment_whose_record_cannot_be_written_takes_no_money_on_disk()
    {
        var s = Build(100, 300);
        using var _ = s.Kit.Enter();
        // The save folder turns into a file: the tag's record cannot be written.
        var saves = SaveSystem.SaveFolder.TrimEnd(Path.DirectorySeparatorChar);
        // The folder must go before a file can take its path. The trailing separator was trimmed
        // above because the path now has to name a file.
        Directory.Delete(saves, recursive: true);
        File.WriteAllText(saves, "");

        PayOnce(s);

        // In memory the price is gone, 300 - 100, but the disk keeps all 300: money leaves the
        // saved balance only together with a record that proves the purchase.
        Assert.Equal(200, s.Kit.Wallet.money);
        Assert.Equal(300, new Preferences(s.Kit.Prefs.FilePath).GetInt(PreferenceKey.Coins));
        Assert.Contains(s.Kit.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("is a file, not a folder"));
    }

    [Fact]
    public void A_tag_without_a_record_settles_its_payment_at_once()
    {
        var s = Build(100, 300);
        using var _ = s.Kit.Enter();
        // Without its SaveableEntity the tag has no record to wait for, so holding the money back
        // would never end; the saved balance must follow the live one as soon as the payment is
        // over.
        s.Kit.World.Destroy(s.Tag.GetComponent<SaveableEntity>()!);
        s.Kit.Frames(1);

        PayOnce(s);

        Assert.Equal(200, s.Kit.Wallet.money);
        Assert.Equal(200, s.Kit.Wallet.SavedBalance);
    }

    /// <summary>
    /// The valid range for this tag is 0 to 100, so -1 and 101 sit just outside it and the two
    /// integer limits test for overflow in the check.
    /// </summary>
    [Theory]
    [InlineData("a negative price", -1, false)]
    [InlineData("the integer's floor", int.MinValue, false)]
    [InlineData("more than the tag asks", 101, false)]
    [InlineData("the integer's ceiling", int.MaxValue, false)]
    public void A_record_with_a_price_outside_0_to_the_full_price_is_set_aside_and_the_tag_asks_its_full_price(string why, int stored, bool unlocked)
    {
        var first = Build(100, 0, withPlayer: false);
        // Goes through SaveSystem so that the record is well formed and its price is the one thing
        // wrong with it.
        using (first.Kit.Enter())
            SaveSystem.SaveData(new UnlockableByMoney.Data { isUnlocked = unlocked, price = stored }, "Tag_AdmissionDesk");

        var again = Build(100, 0, first.Kit.DataDir, withPlayer: false);
        using var _ = again.Kit.Enter();

        Assert.False(again.Tag.isUnlocked, why);
        Assert.Equal(100, again.Tag.price);
        Assert.Contains(again.Kit.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("out of range") && e.Message.Contains($"{stored}"));
        Assert.False(File.Exists(SaveSystem.PathOf("Tag_AdmissionDesk", SaveSystem.SaveMode.JSON)));
        // The rejected record is kept under a marked name instead of being deleted, while the
        // normal path is left free for the next save. The player gets a single notice about it.
        Assert.Single(Directory.GetFiles(SaveSystem.SaveFolder, "Tag_AdmissionDesk.txt" + SaveSystem.DamagedMarker + "*"));
        Assert.Equal([PlayerNotices.RecordSetAside], PlayerNotices.Of(again.Kit.World).Pending);
    }

    [Fact]
    public void A_record_paid_in_full_but_not_yet_unlocked_unlocks_at_load()
    {
        var first = Build(100, 0, withPlayer: false);
        using (first.Kit.Enter())
            SaveSystem.SaveData(new UnlockableByMoney.Data { isUnlocked = false, price = 0 }, "Tag_AdmissionDesk");

        var again = Build(100, 0, first.Kit.DataDir, withPlayer: false);

        Assert.True(again.Tag.isUnlocked);
        Assert.Equal(1, again.Finished);
    }

    [Fact]
    public void Two_tags_sharing_a_file_load_what_was_saved_last()
    {
        var kit = StationKit.Create();
        using var _ = kit.Enter();
        var a = UnlockableTagBuilder.Money(kit.World, null, "Shared", 500, StationKit.At(4f, 4f), null);
        var b = UnlockableTagBuilder.Money(kit.World, null, "Shared", 500, StationKit.At(8f, 4f), null);
        kit.Frames(1);
        a.price = 300;
        b.price = 120;
        a.SaveData();
        b.SaveData();
        // Puts both prices back in memory, so that the 120 can only come from the shared file,
        // where the second save replaced the first one's 300.
        a.price = b.price = 500;

        a.LoadData();
        b.LoadData();

        Assert.Equal((120, 120), (a.price, b.price));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void The_lock_releases_on_the_call_that_brings_the_count_to_zero(int unlockCount, int firstFiringCall)
    {
        var kit = StationKit.Create();
        using var _ = kit.Enter();
        var tag = UnlockableTagBuilder.Money(kit.World, null, "Gated", 200, StationKit.At(4f, 4f), null, unlockCount: unlockCount);
        int fired = 0, firstAt = 0;
        // On the first firing firstAt gets 1 as a marker, and the loop swaps it for the number of
        // the current call. Later firings raise the counter past 1 and leave firstAt alone.
        tag.onLockRelease.AddListener(() => { if (fired++ == 0) firstAt = fired; });
        for (int call = 1; call <= 4; call++)
        {
            tag.ReleaseLock();
            if (fired == 1 && firstAt == 1) firstAt = call;
        }

        Assert.Equal(firstFiringCall, firstAt);
        // The event fires again on every call after the first release. With a count of 2 it fires
        // on calls 2, 3 and 4, so 4 - 2 + 1 = 3 times; counts of 0 and 1 both fire on all four.
        Assert.Equal(4 - firstFiringCall + 1, fired);
    }

    [Fact]
    public void A_gated_tag_waits_under_its_padlock_until_released()
    {
        var s = Build(100, 1000);
        using var _ = s.Kit.Enter();
        var gated = UnlockableTagBuilder.Money(s.Kit.World, null, "Tag_Cell01", 100, StationKit.At(-6f, 6f), null, Unlockable.Scale, unlockCount: 1);
        s.Kit.Frames(1);
        var trigger = gated.GetComponent<Cellblock.Platform.Physics.BoxCollider>()!;
        var padlock = gated.Node.Children.First(c => c.Name == "Lock");
        Assert.False(trigger.Enabled);
        Assert.True(padlock.ActiveSelf);

        // Chains the two tags: finishing the first makes the one release that the second waits
        // for. The three seconds after the payment cover the unlock delay and the animation.
        s.Tag.onUnlockFinished.AddListener(gated.ReleaseLock);
        PayOnce(s);
        s.Kit.Run(3f);

        Assert.True(trigger.Enabled);
        Assert.False(padlock.ActiveSelf);
    }

    [Theory]
    [InlineData("\u0000\u00ff garbage")]
    [InlineData("")]
    [InlineData("[1]")]
    public void A_damaged_file_between_runs_leaves_that_tag_locked_and_the_others_bought(string damage)
    {
        string[] names = ["Tag_AdmissionDesk", "Tag_Cell01", "Tag_Cell02"];
        var dir = Directory.CreateTempSubdirectory("cellblock-tags").FullName;
        // Builds the same three tags under the same file names for either run; the names are what
        // tie a tag in the second run to its record from the first.
        List<UnlockableByMoney> Tags(StationKit kit)
        {
            using var _ = kit.Enter();
            var tags = names.Select((n, i) => UnlockableTagBuilder.Money(kit.World, null, n, 100, StationKit.At(4f * i, 6f), null)).ToList();
            foreach (var t in tags) UnlockableTagBuilder.AddToSaveables(Manager.GameController!, t);
            kit.Frames(2);
            return tags;
        }

        var first = StationKit.Create(dir);
        var bought = Tags(first);
        using (first.Enter())
        {
            foreach (var t in bought) t.UnlockInstant();
            first.World.SendAppPause(true);
            // Written after the unlocks and the pause, so that no save from those steps can cover
            // the damage.
            File.WriteAllText(SaveSystem.PathOf("Tag_Cell01", SaveSystem.SaveMode.JSON), damage);
        }

        var second = StationKit.Create(dir);
        var again = Tags(second);

        Assert.Equal([true, false, true], again.Select(t => t.isUnlocked));
        using (second.Enter()) Assert.Contains("Tag_Cell01.txt", SaveSystem.LastProblem);
        second.Run(1f);
    }
}
