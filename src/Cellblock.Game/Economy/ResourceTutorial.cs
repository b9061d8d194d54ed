using System.Numerics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Economy;

/// <summary>
/// The resource guide: switched on once a pile has grown, it points to the resource, then (after the first pick-up)
/// to the resource price tag, and ends when the player stands on that tag, releasing <see cref="stones1"/>. Its step
/// is kept under "ResourceTutorial"; −1 is finished, and then every start releases <see cref="stones1"/> once.
/// </summary>
public sealed class ResourceTutorial : Component
{
    public const string TweenId = "TutorialLinee";

    public LineRenderer? line;
    public Node? localPlayer;
    public Node[] destinations = [];
    public UnlockableByMoney? stones1;
    public int _currentDestinationIndex;

    private bool _on;

    public static ResourceTutorial? Instance =>
        World.CurrentOrNull?.Services.Get<ResourceTutorial>() is { IsDestroyed: false } t ? t : null;

    public bool IsOn => _on;

    protected override void OnCreate()
    {
        World.Services.Set(this);
        _currentDestinationIndex = Prefs.GetInt(Core.PreferenceKey.ResourceTutorial, 0);
        _on = false;
        if (line is not null) line.Enabled = false;
        if (_currentDestinationIndex == -1)
        {
            stones1?.ReleaseLock();
            return;
        }
        TutorialLine.Animate(World, line, TweenId);
    }

    protected override void OnDestroyed() => World.Services.Release(this);

    public void ShowTutorial()
    {
        if (_currentDestinationIndex == -1 || _on) return;
        _on = true;
        if (line is not null) line.Enabled = true;
    }

    protected override void OnFrame()
    {
        if (!_on || localPlayer is null || line is not { Enabled: true }) return;
        if ((uint)_currentDestinationIndex >= (uint)destinations.Length) return;
        line.SetPosition(0, localPlayer.Position with { Y = Tutorial.LineHeight });
        line.SetPosition(1, destinations[_currentDestinationIndex].Position with { Y = Tutorial.LineHeight });
    }

    public void NextTutorial(int nextIndex)
    {
        if (!_on) return;
        _currentDestinationIndex = nextIndex;
        if (nextIndex == -1)
        {
            stones1?.ReleaseLock();
            _on = false;
            if (line is not null) line.Enabled = false;
            World.Tweens.KillById(TweenId);
        }
        Prefs.SetInt(Core.PreferenceKey.ResourceTutorial, nextIndex);
    }
}
