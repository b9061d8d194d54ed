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

    /// <summary>
    /// Reads the file. On any problem (missing, unreadable, a damaged or truncated line, frames out of order, no frames
    /// at all) returns null and one line naming the file and, where it applies, the line.
    /// </summary>
    public static (InputReplay? Replay, string? Error) Load(string path)
    {
        if (Directory.Exists(path)) return (null, $"replay file {path} is a folder, not a file");
        var frames = new Dictionary<long, InputFrame>();
        long last = -1;
        int lineNumber = 0;
        try
        {
            foreach (var line in File.ReadLines(path))
            {
                lineNumber++;
                if (string.IsNullOrWhiteSpace(line)) continue;
                if (!InputRecordFormat.TryParse(line, out var frame, out var problem))
                    return (null, $"replay file {path}, line {lineNumber}: {problem}");
                if (frame.Frame <= last)
                    return (null, $"replay file {path}, line {lineNumber}: frame {frame.Frame} does not come after frame {last}");
                frames[frame.Frame] = frame;
                last = frame.Frame;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string what = e is FileNotFoundException or DirectoryNotFoundException ? "does not exist" : $"cannot be read ({e.Message})";
            return (null, lineNumber == 0 ? $"replay file {path} {what}" : $"replay file {path}, line {lineNumber + 1}: {what}");
        }
        if (frames.Count == 0) return (null, $"replay file {path}, line {lineNumber + 1}: the file holds no input frames");
        return (new InputReplay(path, frames, last), null);
    }
}
