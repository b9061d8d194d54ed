using Cellblock.Platform.Resources;

namespace Cellblock.Game.Core;

/// <summary>A named string value shared between scene objects by referring to the same asset.</summary>
public sealed class StringVariable : DataAsset
{
    public string Value = "";
}
