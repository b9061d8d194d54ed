/*
 * Checks that AtomicFile either puts a whole new file in place or leaves the old one untouched,
 * and that failures come back as a result instead of an exception. The tests work inside a
 * TempFolder, and xUnit builds a new instance per test case, so cases share no files. Many of them
 * follow one path: prepare a target, attempt a write, then compare the returned error, the
 * target's content and the folder listing.
 */
using System.Text;
using Cellblock.Platform.Storage;

namespace Cellblock.Platform.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Replaces_the_target_and_leaves_no_temporary_file()
    {
        var path = _dir.File("data.json");
        Assert.True(AtomicFile.WriteAllText(path, "first").Ok);
        // The second write covers replacing an existing file. Its check mark takes three bytes in
        // UTF-8, so a wrong encoding would show in the byte comparison below.
        Assert.True(AtomicFile.WriteAllText(path, "second ✓").Ok);

        Assert.Equal("second ✓", File.ReadAllText(path));
        Assert.Equal(Encoding.UTF8.GetBytes("second ✓"), File.ReadAllBytes(path)); // no byte-order mark
        Assert.Equal(["data.json"], _dir.Entries());
    }

    [Fact]
    public void Creates_a_missing_folder()
    {
        // Two levels are missing here, so creating only the direct parent would not be enough.
        var path = Path.Combine(_dir.Path, "Saves", "deep", "a.bin");
        Assert.True(AtomicFile.WriteAllBytes(path, [1, 2, 3]).Ok);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
    }

    /// <summary>
    /// The label only names the row. In the second row the expected wording differs from the
    /// exception's message, so the error has to be translated, not just copied.
    /// </summary>
    public static TheoryData<string, Exception, string> WriterFailures => new()
    {
        { "crash", new InvalidOperationException("encoder broke"), "encoder broke" },
        { "full disk", new IOException("No space left on device", 28), "the disk is full" },
    };

    [Theory]
    [MemberData(nameof(WriterFailures))]
    public void A_write_that_fails_part_way_keeps_the_old_target(string _, Exception failure, string expected)
    {
        var path = _dir.File("prefs.json");
        File.WriteAllText(path, "old content");

        var result = AtomicFile.Write(path, s =>
        {
            // Bytes go out before the throw; a writer working directly on the target would leave
            // "new con" behind.
            s.Write("new con"u8);
            throw failure;
        });

        Assert.False(result.Ok);
        Assert.Contains(path, result.Error);
        Assert.Contains(expected, result.Error);
        Assert.Equal("old content", File.ReadAllText(path));
        Assert.Equal(["prefs.json"], _dir.Entries());
    }

    [Fact]
    public void A_read_only_folder_gives_access_denied_and_keeps_the_target()
    {
        var folder = Path.Combine(_dir.Path, "locked");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "prefs.json");
        File.WriteAllText(path, "old content");
        // Returning here passes the test without checking anything. TempFolder undoes the lock in
        // its Dispose.
        if (!_dir.TryMakeReadOnly(folder)) return; // this system cannot make a folder read-only for us

        var result = AtomicFile.WriteAllText(path, "new content");

        Assert.False(result.Ok);
        Assert.Contains("access denied", result.Error);
        Assert.Contains(path, result.Error);
        Assert.Equal("old content", File.ReadAllText(path));
        // Lists the locked folder itself, because _dir.Entries() only sees the top level.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFileSystemEntries(folder).Select(p => Path.GetFileName(p)).ToArray());
    }

    [Fact]
    public void A_target_that_cannot_be_replaced_leaves_no_temporary_file()
    {
        var path = _dir.File("taken");
        Directory.CreateDirectory(path); // a folder sits where the file should go

        var result = AtomicFile.WriteAllText(path, "x");

        Assert.False(result.Ok);
        Assert.Contains(path, result.Error);
        Assert.Equal(["taken"], _dir.Entries());
    }

    /// <summary>
    /// .NET path and file calls throw ArgumentException for such paths, so the result has to carry
    /// that failure as text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("bad\0name")]
    public void A_bad_path_is_a_message_not_an_exception(string path)
    {
        var result = AtomicFile.WriteAllText(path, "x");
        Assert.False(result.Ok);
        Assert.False(string.IsNullOrEmpty(result.Error));
    }

    [Fact]
    public void Reading_tells_missing_from_unreadable()
    {
        // A missing file is Ok with null text, while a folder at the path is not Ok. Callers must
        // look at Ok before taking null to mean absent.
        Assert.True(AtomicFile.ReadAllText(_dir.File("none.json"), out var missing).Ok);
        Assert.Null(missing);

        Directory.CreateDirectory(_dir.File("folder.json"));
        var unreadable = AtomicFile.ReadAllText(_dir.File("folder.json"), out var text);
        Assert.False(unreadable.Ok);
        Assert.Null(text);
    }

    [Fact]
    public void Temporary_files_left_by_interrupted_writes_are_removed_and_nothing_else()
    {
        // A stale name is a dot, the target's name, 32 hex digits and ".tmp". The kept names each
        // break that pattern, for instance by a short id or no leading dot.
        string[] stale = [".prefs.json.0123456789abcdef0123456789abcdef.tmp", ".Tag_Cell01.txt.ffffffffffffffffffffffffffffffff.tmp"];
        string[] kept = ["prefs.json", "notes.tmp", ".prefs.json.short.tmp", "prefs.json.0123456789abcdef0123456789abcdef.tmp"];
        foreach (var name in stale.Concat(kept)) File.WriteAllText(_dir.File(name), "x");

        Assert.Equal(stale.Length, AtomicFile.RemoveStaleTemporaryFiles(_dir.Path));
        Assert.Equal(kept.Order(StringComparer.Ordinal), _dir.Entries().Order(StringComparer.Ordinal));
        // A missing folder counts as nothing removed.
        Assert.Equal(0, AtomicFile.RemoveStaleTemporaryFiles(_dir.File("missing")));
    }

    [Fact]
    public void A_limited_read_refuses_a_longer_file_and_keeps_a_shorter_one_whole()
    {
        var path = _dir.File("record.txt");
        // One character over the limit of 100 is refused; with a limit of 101 the same file fits
        // exactly, so the limit is inclusive.
        File.WriteAllText(path, new string('a', 101));

        Assert.False(AtomicFile.ReadAllText(path, 100, out var text, out bool tooLarge).Ok);
        Assert.True(tooLarge);
        Assert.Null(text);
        Assert.True(AtomicFile.ReadAllText(path, 101, out text, out tooLarge).Ok);
        Assert.False(tooLarge);
        Assert.Equal(101, text!.Length);
    }
}
