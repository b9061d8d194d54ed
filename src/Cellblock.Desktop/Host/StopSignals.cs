using System.Runtime.InteropServices;

namespace Cellblock.Desktop.Host;

/// <summary>
/// Ctrl+C, SIGTERM (a shutdown, a kill without -9) and SIGHUP (a closed terminal, a logout) all ask the run to stop the
/// same way: the host ends its loop, saves as on closing the window and writes the report.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();

    private StopSignals(CancellationTokenSource stop)
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    stop.Cancel();
                }));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
        }
    }

    public static StopSignals Install(CancellationTokenSource stop) => new(stop);

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
