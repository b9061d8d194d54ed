using System.Runtime.ExceptionServices;
using Cellblock.Desktop.Cli;
using Cellblock.Game;
using Cellblock.Platform.Scene;

namespace Cellblock.Desktop.Host;

/// <summary>
/// The game session made on a thread of its own while the window opens. The world is the build thread's alone until
/// <see cref="Wait"/> returns; from then on it belongs to the waiting thread, and nothing else touches it. The build
/// reads no clock and no thread state, so it makes the same world it would make on the window's thread.
/// </summary>
public sealed class SessionBuild
{
    // As much stack as a process's first thread gets, for deep scene trees.
    private const int StackBytes = 16 * 1024 * 1024;

    private readonly Thread _thread;
    private GameSession? _session;
    private ExceptionDispatchInfo? _failure;

    private SessionBuild(GameSessionOptions options, StartupPhases startup)
    {
        _thread = new Thread(() =>
        {
            try { _session = GameSession.Create(options); }
            catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
            startup.Mark("built");
        }, StackBytes) { Name = "Session build", IsBackground = true };
    }

    public static SessionBuild Start(GameSessionOptions options, StartupPhases startup)
    {
        var build = new SessionBuild(options, startup);
        build._thread.Start();
        return build;
    }

    /// <summary>The built session, its world now current on this thread as if made here; a failed build throws here.</summary>
    public GameSession Wait()
    {
        _thread.Join();
        _failure?.Throw();
        // Not disposed: the world stays this thread's current one, as the thread that creates a world has it.
        if (World.CurrentOrNull != _session!.World) _ = _session.World.Enter();
        return _session;
    }
}
