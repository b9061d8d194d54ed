namespace Cellblock.Platform.Services;

/// <summary>What a successful review request hands to the launch.</summary>
public sealed class ReviewInfo
{
}
