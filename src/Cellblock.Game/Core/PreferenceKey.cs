namespace Cellblock.Game.Core;

/// <summary>Keys of the preferences store. Existing saves are keyed by these texts: never change them.</summary>
public static class PreferenceKey
{
    public const string GamePlayCount = "GamePlayCount";
    public const string LevelIndex = "LevelIndex";
    public const string Coins = "Coins";
    public const string Attempts = "Attempts";
    public const string Stone = "Stone";
    public const string Wood = "Wood";
    public const string InitialMoney = "InitialMoney";
    public const string PlayerSpeed = "Player Speed";
    public const string StackCapacity = "Stack Capacity";
    public const string Tutorial = "Tutorial";
    public const string PropStorage = "PropStorage";
    public const string ReleaseTutorial = "ReleaseTutorial";
    public const string ResourceTutorial = "ResourceTutorial";
    public const string FirstHire = "FirstHire";
    public const string FirstSegway = "FirstSegway";

    /// <summary>Where the advertising service would keep its application id on each phone platform; unused on the desktop.</summary>
    public const string AdsAppKeyAndroid = "";
    public const string AdsAppKeyIos = "";
}
