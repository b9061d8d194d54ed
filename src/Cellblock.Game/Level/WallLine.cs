using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>
/// A straight, axis-aligned wall from one ground point (x, z) to another, with openings. East-west walls run past their
/// ends by half the thickness and north-south walls stop short by as much, so corners close without overlapping.
/// </summary>
public sealed record WallLine(string Name, Vector2 From, Vector2 To, float Height, float Thickness, IReadOnlyList<WallGap> Gaps)
{
    public WallLine(string name, Vector2 from, Vector2 to, float height, float thickness, params WallGap[] gaps)
        : this(name, from, to, height, thickness, (IReadOnlyList<WallGap>)gaps)
    {
    }

    public bool RunsEastWest => From.Y == To.Y;
    public bool RunsNorthSouth => From.X == To.X;

    /// <summary>Lowest and highest coordinate along the wall's axis.</summary>
    public (float Min, float Max) Span => RunsEastWest
        ? (MathF.Min(From.X, To.X), MathF.Max(From.X, To.X))
        : (MathF.Min(From.Y, To.Y), MathF.Max(From.Y, To.Y));

    /// <summary>The solid pieces between the gaps, as ranges along the axis (before the corner adjustment).</summary>
    public List<(float Min, float Max)> Pieces()
    {
        var (min, max) = Span;
        var pieces = new List<(float, float)>();
        float at = min;
        foreach (var g in Gaps.OrderBy(g => g.At))
        {
            float a = g.At - g.Width * 0.5f, b = g.At + g.Width * 0.5f;
            if (a > at) pieces.Add((at, a));
            at = MathF.Max(at, b);
        }
        if (at < max) pieces.Add((at, max));
        return pieces;
    }
}
