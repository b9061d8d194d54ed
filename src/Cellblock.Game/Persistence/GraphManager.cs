using Cellblock.Platform.Scene;

namespace Cellblock.Game.Persistence;

/// <summary>The frame-rate overlay and the game timer it shows.</summary>
public class GraphManager : Component
{
    private sealed class State
    {
        public bool IsTimerOn;
    }

    /// <summary>The game timer runs. Kept per world; false without a current world.</summary>
    public static bool IsTimerOn
    {
        get => World.CurrentOrNull?.Services.GetOrAdd(() => new State()).IsTimerOn ?? false;
        set => World.Current.Services.GetOrAdd(() => new State()).IsTimerOn = value;
    }
}
