namespace Cellblock.Game.Autoplay;

/// <summary>
/// Runs one task at a time: while none runs it starts the first wanted one of its list (highest priority first) and
/// keeps it until it is done, has failed or has taken too long. Completed tasks count as trips.
/// </summary>
public sealed class TaskSelector
{
    private readonly AutoplayTask[] _tasks;
    private AutoplayTask? _current;
    private float _elapsed;

    public TaskSelector(params AutoplayTask[] tasks) => _tasks = tasks;

    public IReadOnlyList<AutoplayTask> Tasks => _tasks;

    public AutoplayTask? Current => _current;

    public int Trips { get; private set; }

    /// <summary>Errands given up because they failed or took too long.</summary>
    public int GivenUp { get; private set; }

    /// <summary>The first wanted task in priority order, or null.</summary>
    public AutoplayTask? Choose(AutoplayContext context)
    {
        foreach (var task in _tasks)
            if (task.IsWanted(context)) return task;
        return null;
    }

    private AutoplayTask? ChooseUrgent(AutoplayContext context)
    {
        foreach (var task in _tasks)
            if (task.Urgent && task.IsWanted(context)) return task;
        return null;
    }

    /// <summary>One frame: where the running task wants to be (null: stand still).</summary>
    public System.Numerics.Vector3? Update(AutoplayContext context, float deltaTime)
    {
        if (_current is { Urgent: false } && ChooseUrgent(context) is { } urgent)
        {
            _current = urgent;
            _elapsed = 0f;
            urgent.Begin(context);
        }
        if (_current is null)
        {
            _current = Choose(context);
            _elapsed = 0f;
            _current?.Begin(context);
            if (_current is null) return null;
        }
        _elapsed += deltaTime;
        var step = _current.Step(context);
        if (step.Status == StepStatus.Running && _elapsed <= _current.GiveUpAfter) return step.Target;
        if (step.Status == StepStatus.Done) Trips++;
        else GivenUp++;
        _current = null;
        return null;
    }
}
