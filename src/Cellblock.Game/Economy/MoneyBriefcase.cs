using System.Numerics;
using Cellblock.Game.Stations;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tweening;

namespace Cellblock.Game.Economy;

/// <summary>
/// A briefcase of money bundles left somewhere in the prison: it opens its lid and spins, and offers its bundles to
/// the player who walks in (the offer belongs to the wallet). Claimed, refused or 90 seconds old, it closes and goes;
/// while its offer is open or its video plays, the timeout waits.
/// </summary>
public class MoneyBriefcase : Component
{
    public const float Lifetime = 90f;
    public const float LidSeconds = 0.3f;
    public const float SpinSeconds = 2f;
    public const float ShrinkSeconds = 0.7f;
    public static readonly Vector3 OpenLid = new(-90f, 0f, 0f);

    private const float AwaitRecheck = 1f;

    /// <summary>Claimed: the reward was granted, so leaving no longer closes the offer.</summary>
    public bool IsTriggered;

    /// <summary>The lid (template setting).</summary>
    public Node? briefcaseDoor;

    /// <summary>The bundles inside; a claim pays one per entry (template setting).</summary>
    public Node?[] money = [];

    private ParticleEffect? _particleSystem;
    private bool _hidden;

    public bool IsHidden => _hidden;

    protected override void OnSceneStart()
    {
        _particleSystem = GetComponentInChildren<ParticleEffect>(includeInactive: true);
        _particleSystem?.Node.SetParent(null, keepWorldPose: true);
        OpenBriefcase();
        Invoke(nameof(DestroyAfterTime), Lifetime);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!Triggers.IsPlayer(other) || _hidden) return;
        MoneyManager.Instance?.OpenPanel(this);
        World.Tweens.Pause(Node);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!Triggers.IsPlayer(other) || IsTriggered || _hidden) return;
        MoneyManager.Instance?.ClosePanel(this);
        World.Tweens.Play(Node);
    }

    /// <summary>Lifts the lid, then spins for ever.</summary>
    public void OpenBriefcase()
    {
        if (briefcaseDoor is null)
        {
            RotateBriefcase();
            return;
        }
        World.Tweens.LocalRotate(briefcaseDoor, OpenLid, LidSeconds, RotateMode.EulerDirect).OnComplete(RotateBriefcase);
    }

    /// <summary>A full turn about the vertical every two seconds, over and over.</summary>
    public void RotateBriefcase()
    {
        if (_hidden) return;
        World.Tweens.Rotate(Node, new Vector3(0f, 360f, 0f), SpinSeconds, RotateMode.AddWorldAxis).SetLoops(-1, LoopMode.Restart);
    }

    /// <summary>The lifetime is over: an open offer closes with it; a claim whose video still plays is waited for.</summary>
    public void DestroyAfterTime()
    {
        if (_hidden || IsTriggered) return;
        var wallet = MoneyManager.Instance;
        if (wallet is not null && wallet.IsAwaitingVideo(this))
        {
            Invoke(nameof(DestroyAfterTime), AwaitRecheck);
            return;
        }
        wallet?.ClosePanel(this);
        HideMoneyBriefcase();
    }

    /// <summary>Switches the collider off, closes the lid, shrinks, then removes the briefcase and its effect.</summary>
    public void HideMoneyBriefcase()
    {
        if (_hidden) return;
        _hidden = true;
        CancelInvoke(nameof(DestroyAfterTime));
        if (GetComponent<Collider>() is { } collider) collider.Enabled = false;
        var tweens = World.Tweens;
        tweens.Kill(Node);
        var shrink = tweens.Sequence();
        if (briefcaseDoor is not null)
        {
            tweens.Kill(briefcaseDoor);
            shrink.Append(tweens.LocalRotate(briefcaseDoor, Vector3.Zero, LidSeconds, RotateMode.EulerDirect).SetEase(Ease.OutBack));
        }
        shrink.Append(tweens.Scale(Node, 0f, ShrinkSeconds).SetEase(Ease.OutBack));
        shrink.OnComplete(() =>
        {
            if (_particleSystem is not null) World.Destroy(_particleSystem.Node);
            World.Destroy(Node);
        });
    }

    protected override void OnDestroyed() => MoneyManager.Instance?.ClosePanel(this);
}
