namespace Cellblock.Platform.Scene;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>The messages a world logged. Keeps the last entries only, so a long run cannot grow it without bound.</summary>
public sealed class LogSink
{
    private const int Capacity = 1000;
    private readonly Queue<LogEntry> _entries = new();

    /// <summary>Also written here as they arrive (the desktop host points it at standard error).</summary>
    public TextWriter? Echo { get; set; }

    public IReadOnlyCollection<LogEntry> Entries => _entries;

    public void Write(LogLevel level, string message)
    {
        if (_entries.Count == Capacity) _entries.Dequeue();
        _entries.Enqueue(new LogEntry(level, message));
        Echo?.WriteLine($"[{level}] {message}");
    }

    public void Clear() => _entries.Clear();
}
