using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Economy;

/// <summary>One line of a resource price tag: how many items of its resource are still needed, and the label showing it.</summary>
public sealed class ResourceCounter : Component
{
    public int price = 100;
    public TextLabel? resourceAmountText;

    /// <summary>One item arrived: one fewer needed, never below none.</summary>
    public void AddResource()
    {
        if (price > 0) price--;
        Show();
    }

    public void Show()
    {
        resourceAmountText?.SetNumber(price);
    }
}
