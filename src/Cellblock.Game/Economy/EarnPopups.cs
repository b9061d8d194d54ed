/*
 * Shows earned cash as rising, fading labels. OnCreate wraps the labels in popups, OnSceneStart
 * subscribes to the wallet, and Earned either adds to the latest popup or restarts the oldest one.
 * OnLateFrame then ages, places and fades them. A popup's Age is its whole state: below Seconds it
 * is showing, otherwise it is free.
 */
using System.Globalization;
using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Economy;

/// <summary>
/// Floating "+50" texts above the player where cash is earned: earnings that follow each other within a short
/// moment add up in one text, which rises and fades. A few labels on the screen canvas are reused.
/// </summary>
public sealed class EarnPopups : Component
{
    public const float Seconds = 1.1f;
    public const float MergeSeconds = 0.45f;
    public const float Rise = 90f;
    public static readonly Vector3 Above = new(0f, 2.3f, 0f);

    private sealed class Popup
    {
        public TextLabel Label = null!;
        /// <summary>
        /// Starts at the full lifetime, so a new popup counts as free.
        /// </summary>
        public float Age = Seconds;
        public int Amount;
        public Vector3 Where;
    }

    public TextLabel[] labels = [];

    private Popup[] _popups = [];
    private Popup? _latest;
    private MoneyManager? _wallet;
    private Camera? _camera;

    /// <summary>The texts shown now, for tests.</summary>
    public IEnumerable<string> ShownTexts => _popups.Where(p => p.Age < Seconds).Select(p => p.Label.Text);

    protected override void OnCreate()
    {
        _popups = labels.Select(l => new Popup { Label = l }).ToArray();
        foreach (var p in _popups) p.Label.Node.SetActive(false);
    }

    protected override void OnSceneStart()
    {
        // The instance is kept so that OnDestroyed unsubscribes from the same wallet.
        _wallet = MoneyManager.Instance;
        if (_wallet is not null) _wallet.OnEarned += Earned;
    }

    protected override void OnDestroyed()
    {
        if (_wallet is not null) _wallet.OnEarned -= Earned;
    }

    private void Earned(int amount, string source)
    {
        // Oldest reads the first popup, so an empty array must stop here.
        if (source == MoneySource.Developer || _popups.Length == 0) return;
        var where = (PlayerController.Instance?.Node.Position ?? Vector3.Zero) + Above;
        Popup popup;
        // Merging does not reset Age, so the window runs from the first earning: 50 at 0 s and 50
        // at 0.3 s show "+100", while 50 at 0.5 s starts another text.
        if (_latest is { } last && last.Age < MergeSeconds) popup = last;
        else
        {
            popup = Oldest();
            popup.Amount = 0;
            popup.Age = 0f;
        }
        popup.Amount += amount;
        popup.Where = where;
        popup.Label.Text = string.Create(CultureInfo.InvariantCulture, $"+{popup.Amount}");
        popup.Label.Node.SetActive(true);
        _latest = popup;
    }

    /// <summary>
    /// Free popups have outlived every showing one, so they are taken first; with none free, the
    /// text nearest its end is replaced.
    /// </summary>
    private Popup Oldest()
    {
        var oldest = _popups[0];
        foreach (var p in _popups)
            if (p.Age > oldest.Age) oldest = p;
        return oldest;
    }

    protected override void OnLateFrame()
    {
        // Unscaled time keeps the texts moving when the game is slowed or paused.
        float dt = Time.UnscaledDeltaTime;
        if (_camera is not { IsDestroyed: false }) _camera = null;
        foreach (var p in _popups)
        {
            if (p.Age >= Seconds) continue;
            p.Age += dt;
            if (p.Age >= Seconds)
            {
                p.Label.Node.SetActive(false);
                continue;
            }
            _camera ??= Camera.FindMain(World);
            if (_camera is null || p.Label.Node.GetComponent<RectNode>() is not { } rect || rect.Canvas is not { } canvas) continue;
            // Projected again each frame, so the text stays over its world point as the camera
            // moves.
            var at = canvas.WorldToCanvasPoint(_camera, p.Where);
            float t = p.Age / Seconds;
            rect.AnchoredPosition = new Vector2(at.X, at.Y + Rise * t);
            // Opaque for the first 60% of the life (0.66 s), then linear to zero: t = 0.8 gives an
            // alpha of 0.5.
            p.Label.Color = p.Label.Color.WithAlpha(t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f);
        }
    }
}
