namespace Cellblock.Platform.Tasks;

/// <summary>
/// Something a routine yields to pause until a condition holds. Yielding <c>null</c> waits one frame.
/// Wait objects are immutable, so one object may be shared by many routines at once.
/// </summary>
public interface IWait
{
}
