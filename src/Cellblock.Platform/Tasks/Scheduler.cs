using System.Collections;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tasks;

/// <summary>Delayed calls by name and cooperative routines of one world.</summary>
public sealed class Scheduler
{
    private readonly World _world;

    internal Scheduler(World world) => _world = world;

    public Routine StartRoutine(Component owner, IEnumerator body) => throw new NotImplementedException();
    public void StopRoutine(Routine routine) { }
    public void StopAllRoutines(Component owner) { }
    public void Invoke(Component owner, string methodName, float delaySeconds) { }
    public bool IsInvoking(Component owner, string methodName) => false;
    public bool IsInvoking(Component owner) => false;
    public void CancelInvoke(Component owner, string methodName) { }
    public void CancelInvoke(Component owner) { }

    /// <summary>Scheduler phase: due delayed calls, then routines.</summary>
    internal void Update() { _ = _world; }
    internal void UpdateRoutines() { }
    internal void EndOfFrame() { }
    internal void OnComponentDestroyed(Component component) { }
    internal void OnComponentDeactivated(Component component) { }
    internal void OnSceneUnloaded() { }
}
