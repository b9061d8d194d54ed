using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.UI;

/// <summary>Something a widget node draws (an image, a text). A disabled graphic is neither drawn nor hit.</summary>
public abstract class Graphic : Component
{
    /// <summary>Multiplied into what is drawn; alpha also multiplies with the canvas groups above.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this graphic (and stops there). Images: on by default; texts: off.</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    public RectNode? RectNode => Node.GetComponent<RectNode>();
}
