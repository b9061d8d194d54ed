using System.Numerics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;
using Cellblock.Platform.Tweening;

namespace Cellblock.Game.Economy;

/// <summary>
/// The first-steps guide: a scrolling line on the ground from the player's feet to the next price tag of a fixed
/// chain, shown only while the player can afford that tag. Its step is kept under "Tutorial"; −1 is finished for good.
/// Before the first tag is affordable, while starting cash still lies on the ground, the line leads to the nearest
/// bundle instead, so a new player is shown where the first money is.
/// </summary>
public sealed class Tutorial : Component
{
    public const string TweenId = "TutorialLine";
    public const float LineHeight = 0.001f;

    public UnlockableByMoney[] destinations = [];
    public LineRenderer? line;
    public Node? localPlayer;
    public int _currentDestinationIndex;

    /// <summary>The starting cash; found at scene start when not set.</summary>
    public InitialMoney? startingCash;

    private bool _stepping = true;
    private Vector3? _shownTarget;

    /// <summary>Where the guide points now, or null when it shows nothing (finished, or the next tag is not affordable).</summary>
    public Vector3? CurrentTarget => _stepping && line is { Enabled: true } ? _shownTarget : null;

    private UnlockableByMoney? Destination =>
        (uint)_currentDestinationIndex < (uint)destinations.Length ? destinations[_currentDestinationIndex] : null;

    protected override void OnCreate()
    {
        _currentDestinationIndex = Prefs.GetInt(Core.PreferenceKey.Tutorial, 0);
        if (_currentDestinationIndex == -1)
        {
            _stepping = false;
            if (line is not null) line.Enabled = false;
            return;
        }
        TutorialLine.Animate(World, line, TweenId);
    }

    protected override void OnSceneStart()
    {
        if (startingCash is null && _stepping && _currentDestinationIndex == 0)
            foreach (var cash in World.FindAll<InitialMoney>()) startingCash = cash;
    }

    protected override void OnFrame()
    {
        if (!_stepping || localPlayer is null || line is null) return;
        var target = Destination;
        // A tag that is not in this level (or already bought in another way) shows nothing.
        bool affordable = target is not null && target.isUnlocked == false && MoneyManager.Instance is { } wallet && wallet.money >= target.price;
        Vector3? to = affordable ? target!.Node.Position : _currentDestinationIndex == 0 ? NearestStartingCash() : null;
        _shownTarget = to is { } t ? t with { Y = LineHeight } : null;
        bool show = _shownTarget is not null;
        if (line.Enabled != show) line.Enabled = show;
        if (!show) return;
        line.SetPosition(0, localPlayer.Position with { Y = LineHeight });
        line.SetPosition(1, _shownTarget!.Value);
    }

    private Vector3? NearestStartingCash()
    {
        if (startingCash is not { IsDestroyed: false } cash || localPlayer is null) return null;
        var node = cash.Node;
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var p = node.GetChild(i).Position;
            float d = Vector3.DistanceSquared(p, localPlayer.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    public void NextTutorial(int nextIndex)
    {
        if (!_stepping) return;
        _currentDestinationIndex = nextIndex;
        if (line is not null) line.Enabled = false;
        if (nextIndex == -1)
        {
            _stepping = false;
            World.Tweens.KillById(TweenId);
        }
        Prefs.SetInt(Core.PreferenceKey.Tutorial, nextIndex);
    }
}
