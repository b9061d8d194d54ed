using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;

namespace Cellblock.Game.Core;

/// <summary>Random numbers from the world's one generator, shared wait objects and the main camera.</summary>
public static class Helper
{
    /// <summary>At most this many waits are kept; past it, durations asked for only once are dropped.</summary>
    internal const int WaitCacheLimit = 256;

    private sealed class CachedWait(IWait wait)
    {
        public readonly IWait Wait = wait;
        public bool Repeated;
    }

    // Per world, so a camera of one world is never handed to another.
    private sealed class State
    {
        public Camera? _camera;
        public readonly Dictionary<float, CachedWait> WaitDictionary = new();
    }

    /// <summary>From <paramref name="min"/> up to but excluding <paramref name="max"/>; min when max ≤ min. Needs a current world.</summary>
    public static int RandomInt(int min, int max) => World.Current.Random.Range(min, max);

    public static void RandomInt(int min, int max, out int value) => value = RandomInt(min, max);

    /// <summary>From <paramref name="min"/> to <paramref name="max"/>, both ends possible. Needs a current world.</summary>
    public static float RandomFloat(float min, float max) => World.Current.Random.Range(min, max);

    public static void RandomFloat(float min, float max, out float value) => value = RandomFloat(min, max);

    /// <summary>
    /// A wait of exactly this many scaled seconds, shared by every routine that asks for the same duration. The cache is
    /// bounded: when full, durations that were asked for only once (random waits) are dropped, so the ones that repeat
    /// stay shared; if it is still full the wait is handed out uncached. Either way the wait behaves the same.
    /// </summary>
    public static IWait WaitFor(float duration)
    {
        var state = World.CurrentOrNull?.Services.GetOrAdd(() => new State());
        if (state is null) return Wait.Seconds(duration);
        var waits = state.WaitDictionary;
        if (waits.TryGetValue(duration, out var cached))
        {
            cached.Repeated = true;
            return cached.Wait;
        }
        if (waits.Count >= WaitCacheLimit)
        {
            foreach (var (key, entry) in waits)
                if (!entry.Repeated) waits.Remove(key);
        }
        var wait = Wait.Seconds(duration);
        if (waits.Count < WaitCacheLimit) waits[duration] = new CachedWait(wait);
        return wait;
    }

    public static void WaitFor(float duration, out IWait wait) => wait = WaitFor(duration);

    internal static int WaitCacheCount => World.CurrentOrNull?.Services.GetOrAdd(() => new State()).WaitDictionary.Count ?? 0;

    /// <summary>The main camera, looked up again once the one found before no longer exists; null if there is none.</summary>
    public static Camera? Camera
    {
        get
        {
            var world = World.CurrentOrNull;
            if (world is null) return null;
            var state = world.Services.GetOrAdd(() => new State());
            if (!EngineObject.Exists(state._camera)) state._camera = Camera.FindMain(world);
            return state._camera;
        }
    }

    public static void GetCamera(out Camera? camera) => camera = Camera;
}
