namespace Cellblock.Platform.Navigation;

/// <summary>How an agent steers around other agents. Any value but <see cref="None"/> avoids; higher values weigh more neighbours.</summary>
public enum AvoidanceQuality { None, LowQuality, MediumQuality, GoodQuality, HighQuality }
