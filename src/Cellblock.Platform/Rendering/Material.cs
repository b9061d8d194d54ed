using System.Numerics;
using Cellblock.Platform.Maths;

namespace Cellblock.Platform.Rendering;

/// <summary>How a surface looks. Shared by reference unless a renderer made its own copy.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }

    /// <summary>A named texture the host knows how to draw (procedural pictures such as emoji); null for a plain colour.</summary>
    public string? Texture { get; set; }

    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Drawn without lighting (effects, glowing signs).</summary>
    public bool Unlit { get; set; }

    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => $"Material({Name})";
}
