using Cellblock.Platform.Maths;

namespace Cellblock.Platform.UI;

/// <summary>A label asked for this frame: rectangle in screen pixels from the top-left corner, and a copy of its style.</summary>
public readonly record struct GuiLabel(RectF Rect, string Text, GuiStyle Style);
