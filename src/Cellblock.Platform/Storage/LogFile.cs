using System.Globalization;
using System.Text;

namespace Cellblock.Platform.Storage;

/// <summary>
/// The run's log in the data folder: lines appended with their UTC time, flushed as they come. A file grown past
/// <see cref="RotateBytes"/> becomes "game.log.1" when a run starts, and one run writes at most
/// <see cref="MaxRunBytes"/>, so the folder never fills with log.
/// </summary>
public sealed class LogFile : TextWriter
{
    public const string FileName = "game.log";
    public const long RotateBytes = 1 << 20;
    public const long MaxRunBytes = 4 << 20;

    private readonly StreamWriter _writer;
    private long _written;
    private bool _full;

    private LogFile(StreamWriter writer) => _writer = writer;

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>Opens the log in <paramref name="folder"/>; null with <paramref name="error"/> when it cannot be opened.</summary>
    public static LogFile? Open(string folder, out string? error)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > RotateBytes) File.Move(path, path + ".1", overwrite: true);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            var log = new LogFile(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
            error = null;
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{FileErrors.Describe("open the log file", path, e)} Messages go to the console only.";
            return null;
        }
    }

    public override void WriteLine(string? value)
    {
        if (_full) return;
        var line = $"{DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)} {value}";
        _written += line.Length + 1;
        if (_written > MaxRunBytes)
        {
            _full = true;
            line = "The log reached its size limit for this run; further lines go to the console only.";
        }
        _writer.WriteLine(line);
    }

    public override void Write(char value)
    {
        if (!_full) _writer.Write(value);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _writer.Dispose();
        base.Dispose(disposing);
    }
}
