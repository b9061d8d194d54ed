using System.Collections;
using Cellblock.Game.Persistence;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;
using Cellblock.Platform.Tasks;
using Cellblock.Platform.Tweening;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Core;

/// <summary>
/// Reloads the scene behind a one-second fade, optionally after wiping every saved record. Fresh in every scene. From
/// the moment a wipe or restore starts until the next scene's nodes exist, no save reaches the disk, and the
/// preferences are read again from disk before the new scene's creation steps, so the old scene's last writes are gone.
/// </summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    public const float TransitionSeconds = 1f;
    public const int CanvasSortOrder = 2000;

    private sealed class State
    {
        public string ActiveSceneName = "";
        public bool HookInstalled;
    }

    /// <summary>The transition screen; shown over everything while it fades.</summary>
    public CanvasGroup? _transition;

    private Canvas? _canvas;
    private bool _loading;

    /// <summary>The scene a restart loads: the one that was active when this manager started.</summary>
    public static string ActiveSceneName => World.Current.Services.GetOrAdd(() => new State()).ActiveSceneName;

    /// <summary>A scene load is under way (the fade runs).</summary>
    public bool IsLoading => _loading;

    /// <summary>A root node with the transition canvas: a black screen that fades.</summary>
    public static LevelManager Build(World world) =>
        world.Build(() =>
        {
            var node = world.CreateNode(nameof(LevelManager));
            node.AddComponent<Canvas>(c => c.SortOrder = CanvasSortOrder);
            node.AddComponent<CanvasScaler>();
            var screen = world.CreateNode("Transition", node);
            screen.AddComponent<RectNode>(r => r.Stretch());
            screen.AddComponent<Image>(i =>
            {
                i.Color = new Platform.Maths.Color(0.05f, 0.06f, 0.08f, 1f);
                // Input keeps reaching the game: a fade must not swallow the first second of a run.
                i.RaycastTarget = false;
            });
            screen.AddComponent<CanvasGroup>(g =>
            {
                g.Alpha = 0f;
                g.BlocksRaycasts = false;
                g.Interactable = false;
            });
            return node.AddComponent<LevelManager>();
        });

    protected override void OnCreated()
    {
        _transition = GetComponentInChildren<CanvasGroup>(includeInactive: true);
        _canvas = GetComponent<Canvas>();
        InstallHook(World);
    }

    protected override void OnSceneStart() => StartRoutine(FadeIn());

    private IEnumerator FadeIn()
    {
        World.Services.GetOrAdd(() => new State()).ActiveSceneName = World.ActiveSceneName;
        SetCanvas(true);
        if (_transition is not null)
        {
            _transition.Alpha = 1f;
            World.Tweens.Fade(_transition, 0f, TransitionSeconds);
        }
        yield return Wait.Seconds(TransitionSeconds);
        if (!_loading) SetCanvas(false);
    }

    public void RestartLevel()
    {
        var name = ActiveSceneName;
        if (string.IsNullOrEmpty(name)) name = World.ActiveSceneName;
        LoadLevelAsynchronously(name);
    }

    /// <summary>Wipes every preference key and save file, then restarts: a new game.</summary>
    public void ClearDataAndRestart()
    {
        SaveSystem.ClearData();
        SaveSystem.WritesSuppressed = true;
        RestartLevel();
    }

    /// <summary>
    /// Restarts after <paramref name="replaceFiles"/> has put other records in place (a checkpoint). Saves are held
    /// back first, so the running scene cannot overwrite what was restored.
    /// </summary>
    public void RestoreAndRestart(Action replaceFiles)
    {
        SaveSystem.WritesSuppressed = true;
        try { replaceFiles(); }
        catch (Exception e) { World.ReportException(e, "restore"); }
        RestartLevel();
    }

    /// <summary>Fades to the transition screen for one second of game time (at time scale 1), then replaces the scene.</summary>
    public void LoadLevelAsynchronously(string sceneName)
    {
        if (_loading) return;
        _loading = true;
        StartRoutine(Load(sceneName));
    }

    private IEnumerator Load(string sceneName)
    {
        Time.TimeScale = 1f;
        SetCanvas(true);
        if (_transition is not null) World.Tweens.Fade(_transition, 1f, TransitionSeconds);
        yield return Wait.Seconds(TransitionSeconds);
        if (World.HasScene(sceneName)) World.LoadScene(sceneName);
        else
        {
            World.Log.Write(LogLevel.Warning, $"There is no scene \"{sceneName}\" to load.");
            _loading = false;
            SaveSystem.WritesSuppressed = false;
        }
    }

    private void SetCanvas(bool on)
    {
        if (_canvas is not null) _canvas.Enabled = on;
    }

    // Once per world: every later scene load ends a suppression, after re-reading the preferences from disk.
    private static void InstallHook(World world)
    {
        var state = world.Services.GetOrAdd(() => new State());
        if (state.HookInstalled) return;
        state.HookInstalled = true;
        world.SceneNodesBuilt += (_, first) =>
        {
            if (first) return;
            using var scope = world.Enter();
            if (!SaveSystem.WritesSuppressed) return;
            Preferences.Of(world).Reload();
            SaveSystem.WritesSuppressed = false;
        };
    }
}
