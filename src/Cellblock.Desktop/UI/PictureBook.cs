/*
 * Keeps a table from picture names to drawing functions and runs the matching one on request. The
 * constructor fills the table with the built-in pictures, Register adds or replaces entries, and
 * TryDraw does the lookup. The drawers keep no state of their own: they size everything from the
 * box they are given, paint layers from back to front through the renderer, and apply the tint to
 * each colour. Stroke pictures share paths given as fractions of a square, which Strokes fits into
 * the box.
 */
using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.UI;
using Color = Cellblock.Platform.Maths.Color;

namespace Cellblock.Desktop.UI;

/// <summary>
/// The procedural pictures images can name (see <see cref="Pictures"/>), drawn from shapes into a box of the local
/// frame (y down) and multiplied by a tint. Hosts may register more.
/// </summary>
internal sealed class PictureBook
{
    public delegate void Drawer(UiRenderer paint, RectF box, Color tint);

    /// <summary>
    /// Ordinal comparison makes names case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Drawer> _drawers = new(StringComparer.Ordinal);

    // Stroke paths, made once rather than at every draw.
    private static readonly Vector2[] CheckPath = [new(0.2f, 0.53f), new(0.41f, 0.73f), new(0.8f, 0.3f)];
    /// <summary>
    /// The cross and the plus need two paths each, since a single one would also draw a line
    /// joining the two strokes.
    /// </summary>
    private static readonly Vector2[] CrossDownPath = [new(0.25f, 0.25f), new(0.75f, 0.75f)];
    private static readonly Vector2[] CrossUpPath = [new(0.75f, 0.25f), new(0.25f, 0.75f)];
    private static readonly Vector2[] PlusUpPath = [new(0.5f, 0.2f), new(0.5f, 0.8f)];
    private static readonly Vector2[] PlusAcrossPath = [new(0.2f, 0.5f), new(0.8f, 0.5f)];
    private static readonly Vector2[] ArrowPath = [new(0.22f, 0.64f), new(0.5f, 0.36f), new(0.78f, 0.64f)];

    public PictureBook()
    {
        Register(Pictures.Square, (p, b, t) => p.Shapes.Box(b, 0f, t));
        Register(Pictures.Rounded, (p, b, t) => p.Shapes.Box(b, MathF.Min(b.Width, b.Height) * 0.22f, t));
        Register(Pictures.Circle, (p, b, t) => p.Shapes.Circle(b.Center, Radius(b), t));
        Register(Pictures.Ring, (p, b, t) => p.Shapes.Circle(b.Center, Radius(b), t, border: Radius(b) * 0.2f));
        // The softness fades the edge by 0.4 r either side of 0.6 r, so the shadow thins out from
        // 0.2 r and reaches nothing at r, just inside the box.
        Register(Pictures.Shadow, (p, b, t) =>
        {
            float r = Radius(b);
            p.Shapes.Circle(b.Center, r * 0.6f, Mul(new Color(0f, 0f, 0f, 0.4f), t), softness: r * 0.4f);
        });
        Register(Pictures.Coin, Coin);
        Register(Pictures.Cash, Cash);
        Register(Pictures.JoystickBase, (p, b, t) =>
        {
            float r = Radius(b);
            p.Shapes.Circle(b.Center, r, Mul(new Color(0.08f, 0.1f, 0.14f, 0.32f), t));
            p.Shapes.Circle(b.Center, r, Mul(new Color(1f, 1f, 1f, 0.7f), t), border: r * 0.06f);
        });
        // The soft dark disc goes first and sits slightly lower, so it shows mainly under the
        // knob. The knob is a square box whose corner radius is half its side, which makes a
        // circle but, unlike Circle, allows a vertical gradient.
        Register(Pictures.JoystickKnob, (p, b, t) =>
        {
            float r = Radius(b);
            var c = b.Center;
            p.Shapes.Circle(c + new Vector2(0f, r * 0.08f), r * 0.96f, Mul(new Color(0f, 0f, 0f, 0.25f), t), softness: r * 0.1f);
            p.Shapes.Box(Square(c, r * 0.92f), r * 0.92f, Mul(Color.White, t), Mul(new Color(0.86f, 0.88f, 0.9f), t));
        });
        Register(Pictures.Check, (p, b, t) => Strokes(p, b, t, 0.13f, CheckPath));
        Register(Pictures.Cross, (p, b, t) =>
        {
            Strokes(p, b, t, 0.13f, CrossDownPath);
            Strokes(p, b, t, 0.13f, CrossUpPath);
        });
        Register(Pictures.Plus, (p, b, t) =>
        {
            Strokes(p, b, t, 0.14f, PlusUpPath);
            Strokes(p, b, t, 0.14f, PlusAcrossPath);
        });
        Register(Pictures.ArrowUp, (p, b, t) => Strokes(p, b, t, 0.14f, ArrowPath));
        Register(Pictures.Lock, Lock);
        Register(Pictures.Video, Video);
    }

    /// <summary>
    /// A name already in the table gets the new drawer, so a host can replace a built-in picture.
    /// </summary>
    public void Register(string name, Drawer drawer) => _drawers[name] = drawer;

    /// <summary>
    /// Returns false and draws nothing for an unknown name, leaving the caller to decide what to
    /// show.
    /// </summary>
    public bool TryDraw(string name, UiRenderer paint, RectF box, Color tint)
    {
        if (!_drawers.TryGetValue(name, out var d)) return false;
        d(paint, box, tint);
        return true;
    }

    private static void Coin(UiRenderer p, RectF b, Color t)
    {
        float r = Radius(b);
        var c = b.Center;
        p.Shapes.Circle(c, r, Mul(Color.Rgb(196, 132, 18), t));
        p.Shapes.Box(Square(c, r * 0.86f), r * 0.86f, Mul(Color.Rgb(255, 214, 64), t), Mul(Color.Rgb(247, 178, 28), t));
        // The engraved ring is kept at least half a local unit thick so that it does not vanish on
        // small coins.
        p.Shapes.Circle(c, r * 0.7f, Mul(Color.Rgb(214, 148, 20, 200), t), border: MathF.Max(r * 0.06f, 0.5f));
        p.CenteredText("$", new RectF(c.X - r, c.Y - r * 0.98f, r * 2f, r * 2f), r * 1.05f, Mul(Color.Rgb(176, 106, 8), t), bold: true);
        p.Shapes.Circle(c + new Vector2(-r * 0.38f, -r * 0.42f), r * 0.16f, Mul(new Color(1f, 1f, 1f, 0.55f), t), softness: r * 0.1f);
    }

    private static void Cash(UiRenderer p, RectF b, Color t)
    {
        // The note keeps the full box width and is at most 0.55 of it high: a 100 by 100 box gives
        // a 100 by 55 note, centred vertically, while a 100 by 20 box is filled.
        float h = MathF.Min(b.Height, b.Width * 0.55f);
        var note = new RectF(b.X, b.Center.Y - h * 0.5f, b.Width, h);
        p.Shapes.Box(note, h * 0.14f, Mul(Color.Rgb(118, 200, 110), t), Mul(Color.Rgb(72, 160, 74), t));
        p.Shapes.Box(note, h * 0.14f, Mul(Color.Rgb(40, 110, 48), t), border: h * 0.07f);
        p.Shapes.Circle(note.Center, h * 0.3f, Mul(Color.Rgb(170, 230, 160), t));
        p.CenteredText("$", new RectF(note.Center.X - h * 0.3f, note.Center.Y - h * 0.3f, h * 0.6f, h * 0.6f), h * 0.42f, Mul(Color.Rgb(34, 100, 40), t), bold: true);
    }

    private static void Lock(UiRenderer p, RectF b, Color t)
    {
        float s = MathF.Min(b.Width, b.Height);
        var o = new Vector2(b.Center.X - s * 0.5f, b.Center.Y - s * 0.5f);
        var shackleCentre = o + new Vector2(0.5f, 0.44f) * s;
        // Clips the ring to the top half of the square, leaving the arch of the shackle. The body
        // drawn later starts at 0.44 and hides the cut at 0.5.
        p.Shapes.SetLinearClip(new RectF(o.X, o.Y, s, s * 0.5f));
        p.Shapes.Circle(shackleCentre, s * 0.22f, Mul(Color.Rgb(158, 166, 178), t), border: s * 0.08f);
        // The clip stays in force for later shapes until cleared; left on, it would cut off the
        // body, which reaches down to 0.9.
        p.Shapes.SetLinearClip(null);
        p.Shapes.Box(new RectF(o.X + s * 0.2f, o.Y + s * 0.44f, s * 0.6f, s * 0.46f), s * 0.08f, Mul(Color.Rgb(255, 200, 60), t), Mul(Color.Rgb(232, 160, 30), t));
        p.Shapes.Circle(o + new Vector2(0.5f, 0.64f) * s, s * 0.06f, Mul(Color.Rgb(120, 72, 10), t));
        p.Shapes.Segment(o + new Vector2(0.5f, 0.66f) * s, o + new Vector2(0.5f, 0.78f) * s, s * 0.05f, Mul(Color.Rgb(120, 72, 10), t));
    }

    private static void Video(UiRenderer p, RectF b, Color t)
    {
        float s = MathF.Min(b.Width, b.Height);
        var o = new Vector2(b.Center.X - s * 0.5f, b.Center.Y - s * 0.5f);
        p.Shapes.Box(new RectF(o.X + s * 0.06f, o.Y + s * 0.2f, s * 0.88f, s * 0.6f), s * 0.12f, t);
        // A play mark cut out of the screen: strokes fanning from the tip fill the triangle.
        var dark = Mul(Color.Rgb(40, 44, 52), t);
        var tip = o + new Vector2(0.68f, 0.5f) * s;
        // Seven strokes start 0.28 / 6, about 0.047, apart and are 0.06 thick, so they overlap
        // even at the left edge, where they are widest apart.
        for (int i = 0; i <= 6; i++)
        {
            float y = 0.36f + 0.28f * i / 6f;
            p.Shapes.Segment(o + new Vector2(0.4f, y) * s, tip, s * 0.06f, dark);
        }
    }

    /// <summary>
    /// Points and width are fractions of the largest square centred in the box, so pictures are not
    /// stretched: in a 40 by 20 box the square has side 20 and starts 10 units in. Each
    /// neighbouring pair of points becomes one round-capped segment; fewer than two points draw
    /// nothing.
    /// </summary>
    private static void Strokes(UiRenderer p, RectF b, Color t, float width, Vector2[] points)
    {
        float s = MathF.Min(b.Width, b.Height);
        var o = new Vector2(b.Center.X - s * 0.5f, b.Center.Y - s * 0.5f);
        for (int i = 0; i + 1 < points.Length; i++)
            p.Shapes.Segment(o + points[i] * s, o + points[i + 1] * s, width * s, t);
    }

    /// <summary>
    /// Radius of the largest circle that fits in the box.
    /// </summary>
    private static float Radius(RectF b) => MathF.Min(b.Width, b.Height) * 0.5f;

    private static RectF Square(Vector2 centre, float half) => new(centre.X - half, centre.Y - half, half * 2f, half * 2f);

    /// <summary>
    /// Multiplies channel by channel, alpha included: a white opaque tint changes nothing, and a
    /// tint with half alpha halves the opacity of each layer.
    /// </summary>
    private static Color Mul(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
