using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Stations;

/// <summary>
/// The cook. From a second after the scene starts it makes a plate every 3 seconds while the kitchen table has room:
/// it works at the stove with smoke rising for 2 seconds (the plate appears on the stove halfway), puts the plate on
/// the table and rests a second. A full table pauses it; it looks again once a second.
/// </summary>
public sealed class Chef : CachedAnimator
{
    public const float StartDelay = 1f;
    public const float FullRetry = 1f;
    public const float SpawnDelay = 1f;
    public const float CookDuration = 2f;
    public const float RestDelay = 1f;

    public ParticleEffect? smokeParticles;

    /// <summary>Where a new plate appears (position and rotation).</summary>
    public Node? plateSpawnPoint;

    /// <summary>Where finished plates go.</summary>
    public KitchenTable? kitchenTable;

    private Plate? _plate;
    private bool _started;

    /// <summary>Plates made since the scene started.</summary>
    public int PlatesMade { get; private set; }

    /// <summary>A plate is on the stove or being cooked.</summary>
    public bool IsCooking => IsInvoking(nameof(DishMakingComplete));

    protected override void OnSceneStart()
    {
        _started = true;
        Invoke(nameof(MakeADish), StartDelay);
    }

    // Hidden mid-dish (the canteen's object switched off): the plate on the stove goes back and the cycle starts over.
    protected override void OnDisabled()
    {
        if (!IsInvoking(nameof(SpawnDish)) && !IsInvoking(nameof(DishMakingComplete)) && _plate is null) return;
        CancelInvoke();
        smokeParticles?.Stop();
        PlayAnim(AnimatorParams.Use, false);
        ReleasePlate();
    }

    protected override void OnEnabled()
    {
        if (_started && !IsInvoking()) Invoke(nameof(MakeADish), StartDelay);
    }

    /// <summary>Starts a plate, or looks again in a second while the table is full (or missing).</summary>
    public void MakeADish()
    {
        if (kitchenTable is null || !EngineObject.Exists(kitchenTable) || kitchenTable.StorageIsFull())
        {
            Invoke(nameof(MakeADish), FullRetry);
            return;
        }
        smokeParticles?.Play();
        PlayAnim(AnimatorParams.Use, true);
        Invoke(nameof(SpawnDish), SpawnDelay);
        Invoke(nameof(DishMakingComplete), CookDuration);
    }

    /// <summary>A plate from the pool appears on the stove.</summary>
    public void SpawnDish()
    {
        _plate = Manager.PoolManager?.platePool.ObjectPool?.Get();
        if (_plate is null || plateSpawnPoint is null) return;
        _plate.Node.SetParent(null);
        _plate.Node.SetPositionAndRotation(plateSpawnPoint.Position, plateSpawnPoint.Rotation);
    }

    /// <summary>The smoke stops, the plate goes to the kitchen table, and the next one starts a second later.</summary>
    public void DishMakingComplete()
    {
        smokeParticles?.Stop();
        PlayAnim(AnimatorParams.Use, false);
        if (_plate is not null)
        {
            if (kitchenTable is not null && EngineObject.Exists(kitchenTable))
            {
                kitchenTable.AddToStack(_plate);
                PlatesMade++;
            }
            else ReleasePlate();
            _plate = null;
        }
        Invoke(nameof(MakeADish), RestDelay);
    }

    private void ReleasePlate()
    {
        if (_plate is null) return;
        if (Manager.PoolManager?.platePool.ObjectPool is { } pool) pool.Release(_plate);
        else World.Destroy(_plate.Node);
        _plate = null;
    }
}
