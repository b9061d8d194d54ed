namespace Cellblock.Game.Economy;

/// <summary>Names of where money comes from and goes to, as the run report counts them.</summary>
public static class MoneySource
{
    public const string Cash = "cash";
    public const string Counter = "counter";
    public const string Developer = "developer";
    public const string PriceTag = "price tag";
    public const string Upgrade = "upgrade";
    public const string Briefcase = "briefcase";
    public const string Resources = "resources";
}
