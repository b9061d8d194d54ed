using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Player;

/// <summary>
/// Keeps the camera at a fixed offset from its target, hard or smoothed, once per physics step. Only the position
/// changes: the camera keeps the orientation the scene gave it.
/// </summary>
public sealed class CameraFollow : CachedComponent
{
    // The last computed position, one value per world for every follower in it.
    private sealed class Shared
    {
        public Vector3 DesiredPosition;
    }

    private Action? _onFollow;

    /// <summary>What to follow (scene setting); left empty, the object tagged "Player" is looked up at scene start.</summary>
    public Node? target;

    /// <summary>Scene setting: ease toward the target instead of sitting on it.</summary>
    public bool useSmooth;

    /// <summary>Share of the remaining distance covered per second of steps (clamped to a whole step's worth).</summary>
    public float smoothSpeed = 10f;

    /// <summary>Camera position minus target position, in world axes (scene setting).</summary>
    public Vector3 followOffset;

    /// <summary>
    /// Metres the view leads in the direction the target walks, so what it walks towards comes into view first
    /// (0: none). The lead eases in and out at <see cref="LeadRate"/>.
    /// </summary>
    public float lookAhead;

    public const float LeadRate = 2.5f;

    private Vector3 _lead;
    private Vector3? _lastTarget;

    /// <summary>The current lead, in world axes.</summary>
    public Vector3 Lead => _lead;

    protected override void OnSceneStart()
    {
        if (target is null) FindPlayer();
        FindUpdateMethod();
    }

    protected override void OnPhysicsStep()
    {
        if (target is null || target.IsDestroyed) return;
        UpdateLead();
        _onFollow?.Invoke();
    }

    private void UpdateLead()
    {
        if (lookAhead <= 0f) return;
        var now = target!.Position;
        var step = _lastTarget is { } last ? now - last : Vector3.Zero;
        _lastTarget = now;
        float dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        step.Y = 0f;
        // Walking pace, not a teleport or a nudge.
        float speed = step.Length() / dt;
        var wanted = speed is > 0.5f and < 30f ? Vector3.Normalize(step) * lookAhead : _lead;
        _lead += (wanted - _lead) * Math.Clamp(LeadRate * dt, 0f, 1f);
    }

    /// <summary>Takes the node tagged "Player"; without one, logs an error and the camera stays where it is.</summary>
    public void FindPlayer()
    {
        target = World.FindWithTag(Tags.Player);
        if (target is null)
            World.Log.Write(LogLevel.Error, $"CameraFollow on \"{Node.Name}\": no object tagged \"{Tags.Player}\" to follow.");
    }

    public void FindUpdateMethod() => _onFollow = useSmooth ? SmoothFollow : Follow;

    /// <summary>The target's position plus the offset; also kept as the world's last desired position.</summary>
    public Vector3 GetDesiredPosition()
    {
        var desired = (target?.Position ?? CachedTransform.Position - followOffset - _lead) + followOffset + _lead;
        World.Services.GetOrAdd(() => new Shared()).DesiredPosition = desired;
        return desired;
    }

    public void Follow() => CachedTransform.Position = GetDesiredPosition();

    /// <summary>Covers min(1, smoothSpeed × step) of the remaining distance.</summary>
    public void SmoothFollow()
    {
        float t = smoothSpeed * Time.DeltaTime;
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        var current = CachedTransform.Position;
        CachedTransform.Position = current + (GetDesiredPosition() - current) * t;
    }
}
