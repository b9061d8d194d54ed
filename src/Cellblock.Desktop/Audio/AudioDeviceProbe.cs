namespace Cellblock.Desktop.Audio;

/// <summary>
/// Says whether opening the sound device is worth trying. On Linux without any sound card or sound server (containers,
/// virtual displays on build machines) the sound libraries only print pages of errors, so there we do not ask them.
/// </summary>
public static class AudioDeviceProbe
{
    public static bool LooksAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        try
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(runtime)
                && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
                return true;
            return Directory.Exists("/dev/snd")
                && Directory.EnumerateFileSystemEntries("/dev/snd").Any(p => Path.GetFileName(p).StartsWith("pcm", StringComparison.Ordinal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
