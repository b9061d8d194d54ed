using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Feedback;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Navigation;

namespace Cellblock.Game.Characters;

/// <summary>
/// The base of every computer-driven walker. It owns the character's navigation agent, tells its owner when the agent
/// has arrived, blends the walk animation with the agent's speed and turns a standing character toward its rest
/// rotation. Switch the agent off while the character sits or is carried; switch this component off while the walk
/// blend must stay as set by hand. <see cref="SetDestination"/> switches both back on.
/// </summary>
public class CharacterController : CachedAnimator
{
    public const float MovementDamping = 5f;

    /// <summary>How much of the way to the rest rotation a standing character turns each frame (not scaled by time).</summary>
    public const float RestTurnPerFrame = 0.05f;

    /// <summary>Slack added to the agent's stopping distance for the arrival test, in metres.</summary>
    public const float ArrivalSlack = 0.1f;

    /// <summary>
    /// The pending arrival callback, set through <see cref="OnArrival"/>. It runs once, on the first frame the character
    /// stands within its distance of a reachable path end, and is cleared just before it runs (so it may set a new one).
    /// </summary>
    public Action? DestinationReached { get; private set; }

    // Within this of the path end the pending callback runs; below zero: the stopping distance plus the slack.
    private float _arrivalWithin = -1f;

    public NavAgent? agent;

    /// <summary>True while the agent is within its stopping distance (plus 0.1) of a reachable path end; owners may clear it.</summary>
    public bool CloseToDestination;

    /// <summary>Shown over the character while it changes clothes or eats.</summary>
    public Progress? progress;

    /// <summary>The rotation a standing character turns to; queues and stations set it to the rotation of their spot.</summary>
    public Quaternion IdentityRotation = Quaternion.Identity;

    protected float _movement;

    /// <summary>The current walk blend, in world units per second.</summary>
    public float Movement => _movement;

    /// <summary>The per-frame step. Characters that override it call it every frame as part of their own.</summary>
    protected override void OnFrame()
    {
        var a = agent;
        if (a is null || !a.IsActiveAndEnabled) return;

        if (a.DesiredVelocity == Vector3.Zero)
            CachedTransform.Rotation = MathX.LerpNormalized(CachedTransform.Rotation, IdentityRotation, RestTurnPerFrame);

        CloseToDestination = HasArrived(ArrivalDistance);
        if (DestinationReached is { } reached && HasArrived(_arrivalWithin < 0f ? ArrivalDistance : _arrivalWithin))
        {
            DestinationReached = null;
            reached();
        }
        float target = CloseToDestination ? 0f : a.Speed;

        LerpTo(target);
        PlayAnim(AnimatorParams.Movement, _movement);
    }

    /// <summary>The agent's stopping distance plus the slack: within it a walk has ended.</summary>
    public float ArrivalDistance => (agent?.StoppingDistance ?? 0f) + ArrivalSlack;

    /// <summary>
    /// The one arrival rule: the agent is on, its path is planned and its end is reachable and no further than
    /// <paramref name="within"/>.
    /// </summary>
    public bool HasArrived(float within) =>
        agent is { IsActiveAndEnabled: true } a && !a.PathPending && a.RemainingDistance is var left && left <= within && float.IsFinite(left);

    /// <summary>
    /// Runs <paramref name="callback"/> once on arrival, replacing a pending one. <paramref name="within"/> widens or
    /// narrows the rule's distance; left out, it is <see cref="ArrivalDistance"/> at the time of each check.
    /// </summary>
    public void OnArrival(Action callback, float within = -1f)
    {
        DestinationReached = callback;
        _arrivalWithin = within;
    }

    /// <summary>Forgets the pending arrival callback.</summary>
    public void ClearArrival()
    {
        DestinationReached = null;
        _arrivalWithin = -1f;
    }

    /// <summary>Switches the agent and this component on, clears the agent's stopped flag and sends it to the destination.</summary>
    public void SetDestination(Vector3 destination)
    {
        if (agent is null) return;
        agent.Enabled = true;
        agent.IsStopped = false;
        Enabled = true;
        agent.SetDestination(destination);
    }

    public void SetStoppingDistance(float distance)
    {
        if (agent is not null) agent.StoppingDistance = distance;
    }

    public void SetSpeed(float speed)
    {
        if (agent is not null) agent.Speed = speed;
    }

    public void SetAvoidance(AvoidanceQuality quality)
    {
        if (agent is not null) agent.ObstacleAvoidance = quality;
    }

    /// <summary>Moves the walk blend toward <paramref name="toValue"/> as one frame of the step would; the animator is not touched.</summary>
    public void LerpTo(float toValue) =>
        _movement += (toValue - _movement) * MathX.Clamp01(Time.FrameDeltaTime * MovementDamping);
}
