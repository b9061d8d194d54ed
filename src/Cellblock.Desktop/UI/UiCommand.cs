using System.Numerics;
using System.Runtime.InteropServices;

namespace Cellblock.Desktop.UI;

/// <summary>The parameters of one shape in the shape shader's uniform arrays.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct ShapeParams
{
    public Vector4 Box, Shape, Segment, Clip, Radial, Top, Bottom;
}

/// <summary>
/// One quad of UI drawing as recorded: a shape (texture 0; texture coordinates are the shape's local frame) or a glyph
/// (a font texture and its texture coordinates). Corners run top-left, bottom-left, bottom-right, top-right in the
/// space the list was recorded in.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct UiCommand
{
    public uint Texture;
    public uint Tint;
    public Vector2 A, B, C, D;
    /// <summary>Texture coordinates of the top-left corner (x, y) and the bottom-right one (z, w).</summary>
    public Vector4 Uv;
    public ShapeParams Shape;

    public readonly bool IsShape => Texture == 0;
}
