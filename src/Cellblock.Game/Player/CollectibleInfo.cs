using Cellblock.Platform.Resources;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Player;

/// <summary>
/// An item kind. Two items are of one kind exactly when they refer to the same asset object; there is no kind number
/// or name to compare.
/// </summary>
public sealed class CollectibleInfo : DataAsset
{
    /// <summary>A template of the kind, kept as data: nothing builds items from it.</summary>
    public Template? template;
}
