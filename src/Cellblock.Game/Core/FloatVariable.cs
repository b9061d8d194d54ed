using Cellblock.Platform.Resources;

namespace Cellblock.Game.Core;

/// <summary>A named float value shared between scene objects by referring to the same asset.</summary>
public sealed class FloatVariable : DataAsset
{
    public float Value;
}
