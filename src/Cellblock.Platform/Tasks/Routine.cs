namespace Cellblock.Platform.Tasks;

/// <summary>Handle of a running routine.</summary>
public sealed class Routine
{
    public bool IsRunning { get; internal set; }
}
