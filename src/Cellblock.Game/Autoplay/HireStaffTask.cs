using Cellblock.Game.Services;
using Cellblock.Game.Staff;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Autoplay;

/// <summary>
/// Hires a staff member whose counter runs low while prisoners wait at it: stands on its spot while the ring fills (and the video plays) until
/// the spot is taken out of play. A spot that hired nobody (no video to be had) is left alone for a while.
/// </summary>
public sealed class HireStaffTask : AutoplayTask
{
    /// <summary>Prisoners waiting at a station that make it busy enough to hire help.</summary>
    public const int BusyLine = 2;

    /// <summary>A counter holding fewer items than this runs low.</summary>
    public const int LowPile = 6;

    /// <summary>Game seconds a spot that hired nobody is left alone.</summary>
    public const float RetryAfter = 60f;

    private readonly List<(HireManager Spot, float Until)> _resting = new();
    private HireManager? _spot;
    private float? _onSince;

    public override string Name => "HireStaff";

    public override float GiveUpAfter => 20f;

    public override bool IsWanted(AutoplayContext c) => Open(c) is not null;

    public override void Begin(AutoplayContext c)
    {
        _spot = Open(c);
        _onSince = null;
    }

    public override TaskStep Step(AutoplayContext c)
    {
        if (_spot is null || !EngineObject.Exists(_spot) || !_spot.Node.ActiveInHierarchy) return TaskStep.Failed;
        if (!_spot.InPlay) return TaskStep.Done;
        if (!_spot.IsTriggered)
        {
            _onSince = null;
            return TaskStep.WalkTo(SpotOf(_spot));
        }
        float now = c.World.Time.Time;
        _onSince ??= now;
        // The ring is long full and no video is coming (none to be had, or one was closed early): not this spot
        // again for a while.
        if (!_spot.IsAwaitingVideo && now - _onSince.Value > HireManager.FillSeconds + 1.5f)
        {
            Rest(c, _spot);
            return TaskStep.Failed;
        }
        return TaskStep.WalkTo(SpotOf(_spot));
    }

    /// <summary>The first spot in play whose staff member is at home while its station is busy.</summary>
    private HireManager? Open(AutoplayContext c)
    {
        if (AdManager.m_RewardedAds?.IsBusy ?? false) return null;
        float now = c.World.Time.Time;
        _resting.RemoveAll(r => r.Until <= now || !EngineObject.Exists(r.Spot));
        foreach (var staff in c.Staff)
        {
            if (!staff.Node.ActiveInHierarchy || staff.Errand != StaffErrand.Idle || staff.hireManager is not { } spot) continue;
            if (!spot.InPlay || !spot.Node.ActiveInHierarchy || spot.GetComponent<BoxCollider>() is not { Enabled: true }) continue;
            if (_resting.Exists(r => ReferenceEquals(r.Spot, spot)) || !IsBusy(c, staff)) continue;
            return spot;
        }
        return null;
    }

    private void Rest(AutoplayContext c, HireManager spot) => _resting.Add((spot, c.World.Time.Time + RetryAfter));

    /// <summary>The staff member's counter runs low while prisoners wait at it: help would be used, not thrown away.</summary>
    private static bool IsBusy(AutoplayContext c, Waiter staff)
    {
        var (waiting, pile) = staff switch
        {
            GymTrainer => (c.Prison?.GymQueue.Count ?? 0, c.GymCounter?.ShakeCount ?? int.MaxValue),
            Nurse => (c.AdmitTable?.Queue.Count ?? 0, c.AdmitTable?.CapsuleCount ?? int.MaxValue),
            _ => (c.ServingTables.Sum(t => t.Queue.Count), c.ServingTables.Select(t => t.PlateCount).DefaultIfEmpty(int.MaxValue).Min()),
        };
        return waiting >= BusyLine && pile < LowPile;
    }

    private static System.Numerics.Vector3 SpotOf(HireManager spot) => spot.Node.Position with { Y = 0f };
}
