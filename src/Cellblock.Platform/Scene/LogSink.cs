namespace Cellblock.Platform.Scene;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The messages a world logged. Keeps the last entries only, so a long run cannot grow it without bound. Each line also
/// goes to <see cref="Echo"/> (the console; informational lines only with <see cref="EchoInfo"/>) and to the log file.
/// </summary>
public sealed class LogSink
{
    private const int Capacity = 1000;
    private readonly Queue<LogEntry> _entries = new();
    private TextWriter? _file;

    /// <summary>Also written here as they arrive (the desktop host points it at standard error).</summary>
    public TextWriter? Echo { get; set; }

    /// <summary>Informational lines reach <see cref="Echo"/> too; warnings and errors always do.</summary>
    public bool EchoInfo { get; set; } = true;

    public IReadOnlyCollection<LogEntry> Entries => _entries;

    /// <summary>
    /// Every line from now on is also written to <paramref name="file"/>, and the lines kept so far are written to it
    /// first, so the file starts with the run's first line. A file that fails is dropped with a warning on the echo.
    /// </summary>
    public void AttachFile(TextWriter file)
    {
        _file = file;
        foreach (var e in _entries) ToFile(e);
    }

    public void Write(LogLevel level, string message)
    {
        if (_entries.Count == Capacity) _entries.Dequeue();
        var entry = new LogEntry(level, message);
        _entries.Enqueue(entry);
        if (level != LogLevel.Info || EchoInfo) Echo?.WriteLine(Format(entry));
        ToFile(entry);
    }

    public void Clear() => _entries.Clear();

    private static string Format(LogEntry e) => $"[{e.Level}] {e.Message}";

    private void ToFile(LogEntry e)
    {
        if (_file is null) return;
        try
        {
            _file.WriteLine(Format(e));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _file = null;
            Echo?.WriteLine($"[{LogLevel.Warning}] The log file stopped taking lines ({ex.Message}); the game goes on.");
        }
    }
}
