namespace Cellblock.Platform.Services;

/// <summary>Captures what the window shows. Implemented by the desktop host, which has the frame.</summary>
public interface IScreenshotService
{
    /// <summary>
    /// Writes the next drawn frame as PNG to <paramref name="path"/>, rendered at <paramref name="superSize"/> times
    /// the window size where the host can (it may cap the size). Returns at once; the file appears after the frame is
    /// drawn, and a failure is logged rather than thrown. <paramref name="done"/>, when given, hears null once the
    /// file is written or the reason it was not.
    /// </summary>
    void CaptureToFile(string path, int superSize = 1, Action<string?>? done = null);
}
