namespace Cellblock.Platform.Input;

/// <summary>
/// A recorded input file, read and checked whole before anything plays. Frames the file leaves out are at rest:
/// no axes and no pointer change (a held pointer stays held).
/// </summary>
public sealed class InputReplay
{
    private readonly Dictionary<long, InputFrame> _frames;

    private InputReplay(string path, Dictionary<long, InputFrame> frames, long lastFrame)
    {
        Path = path;
        _frames = frames;
        LastFrame = lastFrame;
    }

    public string Path { get; }

    /// <summary>The highest frame number in the file.</summary>
    public long LastFrame { get; }

    /// <summary>Frames the run needs to play the whole file.</summary>
    public long Length => LastFrame + 1;

    public int FrameCount => _frames.Count;

    public InputFrame At(long frame) => _frames.TryGetValue(frame, out var f) ? f : InputFrame.AtRest(frame);

    /// <summary>A line longer than this is not a recorded frame (a frame with a few pointer changes is under 200 bytes).</summary>
    public const int MaxLineChars = 64 * 1024;

    /// <summary>A recording larger than this is refused before it fills memory: some hours of play at 60 frames a second.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Reads the file. On any problem (missing, unreadable, too large, a damaged, truncated or overlong line, frames out
    /// of order or beyond <see cref="InputRecordFormat.MaxFrame"/>, no frames at all) returns null and one line naming
    /// the file and, where it applies, the line. Never reads more than <see cref="MaxFileBytes"/>.
    /// </summary>
    public static (InputReplay? Replay, string? Error) Load(string path)
    {
        if (Directory.Exists(path)) return (null, $"replay file {path} is a folder, not a file");
        var frames = new Dictionary<long, InputFrame>();
        long last = -1;
        int lineNumber = 0;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.CanSeek && stream.Length > MaxFileBytes)
                return (null, $"replay file {path} is larger than {MaxFileBytes / (1024 * 1024)} MiB");
            using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
            var line = new System.Text.StringBuilder();
            long read = 0;
            while (true)
            {
                lineNumber++;
                var end = ReadLine(reader, line, ref read);
                if (end == LineEnd.TooLong)
                    return (null, $"replay file {path}, line {lineNumber}: longer than {MaxLineChars / 1024} KiB, so not a recorded frame");
                if (read > MaxFileBytes)
                    return (null, $"replay file {path} is larger than {MaxFileBytes / (1024 * 1024)} MiB");
                if (end == LineEnd.EndOfFile && line.Length == 0) break;
                var text = line.ToString();
                if (!string.IsNullOrWhiteSpace(text))
                {
                    if (!InputRecordFormat.TryParse(text, out var frame, out var problem))
                        return (null, $"replay file {path}, line {lineNumber}: {problem}");
                    if (frame.Frame <= last)
                        return (null, $"replay file {path}, line {lineNumber}: frame {frame.Frame} does not come after frame {last}");
                    frames[frame.Frame] = frame;
                    last = frame.Frame;
                }
                if (end == LineEnd.EndOfFile) break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string what = e is FileNotFoundException or DirectoryNotFoundException ? "does not exist" : $"cannot be read ({e.Message})";
            return (null, lineNumber <= 1 ? $"replay file {path} {what}" : $"replay file {path}, line {lineNumber}: {what}");
        }
        if (frames.Count == 0) return (null, $"replay file {path}, line {lineNumber}: the file holds no input frames");
        return (new InputReplay(path, frames, last), null);
    }

    private enum LineEnd { NewLine, EndOfFile, TooLong }

    // One line without its end, at most MaxLineChars long; counts the characters read (a byte or more each).
    private static LineEnd ReadLine(StreamReader reader, System.Text.StringBuilder line, ref long read)
    {
        line.Clear();
        while (true)
        {
            int c = reader.Read();
            if (c < 0) return LineEnd.EndOfFile;
            read++;
            if (c == '\n') return LineEnd.NewLine;
            if (c == '\r') continue;
            if (line.Length == MaxLineChars) return LineEnd.TooLong;
            line.Append((char)c);
        }
    }
}
