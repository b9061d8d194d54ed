namespace Cellblock.Platform.UI;

/// <summary>
/// A named picture with its natural size in pixels. The host draws it by name (a procedural picture of
/// <see cref="Pictures"/> or a texture it knows); the size gives the aspect ratio and a default widget size.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height)
    {
        Name = name;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Width divided by height.</summary>
    public float Aspect => Width / (float)Height;

    public override string ToString() => $"Sprite({Name} {Width}x{Height})";
}
