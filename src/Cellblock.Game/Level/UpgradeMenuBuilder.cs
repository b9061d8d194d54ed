/*
 * Builds the upgrade spot in the world and the menu that belongs to it on the screen canvas. Build
 * lays out the menu first, calling Row once for the speed data and once for the capacity data, and
 * leaves it scaled to nothing. It then makes the spot at the given ground point: a trigger box, a
 * floor pad and a progress ring lying on the pad. The UpgradeManager is added last because it
 * needs references to both the finished menu and the ring's Progress. The returned Result hands
 * the caller that manager and the two row components.
 */
using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Feedback;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Level;

/// <summary>
/// The upgrade spot on the plaza (a pad with an arrow and a ring that fills while the player waits) and the menu it
/// opens in the middle of the screen: one row per ability with its level, value and gain, a price button and a
/// video button.
/// </summary>
public static class UpgradeMenuBuilder
{
    public const string SpotName = "UpgradeSpot";
    public const string MenuName = "UpgradeMenu";
    public static readonly Vector2 MenuSize = new(780f, 660f);
    /// <summary>
    /// Leaves a 30 margin on each side of the 780 wide menu; the row offsets in Build and the
    /// offsets inside Row are worked out for this size.
    /// </summary>
    public static readonly Vector2 RowSize = new(720f, 250f);

    private static readonly Color Accent = Color.Rgb(66, 165, 245);

    public sealed record Result(UpgradeManager Spot, UpgradeItem Speed, UpgradeItem Capacity);

    /// <summary>The spot at <paramref name="at"/> (x, z) and its menu on <paramref name="canvas"/>.</summary>
    public static Result Build(World world, Node canvas, Vector2 at, UpgradeData speed, UpgradeData capacity) =>
        world.Build(() =>
        {
            // On the left, below the money display, so the player on the spot stays in sight in the middle.
            var menu = HudWidgets.Rect(world, canvas, MenuName, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f),
                new Vector2(30f, -50f), MenuSize);
            HudWidgets.Panel(menu, HudWidgets.Card, 40f, 24f);
            var title = HudWidgets.Rect(world, menu, "Title", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(0f, 80f));
            HudWidgets.Label(title, "UPGRADES", 56f, HudWidgets.Ink, bold: true);
            // Offsets are from the menu's centre, y up. With rows 250 high, this one spans -45 to
            // 205 and the next -320 to -70, so 25 lies between them and the lower one ends 10
            // above the menu's edge at -330.
            var speedRow = Row(world, menu, PreferenceKey.PlayerSpeed, speed, Pictures.ArrowUp, new Vector2(0f, 80f));
            var capacityRow = Row(world, menu, PreferenceKey.StackCapacity, capacity, Pictures.Plus, new Vector2(0f, -195f));
            // Zero width and height keep the menu out of sight while its node stays active.
            menu.LocalScale = new Vector3(0f, 0f, 1f);

            var spot = world.CreateNode(SpotName);
            // The y of the 2D point is the world's z.
            spot.Position = new Vector3(at.X, 0f, at.Y);
            spot.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = new Vector3(ProgressionPlan.SpotSize, 1.5f, ProgressionPlan.SpotSize);
                // Half of the 1.5 height, so the trigger stands on the floor instead of sinking
                // halfway into it.
                c.Center = new Vector3(0f, 0.75f, 0f);
            });
            float h = ProgressionPlan.SpotSize / 2f;
            var pad = FloorPad.Build(world, spot, "Pad", new LayoutRect(at.X - h, at.Y - h, at.X + h, at.Y + h), Accent);
            FloorPad.Icon(world, pad, Pictures.ArrowUp, 90f, Color.White);

            var ringNode = world.CreateNode("Ring", spot);
            // A world position although the spot is the parent, hence at.X and at.Y again. The
            // extra 5 mm keeps the ring from lying in the same plane as the pad's top.
            ringNode.Position = new Vector3(at.X, FloorPad.Height + 0.005f, at.Y);
            // Tips the upright canvas over so that it lies flat on the floor.
            ringNode.Rotation = MathX.Euler(90f, 0f, 0f);
            var ringCanvas = ringNode.AddComponent<Canvas>(c =>
            {
                c.RenderMode = CanvasRenderMode.WorldSpace;
                // Pixels are metres times UnitsPerMetre and the scale below is the inverse, so the
                // canvas covers exactly SpotSize metres; change both together.
                c.PixelSize = new Vector2(ProgressionPlan.SpotSize, ProgressionPlan.SpotSize) * FloorPad.UnitsPerMetre;
                c.WorldUnitsPerPixel = 1f / FloorPad.UnitsPerMetre;
            });
            var fill = FloorPad.Ring(world, ringNode, 170f, Accent);
            var progress = ringNode.AddComponent<Progress>(p =>
            {
                p.resetOnCreate = true;
                p.canvas = ringCanvas;
                p.fillImage = fill;
            });
            var manager = spot.AddComponent<UpgradeManager>(m =>
            {
                m.upgradeMenu = menu;
                m.progress = progress;
            });
            return new Result(manager, speedRow, capacityRow);
        });

    private static UpgradeItem Row(World world, Node menu, string category, UpgradeData data, string icon, Vector2 position)
    {
        // The category doubles as the row's node name and as the key given to the UpgradeItem
        // below.
        var row = HudWidgets.At(world, menu, category, new Vector2(0.5f, 0.5f), position, RowSize);
        HudWidgets.Panel(row, Color.Rgb(232, 236, 243), 28f);
        var badge = HudWidgets.At(world, row, "Badge", new Vector2(0f, 1f), new Vector2(76f, -76f), new Vector2(104f, 104f));
        HudWidgets.Panel(badge, Accent, 56f);
        HudWidgets.Picture(HudWidgets.At(world, badge, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72f, 72f)), icon);

        // Places a line of text y below the row's top edge, starting at 150 to clear the badge. It
        // starts empty; the UpgradeItem receives the label.
        TextLabel Text(string name, float y, float size, bool bold) =>
            HudWidgets.Label(HudWidgets.Rect(world, row, name, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(150f, y), new Vector2(540f, 50f)),
                "", size, HudWidgets.Ink, bold, TextAlignment.MiddleLeft, rich: true);
        var categoryText = Text("Category", -16f, 42f, true);
        var levelText = Text("Level", -66f, 32f, false);
        var valueText = Text("Value", -108f, 32f, false);

        // The two ways to pay along the bottom of the row.
        var (buy, price) = HudWidgets.Button(world, row, "Buy", new Vector2(0f, 0f), new Vector2(150f + 125f, 52f), new Vector2(250f, 90f),
            HudWidgets.Go, "0", 42f, Pictures.Coin);
        // The x adds up the text's left edge 150, the buy button's width 250, a gap of 20 and half
        // of this button's 210, giving 525.
        var (ad, _) = HudWidgets.Button(world, row, "Watch", new Vector2(0f, 0f), new Vector2(150f + 250f + 20f + 105f, 52f), new Vector2(210f, 90f),
            HudWidgets.Video, "FREE", 36f, Pictures.Video);

        return row.AddComponent<UpgradeItem>(u =>
        {
            u.upgradeCategory = category;
            u.mUpgradeData = data;
            u.categoryText = categoryText;
            u.levelText = levelText;
            u.valueText = valueText;
            u.priceText = price;
            u.upgradeButton = buy;
            u.upgradeWithAdButton = ad;
        });
    }
}
