using System.Numerics;
using Cellblock.Game.Feedback;
using Cellblock.Game.Stations;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tweening;

namespace Cellblock.Game.Economy;

/// <summary>
/// The upgrade spot: a second of standing on it fills the ring and opens the menu; stepping off stops the ring (so a
/// short visit never opens it) and closes the menu. The menu panel is shown and hidden by its scale.
/// </summary>
public class UpgradeManager : Component
{
    public const float MenuSeconds = 0.5f;

    /// <summary>The menu panel, kept active and hidden at scale 0 (scene setting).</summary>
    public Node? upgradeMenu;

    /// <summary>The ring on the spot (scene setting).</summary>
    public Progress? progress;

    /// <summary>The menu is fully shown.</summary>
    public bool IsMenuOpen => upgradeMenu is { } m && m.LocalScale.X >= 0.999f && !World.Tweens.IsTweening(m);

    protected override void OnTriggerEntered(Collider other)
    {
        if (!Triggers.IsPlayer(other)) return;
        // Without a ring to fill, the menu opens at once.
        if (progress?.DoProgress() is { } fill) fill.OnComplete(OpenMenu);
        else OpenMenu();
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!Triggers.IsPlayer(other)) return;
        progress?.StopProgress();
        CloseMenu();
    }

    public void OpenMenu() => ScaleMenu(1f, Ease.OutBack);

    public void CloseMenu() => ScaleMenu(0f, Ease.InBack);

    private void ScaleMenu(float to, Ease ease)
    {
        if (upgradeMenu is null) return;
        World.Tweens.Kill(upgradeMenu);
        World.Tweens.Scale(upgradeMenu, new Vector3(to, to, 1f), MenuSeconds).SetEase(ease);
    }
}
