using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Platform.Navigation;

namespace Cellblock.Game.Prison;

/// <summary>
/// A computer-driven walker: owns its navigation agent, calls <see cref="DestinationReached"/> while it stands at its
/// destination, blends the walk with the agent's speed and turns a standing character to its rest rotation.
/// Minimal version for the prisoner's intake; the full character navigation replaces it.
/// </summary>
public class CharacterController : CachedAnimator
{
    public const float MovementDamping = 5f;

    /// <summary>Share of the way to the rest rotation a standing character turns each frame, whatever the frame time.</summary>
    private const float RestTurnPerFrame = 0.05f;

    private const float ArrivalSlack = 0.1f;

    /// <summary>Called every frame while the character stands at its destination; a callback meant to run once clears it.</summary>
    public Action? DestinationReached;

    public NavAgent? agent;

    /// <summary>Within the stopping distance plus 0.1 of a reachable path end, as of the last frame.</summary>
    public bool CloseToDestination;

    /// <summary>The rotation a standing character turns to; lines and stations set it to their spot's rotation.</summary>
    public Quaternion IdentityRotation = Quaternion.Identity;

    private float _movement;

    /// <summary>
    /// Switches the agent and this component on, clears the agent's stop and plans toward <paramref name="destination"/>,
    /// or toward the nearest walkable point when the destination lies too far off the walkable ground.
    /// </summary>
    public void SetDestination(Vector3 destination)
    {
        if (agent is null) return;
        agent.Enabled = true;
        agent.IsStopped = false;
        Enabled = true;
        // Snapped rather than refused, so a destination off the ground never leaves the character waiting for ever.
        if (!agent.SetDestination(destination) && NavMesh.Of(World).SamplePosition(destination, float.PositiveInfinity, out var onGround))
            agent.SetDestination(onGround);
    }

    public void SetStoppingDistance(float stoppingDistance)
    {
        if (agent is not null) agent.StoppingDistance = stoppingDistance;
    }

    public void SetSpeed(float speed)
    {
        if (agent is not null) agent.Speed = speed;
    }

    public void SetAvoidance(AvoidanceQuality quality)
    {
        if (agent is not null) agent.ObstacleAvoidance = quality;
    }

    protected override void OnFrame()
    {
        if (agent is null || !agent.IsActiveAndEnabled) return;

        if (agent.DesiredVelocity.LengthSquared() == 0f)
            Node.Rotation = Quaternion.Lerp(Node.Rotation, IdentityRotation, RestTurnPerFrame);

        float target = agent.Speed;
        float remaining = agent.RemainingDistance;
        // A pending path still reads the old distance, which would fire the arrival where the walk starts.
        if (!agent.PathPending && remaining <= agent.StoppingDistance + ArrivalSlack)
        {
            CloseToDestination = float.IsFinite(remaining);
            if (CloseToDestination) DestinationReached?.Invoke();
            if (CloseToDestination) target = 0f;
        }
        else
        {
            CloseToDestination = false;
        }

        _movement += (target - _movement) * Math.Clamp(Time.DeltaTime * MovementDamping, 0f, 1f);
        PlayAnim(AnimatorParams.Movement, _movement);
    }
}
