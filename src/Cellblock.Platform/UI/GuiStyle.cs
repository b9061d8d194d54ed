using Cellblock.Platform.Maths;

namespace Cellblock.Platform.UI;

/// <summary>How an immediate-mode label is drawn. Font size is in screen pixels (the line box height).</summary>
public sealed class GuiStyle
{
    public bool Bold { get; set; }
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;
    public Color Color { get; set; } = Color.Black;
    public int FontSize { get; set; } = 16;
    public bool WordWrap { get; set; }
    public bool RichText { get; set; }

    /// <summary>Alignment is upper-left.</summary>
    public bool AnchorUpperLeft
    {
        get => Alignment == TextAlignment.UpperLeft;
        set { if (value) Alignment = TextAlignment.UpperLeft; }
    }

    public GuiStyle Clone() => (GuiStyle)MemberwiseClone();
}
