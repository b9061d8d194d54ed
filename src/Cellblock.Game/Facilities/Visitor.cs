using System.Collections;
using Cellblock.Game.Characters;
using Cellblock.Game.Core;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;

namespace Cellblock.Game.Facilities;

/// <summary>
/// Someone from outside who comes for one visit: walks to the visitor's chair of its table, sits down, talks while the
/// prisoner opposite does, then walks to the exit and is removed there. It never serves a second visit.
/// </summary>
public class Visitor : CharacterController
{
    /// <summary>Within this of the chair's floor point the visitor sits down.</summary>
    public const float SitDistance = 0.1f;

    public const float TalkStepMin = 6f;
    public const float TalkStepMax = 7f;

    private VisitingTable? _table;
    private bool _closeToDestination;
    private bool _leaving;
    private double _leftAt;

    /// <summary>Seated: its own component is off exactly while it sits.</summary>
    public bool IsAvailable => !Enabled;

    /// <summary>The table it was sent to; null until then.</summary>
    public VisitingTable? Table => _table;

    /// <summary>On its way out.</summary>
    public bool IsLeaving => _leaving;

    /// <summary>Game seconds since it started walking out; 0 before.</summary>
    public float LeavingSeconds => _leaving ? (float)(Time.ScaledTime - _leftAt) : 0f;

    /// <summary>Has reached its chair's floor point.</summary>
    public bool IsCloseToDestination => _closeToDestination;

    /// <summary>Walks to the visitor's chair of <paramref name="table"/> and sits down there. A visitor that already has a table ignores it.</summary>
    public void SitOnTable(VisitingTable table)
    {
        if (_table is not null || table is null || _leaving) return;
        _table = table;
        _closeToDestination = false;
        SetDestination(table.GetVisitorMovePoint());
        StartRoutine(Sitting());
    }

    /// <summary>Talks across the window while seated.</summary>
    public void Talk()
    {
        if (!_leaving) StartRoutine(Talking());
    }

    /// <summary>The visit is over: the visitor gets up, walks to the exit and is removed once there.</summary>
    public void GoToExit()
    {
        if (_leaving) return;
        _leaving = true;
        _leftAt = Time.ScaledTime;
        StopAllRoutines();
        PlayAnim(AnimatorParams.Visit, -1);
        anim?.SetLayerWeight(AnimatorLayers.Visit, 0f);
        if (Manager.GameController?.exitPoint is not { } exit)
        {
            World.Destroy(Node);
            return;
        }
        OnArrival(() => World.Destroy(Node));
        SetDestination(exit.Position);
    }

    private IEnumerator Sitting()
    {
        while (!HasArrived(SitDistance)) yield return null;
        _closeToDestination = true;
        Enabled = false;
        if (agent is not null) agent.Enabled = false;
        _movement = 0f;
        PlayAnim(AnimatorParams.Movement, 0f);
        PlayAnim(AnimatorParams.Visit, 0);
        anim?.SetLayerWeight(AnimatorLayers.Visit, 1f);
        if (_table?.GetVisitorSittingPoint() is { } seat) Node.SetPositionAndRotation(seat.Position, seat.Rotation);
    }

    private IEnumerator Talking()
    {
        while (!Enabled)
        {
            PlayAnim(AnimatorParams.Visit, Helper.RandomInt(1, 5));
            // Random lengths are not worth caching.
            yield return Wait.Seconds(Helper.RandomFloat(TalkStepMin, TalkStepMax));
        }
    }
}
