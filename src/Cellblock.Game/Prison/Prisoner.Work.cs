using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;

namespace Cellblock.Game.Prison;

/// <summary>
/// Work: a free spot at a tree or rock, the walk there, the axe or pickaxe in hand and a strike every time the strike
/// animation lands, until the shift of 19 to 20 seconds from the first arrival is over; then a new choice. A resource
/// stripped while it is worked sends its worker to another one within the same shift.
/// </summary>
public partial class Prisoner
{
    public const float MinShift = 19f;
    public const float MaxShift = 20f;
    public const float NextStrike = 0.5f;
    public const float FaceResourceSeconds = 0.25f;
    public const float ToolReadySeconds = 0.5f;

    /// <summary>Within this of its work spot a prisoner starts working.</summary>
    private const float WorkSpotArrivalDistance = 0.1f;

    public Node? axe;
    public Node? pickaxe;

    private Resource? _currentResource;
    private int _workPointIndex = -1;
    private bool _isNearResource;
    private Routine? _toResource;
    private bool _onShift;

    public Resource? CurrentResource => _currentResource;

    public int WorkPointIndex => _workPointIndex;

    /// <summary>Standing at its resource and working it.</summary>
    public bool IsNearResource => _isNearResource;

    /// <summary>The activity's attempt: goes to work, or false (and no change) when no resource can be worked now.</summary>
    public bool GoToWorkIfPossible()
    {
        if (Manager.ResourceManager?.GetRandomResource() is null) return false;
        GoToWork();
        return true;
    }

    /// <summary>
    /// Takes the first free spot of a resource that can be worked and walks there; with none, the shift is over and
    /// it chooses again.
    /// </summary>
    public void GoToWork()
    {
        var resource = Manager.ResourceManager?.GetRandomResource();
        if (resource is null || !resource.FindNearestPosition(out var spot, out int index))
        {
            FinishWork();
            return;
        }
        _currentResource = resource;
        _workPointIndex = index;
        Manager.PrisonManager?.AddToWorkArea(this);
        StopSleeping();
        HideEmoji();
        UseWalkSettings();
        ClearArrival();
        SetDestination(spot);
        StopRoutine(_toResource);
        _toResource = StartRoutine(ToResource());
    }

    private IEnumerator ToResource()
    {
        _isNearResource = false;
        yield return null;
        while (!HasArrived(WorkSpotArrivalDistance)) yield return null;
        _isNearResource = true;
        // The shift counts from the first arrival; moving to another resource keeps it.
        if (!IsInvoking(nameof(FinishWork)))
        {
            _onShift = true;
            Invoke(nameof(FinishWork), World.Random.Range(MinShift, MaxShift));
        }
        if (agent is not null) agent.Enabled = false;
        Enabled = false;
        _movement = 0f;
        PlayAnim(AnimatorParams.Movement, 0f);
        if (_currentResource is not { } resource || !EngineObject.Exists(resource)) yield break;
        World.Tweens.TurnToFace(Node, resource.Node.Position, FaceResourceSeconds);
        if (resource.IsStone) GetPickaxe();
        else GetAxe();
        yield return Helper.WaitFor(ToolReadySeconds);
        GatherResource();
    }

    /// <summary>One more strike, or on to another resource if this one has just been stripped.</summary>
    public void GatherResource()
    {
        if (_currentResource is not { } resource || !EngineObject.Exists(resource))
        {
            GoToWork();
            return;
        }
        if (resource.IsRecovering)
        {
            ReleaseWorkSpot();
            PutTools();
            GoToWork();
            return;
        }
        PlayAnim(AnimatorParams.Chop);
    }

    /// <summary>The strike lands (the strike animation's event): the resource is hit and the next strike is due.</summary>
    public void Chop()
    {
        if (_currentResource is not { } resource || !_isNearResource) return;
        resource.Hit();
        Invoke(nameof(GatherResource), NextStrike);
    }

    public void GetAxe() => HoldTool(axe, AnimatorLayers.Axe, pickaxe, AnimatorLayers.Pickaxe);

    public void GetPickaxe() => HoldTool(pickaxe, AnimatorLayers.Pickaxe, axe, AnimatorLayers.Axe);

    public void PutAxe() => PutTool(axe, AnimatorLayers.Axe);

    public void PutPickaxe() => PutTool(pickaxe, AnimatorLayers.Pickaxe);

    private void HoldTool(Node? tool, int layer, Node? other, int otherLayer)
    {
        PutTool(other, otherLayer);
        anim?.SetLayerWeight(layer, 1f);
        tool?.SetActive(true);
    }

    private void PutTool(Node? tool, int layer)
    {
        anim?.SetLayerWeight(layer, 0f);
        tool?.SetActive(false);
    }

    private void PutTools()
    {
        PutAxe();
        PutPickaxe();
    }

    /// <summary>The shift is over (or there was nothing to work): it lets go of its spot and tools and chooses again.</summary>
    public void FinishWork()
    {
        var prison = Manager.PrisonManager;
        prison?.RemoveFromWorkArea(this);
        if (_onShift) prison?.NoteActivityFinished(Area.WorkArea);
        _onShift = false;
        CancelInvoke(nameof(GatherResource));
        CancelInvoke(nameof(FinishWork));
        StopRoutine(_toResource);
        ReleaseWorkSpot();
        PutTools();
        _isNearResource = false;
        ChooseRandomTask();
    }

    /// <summary>A fight calls it away: it lets go of its spot and tools, and goes back to work afterwards with a new shift.</summary>
    public void StopWork()
    {
        StopAllRoutines();
        CancelInvoke();
        ClearArrival();
        _onShift = false;
        _isNearResource = false;
        ReleaseWorkSpot();
        PutTools();
        Manager.PrisonManager?.RemoveFromWorkArea(this);
        _resumeActivity = GoToWork;
    }

    private void ReleaseWorkSpot()
    {
        if (_currentResource is { } resource && EngineObject.Exists(resource)) resource.ReleaseWorkPoint(_workPointIndex);
        _currentResource = null;
        _workPointIndex = -1;
    }
}
