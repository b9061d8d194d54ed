/*
 * Swings the lid open from shut on one call, and on the other plays a closing sequence that shuts
 * the lid and then shrinks the panel the caller passes in.
 */
using System.Numerics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tweening;

namespace Cellblock.Game.Economy;

/// <summary>The briefcase picture on the offer panel, whose lid opens when the offer shows.</summary>
public class UIBriefcase : Component
{
    public const float LidSeconds = 0.2f;
    public const float LidDelay = 0.3f;
    public const float PanelSeconds = 0.5f;

    /// <summary>The picture's lid (scene setting).</summary>
    public Node? briefcaseDoor;

    public void OpenBriefcase()
    {
        if (briefcaseDoor is null) return;
        var tweens = World.Tweens;
        // Ends a lid tween still running, which would otherwise go on turning the lid after the
        // reset below.
        tweens.Complete(briefcaseDoor);
        briefcaseDoor.LocalEulerAngles = Vector3.Zero;
        tweens.LocalRotate(briefcaseDoor, MoneyBriefcase.OpenLid, LidSeconds, RotateMode.EulerDirect).SetEase(Ease.OutBack).SetDelay(LidDelay);
    }

    public void CloseBriefcase(Node? panel)
    {
        var tweens = World.Tweens;
        // Appended steps run one after another: lid 0.2 s, then panel 0.5 s, 0.7 s in all; without
        // a lid the panel shrinks at once.
        var close = tweens.Sequence();
        if (briefcaseDoor is not null)
        {
            tweens.Complete(briefcaseDoor);
            close.Append(tweens.LocalRotate(briefcaseDoor, Vector3.Zero, LidSeconds, RotateMode.EulerDirect).SetEase(Ease.Linear));
        }
        if (panel is not null) close.Append(tweens.Scale(panel, 0f, PanelSeconds).SetEase(Ease.InBack));
    }
}
