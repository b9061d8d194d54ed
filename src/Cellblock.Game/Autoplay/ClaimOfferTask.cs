using System.Numerics;
using Cellblock.Game.Economy;
using Cellblock.Game.Player;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Autoplay;

/// <summary>
/// Claims a segway (when not already riding) or a money briefcase lying on the grounds: walks in, waits for the offer
/// panel and presses its claim button, then stands by until the offer is paid. A video is watched to its end, like a
/// patient person would.
/// </summary>
public sealed class ClaimOfferTask : AutoplayTask
{
    private const float MaxDistance = 45f;
    private const float ClickInterval = 1.5f;

    /// <summary>Seconds the offer is read before the claim is pressed (the refuse button is up by then).</summary>
    public const float ReadSeconds = 2.5f;

    private Segway? _segway;
    private MoneyBriefcase? _briefcase;
    private float _sinceClick;
    private float _shownFor;
    private Node? _panel;

    public override string Name => "ClaimOffer";

    public override float GiveUpAfter => 30f;

    public override bool IsWanted(AutoplayContext c) => FindSegway(c) is not null || FindBriefcase(c) is not null;

    public override void Begin(AutoplayContext c)
    {
        _segway = FindSegway(c);
        _briefcase = _segway is null ? FindBriefcase(c) : null;
        _sinceClick = ClickInterval;
        _shownFor = 0f;
        _panel = null;
    }

    public override TaskStep Step(AutoplayContext c)
    {
        _sinceClick += c.World.Time.FrameDeltaTime;
        if (_segway is not null)
        {
            // A second segway that turned up where the player stands has taken the panel: that one is claimed.
            if (!_segway.OwnsPanel && PanelOwner(c) is { } owner) _segway = owner;
            if (_segway.IsClaimed) return TaskStep.Done;
            if (!Open(_segway)) return TaskStep.Failed;
            // The panel is looked up by name once per errand: a search of the whole scene every frame adds up.
            if (_segway.OwnsPanel && (_panel is null || _panel.IsDestroyed)) _panel = c.World.FindByName(Segway.PanelName);
            if (_segway.OwnsPanel && PanelShown(_panel))
                Click(c, _panel!.FindChild(Segway.ClaimButtonName)?.GetComponent<Button>());
            return TaskStep.WalkTo(_segway.Node.Position with { Y = 0f });
        }
        if (_briefcase is null) return TaskStep.Failed;
        if (EngineObject.Exists(_briefcase) && _briefcase.IsTriggered) return TaskStep.Done;
        if (!Open(_briefcase)) return TaskStep.Failed;
        var wallet = MoneyManager.Instance;
        if (wallet is not null && ReferenceEquals(wallet.OfferedBriefcase, _briefcase) && PanelShown(wallet.moneyBriefcasePanel))
            Click(c, wallet.claimBtn);
        return TaskStep.WalkTo(_briefcase.Node.Position with { Y = 0f });
    }

    private void Click(AutoplayContext c, Button? button)
    {
        _shownFor += c.World.Time.FrameDeltaTime;
        if (button is null || _sinceClick < ClickInterval || _shownFor < ReadSeconds) return;
        // A video on screen is watched to its end before anything is pressed again.
        if (PlatformServices.Of(c.World).Ads is LocalRewardedAdService { IsShowing: true }) return;
        _sinceClick = 0f;
        button.Click();
    }

    private static bool PanelShown(Node? panel) => panel is not null && panel.LocalScale.X >= 0.99f;

    private static Segway? FindSegway(AutoplayContext c)
    {
        if (c.Player is not { ActiveRides: 0 }) return null;
        return Nearest(c, c.Segways, Open);
    }

    private static Segway? PanelOwner(AutoplayContext c)
    {
        foreach (var s in c.Segways)
            if (Open(s) && s.OwnsPanel) return s;
        return null;
    }

    private static MoneyBriefcase? FindBriefcase(AutoplayContext c) => Nearest(c, c.Briefcases, OpenAndWaiting);

    private static bool OpenAndWaiting(MoneyBriefcase b) => Open(b) && !b.IsTriggered;

    private static bool Open(Segway s) => EngineObject.Exists(s) && !s.IsClaimed && s.GetComponent<Collider>() is { Enabled: true };

    private static bool Open(MoneyBriefcase b) => EngineObject.Exists(b) && !b.IsHidden && b.GetComponent<Collider>() is { Enabled: true };

    // Asked every frame while nothing runs: a list and a plain predicate, no query objects.
    private static T? Nearest<T>(AutoplayContext c, List<T> candidates, Func<T, bool> open) where T : Component
    {
        T? best = null;
        float bestDistance = MaxDistance;
        foreach (var candidate in candidates)
        {
            if (!open(candidate)) continue;
            var d = candidate.Node.Position - c.PlayerPosition;
            float distance = new Vector2(d.X, d.Z).Length();
            if (distance >= bestDistance) continue;
            best = candidate;
            bestDistance = distance;
        }
        return best;
    }
}
