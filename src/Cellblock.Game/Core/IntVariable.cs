using Cellblock.Platform.Resources;

namespace Cellblock.Game.Core;

/// <summary>A named int value shared between scene objects by referring to the same asset.</summary>
public sealed class IntVariable : DataAsset
{
    public int Value;
}
