/*
 * Builds menu screens in code as trees of nodes, each placed by a RectNode. Widget makes every
 * node, and the other helpers add images, labels and input components to what it returns. A Column
 * holds the only changing state, a cursor that Row moves down after each row, so the order of
 * calls is the order on screen. FitPanel reads that cursor, so it comes after the last row.
 */
using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Feedback;

/// <summary>The menus' building blocks: a panel, a title, rows of buttons and switches and a text field, stacked from the top.</summary>
public static class MenuWidgets
{
    public static readonly Color PanelColor = Color.Rgb(248, 249, 251);
    public static readonly Color InkColor = Color.Rgb(33, 37, 43);
    public static readonly Color ButtonColor = Color.Rgb(33, 150, 243);
    public static readonly Color QuietButtonColor = Color.Rgb(224, 227, 233);
    public static readonly Color DangerColor = Color.Rgb(229, 57, 53);
    public const float RowHeight = 76f;
    public const float RowGap = 14f;
    public const float Margin = 40f;

    /// <summary>
    /// Position and size are relative to the anchors. Where the two anchors coincide, size is the
    /// real size; where they lie apart, it is added to the stretched span, so zero fills the parent
    /// and a negative value shrinks it.
    /// </summary>
    public static Node Widget(World world, Node parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var node = world.CreateNode(name, parent);
        node.AddComponent<RectNode>(r => r.Set(anchorMin, anchorMax, pivot, position, size));
        return node;
    }

    /// <summary>A centred card of the given size.</summary>
    public static Node Panel(World world, Node parent, string name, Vector2 size)
    {
        var panel = Widget(world, parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, size);
        panel.AddComponent<Image>(i => { i.Color = PanelColor; i.CornerRadius = 28f; i.DropShadow = 22f; });
        return panel;
    }

    /// <summary>Lays rows down a panel from its top edge.</summary>
    public sealed class Column(World world, Node panel, float top = Margin)
    {
        /// <summary>
        /// Offset of the next row's top edge from the panel's top, negative downward. Each Column
        /// keeps its own, so two on one panel would overlap unless given different tops.
        /// </summary>
        private float _y = -top;

        public Node Panel => panel;

        public TextLabel Title(string text, float fontSize = 52f)
        {
            var node = Row("Title", 72f);
            return node.AddComponent<TextLabel>(t => { t.Text = text; t.Bold = true; t.FontSize = fontSize; t.Color = InkColor; });
        }

        public TextLabel Text(string name, string text, float height = 56f, float fontSize = 30f)
        {
            // The height is the caller's choice and the wrapped text is not measured, so longer
            // text needs a larger value.
            var node = Row(name, height);
            return node.AddComponent<TextLabel>(t => { t.Text = text; t.FontSize = fontSize; t.Color = InkColor; t.WordWrap = true; });
        }

        public Button Button(string name, string label, Action onClick, Color? color = null)
        {
            var node = Row(name, RowHeight);
            var fill = color ?? ButtonColor;
            node.AddComponent<Image>(i => { i.Color = fill; i.CornerRadius = 22f; });
            var button = node.AddComponent<Button>();
            button.OnClick.AddListener(onClick);
            // With channels from 0 to 1, the quiet grey sums to about 2.68 and gets dark ink,
            // while the blue sums to about 1.67 and gets white.
            bool light = fill.R + fill.G + fill.B > 2.2f;
            Widget(world, node, "Label", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
                .AddComponent<TextLabel>(t => { t.Text = label; t.Bold = true; t.FontSize = 36f; t.Color = light ? InkColor : Color.White; });
            return button;
        }

        public Toggle Switch(string name, string label, bool on, Action<bool> onChange)
        {
            var node = Row(name, RowHeight - 10f);
            // Set before the listener is added and without notifying, so building the menu does
            // not call onChange.
            var toggle = node.AddComponent<Toggle>(t => t.SetIsOnWithoutNotify(on));
            toggle.OnValueChanged.AddListener(onChange);
            // The label is 80 narrower than the row and its centre is shifted 40 right, so it
            // starts 80 from the left edge and ends at the right one.
            Widget(world, node, "Label", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(40f, 0f), new(-80f, 0f))
                .AddComponent<TextLabel>(t => { t.Text = label; t.FontSize = 34f; t.Color = InkColor; t.Alignment = TextAlignment.MiddleLeft; });
            return toggle;
        }

        public InputField Field(string name, string placeholder, bool password = false)
        {
            var node = Row(name, RowHeight);
            node.AddComponent<Image>(i => { i.Color = Color.Rgb(240, 242, 246); i.CornerRadius = 16f; i.BorderWidth = 2.5f; i.BorderColor = Color.Rgb(120, 144, 200); });
            return node.AddComponent<InputField>(f => { f.IsPassword = password; f.Placeholder = placeholder; f.CharacterLimit = 64; f.FontSize = 34f; });
        }

        /// <summary>Two buttons side by side in one row.</summary>
        public (Button Left, Button Right) Pair(string name, string left, Action onLeft, string right, Action onRight, Color? leftColor = null, Color? rightColor = null)
        {
            // Both halves share one row, so the cursor moves once.
            var row = Row(name, RowHeight);
            Button Half(string label, Action click, Color fill, float anchor)
            {
                // Each half loses RowGap in width around its centre, 7 on either side, which
                // leaves 14 between the buttons.
                var node = Widget(world, row, label, new(anchor, 0f), new(anchor + 0.5f, 1f), new(0.5f, 0.5f), Vector2.Zero, new(-RowGap, 0f));
                node.AddComponent<Image>(i => { i.Color = fill; i.CornerRadius = 22f; });
                var b = node.AddComponent<Button>();
                b.OnClick.AddListener(click);
                bool light = fill.R + fill.G + fill.B > 2.2f;
                Widget(world, node, "Label", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
                    .AddComponent<TextLabel>(t => { t.Text = label; t.Bold = true; t.FontSize = 34f; t.Color = light ? InkColor : Color.White; });
                return b;
            }
            return (Half(left, onLeft, leftColor ?? ButtonColor, 0f), Half(right, onRight, rightColor ?? QuietButtonColor, 0.5f));
        }

        /// <summary>An empty row of the given height, for content of its own.</summary>
        public Node Row(string name, float height)
        {
            var node = Widget(world, panel, name, new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, _y), new(-2f * Margin, height));
            // From the default top, a title of 72 moves the cursor from -40 to -126, where the
            // next row starts.
            _y -= height + RowGap;
            return node;
        }

        /// <summary>The height used so far, with the bottom margin.</summary>
        public float Height => -_y + Margin - RowGap;

        /// <summary>Shrinks or grows the panel to hold its rows.</summary>
        public void FitPanel()
        {
            // Rows hang from the top edge, so they keep their places under it when the height
            // changes.
            if (panel.GetComponent<RectNode>() is { } rect) rect.Size = rect.Size with { Y = Height };
        }
    }
}
