using System.Collections;
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Facilities;
using Cellblock.Game.Player;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Economy;

/// <summary>
/// A tree or a rock of the work area. Every <see cref="maxHealth"/> strikes it loses one of its visible pieces and
/// drops one wood or stone onto its collector's pile; once the last piece is gone it grows back for
/// <see cref="RecoverTime"/> seconds and frees its work spots. A resource left at <see cref="maxHealth"/> 0 never
/// loses a piece.
/// </summary>
public class Resource : Component
{
    public const string ResourceTypeStone = "Stone";
    public const string ResourceTypeTree = "Tree";
    public const float RecoverTime = 5f;

    public const float ShakeSeconds = 0.2f;
    public const float ShakeStrength = 0.1f;

    /// <summary>Stripped and growing back: it cannot be worked.</summary>
    public bool IsRecovering;

    public Node CachedTransform => Node;

    /// <summary>Strikes that take one piece.</summary>
    public int maxHealth;

    /// <summary><see cref="ResourceTypeStone"/> or <see cref="ResourceTypeTree"/>: which item it drops.</summary>
    public string resourceType = ResourceTypeTree;

    public ResourceCollector? resourceCollector;

    /// <summary>Plays the strike.</summary>
    public AudioSource? source;

    public EmptyPoints[] workPoints = [];

    /// <summary>The visible pieces, hidden one by one in array order.</summary>
    public Node?[] parts = [];

    /// <summary>What is shaken by a strike (its own node without one); the work spots must not move with it.</summary>
    public Node? body;

    private int _health;
    private Vector3 _bodyRest;

    public int Health => _health;

    public bool IsStone => resourceType == ResourceTypeStone;

    protected override void OnCreate()
    {
        _health = maxHealth;
        _bodyRest = (body ?? Node).LocalPosition;
    }

    /// <summary>Not recovering, its pile has room and a work spot is free.</summary>
    public bool IsAvailable()
    {
        if (IsRecovering || resourceCollector is null || resourceCollector.HasReachedLimit()) return false;
        foreach (var spot in workPoints)
            if (spot is { isOccupied: false }) return true;
        return false;
    }

    /// <summary>Takes the first free work spot in array order (not the nearest); false, the zero vector and -1 when none is free.</summary>
    public bool FindNearestPosition(out Vector3 result, out int index)
    {
        for (int i = 0; i < workPoints.Length; i++)
        {
            if (workPoints[i] is not { } spot || !spot.Occupy(out result)) continue;
            index = i;
            return true;
        }
        result = Vector3.Zero;
        index = -1;
        return false;
    }

    public void ReleaseWorkPoint(int index)
    {
        if ((uint)index < (uint)workPoints.Length && workPoints[index] is { } spot) spot.isOccupied = false;
    }

    public void ReleaseWorkPoints()
    {
        foreach (var spot in workPoints)
            if (spot is not null) spot.isOccupied = false;
    }

    /// <summary>One strike: a sound and a shake; every <see cref="maxHealth"/>-th takes a piece and drops an item.</summary>
    public void Hit()
    {
        if (IsRecovering) return;
        source?.Play();
        _health--;
        var shaken = body ?? Node;
        World.Tweens.Kill(shaken);
        shaken.LocalPosition = _bodyRest;
        World.Tweens.ShakePosition(shaken, ShakeSeconds, new Vector3(ShakeStrength, 0f, ShakeStrength), 20, 90f);
        if (_health != 0) return;
        RemovePart();
        DropResource();
    }

    private void RemovePart()
    {
        foreach (var part in parts)
        {
            if (part is null || !part.ActiveSelf) continue;
            part.SetActive(false);
            if (AnyPartShown()) _health = maxHealth;
            else StartRoutine(Recover());
            return;
        }
        StartRoutine(Recover());
    }

    private bool AnyPartShown()
    {
        foreach (var part in parts)
            if (part is { ActiveSelf: true }) return true;
        return false;
    }

    private IEnumerator Recover()
    {
        IsRecovering = true;
        ReleaseWorkPoints();
        yield return Helper.WaitFor(RecoverTime);
        IsRecovering = false;
        foreach (var part in parts) part?.SetActive(true);
        _health = maxHealth;
    }

    private void DropResource()
    {
        if (Manager.PoolManager is not { } pools || resourceCollector is null) return;
        Collectible? item = resourceType switch
        {
            ResourceTypeStone => pools.brickPool.ObjectPool?.Get(),
            ResourceTypeTree => pools.woodPool.ObjectPool?.Get(),
            _ => null,
        };
        if (item is null) return;
        item.Node.Position = Node.Position;
        Manager.ResourceManager?.NoteProduced(resourceType);
        resourceCollector.AddToStack(item);
    }
}
