using System.Numerics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;
using Cellblock.Platform.Tweening;

namespace Cellblock.Game.Economy;

/// <summary>
/// The first-steps guide: a scrolling line on the ground from the player's feet to the next price tag of a fixed
/// chain, shown only while the player can afford that tag. Its step is kept under "Tutorial"; −1 is finished for good.
/// </summary>
public sealed class Tutorial : Component
{
    public const string TweenId = "TutorialLine";
    public const float LineHeight = 0.001f;

    public UnlockableByMoney[] destinations = [];
    public LineRenderer? line;
    public Node? localPlayer;
    public int _currentDestinationIndex;

    private bool _stepping = true;

    /// <summary>Where the guide points now, or null when it shows nothing (finished, or the next tag is not affordable).</summary>
    public Vector3? CurrentTarget => _stepping && line is { Enabled: true } && Destination is { } d ? d.Node.Position with { Y = LineHeight } : null;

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

    protected override void OnFrame()
    {
        if (!_stepping || localPlayer is null || line is null) return;
        var target = Destination;
        // A tag that is not in this level (or already bought in another way) shows nothing.
        bool show = target is not null && target.isUnlocked == false && MoneyManager.Instance is { } wallet && wallet.money >= target.price;
        if (line.Enabled != show) line.Enabled = show;
        if (!show) return;
        line.SetPosition(0, localPlayer.Position with { Y = LineHeight });
        line.SetPosition(1, target!.Node.Position with { Y = LineHeight });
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
