using System.Collections;
using System.Numerics;
using Cellblock.Game.Characters;
using Cellblock.Game.Core;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;

namespace Cellblock.Game.Fights;

/// <summary>
/// A guard: at home, following someone (the player from the guard post, or the fight it was sent to), acting against a
/// fight until it is over, or walking home. Following is re-aimed every 20 frames.
/// </summary>
public sealed class Guard : CharacterController
{
    public const float FollowSpeed = 5f;

    /// <summary>A following guard keeps this far behind whoever it follows, so it does not walk into the player.</summary>
    public const float FollowStoppingDistance = 1.5f;

    public const float ActionStoppingDistance = 2f;
    public const float HomeSpeed = 2.5f;
    public const int FollowRefreshFrames = 20;
    public const float TurnDuration = 0.25f;
    public const float RestAfterFight = 2f;

    private Node? _target;
    private Routine? _action;

    /// <summary>Its position when the scene started: its home.</summary>
    public Vector3 initialPosition;

    /// <summary>The facing it turns back to whenever it stands still.</summary>
    public Quaternion initialRotation = Quaternion.Identity;

    /// <summary>Whom it follows; null when it does not.</summary>
    public Node? Target => _target;

    /// <summary>Standing at a fight, acting.</summary>
    public bool IsActing { get; private set; }

    protected override void OnSceneStart()
    {
        // Through crowds, as prisoners walk: a waiting line must not hold a guard back from a fight.
        SetAvoidance(AvoidanceQuality.None);
        IdentityRotation = initialRotation;
        initialPosition = Node.Position;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (_target is null) return;
        if (!EngineObject.Exists(_target) || !_target.ActiveInHierarchy)
        {
            ReturnToInitialPosition();
            return;
        }
        if (Time.FrameCount % FollowRefreshFrames == 0) SetDestination(_target.Position);
        if (Fighting.Instance is { } fight && fight.IsFighting() && fight.col is { Enabled: true }
            && Vector2.Distance(new(Node.Position.X, Node.Position.Z), new(fight.Node.Position.X, fight.Node.Position.Z)) <= fight.radius)
            fight.GuardArrived(this);
    }

    public void SetTarget(Node target)
    {
        _target = target;
        SetSpeed(FollowSpeed);
        SetStoppingDistance(FollowStoppingDistance);
        if (agent is not null) agent.Enabled = true;
        Enabled = true;
    }

    /// <summary>Walks up to the fight, stops 2 m short and acts facing it until it is over, then goes home.</summary>
    public void TakeAction()
    {
        _target = null;
        if (Fighting.Instance is not { } fight) return;
        SetStoppingDistance(ActionStoppingDistance);
        SetDestination(fight.Node.Position);
        StopRoutine(_action);
        _action = StartRoutine(Act(fight));
    }

    public void ReturnToInitialPosition()
    {
        _target = null;
        StopRoutine(_action);
        _action = null;
        if (IsActing) PlayAnim(AnimatorParams.Action, false);
        IsActing = false;
        SetStoppingDistance(0f);
        SetSpeed(HomeSpeed);
        SetDestination(initialPosition);
    }

    /// <summary>No fighter is at the fight: none runs.</summary>
    public static bool FightingIsNotComplete() => Fighting.Instance is not { } fight || fight.FightingComplete();

    private IEnumerator Act(Fighting fight)
    {
        CloseToDestination = false;
        yield return null;
        while (Enabled && !CloseToDestination) yield return null;
        Enabled = false;
        _movement = 0f;
        PlayAnim(AnimatorParams.Movement, 0f);
        PlayAnim(AnimatorParams.Action, true);
        IsActing = true;
        if (EngineObject.Exists(fight)) World.Tweens.TurnToFace(Node, fight.Node.Position, TurnDuration);
        while (!FightingIsNotComplete()) yield return null;
        PlayAnim(AnimatorParams.Action, false);
        IsActing = false;
        yield return Helper.WaitFor(RestAfterFight);
        _action = null;
        SetStoppingDistance(0f);
        SetSpeed(HomeSpeed);
        SetDestination(initialPosition);
    }
}
