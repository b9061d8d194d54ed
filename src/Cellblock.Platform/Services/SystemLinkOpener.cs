using System.Diagnostics;

namespace Cellblock.Platform.Services;

/// <summary>
/// Opens absolute http and https addresses with the system's handler; anything else is refused, because the address
/// may come from outside the game and must not start a program or open a local file. No shell is involved: Linux runs
/// xdg-open and macOS runs open with the address as their only argument; Windows hands the address alone to the
/// shell's URL association.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private const int MaxLength = 2048;

    private readonly Action<ProcessStartInfo> _launch;
    private readonly HostOs _os;

    /// <param name="launch">Starts the prepared process; the default is <see cref="Process.Start(ProcessStartInfo)"/>. Tests pass their own.</param>
    public SystemLinkOpener(Action<ProcessStartInfo>? launch = null, HostOs? os = null)
    {
        _launch = launch ?? StartProcess;
        _os = os ?? HostOsInfo.Current;
    }

    /// <summary>The last address handed to the system, in its normalised form.</summary>
    public string? LastOpened { get; private set; }

    public bool TryOpen(string? url, out string? error)
    {
        if (!TryValidate(url, out var uri, out error)) return false;
        try
        {
            _launch(StartInfoFor(uri, _os));
        }
        catch (Exception e)
        {
            error = $"Could not open \"{uri.AbsoluteUri}\": {e.Message.TrimEnd('.')}.";
            return false;
        }
        LastOpened = uri.AbsoluteUri;
        return true;
    }

    /// <summary>Accepts only an absolute http or https address with a host and no spaces or control characters.</summary>
    public static bool TryValidate(string? url, out Uri uri, out string? error)
    {
        uri = null!;
        error = null;
        if (string.IsNullOrWhiteSpace(url)) return Refuse("no address was given", out error);
        if (url.Length > MaxLength) return Refuse("the address is too long", out error);
        foreach (var ch in url)
            if (char.IsWhiteSpace(ch) || char.IsControl(ch)) return Refuse($"the address \"{Shown(url)}\" contains spaces or control characters", out error);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed) || parsed is null)
            return Refuse($"\"{Shown(url)}\" is not an absolute web address", out error);
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return Refuse($"\"{Shown(url)}\" is not an http or https address", out error);
        if (string.IsNullOrEmpty(parsed.Host)) return Refuse($"\"{Shown(url)}\" names no host", out error);
        uri = parsed;
        return true;
    }

    /// <summary>How the address is handed to the system on each desktop.</summary>
    public static ProcessStartInfo StartInfoFor(Uri uri, HostOs os)
    {
        var address = uri.AbsoluteUri;
        if (os == HostOs.Windows)
            return new ProcessStartInfo { FileName = address, UseShellExecute = true };
        var psi = new ProcessStartInfo
        {
            FileName = os == HostOs.MacOS ? "open" : "xdg-open",
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(address);
        return psi;
    }

    private static void StartProcess(ProcessStartInfo psi)
    {
        using var _ = Process.Start(psi);
    }

    private static bool Refuse(string why, out string? error)
    {
        error = $"Link not opened: {why}.";
        return false;
    }

    private static string Shown(string url)
    {
        var clean = new string(url.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return clean.Length <= 120 ? clean : clean[..120] + "…";
    }
}
