using System.Numerics;

namespace Cellblock.Game.Economy;

/// <summary>
/// One row of the level's price tags: the save file name, what it costs, where it lies, how the bought object
/// appears and how many other tags must be bought first. <see cref="Price"/> 0 makes an advertisement tag,
/// unless it asks for <see cref="Stone"/> or <see cref="Wood"/>.
/// </summary>
public sealed record UnlockablePriceTag(
    string FileName,
    int Price,
    Vector3 Position,
    string AnimationType = Unlockable.Move,
    int UnlockCount = 0,
    int Stone = 0,
    int Wood = 0)
{
    /// <summary>Paid in stone and wood carried to it instead of money.</summary>
    public bool IsResources => Stone > 0 || Wood > 0;

    public bool IsAdvertisement => Price <= 0 && !IsResources;
}
