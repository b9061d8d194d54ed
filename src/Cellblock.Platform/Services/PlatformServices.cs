using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Services;

/// <summary>The outward services of one world's application. The host or the bootstrap fills them; defaults are local stand-ins.</summary>
public sealed class PlatformServices
{
    public IReviewService? Review { get; set; }
    public IHaptics? Haptics { get; set; }
    public IAnalyticsService? Analytics { get; set; }

    public static PlatformServices Of(World world) => world.Services.GetOrAdd(() => new PlatformServices());
}
