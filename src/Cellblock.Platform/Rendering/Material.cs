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

    /// <summary>Shift of the texture in texture units (1 = one whole repeat); scrolling lines animate it.</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Repeats of the texture per unit of texture coordinate.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Drawn without lighting (effects, glowing signs). An alpha below 1 draws the surface see-through after the solid ones.</summary>
    public bool Unlit { get; set; }

    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => $"Material({Name})";
}
