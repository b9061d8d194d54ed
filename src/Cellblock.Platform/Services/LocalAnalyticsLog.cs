using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;

namespace Cellblock.Platform.Services;

/// <summary>
/// Desktop analytics: each event is appended, in call order, as one JSON line
/// <c>{"time":"&lt;ISO-8601 UTC&gt;","text":"…","fields":{…}}</c> to "analytics.log" in the data folder, and echoed to
/// the world's log. With a game clock each line also carries <c>"gameTime"</c>, the world's game seconds, after the
/// time. Writing is synchronous. A write failure logs one warning (until a write succeeds again) and the game goes on;
/// the event still counts as sent.
/// </summary>
public sealed class LocalAnalyticsLog : IAnalyticsService
{
    public const string FileName = "analytics.log";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // The log is read by people and tools, not embedded in HTML; control characters and quotes stay escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly LogSink? _log;
    private readonly Func<DateTime> _utcNow;
    private readonly Func<double>? _gameSeconds;
    private bool _failing;

    public LocalAnalyticsLog(string filePath, LogSink? log = null, Func<DateTime>? utcNow = null, Func<double>? gameSeconds = null)
    {
        FilePath = filePath;
        _log = log;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _gameSeconds = gameSeconds;
    }

    /// <summary>A log in the world's data folder, warning into the world's log, its lines stamped with the world's game time.</summary>
    public static LocalAnalyticsLog For(World world) =>
        new(Path.Combine(AppFolders.Of(world).DataFolder, FileName), world.Log, gameSeconds: () => world.Time.ScaledTime);

    public string FilePath { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>Events sent since the service was made (for the run report), written or not.</summary>
    public int EventCount { get; private set; }

    /// <summary>Events that could not be written to the file.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>Also write each event to the world's log as an info line.</summary>
    public bool EchoToLog { get; set; } = true;

    public void Initialize() => IsInitialized = true;

    public void DesignEvent(string text) => Send(text, null);

    public void AdEvent(string action, string adType, string network, string placement) =>
        Send("AdEvent", new[]
        {
            new KeyValuePair<string, string>("action", action),
            new KeyValuePair<string, string>("adType", adType),
            new KeyValuePair<string, string>("network", network),
            new KeyValuePair<string, string>("placement", placement),
        });

    /// <summary>Appends one event; fields keep the order given.</summary>
    public void Send(string text, IEnumerable<KeyValuePair<string, string>>? fields)
    {
        EventCount++;
        var line = FormatLine(_utcNow(), text ?? "", fields, _gameSeconds?.Invoke());
        if (EchoToLog) Write(LogLevel.Info, "Analytics: " + System.Text.Encoding.UTF8.GetString(line));
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(line);
            stream.WriteByte((byte)'\n');
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            FailedWrites++;
            if (!_failing) Write(LogLevel.Warning, $"{FileErrors.Describe("append to", FilePath, e)} Analytics events are not being recorded; the game goes on.");
            _failing = true;
        }
    }

    internal static byte[] FormatLine(DateTime utc, string text, IEnumerable<KeyValuePair<string, string>>? fields, double? gameSeconds = null)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            if (gameSeconds is { } g && double.IsFinite(g)) w.WriteNumber("gameTime", Math.Round(g, 3));
            w.WriteString("text", text);
            w.WriteStartObject("fields");
            if (fields is not null)
                foreach (var (key, value) in fields) w.WriteString(key ?? "", value ?? "");
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Write(LogLevel level, string message)
    {
        if (_log is not null) _log.Write(level, message);
        else if (level == LogLevel.Warning) Log.Warning(message);
        else Log.Info(message);
    }
}
