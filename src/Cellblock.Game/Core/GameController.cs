using System.Collections;
using System.Numerics;
using Cellblock.Game.Persistence;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;
using Cellblock.Platform.Tasks;

namespace Cellblock.Game.Core;

/// <summary>
/// Starts the game: keeps the screen awake, fires the scene's load and start lists, loads the saved state, brings a
/// segway every 60 seconds and saves when the application is paused. Also holds the emoji pictures, the visitor
/// templates and the exit point, and forwards unlocks and upgrades to analytics.
/// </summary>
public sealed class GameController : Component, ISceneManager
{
    private const float SegwayInterval = 60f;

    /// <summary>Fired at game start, before <see cref="onStart"/>.</summary>
    public event Action OnGameStart = () => { };

    public EventList? onLoad;
    public EventList? onStart;

    /// <summary>The screen canvas; floating money labels are parented to it.</summary>
    public Node? mainCanvas;

    public HapticPattern hapticType;

    /// <summary>Builds a node carrying a Segway.</summary>
    public Template? segway;

    public Node[] segwaySpawnPoints = [];

    /// <summary>Where released prisoners and leaving visitors walk to.</summary>
    public Node? exitPoint;

    /// <summary>Templates whose root carries a Visitor.</summary>
    public Template[] visitors = [];

    /// <summary>Indexed by the <see cref="Emojis"/> values.</summary>
    public Material[] emojis = [];

    /// <summary>Loaded at start and saved on pause, in this order.</summary>
    public SaveableEntity[] saveableEntities = [];

    /// <summary>The cells, saved on pause after the saveable entities.</summary>
    public ISaveable[] cells = [];

    private IReviewService? _reviewManager;
    private ReviewInfo? _playReviewInfo;

    protected override void OnCreate()
    {
        Display.Of(World).KeepAwake = true;
        onLoad?.Invoke();
    }

    // Saved state is applied here, after every creation step and after the start lists.
    protected override void OnSceneStart()
    {
        StartGame();
        PlayerData.Instance.Load();
        Invoke(nameof(SpawnSegway), SegwayInterval);
    }

    public void StartGame()
    {
        OnGameStart();
        onStart?.Invoke();
        GraphManager.IsTimerOn = true;
    }

    /// <summary>A segway at a random spawn point, then the next one 60 seconds later; segways not taken stay.</summary>
    public void SpawnSegway()
    {
        var point = segwaySpawnPoints.Random();
        if (segway is not null && point is not null) World.Instantiate(segway, point.Position, Quaternion.Identity);
        Invoke(nameof(SpawnSegway), SegwayInterval);
    }

    /// <summary>A segway at the first spawn point, scheduling nothing.</summary>
    public void SegwayTemp()
    {
        if (segway is null || segwaySpawnPoints.Length == 0) return;
        World.Instantiate(segway, segwaySpawnPoints[0].Position, Quaternion.Identity);
    }

    protected override void OnAppPause(bool paused)
    {
        // The prison manager saves its prisoners at the same pause, after this.
        if (paused) PlayerData.Instance.Save();
    }

    /// <summary>One haptic pulse of the scene's pattern; nothing where there are no haptics.</summary>
    public static void Vibrate()
    {
        var world = World.CurrentOrNull;
        if (world is null) return;
        PlatformServices.Of(world).Haptics?.Play(world.Services.Get<GameController>()?.hapticType ?? default);
    }

    public void ChangeTimeScale(float newTimeScale) => Time.TimeScale = newTimeScale;

    public void RequestForReview() => StartRoutine(RequestReview());

    /// <summary>Asks for the review flow and launches it; a failed request ends silently.</summary>
    internal IEnumerator RequestReview()
    {
        _reviewManager = PlatformServices.Of(World).Review;
        if (_reviewManager is null) yield break;
        var request = _reviewManager.RequestReviewFlow();
        yield return Wait.ForOperation(request);
        if (request.Error is not null || request.Result is null) yield break;
        _playReviewInfo = request.Result;
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo);
        yield return Wait.ForOperation(launch);
        _playReviewInfo = null;
    }

    /// <summary>The picture at an <see cref="Emojis"/> index; null outside the array.</summary>
    public Material? GetEmojiMaterial(int index) => (uint)index < (uint)emojis.Length ? emojis[index] : null;

    /// <summary>A visitor template drawn uniformly; null when there are none.</summary>
    public Template? GetRandomVisitor() => visitors.Random();

    /// <summary>Called by the unlockables with their save file name.</summary>
    public void ItemUnlockEvent(string itemName) => World.Services.Get<IProgressLog>()?.LogUnlockItemEvent(itemName);

    /// <summary>Called by the upgrades with "{category}_{level:00}".</summary>
    public void UpgradeEvent(string itemName) => World.Services.Get<IProgressLog>()?.LogUpgradeEvent(itemName);
}
