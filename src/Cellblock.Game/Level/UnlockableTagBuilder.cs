/*
 * Assembles a purchasable floor tag in a fixed order, whichever of the three kinds Build picks
 * from the row. Shell makes the tag node with its save component, trigger and pad, and takes in
 * the object to be bought. The public builder then draws its face on the pad and adds its
 * Unlockable component. Gate runs last, because it needs that component's release event and the
 * trigger from Shell. The face hangs under the pad while the padlock hangs under the tag node, so
 * hiding the pad hides the price and rings but leaves the padlock visible.
 */
using System.Globalization;
using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Persistence;
using Cellblock.Game.Player;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;
using Lock = Cellblock.Game.Economy.Lock;

namespace Cellblock.Game.Level;

/// <summary>
/// Builds price tags on the floor: a 2 m pad with the price (or an ad icon), the fill rings, a player-only trigger, a
/// padlock and the object it buys (moved under the tag, as the tag expects). A gated tag starts with its trigger off,
/// its price hidden and the padlock shown; its lock release turns them around. Wiring what a purchase builds goes
/// into the tag's <see cref="Unlockable.onUnlockFinished"/>, and the tag's <see cref="SaveableEntity"/> into the game
/// controller's list (<see cref="AddToSaveables"/>), both by the caller.
/// </summary>
public static class UnlockableTagBuilder
{
    /// <summary>
    /// Side of the tag in metres; both the trigger and the pad rectangle are derived from it.
    /// </summary>
    public const float Size = 2f;
    public const float TriggerHeight = 1.5f;
    /// <summary>
    /// In the pad's canvas units, not metres. It does not follow Size, so a change to one needs a
    /// look at the other.
    /// </summary>
    private const float RingSize = 184f;

    /// <summary>
    /// Also the pad's accent for resource and ad tags, since Shell uses it for all three kinds.
    /// </summary>
    public static readonly Color PriceColor = new(1f, 0.84f, 0.2f, 1f);
    public static readonly Color PaidColor = new(0.45f, 0.95f, 0.5f, 1f);

    /// <summary>The tag of one table row; <paramref name="parent"/> may be null for a root node.</summary>
    public static Unlockable Build(World world, Node? parent, UnlockablePriceTag row, Node? unlocks) =>
        row.IsResources
            ? Resources(world, parent, row.FileName, row.Stone, row.Wood, row.Position, unlocks, row.AnimationType, row.UnlockCount)
            : row.IsAdvertisement
            ? Ad(world, parent, row.FileName, row.Position, unlocks, row.AnimationType, row.UnlockCount)
            : Money(world, parent, row.FileName, row.Price, row.Position, unlocks, row.AnimationType, row.UnlockCount);

    public static readonly Color StoneColor = Color.Rgb(170, 172, 180);
    public static readonly Color WoodColor = Color.Rgb(196, 140, 84);

    /// <summary>A tag that asks for stone and wood: two counters, stone above wood, each a coloured chip and the count still needed.</summary>
    public static UnlockableByResources Resources(World world, Node? parent, string fileName, int stone, int wood, Vector3 position, Node? unlocks,
        string animationType = Unlockable.Move, int unlockCount = 0) =>
        world.Build(() =>
        {
            var (node, pad) = Shell(world, parent, fileName, position, unlocks);
            // Indexed by the tag's own Stone and Wood constants, so those two must stay within 0
            // and 1 and differ.
            var counters = new ResourceCounter?[2];
            // The rows are 48 units high with centres at 28 and -28, 56 apart, which leaves 8
            // units between them.
            counters[UnlockableByResources.Stone] = Counter(world, pad, "Stone", stone, StoneColor, 28f);
            counters[UnlockableByResources.Wood] = Counter(world, pad, "Wood", wood, WoodColor, -28f);
            var tag = node.AddComponent<UnlockableByResources>(u =>
            {
                u.resourceCounters = counters;
                u.collectibleInfos = [ItemKinds.Of(world).Stone];
                u.animationType = animationType;
                u.unlockCount = unlockCount;
                u.unlockableObject = unlocks;
            });
            Gate(world, node, pad, tag, unlockCount);
            return tag;
        });

    /// <summary>
    /// Lays out one row from its left edge: the pivot is on the left, so x offsets are left edges.
    /// The chip runs from 8 to 48 and the amount from 56 to 146, inside a row 150 wide.
    /// </summary>
    private static ResourceCounter Counter(World world, Node pad, string name, int price, Color chip, float y)
    {
        var line = world.CreateNode(name, pad);
        line.AddComponent<RectNode>(r => r.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(150f, 48f)));
        var icon = world.CreateNode("Chip", line);
        icon.AddComponent<RectNode>(r => r.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(40f, 30f)));
        icon.AddComponent<Image>(i =>
        {
            i.Picture = Pictures.Rounded;
            i.Color = chip;
            i.RaycastTarget = false;
        });
        var text = world.CreateNode("Amount", line);
        text.AddComponent<RectNode>(r => r.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(90f, 48f)));
        var label = text.AddComponent<TextLabel>(t =>
        {
            // The invariant culture keeps the text independent of the machine's regional settings.
            // This is the full price, matching the value given to the counter below.
            t.Text = price.ToString(CultureInfo.InvariantCulture);
            t.FontSize = 36f;
            t.Bold = true;
            t.Color = Color.White;
            t.Alignment = TextAlignment.MiddleLeft;
            t.WordWrap = false;
            t.RichText = false;
        });
        return line.AddComponent<ResourceCounter>(c =>
        {
            c.price = price;
            c.resourceAmountText = label;
        });
    }

    public static UnlockableByMoney Money(World world, Node? parent, string fileName, int price, Vector3 position, Node? unlocks,
        string animationType = Unlockable.Move, int unlockCount = 0) =>
        world.Build(() =>
        {
            var (node, pad) = Shell(world, parent, fileName, position, unlocks);
            // A dark disc under the ring, so the ring reads on pale floors and on grass alike.
            FloorPad.Icon(world, pad, Pictures.Circle, RingSize + 14f, new Color(0.06f, 0.08f, 0.11f, 0.42f));
            // The two rings have the same size and place, so creation order matters: the paid ring
            // is made second to lie over the price ring, as the disc made first lies under both.
            // The disc, at 198 units, shows 7 units beyond the ring's size on every side.
            var fill = FloorPad.Ring(world, pad, RingSize, PriceColor);
            var final = FloorPad.Ring(world, pad, RingSize, PaidColor);
            var (plate, label) = PricePlate(world, pad, price.ToString(CultureInfo.InvariantCulture));
            var tag = node.AddComponent<UnlockableByMoney>(u =>
            {
                u.price = price;
                u.priceText = label;
                u.fillImage = fill;
                u.finalFillImage = final;
                u.animationType = animationType;
                u.unlockCount = unlockCount;
                u.unlockableObject = unlocks;
            });
            // Added after the tag because it refers to it. It shares the price label with the tag
            // and also holds the plate, so two components have access to the same text.
            node.AddComponent<TagAffordability>(a =>
            {
                a.tag = tag;
                a.plate = plate;
                a.priceText = label;
            });
            Gate(world, node, pad, tag, unlockCount);
            return tag;
        });

    /// <summary>
    /// With no price to show there is no plate, no TagAffordability and no second ring; the single
    /// ring uses the paid colour and is smaller than a money tag's.
    /// </summary>
    public static UnlockableByAd Ad(World world, Node? parent, string fileName, Vector3 position, Node? unlocks,
        string animationType = Unlockable.Move, int unlockCount = 0) =>
        world.Build(() =>
        {
            var (node, pad) = Shell(world, parent, fileName, position, unlocks);
            FloorPad.Icon(world, pad, Pictures.ArrowUp, 70f, Color.White);
            var fill = FloorPad.Ring(world, pad, 150f, PaidColor);
            var tag = node.AddComponent<UnlockableByAd>(u =>
            {
                u.fillImage = fill;
                u.animationType = animationType;
                u.unlockCount = unlockCount;
                u.unlockableObject = unlocks;
            });
            Gate(world, node, pad, tag, unlockCount);
            return tag;
        });

    /// <summary>Appends the tag's saveable entity to the controller's load and save order.</summary>
    public static void AddToSaveables(GameController controller, Unlockable tag)
    {
        // Builds a new collection with the entity at the end, so the order of calls is the load
        // and save order. Nothing checks for duplicates: a second call for the same tag lists it
        // twice. A tag without the component is skipped, and the controller's list must not be
        // null.
        if (tag.GetComponent<SaveableEntity>() is { } entity) controller.saveableEntities = [.. controller.saveableEntities, entity];
    }

    /// <summary>
    /// The file name serves both as the node's name and as the save component's key. The common
    /// parts are made here so that the three kinds differ only in face and component.
    /// </summary>
    private static (Node Node, Node Pad) Shell(World world, Node? parent, string fileName, Vector3 position, Node? unlocks)
    {
        var node = world.CreateNode(fileName, parent);
        node.Position = position;
        node.AddComponent<SaveableEntity>(s => s.fileName = fileName);
        node.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(Size, TriggerHeight, Size);
            // Half the height, so the trigger reaches from the tag's own level up to 1.5 m.
            c.Center = new Vector3(0f, TriggerHeight / 2f, 0f);
        });
        float h = Size / 2f;
        // The rectangle is in world ground coordinates: a tag at x = 10, z = 5 covers 9 to 11 by 4
        // to 6.
        var pad = FloorPad.Build(world, node, "Pad", new LayoutRect(position.X - h, position.Z - h, position.X + h, position.Z + h), PriceColor);
        // Keeping the world pose leaves the bought object where the level placed it, so it must be
        // in position before the tag is built. Null is allowed and simply leaves the tag with
        // nothing beneath it to unlock.
        unlocks?.SetParent(node, keepWorldPose: true);
        return (node, pad);
    }

    // A contrasting plate in the ring: a coin and the price, bold.
    private static (Image Plate, TextLabel Price) PricePlate(World world, Node pad, string text)
    {
        var plateNode = world.CreateNode("Plate", pad);
        plateNode.AddComponent<RectNode>(r => r.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(156f, 78f)));
        var plate = plateNode.AddComponent<Image>(i =>
        {
            i.Color = TagAffordability.AffordableColor;
            // Half of the plate's height of 78, which makes the ends fully round.
            i.CornerRadius = 39f;
            i.BorderWidth = 4f;
            i.BorderColor = new Color(1f, 1f, 1f, 0.9f);
            i.RaycastTarget = false;
        });
        var coin = world.CreateNode("Coin", plateNode);
        coin.AddComponent<RectNode>(r => r.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(58f, 58f)));
        coin.AddComponent<Image>(i =>
        {
            i.Picture = Pictures.Coin;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var node = world.CreateNode("Price", plateNode);
        // Stretched over the plate, then narrowed by 72 and shifted right by 30: on a plate 156
        // wide the text is 84 wide and spans 66 to 150. It therefore starts exactly where the
        // coin, 8 plus 58, ends. Change the coin or plate width and these two numbers must follow.
        node.AddComponent<RectNode>(r => r.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(-72f, 0f)));
        var price = node.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = 54f;
            // Longer prices shrink from 54 down to 30 to fit beside the coin.
            t.AutoSize = true;
            t.FontSizeMin = 30f;
            t.FontSizeMax = 54f;
            t.Bold = true;
            t.Color = Color.White;
            t.Alignment = TextAlignment.MiddleCenter;
            t.WordWrap = false;
            t.RichText = false;
        });
        return (plate, price);
    }

    // A gated tag waits under its padlock; the release opens the trigger, shows the price and drops the padlock.
    private static void Gate(World world, Node node, Node pad, Unlockable tag, int unlockCount)
    {
        var lockNode = world.CreateNode(nameof(Lock), node);
        // A world position, 1 cm above the pad's height so that the padlock does not share a plane
        // with it.
        lockNode.Position = node.Position + new Vector3(0f, FloorPad.Height + 0.01f, 0f);
        var padlock = world.CreateNode("Padlock", lockNode);
        // The canvas alone is tipped flat on the floor; the lock node stays upright, and so does
        // the burst beside it.
        padlock.LocalRotation = MathX.Euler(90f, 0f, 0f);
        padlock.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            // At 0.01 units per pixel this is a 1 m square, half the width of the tag.
            c.PixelSize = new Vector2(100f, 100f);
            c.WorldUnitsPerPixel = 0.01f;
        });
        var picture = world.CreateNode("Picture", padlock);
        picture.AddComponent<RectNode>(r => r.Stretch());
        picture.AddComponent<Image>(i =>
        {
            i.Picture = Pictures.Lock;
            i.Color = Color.White;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        world.CreateNode("Burst", lockNode).AddComponent<ParticleEffect>(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
        });
        var padlockLock = lockNode.AddComponent<Lock>();

        // A count of zero, the default, or below means no gate: the padlock is hidden, the trigger
        // and pad stay on, and no release handler is added. A count of 3, for example, goes on to
        // the gated set-up.
        if (unlockCount <= 0)
        {
            lockNode.SetActive(false);
            return;
        }
        // Relies on Shell having added the collider to this same node; without it the next line
        // would throw.
        var trigger = node.GetComponent<BoxCollider>()!;
        trigger.Enabled = false;
        pad.SetActive(false);
        // Undoes the two steps above, so anything else switched off for a gated tag must be
        // switched back on here as well.
        tag.onLockRelease.AddSceneCall(() =>
        {
            trigger.Enabled = true;
            pad.SetActive(true);
            padlockLock.Destroy();
        });
    }
}
