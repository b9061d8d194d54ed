/*
 * Adds the prisoner count and a fixed pool of earning texts to a canvas the caller already has.
 * Everything is made inside a single world.Build call, labels before the components that use them,
 * because PrisonHud and EarnPopups are handed references to those labels. Only looks and starting
 * text are set here; no label is updated later by this code.
 */
using System.Numerics;
using Cellblock.Game.Economy;
using Cellblock.Game.Feedback;
using Cellblock.Game.Prison;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Level;

/// <summary>
/// The rest of the head-up display on the main canvas: the prisoners against capacity beside the money, and the
/// floating "+50" texts where cash is earned.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Number of labels made up front; the array given to EarnPopups has exactly this length and no
    /// empty entries.
    /// </summary>
    public const int PopupCount = 6;

    public static void Build(World world, Node canvas) =>
        world.Build(() =>
        {
            var pill = MenuWidgets.Widget(world, canvas, "PrisonersPanel", Vector2.One, Vector2.One, Vector2.One, new(-400f, -30f), new(310f, 96f));
            pill.AddComponent<Image>(i =>
            {
                i.Color = new Color(0.08f, 0.1f, 0.14f, 0.8f);
                // Half of the panel's height of 96, which rounds the ends into half circles;
                // change the two together.
                i.CornerRadius = 48f;
                i.BorderWidth = 3f;
                i.BorderColor = new Color(1f, 1f, 1f, 0.16f);
                i.RaycastTarget = false;
            });
            MenuWidgets.Widget(world, pill, "Label", Vector2.Zero, new(0.34f, 1f), new(0.5f, 0.5f), new(14f, 0f), new(-4f, 0f))
                .AddComponent<TextLabel>(t =>
                {
                    t.Text = "Beds";
                    t.FontSize = 30f;
                    t.Color = new Color(0.8f, 0.85f, 0.92f);
                    t.Alignment = TextAlignment.MiddleLeft;
                    t.WordWrap = false;
                });
            // With stretched anchors the size is added to the span between them: 66% of 310 is
            // 204.6, less 28 leaves 176.6, and the shift of -14 puts the whole gap of 28 at the
            // right end.
            var count = MenuWidgets.Widget(world, pill, "Count", new(0.34f, 0f), Vector2.One, new(0.5f, 0.5f), new(-14f, 2f), new(-28f, 0f))
                .AddComponent<TextLabel>(t =>
                {
                    t.Text = PrisonHud.Text(0, 0);
                    t.FontSize = 46f;
                    t.Bold = true;
                    t.Color = Color.White;
                    t.Alignment = TextAlignment.MiddleRight;
                    t.WordWrap = false;
                    t.RichText = false;
                });
            pill.AddComponent<PrisonHud>(h => h.countText = count);

            var layer = MenuWidgets.Widget(world, canvas, "EarnPopups", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            var labels = new TextLabel[PopupCount];
            for (int i = 0; i < PopupCount; i++)
            {
                // Anchors at zero with a centred pivot make a position the label's centre,
                // measured from the layer's corner. All labels start on that same point, with no
                // text set.
                labels[i] = MenuWidgets.Widget(world, layer, $"Popup{i}", Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(260f, 80f))
                    .AddComponent<TextLabel>(t =>
                    {
                        t.FontSize = 56f;
                        t.Bold = true;
                        t.Color = Color.Rgb(120, 240, 120);
                        t.OutlineWidth = 4f;
                        t.OutlineColor = new Color(0.05f, 0.2f, 0.05f, 0.9f);
                        t.WordWrap = false;
                        t.RichText = false;
                    });
            }
            layer.AddComponent<EarnPopups>(p => p.labels = labels);
        });
}
