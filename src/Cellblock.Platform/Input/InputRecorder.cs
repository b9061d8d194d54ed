using System.Text;

namespace Cellblock.Platform.Input;

/// <summary>
/// Writes every frame's input to a file, one line per frame. A write that fails (full disk, lost drive) is reported
/// once on standard error and ends the recording; the game goes on.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private const int FlushEvery = 60;
    private StreamWriter? _writer;
    private int _unflushed;

    private InputRecorder(string path, StreamWriter writer)
    {
        Path = path;
        _writer = writer;
    }

    public string Path { get; }

    /// <summary>False once a write failed.</summary>
    public bool Recording => _writer is not null;

    /// <summary>Creates (or replaces) the file and its folder; on failure returns null and a one-line reason.</summary>
    public static (InputRecorder? Recorder, string? Error) Open(string path)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var writer = new StreamWriter(full, append: false, new UTF8Encoding(false)) { NewLine = "\n" };
            return (new InputRecorder(path, writer), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"cannot write the input recording {path}: {e.Message}");
        }
    }

    public void Write(InputFrame frame)
    {
        if (_writer is null) return;
        try
        {
            _writer.WriteLine(InputRecordFormat.Format(frame));
            if (++_unflushed >= FlushEvery)
            {
                _writer.Flush();
                _unflushed = 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail(e);
        }
    }

    public void Dispose()
    {
        if (_writer is null) return;
        try { _writer.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); }
        _writer = null;
    }

    private void Fail(Exception e)
    {
        Console.Error.WriteLine($"Cellblock: the input recording {Path} stopped: {e.Message}");
        try { _writer?.Dispose(); }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException) { /* the file is lost either way */ }
        _writer = null;
    }
}
