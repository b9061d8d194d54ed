using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>An axis-aligned rectangle on the ground plane, in metres (x east, z north).</summary>
public readonly record struct LayoutRect(float XMin, float ZMin, float XMax, float ZMax)
{
    public float Width => XMax - XMin;
    public float Depth => ZMax - ZMin;
    /// <summary>Width and depth.</summary>
    public Vector2 Size => new(Width, Depth);

    public Vector2 Center => new((XMin + XMax) * 0.5f, (ZMin + ZMax) * 0.5f);

    /// <summary>True when the insides overlap by more than the tolerance; rectangles that share an edge do not.</summary>
    public bool Overlaps(LayoutRect o, float tolerance = 0.001f) =>
        XMin < o.XMax - tolerance && o.XMin < XMax - tolerance && ZMin < o.ZMax - tolerance && o.ZMin < ZMax - tolerance;

    public bool Contains(Vector2 p, float tolerance = 0.001f) =>
        p.X >= XMin - tolerance && p.X <= XMax + tolerance && p.Y >= ZMin - tolerance && p.Y <= ZMax + tolerance;

    public bool Contains(LayoutRect r, float tolerance = 0.001f) =>
        Contains(new Vector2(r.XMin, r.ZMin), tolerance) && Contains(new Vector2(r.XMax, r.ZMax), tolerance);

    public override string ToString() => $"x {XMin:0.##}..{XMax:0.##}, z {ZMin:0.##}..{ZMax:0.##}";
}
