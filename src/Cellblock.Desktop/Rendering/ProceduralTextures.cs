using Raylib_cs;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// Textures made in code, found by the name a material gives in <c>Texture</c>: "SoftDot" (particles), "Shadow"
/// (blob shadows), "Arrows" (chevrons for guide lines), "Dashes", and the want pictures "emoji:0" to "emoji:8"
/// (<see cref="EmojiArt"/>). Unknown names draw as plain white.
/// </summary>
public sealed class ProceduralTextures : IDisposable
{
    private readonly Dictionary<string, Texture2D> _byName = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _own = new();

    public ProceduralTextures()
    {
        White = Make("White", Raylib.GenImageColor(4, 4, Color.White));
        SoftDot = Make("SoftDot", Raylib.GenImageGradientRadial(64, 64, 0.15f, Color.White, new Color(255, 255, 255, 0)));
        Shadow = Make("Shadow", Raylib.GenImageGradientRadial(64, 64, 0.35f, Color.White, new Color(255, 255, 255, 0)));
        Make("Arrows", Arrows());
        Make("Dashes", Dashes());
        var emoji = EmojiArt.Painted();
        for (int i = 0; i < emoji.Length; i++) Make(EmojiName(i), emoji[i], clamp: true, mipmaps: true);
    }

    public static string EmojiName(int index) => "emoji:" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public Texture2D White { get; }
    public Texture2D SoftDot { get; }
    public Texture2D Shadow { get; }

    /// <summary>The texture of that name, or null when there is none (plain colour).</summary>
    public Texture2D? Find(string? name) => name is not null && _byName.TryGetValue(name, out var t) ? t : null;

    /// <summary>Adds a texture under a name (for example pictures loaded by another view); the owner keeps it alive.</summary>
    public void Register(string name, Texture2D texture) => _byName[name] = texture;

    private Texture2D Make(string name, Image image, bool clamp = false, bool mipmaps = false)
    {
        // Pictures are drawn far smaller than painted; mipmaps keep them smooth rather than sparkly.
        bool madeMipmaps = mipmaps && (image.Mipmaps > 1 || ImageMipmaps.Build(ref image));
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (mipmaps && !madeMipmaps) Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, clamp || name is "Shadow" or "SoftDot" ? TextureWrap.Clamp : TextureWrap.Repeat);
        _byName[name] = t;
        _own.Add(t);
        return t;
    }

    private static Image Arrows()
    {
        // One chevron per repeat, pointing along +u (the direction the line runs).
        var img = Raylib.GenImageColor(64, 64, new Color(255, 255, 255, 0));
        for (int y = 0; y < 64; y++)
        {
            int dy = Math.Abs(y - 32);
            for (int x = 0; x < 64; x++)
            {
                int tip = 40 - dy;
                if (x <= tip && x >= tip - 14 && dy < 26) Raylib.ImageDrawPixel(ref img, x, y, Color.White);
            }
        }
        return img;
    }

    private static Image Dashes()
    {
        var img = Raylib.GenImageColor(64, 16, new Color(255, 255, 255, 0));
        Raylib.ImageDrawRectangle(ref img, 0, 0, 36, 16, Color.White);
        return img;
    }

    public void Dispose()
    {
        foreach (var t in _own) Raylib.UnloadTexture(t);
        _own.Clear();
        _byName.Clear();
    }
}
