using System.Numerics;

namespace Cellblock.Game.Autoplay;

/// <summary>
/// One errand of the scripted player. The selector asks <see cref="IsWanted"/> in priority order while nothing runs,
/// then calls <see cref="Step"/> every frame until the errand reports it is over. A task only decides where to stand;
/// the player walks there through the stick like anyone else.
/// </summary>
public abstract class AutoplayTask
{
    public abstract string Name { get; }

    /// <summary>Worth starting now.</summary>
    public abstract bool IsWanted(AutoplayContext context);

    /// <summary>Called once when the selector picks the task.</summary>
    public virtual void Begin(AutoplayContext context) { }

    /// <summary>Where to walk this frame (null: stand still), or that the errand is over.</summary>
    public abstract TaskStep Step(AutoplayContext context);

    /// <summary>Takes over from a running errand that is not urgent as soon as it is wanted.</summary>
    public virtual bool Urgent => false;

    /// <summary>Seconds after which an errand that has not ended is given up (something blocked it).</summary>
    public virtual float GiveUpAfter => 45f;
}

/// <summary>What a task wants this frame.</summary>
public readonly record struct TaskStep(StepStatus Status, Vector3? Target)
{
    public static TaskStep WalkTo(Vector3 target) => new(StepStatus.Running, target);
    public static TaskStep Wait => new(StepStatus.Running, null);
    public static TaskStep Done => new(StepStatus.Done, null);
    public static TaskStep Failed => new(StepStatus.Failed, null);
}

public enum StepStatus
{
    Running,
    /// <summary>The errand was carried out: one trip.</summary>
    Done,
    /// <summary>The errand cannot be carried out any more; no trip.</summary>
    Failed,
}
