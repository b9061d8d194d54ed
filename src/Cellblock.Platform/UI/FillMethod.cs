namespace Cellblock.Platform.UI;

/// <summary>How an image shows only part of itself by its fill amount.</summary>
public enum FillMethod
{
    None,
    /// <summary>Origin 0 fills from the left edge, 1 from the right.</summary>
    Horizontal,
    /// <summary>Origin 0 fills from the bottom edge, 1 from the top.</summary>
    Vertical,
    /// <summary>A sector around the centre; origin 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}
