namespace Cellblock.Platform.Services;

/// <summary>Game analytics: events are sent in the order the game raises them.</summary>
public interface IAnalyticsService
{
    void Initialize();
    void DesignEvent(string text);
    void AdEvent(string action, string adType, string network, string placement);
}
