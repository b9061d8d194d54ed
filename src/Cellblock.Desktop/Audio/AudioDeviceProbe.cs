using System.Net.Sockets;

namespace Cellblock.Desktop.Audio;

/// <summary>
/// Says whether opening the sound device is worth trying, and what would answer. On Linux without a sound card or a
/// sound server (containers, virtual displays on build machines) the sound libraries only print pages of errors, so
/// there we look first, in the places the sound libraries look: the server named by the environment or the client
/// configuration, the per-user socket under the runtime folder or the home folder, the system-wide socket, a
/// PipeWire socket, and the sound card's device nodes. A socket counts only if a server answers on it.
/// </summary>
public static class AudioDeviceProbe
{
    /// <summary>What was found ("the sound server at …", "the sound card"), or null when nothing would play.</summary>
    public static string? Find()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return "the system's sound output";
        try
        {
            return FindServer() ?? FindCard();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SocketException or ArgumentException)
        {
            return null;
        }
    }

    private static string? FindServer()
    {
        // An explicit server wins, as in the client library; a list is tried in order.
        var named = Env("PULSE_SERVER") ?? ConfiguredServer();
        if (named is not null)
        {
            foreach (var entry in named.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var found = Reach(entry);
                if (found is not null) return found;
            }
            return null;
        }
        foreach (var path in DefaultSockets())
            if (Answers(path)) return $"the sound server at {path}";
        return null;
    }

    /// <summary>The per-user and system-wide socket places, in the order the client library tries them.</summary>
    private static IEnumerable<string> DefaultSockets()
    {
        if (Env("PULSE_RUNTIME_PATH") is { } runtimePath) yield return Path.Combine(runtimePath, "native");
        var runtime = Env("XDG_RUNTIME_DIR");
        if (runtime is not null) yield return Path.Combine(runtime, "pulse", "native");
        var home = Env("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var machine = MachineId();
        if (!string.IsNullOrEmpty(home) && machine is not null)
        {
            var config = Env("XDG_CONFIG_HOME") ?? Path.Combine(home, ".config");
            yield return Path.Combine(config, "pulse", machine + "-runtime", "native");
            yield return Path.Combine(home, ".pulse", machine + "-runtime", "native");
        }
        yield return "/run/pulse/native";
        yield return "/var/run/pulse/native";
        // PipeWire's own socket: its PulseAudio layer, when present, also serves the places above.
        var pipewire = Env("PIPEWIRE_RUNTIME_DIR") ?? runtime;
        if (pipewire is not null) yield return Path.Combine(pipewire, Env("PIPEWIRE_REMOTE") ?? "pipewire-0");
    }

    /// <summary>One entry of a server list: "unix:/path", "/path", "tcp:host[:port]" or "host"; a "{machine}" prefix is dropped.</summary>
    private static string? Reach(string entry)
    {
        if (entry.StartsWith('{'))
        {
            int close = entry.IndexOf('}');
            if (close < 0) return null;
            entry = entry[(close + 1)..];
        }
        if (entry.StartsWith("unix:", StringComparison.Ordinal)) entry = entry[5..];
        if (entry.StartsWith('/')) return Answers(entry) ? $"the sound server at {entry}" : null;
        // A network server is not dialled here: the library will, and says so itself if it fails.
        return entry.Length > 0 ? $"the sound server {entry}" : null;
    }

    /// <summary>The "default-server" of the client configuration (the user's file first, then the system's).</summary>
    private static string? ConfiguredServer()
    {
        var home = Env("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var files = new List<string>();
        if (Env("PULSE_CLIENTCONFIG") is { } explicitFile) files.Add(explicitFile);
        if (!string.IsNullOrEmpty(home)) files.Add(Path.Combine(Env("XDG_CONFIG_HOME") ?? Path.Combine(home, ".config"), "pulse", "client.conf"));
        files.Add("/etc/pulse/client.conf");
        foreach (var file in files)
        {
            if (!File.Exists(file)) continue;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (line.StartsWith(';') || line.StartsWith('#')) continue;
                int eq = line.IndexOf('=');
                if (eq < 0 || line[..eq].Trim() != "default-server") continue;
                var value = line[(eq + 1)..].Trim();
                return value.Length > 0 ? value : null;
            }
        }
        return null;
    }

    /// <summary>A server listens on the socket (a stale socket file left by a dead server does not count).</summary>
    private static bool Answers(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static string? FindCard() =>
        Directory.Exists("/dev/snd")
        && Directory.EnumerateFileSystemEntries("/dev/snd").Any(p => Path.GetFileName(p).StartsWith("pcm", StringComparison.Ordinal))
            ? "the sound card"
            : null;

    private static string? MachineId()
    {
        foreach (var file in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            if (!File.Exists(file)) continue;
            var id = File.ReadAllText(file).Trim();
            if (id.Length > 0) return id;
        }
        return null;
    }

    private static string? Env(string name)
    {
        var v = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrEmpty(v) ? null : v;
    }
}
