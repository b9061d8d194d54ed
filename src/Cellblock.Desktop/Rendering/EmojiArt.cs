/*
 * Builds each picture as a stack of layers, where a layer pairs a signed distance function with a
 * fill colour and an outline width. Paint collects the bubble and then one picture's layers,
 * evaluates them in list order at each pixel centre, and turns distance into coverage that is
 * blended into a raw RGBA buffer. The picture methods only append closures, so nothing is
 * evaluated until Paint's pixel loop runs. StartPainting and Painted share one task field: the
 * first may fill it, the second takes the result and empties it.
 */
using System.Numerics;
using Raylib_cs;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// The nine want pictures, painted in code as anti-aliased shapes on a round white speech bubble, in the order the game
/// indexes them: t-shirt, queue, plate, thermometer, dumbbell, chess pawn, phone, shower, happy face. Shapes are
/// distance functions in a unit square (x right, y down, -1..1), filled back to front; most get a dark outline so
/// they read at a few dozen pixels.
/// </summary>
public static class EmojiArt
{
    /// <summary>
    /// Must match the cases in Paint: a higher count would yield bare bubbles, a lower one would
    /// leave the last pictures unpainted.
    /// </summary>
    public const int Count = 9;
    public const int Size = 128;

    /// <summary>
    /// Negative inside the shape, zero on its edge and positive outside, in unit-square lengths.
    /// MathF.Min of two shapes is therefore their union and MathF.Max their intersection.
    /// </summary>
    private delegate float Shape(Vector2 p);

    /// <summary>
    /// Outline is a width added outside the shape's edge, in unit-square lengths, and zero means
    /// none. Color.W is the opacity of the fill only.
    /// </summary>
    private readonly record struct Layer(Shape Shape, Vector4 Color, float Outline);

    private static readonly Vector4 Ink = Rgb(0x2d, 0x34, 0x40);
    /// <summary>
    /// In a 128-pixel picture one pixel is 2 / 128 = 0.015625 units, so this outline is 3.2 pixels
    /// wide.
    /// </summary>
    private const float Line = 0.05f;

    /// <summary>
    /// Null before a start and again after Painted has taken the result. It is used without a lock,
    /// so StartPainting and Painted rely on being called from one thread.
    /// </summary>
    private static Task<Image[]>? _painting;

    /// <summary>
    /// Starts painting every picture on a worker thread. Painting is plain arithmetic on pixels and was the slowest
    /// part of opening the window, so the host starts it before it builds the prison, and the two run side by side.
    /// </summary>
    public static void StartPainting() => _painting ??= Task.Run(PaintAll);

    /// <summary>Every picture with its mipmaps, index by index: the ones started early, or painted now.</summary>
    public static Image[] Painted()
    {
        var task = _painting;
        // Each result is handed out once, because the caller takes over the images and frees their
        // memory; a later call paints a new set.
        _painting = null;
        // Blocks until the worker is done and rethrows its exception if it failed. The fallback
        // runs only when no task had been started.
        return task?.GetAwaiter().GetResult() ?? PaintAll();
    }

    private static Image[] PaintAll()
    {
        var images = new Image[Count];
        for (int i = 0; i < images.Length; i++)
        {
            images[i] = Paint(i);
            // Passed by reference into the array because Build replaces the pixel pointer and
            // level count inside the struct; a copy would keep the freed pointer.
            ImageMipmaps.Build(ref images[i]);
        }
        return images;
    }

    /// <summary>A new RGBA image of picture <paramref name="index"/> (0..8); unknown indices give the empty bubble.</summary>
    public static unsafe Image Paint(int index)
    {
        var layers = new List<Layer>();
        // Goes first so that it lies beneath the picture's own layers.
        Bubble(layers);
        switch (index)
        {
            case 0: Shirt(layers); break;
            case 1: Queue(layers); break;
            case 2: Plate(layers); break;
            case 3: Thermometer(layers); break;
            case 4: Dumbbell(layers); break;
            case 5: Pawn(layers); break;
            case 6: Phone(layers); break;
            case 7: Shower(layers); break;
            case 8: Smile(layers); break;
        }

        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        var data = (byte*)image.Data;
        float px = 2f / Size;
        // Transparent pixels keep the outline's colour, so filtering at the rim does not bleed white or black.
        var clear = new Vector3(Ink.X, Ink.Y, Ink.Z);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Samples at the pixel centre: column 0 gives -0.9921875 and column 127 gives
                // 0.9921875, so the grid is symmetric about zero.
                var p = new Vector2((x + 0.5f) * px - 1f, (y + 0.5f) * px - 1f);
                var premul = Vector3.Zero;
                float alpha = 0f;
                foreach (var l in layers)
                {
                    float d = l.Shape(p);
                    // Ink covers the shape grown by the outline width, then the fill covers the
                    // shape itself, leaving ink only in the band outside the edge. In the other
                    // order the ink would hide the fill.
                    if (l.Outline > 0f) Over(ref premul, ref alpha, Ink, Cover(d - l.Outline, px));
                    Over(ref premul, ref alpha, l.Color, Cover(d, px));
                }
                // The image stores straight alpha, so the accumulated colour is divided by alpha
                // again; the threshold avoids dividing by zero where nothing was painted.
                var rgb = alpha > 1e-4f ? premul / alpha : clear;
                int o = (y * Size + x) * 4;
                data[o] = Byte(rgb.X);
                data[o + 1] = Byte(rgb.Y);
                data[o + 2] = Byte(rgb.Z);
                data[o + 3] = Byte(alpha);
            }
        }
        return image;
    }

    /// <summary>
    /// Gives a one-pixel soft edge: a distance of zero is half covered, half a pixel inside is 1
    /// and half a pixel outside is 0. This holds only while shapes return true distances near their
    /// edge.
    /// </summary>
    private static float Cover(float d, float px) => Math.Clamp(0.5f - d / px, 0f, 1f);

    /// <summary>
    /// Source-over blending on premultiplied colour. Two layers of coverage 0.5 give alpha 0.5 and
    /// then 0.5 + 0.5 * 0.5 = 0.75.
    /// </summary>
    private static void Over(ref Vector3 premul, ref float alpha, Vector4 color, float coverage)
    {
        float a = coverage * color.W;
        if (a <= 0f) return;
        premul = new Vector3(color.X, color.Y, color.Z) * a + premul * (1f - a);
        alpha = a + alpha * (1f - a);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    // ================================================================ distance functions

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// The half size includes the rounding, so r should not exceed its smaller side. With half
    /// (0.15, 0.2) and r 0.12, the point 0.15 right of the centre gives q = (0.12, -0.08) and
    /// distance 0.12 - 0.12 = 0.
    /// </summary>
    private static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        // Clamping to the ends gives the line round caps. The ends must differ, since a zero
        // length would make this zero divided by zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - r;
    }

    /// <summary>
    /// Takes corners in either winding, concave outlines included. It keeps the smallest squared
    /// distance to any edge, with one square root at the end, and the edge from the last corner
    /// back to the first is implied.
    /// </summary>
    private static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            // Tests whether a ray from p toward +x crosses this edge; each crossing flips the
            // sign, so an odd number means inside. Pairing >= with < counts a corner shared by two
            // edges only once.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    // ================================================================ pictures

    // The bubble sits a little high so its tail points down at the head below.
    private static readonly Vector2 Centre = V(0f, -0.08f);

    private static void Bubble(List<Layer> l)
    {
        var tail = new[] { V(-0.2f, 0.62f), V(0.2f, 0.62f), V(0f, 0.95f) };
        // The tail's top edge lies inside the circle, so the union has one unbroken outline. The
        // tip at 0.95 plus the 0.05 outline just reaches the picture's lower border.
        l.Add(new Layer(p => MathF.Min(Circle(p, Centre, 0.84f), Polygon(p, tail)), Rgb(0xff, 0xff, 0xff), Line));
    }

    private static void Shirt(List<Layer> l)
    {
        var shirt = new[]
        {
            V(-0.2f, -0.56f), V(-0.56f, -0.4f), V(-0.7f, -0.1f), V(-0.44f, 0.0f), V(-0.36f, -0.14f), V(-0.36f, 0.4f),
            V(0.36f, 0.4f), V(0.36f, -0.14f), V(0.44f, 0.0f), V(0.7f, -0.1f), V(0.56f, -0.4f), V(0.2f, -0.56f),
            V(0.1f, -0.45f), V(0f, -0.42f), V(-0.1f, -0.45f),
        };
        l.Add(new Layer(p => Polygon(p, shirt), Rgb(0xf5, 0x8a, 0x25), Line));
        l.Add(new Layer(p => Segment(p, V(-0.36f, 0.3f), V(0.36f, 0.3f), 0.03f), Rgb(0xd8, 0x6c, 0x12), 0f));
    }

    private static void Queue(List<Layer> l)
    {
        var colors = new[] { Rgb(0x5b, 0x7d, 0xa6), Rgb(0xf5, 0x8a, 0x25), Rgb(0x5c, 0xbb, 0x61) };
        for (int i = 0; i < 3; i++)
        {
            // Declared inside the loop so that each closure keeps its own value: -0.42, 0 and
            // 0.42. Bodies are 0.3 wide, so after two outlines only 0.02 of white remains between
            // neighbours.
            float x = -0.42f + i * 0.42f;
            var c = colors[i];
            l.Add(new Layer(p => RoundBox(p, V(x, 0.14f), V(0.15f, 0.2f), 0.12f), c, Line));
            l.Add(new Layer(p => Circle(p, V(x, -0.24f), 0.13f), Rgb(0xf0, 0xc8, 0xa6), Line));
        }
        l.Add(new Layer(p => Segment(p, V(-0.58f, 0.42f), V(0.58f, 0.42f), 0.035f), Ink, 0f));
    }

    private static void Plate(List<Layer> l)
    {
        var c = V(0f, -0.06f);
        l.Add(new Layer(p => Circle(p, c, 0.4f), Rgb(0xe9, 0xeb, 0xf0), Line));
        // The absolute value turns the circle into a ring, here between radii 0.245 and 0.295.
        l.Add(new Layer(p => MathF.Abs(Circle(p, c, 0.27f)) - 0.025f, Rgb(0xc4, 0xc8, 0xd3), 0f));
        // Fork on the left, knife on the right.
        l.Add(new Layer(p => MathF.Min(Segment(p, V(-0.6f, -0.2f), V(-0.6f, 0.36f), 0.045f),
            MathF.Min(RoundBox(p, V(-0.6f, -0.26f), V(0.1f, 0.06f), 0.04f),
                MathF.Min(Segment(p, V(-0.67f, -0.48f), V(-0.67f, -0.28f), 0.025f),
                    MathF.Min(Segment(p, V(-0.6f, -0.48f), V(-0.6f, -0.28f), 0.025f), Segment(p, V(-0.53f, -0.48f), V(-0.53f, -0.28f), 0.025f))))),
            Rgb(0x9a, 0xa3, 0xb5), 0.035f));
        l.Add(new Layer(p => MathF.Min(Segment(p, V(0.6f, -0.05f), V(0.6f, 0.36f), 0.045f),
            RoundBox(p, V(0.62f, -0.28f), V(0.06f, 0.22f), 0.06f)), Rgb(0x9a, 0xa3, 0xb5), 0.035f));
    }

    private static void Thermometer(List<Layer> l)
    {
        var top = V(0.3f, -0.5f);
        var bulb = V(-0.2f, 0.26f);
        l.Add(new Layer(p => MathF.Min(Segment(p, top, bulb, 0.11f), Circle(p, bulb, 0.19f)), Rgb(0xf7, 0xf7, 0xf7), Line));
        // The red column ends 0.55 of the way from bulb to top, level with the first of the marks
        // added below.
        l.Add(new Layer(p => MathF.Min(Segment(p, Vector2.Lerp(bulb, top, 0.55f), bulb, 0.05f), Circle(p, bulb, 0.12f)), Rgb(0xe5, 0x39, 0x35), 0f));
        for (int i = 0; i < 3; i++)
        {
            // Marks sit at 0.55, 0.68 and 0.81 of the tube, and their offsets run almost at right
            // angles to it, so moving top or bulb means turning them too.
            var a = Vector2.Lerp(bulb, top, 0.55f + i * 0.13f);
            l.Add(new Layer(p => Segment(p, a + V(0.05f, 0.035f), a + V(0.11f, 0.075f), 0.018f), Ink, 0f));
        }
    }

    private static void Dumbbell(List<Layer> l)
    {
        float y = -0.06f;
        var metal = Rgb(0x9a, 0xa3, 0xb5);
        var plate = Rgb(0x3f, 0x46, 0x57);
        // Added before the weights so that they cover the bar and only its middle and ends show.
        l.Add(new Layer(p => Segment(p, V(-0.62f, y), V(0.62f, y), 0.05f), metal, 0.035f));
        foreach (float s in new[] { -1f, 1f })
        {
            l.Add(new Layer(p => RoundBox(p, V(s * 0.34f, y), V(0.08f, 0.3f), 0.05f), plate, 0.035f));
            l.Add(new Layer(p => RoundBox(p, V(s * 0.5f, y), V(0.06f, 0.21f), 0.04f), plate, 0.035f));
        }
    }

    private static void Pawn(List<Layer> l)
    {
        var body = new[] { V(-0.11f, -0.14f), V(0.11f, -0.14f), V(0.26f, 0.3f), V(-0.26f, 0.3f) };
        var piece = Rgb(0x3b, 0x40, 0x4f);
        l.Add(new Layer(p => MathF.Min(MathF.Min(Circle(p, V(0f, -0.36f), 0.16f), RoundBox(p, V(0f, -0.15f), V(0.17f, 0.045f), 0.04f)),
            MathF.Min(Polygon(p, body), RoundBox(p, V(0f, 0.36f), V(0.35f, 0.08f), 0.05f))), piece, 0.035f));
        l.Add(new Layer(p => Circle(p, V(-0.06f, -0.42f), 0.045f), Rgb(0x8a, 0x93, 0xa6), 0f));
    }

    private static void Phone(List<Layer> l)
    {
        var handset = Rgb(0x2f, 0x7d, 0xe1);
        // A receiver tilted from lower left to upper right, its ear and mouth cups turned down toward the caller.
        var centre = V(-0.04f, -0.02f);
        float c = MathF.Cos(MathF.PI / 4f), s = MathF.Sin(MathF.PI / 4f);
        Vector2 Local(Vector2 p)
        {
            var d = p - centre;
            // Turns the picture point into the handset's own axes, where the handle is level. An
            // offset of (0.3, -0.3), up and to the right, becomes about (0.42, 0). Rotation keeps
            // lengths, so the outline width is unaffected.
            return V(d.X * c - d.Y * s, d.X * s + d.Y * c);
        }
        l.Add(new Layer(p =>
        {
            var q = Local(p);
            float handle = Segment(q, V(-0.36f, -0.04f), V(0.36f, -0.04f), 0.09f);
            float cups = MathF.Min(RoundBox(q, V(-0.4f, 0.09f), V(0.14f, 0.15f), 0.11f), RoundBox(q, V(0.4f, 0.09f), V(0.14f, 0.15f), 0.11f));
            return MathF.Min(handle, cups);
        }, handset, Line));
        // Sound coming from the ear cup: someone is on the line.
        for (int i = 0; i < 2; i++)
        {
            float r = 0.16f + i * 0.13f;
            l.Add(new Layer(p =>
            {
                var q = p - V(0.2f, -0.42f);
                float ring = MathF.Abs(q.Length() - r) - 0.03f;
                // Cuts the ring down to its upper right part, with both cuts tilted so that the
                // arc runs slightly past a quarter circle.
                return MathF.Max(ring, MathF.Max(-q.X + q.Y * 0.2f, q.Y - q.X * 0.2f));
            }, Rgb(0x5c, 0xbb, 0x61), 0f));
        }
    }

    private static void Shower(List<Layer> l)
    {
        var pipe = Rgb(0x8a, 0x93, 0xa6);
        l.Add(new Layer(p => MathF.Min(Segment(p, V(-0.5f, 0.5f), V(-0.5f, -0.5f), 0.05f), Segment(p, V(-0.5f, -0.5f), V(0.05f, -0.5f), 0.05f)),
            pipe, 0.035f));
        var head = new[] { V(-0.08f, -0.46f), V(0.2f, -0.46f), V(0.4f, -0.2f), V(-0.28f, -0.2f) };
        l.Add(new Layer(p => Polygon(p, head), pipe, 0.035f));
        var water = Rgb(0x45, 0xa6, 0xe8);
        for (int i = 0; i < 4; i++)
        {
            float x = -0.2f + i * 0.17f;
            for (int k = 0; k < 2; k++)
            {
                // Odd columns start 0.12 lower, so drops start at -0.04 and 0.22 in even columns
                // and at 0.08 and 0.34 in odd ones.
                float y = -0.04f + k * 0.26f + (i % 2) * 0.12f;
                l.Add(new Layer(p => Segment(p, V(x, y), V(x + 0.03f, y + 0.1f), 0.04f), water, 0f));
            }
        }
    }

    private static void Smile(List<Layer> l)
    {
        var c = V(0f, -0.06f);
        l.Add(new Layer(p => Circle(p, c, 0.56f), Rgb(0xff, 0xd2, 0x3f), Line));
        l.Add(new Layer(p => MathF.Min(RoundBox(p, V(-0.19f, -0.22f), V(0.06f, 0.1f), 0.06f), RoundBox(p, V(0.19f, -0.22f), V(0.06f, 0.1f), 0.06f)), Ink, 0f));
        l.Add(new Layer(p =>
        {
            float ring = MathF.Abs(Circle(p, V(0f, -0.08f), 0.32f)) - 0.045f;
            // Keeps only the part of the ring at or below y = 0.04, which leaves a smiling arc.
            return MathF.Max(ring, 0.04f - p.Y);
        }, Ink, 0f));
        // An opacity of 0.55 lets the layers beneath show through, so the cheeks must come after
        // the face.
        var cheek = new Vector4(0.96f, 0.5f, 0.45f, 0.55f);
        l.Add(new Layer(p => MathF.Min(Circle(p, V(-0.36f, 0.04f), 0.08f), Circle(p, V(0.36f, 0.04f), 0.08f)), cheek, 0f));
    }
}
