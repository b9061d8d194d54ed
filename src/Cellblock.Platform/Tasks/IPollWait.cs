namespace Cellblock.Platform.Tasks;

/// <summary>
/// A wait that ends when <see cref="IsDone"/> reads true. A routine tests it when it reaches the wait (continuing at
/// once if it is already done) and then in every scheduler phase, after the tweens of that frame have advanced.
/// </summary>
public interface IPollWait : IWait
{
    bool IsDone { get; }
}
