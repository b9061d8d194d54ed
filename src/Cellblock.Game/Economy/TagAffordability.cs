using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Economy;

/// <summary>Draws a money tag's price plate green while the wallet covers what is still owed, and dark with a dimmed price while it does not.</summary>
public sealed class TagAffordability : Component
{
    public static readonly Color AffordableColor = Color.Rgb(34, 150, 72, 240);
    public static readonly Color UnaffordableColor = Color.Rgb(38, 44, 56, 235);
    public static readonly Color UnaffordableText = Color.Rgb(255, 170, 160);

    public UnlockableByMoney? tag;
    public Image? plate;
    public TextLabel? priceText;

    /// <summary>As last drawn.</summary>
    public bool Affordable { get; private set; }

    protected override void OnLateFrame()
    {
        if (tag is null) return;
        bool affordable = MoneyManager.Instance is { } wallet && (wallet.money >= tag.price || tag.IsTriggered);
        Affordable = affordable;
        if (plate is not null) plate.Color = affordable ? AffordableColor : UnaffordableColor;
        if (priceText is not null) priceText.Color = affordable ? Color.White : UnaffordableText;
    }
}
