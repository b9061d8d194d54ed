using Cellblock.Game.Core;
using Cellblock.Game.Stations;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Fights;

/// <summary>
/// The guard post: two guards standing by. The player stepping on its pad while a fight goes on fetches them, and
/// they follow the player until they reach the fight.
/// </summary>
public sealed class GuardTrigger : Component
{
    /// <summary>Exactly two.</summary>
    public Guard[] guards = [];

    public static GuardTrigger? Instance => World.CurrentOrNull?.Services.Get<GuardTrigger>();

    /// <summary>The post's guards follow the player to a fight.</summary>
    public bool HaveGuards { get; set; }

    protected override void OnCreate()
    {
        World.Services.Set(this);
        HaveGuards = false;
    }

    protected override void OnDestroyed() => World.Services.Release(this);

    protected override void OnTriggerEntered(Collider other) => Fetch(other);

    // A player already standing on the pad when the alarm goes off fetches them as well.
    protected override void OnTriggerStayed(Collider other)
    {
        if (!HaveGuards) Fetch(other);
    }

    private void Fetch(Collider other)
    {
        if (!Triggers.IsPlayer(other) || Fighting.Instance is not { IsActiveAndEnabled: true }) return;
        var player = Triggers.PlayerOf(other)?.Node ?? other.Node;
        // Guards already acting at the fight stay there.
        foreach (var guard in guards)
        {
            if (!EngineObject.Exists(guard) || guard.IsActing) continue;
            guard.SetTarget(player);
            HaveGuards = true;
        }
    }

    /// <summary>Both guards act at the fight.</summary>
    public void DoAction()
    {
        foreach (var guard in guards)
            if (EngineObject.Exists(guard)) guard.TakeAction();
    }

    /// <summary>Both guards stop following and walk home.</summary>
    public void ReturnGuards()
    {
        foreach (var guard in guards)
            if (EngineObject.Exists(guard)) guard.ReturnToInitialPosition();
    }
}
