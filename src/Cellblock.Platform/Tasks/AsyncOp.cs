namespace Cellblock.Platform.Tasks;

/// <summary>A service request that completes later, on the main thread. A routine may yield it to wait for it.</summary>
public class AsyncOp : IPollWait
{
    public bool IsDone { get; private set; }
    public string? Error { get; private set; }

    public void Complete(string? error = null)
    {
        Error = error;
        IsDone = true;
    }
}

/// <summary>A request with a result.</summary>
public sealed class AsyncOp<T> : AsyncOp
{
    public T? Result { get; private set; }

    public void Complete(T result)
    {
        Result = result;
        Complete((string?)null);
    }
}
