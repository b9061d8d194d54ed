/*
 * Checks which addresses SystemLinkOpener accepts and how it starts a browser on each system. The
 * opener takes its launcher as a delegate, so the tests collect the ProcessStartInfo objects in
 * _launched and start no process. The system is passed in too, which lets every case run on any
 * machine.
 */
using System.Diagnostics;
using Cellblock.Platform.Services;

namespace Cellblock.Platform.Tests.Services;

public sealed class SystemLinkOpenerTests
{
    private readonly List<ProcessStartInfo> _launched = new();

    private SystemLinkOpener Opener(HostOs os) => new(psi => _launched.Add(psi), os);

    /// <summary>
    /// Covers empty input, addresses without a scheme, file paths, schemes other than http and
    /// https, a missing host, and http addresses with spaces, line breaks, quotes or a leading
    /// dash.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("www.example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("C:\\Windows\\System32\\calc.exe")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("http://")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--help")]
    [InlineData("https://example.com/\"; rm -rf ~")]
    [InlineData("-https://example.com")]
    public void Anything_but_an_absolute_http_address_is_refused_without_launching(string? url)
    {
        var opener = Opener(HostOs.Linux);

        Assert.False(opener.TryOpen(url, out var error));

        Assert.StartsWith("Link not opened", error);
        Assert.Empty(_launched);
    }

    [Theory]
    [InlineData(HostOs.Linux, "xdg-open")]
    [InlineData(HostOs.MacOS, "open")]
    public void Unix_systems_get_the_address_as_the_only_argument_without_a_shell(HostOs os, string program)
    {
        Assert.True(Opener(os).TryOpen("https://example.com/games?id=7&ref=cellblock", out var error));

        Assert.Null(error);
        var psi = Assert.Single(_launched);
        Assert.Equal(program, psi.FileName);
        Assert.False(psi.UseShellExecute);
        // The address is one list entry, so its & reaches the program as plain text and isn't read
        // by a shell.
        Assert.Equal(["https://example.com/games?id=7&ref=cellblock"], psi.ArgumentList);
    }

    [Fact]
    public void Windows_hands_only_the_address_to_the_url_association()
    {
        var opener = Opener(HostOs.Windows);
        Assert.True(opener.TryOpen("HTTP://Example.com/path", out _));

        var psi = Assert.Single(_launched);
        Assert.True(psi.UseShellExecute);
        Assert.Equal("http://example.com/path", psi.FileName);
        Assert.Empty(psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
        Assert.Equal("http://example.com/path", opener.LastOpened);
    }

    [Fact]
    public void A_launcher_that_fails_gives_a_message()
    {
        // Process.Start throws this type when the program can't be found. The opener must turn it
        // into a false result with the text in error.
        var opener = new SystemLinkOpener(_ => throw new System.ComponentModel.Win32Exception("No such file or directory"), HostOs.Linux);
        Assert.False(opener.TryOpen("https://example.com", out var error));
        Assert.Contains("No such file or directory", error);
    }
}
