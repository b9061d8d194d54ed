/*
 * Covers the two piles the player carries, items and resources, and the hands that hold the item
 * pile. A kit creates the world, the player and the items; PickUp and PickUpResource return
 * whether the player accepted one. The piles exclude each other and have separate capacities. An
 * accepted object becomes a child of the stack point at once and flies to its slot over the
 * following frames, so tests that read resting positions run 20 frames first. Removal differs
 * between the piles: items left behind keep their places, resources close up immediately.
 */
using System.Numerics;
using Cellblock.Game.Feedback;
using Cellblock.Game.Tests.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Player;

public class PlayerStackTests
{
    private readonly StackKit _kit = new();

    [Theory]
    [InlineData(5, 6, 5)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 2, 1)]
    [InlineData(8, 9, 8)]
    public void The_item_stack_takes_items_up_to_its_capacity_and_refuses_the_rest_silently(int capacity, int offered, int kept)
    {
        _kit.Player.maxStackCapacity = capacity;
        int accepted = 0;
        for (int i = 0; i < offered; i++)
            if (_kit.PickUp(_kit.Item(ItemKinds.TshirtTemplate))) accepted++;

        Assert.Equal(kept, accepted);
        Assert.Equal(kept, _kit.Player.Collectibles.Count);
        Assert.Equal(kept, _kit.Player.stackPoint!.ChildCount);
        // The stack counts as full exactly when the capacity is reached: three of five is not
        // full, five of five is.
        Assert.Equal(kept == capacity, _kit.Player.StackIsFull());
        // A full stack refuses without a message; alerts are kept for the case where the other
        // pile is in the way.
        Assert.Empty(_kit.AlertsShown());
    }

    [Theory]
    [InlineData(5, 7, 5)]
    [InlineData(2, 2, 2)]
    public void The_resource_stack_takes_resources_up_to_its_capacity(int capacity, int offered, int kept)
    {
        _kit.Player.maxResourceStackCapacity = capacity;
        int accepted = 0;
        // Bricks and wood alternate, which shows that one pile takes mixed resources and counts
        // them together.
        for (int i = 0; i < offered; i++)
            if (_kit.PickUpResource(_kit.Item(i % 2 == 0 ? ItemKinds.BrickTemplate : ItemKinds.WoodTemplate))) accepted++;

        Assert.Equal(kept, accepted);
        Assert.Equal(kept, _kit.Player.resourceStackPoint!.ChildCount);
        Assert.Equal(kept == capacity, _kit.Player.ResourceStackIsFull());
        Assert.Empty(_kit.AlertsShown());
    }

    public static TheoryData<bool, string> Blockers => new()
    {
        // Carrying a resource blocks items, and the other way round; the wording is fixed whatever is carried.
        { true, "Please empty Resource stack first" },
        { false, "Please empty Tshirt stack first" },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Each_stack_refuses_while_the_other_holds_anything_and_says_so(bool resourceFirst, string alert)
    {
        if (resourceFirst) Assert.True(_kit.PickUpResource(_kit.Item(ItemKinds.BrickTemplate)));
        else Assert.True(_kit.PickUp(_kit.Item(ItemKinds.PlateTemplate)));

        // Two tries expect two alerts: the text is shown for each refusal, unlike the sound, which
        // is held back while it still plays.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            bool taken = resourceFirst
                ? _kit.PickUp(_kit.Item(ItemKinds.TshirtTemplate))
                : _kit.PickUpResource(_kit.Item(ItemKinds.WoodTemplate));
            Assert.False(taken);
        }

        Assert.Equal(1, _kit.Player.Collectibles.Count + _kit.Player.Resources.Count);
        Assert.Equal(new[] { alert, alert }, _kit.AlertsShown());
    }

    [Fact]
    public void A_refusal_sounds_once_while_the_player_keeps_trying_and_again_once_it_has_faded()
    {
        Assert.True(_kit.PickUpResource(_kit.Item(ItemKinds.BrickTemplate)));
        var audio = AudioSystem.Of(_kit.World);
        // A clip that has not been started has no entry in the dictionary, so a missing key counts
        // as zero.
        long Blocked() => audio.StartsByClip.GetValueOrDefault(SoundClips.Blocked.Name);

        // The pick-up routine asks again every 0.1 s: one sound, not a stutter.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            Assert.False(_kit.PickUp(_kit.Item(ItemKinds.TshirtTemplate)));
            _kit.World.Tick(0.1f);
        }
        Assert.Equal(1, Blocked());

        // Running for the clip's whole length lets the first sound end; only then may a refusal
        // start it again.
        _kit.World.Run(SoundClips.Blocked.DurationSeconds);
        Assert.False(_kit.PickUp(_kit.Item(ItemKinds.TshirtTemplate)));
        Assert.Equal(2, Blocked());
    }

    [Fact]
    public void A_blocked_item_raises_no_hands()
    {
        _kit.PickUpResource(_kit.Item(ItemKinds.BrickTemplate));
        _kit.PickUp(_kit.Item(ItemKinds.TshirtTemplate));

        // This covers two rules: the refused shirt must not raise the hands, and the brick already
        // carried does not raise them either.
        Assert.False(_kit.Hands.UseIk);
    }

    [Fact]
    public void A_drop_off_takes_one_kind_newest_first_and_leaves_the_rest_in_place()
    {
        var shirts = new List<Collectible>();
        var plates = new List<Collectible>();
        // Five items are coming, so the capacity is raised to keep a refusal from spoiling the
        // order.
        _kit.Player.maxStackCapacity = 6;
        for (int i = 0; i < 3; i++)
        {
            var shirt = _kit.Item(ItemKinds.TshirtTemplate);
            _kit.PickUp(shirt);
            shirts.Add(shirt);
        }
        for (int i = 0; i < 2; i++)
        {
            var plate = _kit.Item(ItemKinds.PlateTemplate);
            _kit.PickUp(plate);
            plates.Add(plate);
        }
        // The flights have to end before the places are recorded, or the plates would still be
        // moving when they are compared.
        _kit.Frames(20);
        var platePlaces = plates.Select(p => p.Node.LocalPosition).ToList();

        // The shirts are returned in the order they were picked up. Taking from the end of the
        // list therefore hands over the newest first, and shortening the list does not take
        // anything off the player; RemoveFromStack does that.
        var list = _kit.Player.GetFromStack(_kit.Kinds.Tshirt);
        Assert.Equal(shirts, list);

        var counter = _kit.World.CreateNode("Counter");
        var order = new List<Collectible>();
        while (list.Count > 0)
        {
            var item = list[^1];
            list.RemoveAt(list.Count - 1);
            _kit.Player.RemoveFromStack(item);
            item.Node.SetParent(counter);
            order.Add(item);
        }

        Assert.Equal(Enumerable.Reverse(shirts), order);
        Assert.Equal(plates, _kit.Player.Collectibles);
        // The plates were picked up after the shirts and lie above them. They keep their height
        // even though the shirts below are gone.
        Assert.Equal(platePlaces, plates.Select(p => p.Node.LocalPosition));
        Assert.True(_kit.Hands.UseIk);
    }

    [Fact]
    public void Asking_for_a_kind_not_carried_gives_an_empty_list()
    {
        _kit.PickUp(_kit.Item(ItemKinds.TshirtTemplate));

        // The result is an empty list and not null, so a drop-off loop can run on it without a
        // check.
        Assert.Empty(_kit.Player.GetFromStack(_kit.Kinds.Plate));
    }

    [Fact]
    public void The_first_item_raises_the_hands_in_the_cloth_pose_and_the_last_one_out_lowers_them()
    {
        // Starts from the other pose, so the cloth positions checked below can only come from
        // picking up the first item.
        _kit.Player.handIk!.UseForNamePlate();
        var shirt = _kit.Item(ItemKinds.TshirtTemplate);
        var towel = _kit.Item(ItemKinds.TowelTemplate);

        _kit.PickUp(shirt);
        Assert.True(_kit.Hands.UseIk);
        Assert.Equal(HandIk.ClothLeftPosition, _kit.Hands.leftHandPoint!.LocalPosition);
        Assert.Equal(HandIk.ClothRightPosition, _kit.Hands.rightHandPoint!.LocalPosition);

        _kit.PickUp(towel);
        // The shirt goes first although the towel came later: the hands depend on whether anything
        // is left, not on which item leaves.
        _kit.Player.RemoveFromStack(shirt);
        Assert.True(_kit.Hands.UseIk);
        _kit.Player.RemoveFromStack(towel);
        Assert.False(_kit.Hands.UseIk);
    }

    [Fact]
    public void Carrying_hands_follow_the_hand_points_and_empty_hands_drop_both_weights()
    {
        var anim = _kit.Animator;
        _kit.PickUp(_kit.Item(ItemKinds.TshirtTemplate));
        // The IK weights and goals are written during the frame update, so they can be read only
        // after some frames have run.
        _kit.Frames(2);

        foreach (var (goal, point) in new[] { (IkGoal.LeftHand, _kit.Hands.leftHandPoint!), (IkGoal.RightHand, _kit.Hands.rightHandPoint!) })
        {
            Assert.Equal(1f, anim.GetIkPositionWeight(goal));
            Assert.Equal(1f, anim.GetIkRotationWeight(goal));
            Assert.True(Vector3.Distance(point.Position, anim.GetIkPosition(goal)) < 1e-4f);
        }

        _kit.Player.RemoveFromStack(_kit.Player.Collectibles[0]);
        // Both weights must return to zero, or the arms would stay stretched towards the hand
        // points with nothing in them.
        _kit.Frames(1);

        foreach (var goal in new[] { IkGoal.LeftHand, IkGoal.RightHand })
        {
            Assert.Equal(0f, anim.GetIkPositionWeight(goal));
            Assert.Equal(0f, anim.GetIkRotationWeight(goal));
        }
    }

    [Fact]
    public void The_name_plate_pose_moves_only_the_hand_points()
    {
        _kit.Hands.UseForNamePlate();

        Assert.False(_kit.Hands.UseIk);
        Assert.Equal(HandIk.NamePlateLeftPosition, _kit.Hands.leftHandPoint!.LocalPosition);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(Quaternion.Dot(MathX.Euler(HandIk.NamePlateRightRotation), _kit.Hands.rightHandPoint!.LocalRotation) > 0.9999f);
    }

    [Fact]
    public void A_resource_switches_its_collider_off_sounds_and_jumps_into_its_slot_in_the_flight_time()
    {
        var audio = AudioSystem.Of(_kit.World);
        // Empties the queue of earlier requests, so a sound found later belongs to this pick-up.
        audio.TakeRequests(new List<AudioRequest>());
        var brick = _kit.Item(ItemKinds.BrickTemplate, at: new Vector3(3f, 0f, 2f));
        // A turned brick makes the last check meaningful: the flight must also bring the rotation
        // back to identity.
        brick.Node.LocalRotation = MathX.Euler(0f, 70f, 0f);

        Assert.True(_kit.PickUpResource(brick));

        Assert.Same(_kit.Player.resourceStackPoint, brick.Node.Parent);
        // The collider goes off on acceptance and not on landing, so the brick cannot touch
        // anything during the flight.
        Assert.False(((Brick)brick).col!.Enabled);
        var requests = new List<AudioRequest>();
        audio.TakeRequests(requests);
        Assert.Contains(requests, r => r.Kind == AudioRequestKind.Play && r.Clip.Name == "StackInOut");

        // The slot is known as soon as the brick is accepted, while its node is still at the start
        // of the jump. Both are kept as the ends of the flight.
        var slot = brick.LocalSlot;
        var start = brick.Node.LocalPosition;
        float peak = float.MinValue;
        int frames = 0;
        while (_kit.World.Tweens.IsTweening(brick.Node))
        {
            _kit.Frames(1);
            frames++;
            peak = MathF.Max(peak, brick.Node.LocalPosition.Y);
            // Ends the loop with a failure if the tween does not finish.
            Assert.True(frames < 100);
        }

        // Time passes in whole frames, so the flight may end up to two frames late but not early.
        Assert.InRange(frames * (1f / 60f), PrisonManager.StackInOutDelay, PrisonManager.StackInOutDelay + 2f / 60f);
        // A straight line would peak at the higher of its two ends; rising 1.5 above that shows an
        // arc.
        Assert.True(peak > MathF.Max(start.Y, slot.Y) + 1.5f, $"peak {peak}");
        Assert.True(Vector3.Distance(slot, brick.Node.LocalPosition) < 1e-4f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, brick.Node.LocalRotation) > 0.9999f);
    }

    [Fact]
    public void Removing_a_resource_packs_the_rest_at_once_without_a_flight()
    {
        var items = Enumerable.Range(0, 3).Select(_ => _kit.Item(ItemKinds.BrickTemplate)).ToList();
        foreach (var item in items) _kit.PickUpResource(item);
        _kit.Frames(20);
        var slots = items.Select(i => i.Node.LocalPosition).ToList();

        // A price tag detaches the item it takes (any of the pile), then takes it off the stack.
        var away = _kit.World.CreateNode("PriceTag");
        items[0].Node.SetParent(away);
        // Detaching alone leaves the pile as it was. The rest closes up when
        // RemoveFromResourceStack is called.
        AssertNear(slots[1], items[1].Node.LocalPosition);
        _kit.Player.RemoveFromResourceStack(items[0]);

        AssertNear(slots[0], items[1].Node.LocalPosition);
        AssertNear(slots[1], items[2].Node.LocalPosition);
        // The nodes are put into their new slots directly; a tween here would mean they are still
        // on the way.
        Assert.False(_kit.World.Tweens.IsTweening(items[1].Node));
        Assert.Equal(new[] { items[1], items[2] }, _kit.Player.Resources);
    }

    [Fact]
    public void Items_land_on_top_of_each_other_in_the_pile()
    {
        var items = new[] { ItemKinds.TshirtTemplate, ItemKinds.PlateTemplate, ItemKinds.ProteinShakeTemplate }
            .Select(t => _kit.Item(t)).ToList();
        foreach (var item in items) _kit.PickUp(item);
        _kit.Frames(20);

        float bottom = 0f;
        foreach (var item in items)
        {
            var p = item.Node.LocalPosition;
            // Each item rests on the summed heights of those below it, with its centre half its
            // own height above that. Heights of 0.1 and 0.2 would give centres at 0.05 and 0.2, so
            // there is no gap between items.
            Assert.Equal(bottom + item.size.Y / 2f, p.Y, 4);
            Assert.Equal(0f, p.X, 4);
            bottom += item.size.Y;
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
