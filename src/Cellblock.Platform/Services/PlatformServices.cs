using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Services;

/// <summary>
/// The outward services of one world's application. The host or the bootstrap fills them; an empty slot means the
/// service is not there. <see cref="UseLocalStandIns"/> fills the empty slots with the desktop stand-ins.
/// </summary>
public sealed class PlatformServices
{
    public IReviewService? Review { get; set; }
    public IHaptics? Haptics { get; set; }
    public IAnalyticsService? Analytics { get; set; }
    public IRewardedAdService? Ads { get; set; }
    public IReachabilityService? Reachability { get; set; }
    public ISocialPlatform? Social { get; set; }
    public ILinkOpener? Links { get; set; }

    /// <summary>Provided by the desktop host; empty in headless runs.</summary>
    public IScreenshotService? Screenshots { get; set; }

    /// <summary>Provided by the desktop host; empty in headless runs.</summary>
    public IWindowControls? Window { get; set; }

    public static PlatformServices Of(World world) => world.Services.GetOrAdd(() => new PlatformServices());

    /// <summary>
    /// Fills every empty slot except <see cref="Screenshots"/> and <see cref="Window"/> with its local stand-in; slots already set are kept.
    /// Analytics go to the world's data folder. Unless <paramref name="launchLinks"/> is set, links are checked and
    /// logged but no browser is started, which is what tests and headless runs want.
    /// </summary>
    public PlatformServices UseLocalStandIns(World world, bool launchLinks = false)
    {
        Review ??= new LocalReviewService();
        Haptics ??= new LocalHaptics();
        Analytics ??= LocalAnalyticsLog.For(world);
        Ads ??= new LocalRewardedAdService(world);
        Reachability ??= new LocalReachabilityService();
        Social ??= new LocalSocialPlatform();
        Links ??= launchLinks
            ? new SystemLinkOpener()
            : new SystemLinkOpener(psi => world.Log.Write(LogLevel.Info, $"Link not launched in this run: {Target(psi)}"));
        return this;
    }

    private static string Target(System.Diagnostics.ProcessStartInfo psi) =>
        psi.ArgumentList.Count > 0 ? psi.ArgumentList[^1] : psi.FileName;
}
