/*
 * Covers reading recorded input, one JSON object per line, and writing it back. InputReplay.Load
 * returns either a replay or a one-line error, so a bad file is refused as a whole and its error
 * names the path and the line. Write puts each sample text into a new temporary folder, which
 * keeps cases from touching each other's files. InputRecordFormat is checked separately by
 * formatting a frame, parsing the line and comparing the values exactly.
 */
using Cellblock.Platform.Input;
using System.Numerics;


namespace Cellblock.Platform.Tests.Input;

public class ReplayFileTests
{
    private static string Write(string text)
    {
        // A new folder for each call lets every file have the same name without clashes.
        var path = Path.Combine(Directory.CreateTempSubdirectory("cellblock-replay").FullName, "input.jsonl");
        File.WriteAllText(path, text);
        return path;
    }

    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "truncated last line", "{\"frame\":0,\"x\":1,\"y\":0}\n{\"frame\":1,\"x\":1,\"y\"", "line 2: not a complete JSON object" },
        { "not JSON", "{\"frame\":0,\"x\":0,\"y\":0}\nhello\n", "line 2: not a complete JSON object" },
        { "an array", "[1,2]\n", "line 1: not a JSON object" },
        { "no frame", "{\"x\":0,\"y\":0}\n", "line 1: needs \"frame\"" },
        { "negative frame", "{\"frame\":-1,\"x\":0,\"y\":0}\n", "line 1: needs \"frame\"" },
        { "fractional frame", "{\"frame\":1.5,\"x\":0,\"y\":0}\n", "line 1: needs \"frame\"" },
        { "frame as text", "{\"frame\":\"3\",\"x\":0,\"y\":0}\n", "line 1: needs \"frame\"" },
        { "frames out of order", "{\"frame\":4,\"x\":0,\"y\":0}\n\n{\"frame\":2,\"x\":0,\"y\":0}\n", "line 3: frame 2 does not come after frame 4" },
        { "repeated frame", "{\"frame\":0,\"x\":0,\"y\":0}\n{\"frame\":0,\"x\":0,\"y\":0}\n", "line 2: frame 0 does not come after frame 0" },
        { "no y", "{\"frame\":0,\"x\":0}\n", "line 1: needs \"y\"" },
        { "axis too large", "{\"frame\":0,\"x\":1.01,\"y\":0}\n", "line 1: needs \"x\", a number from -1 to 1" },
        { "axis as text", "{\"frame\":0,\"x\":\"1\",\"y\":0}\n", "line 1: needs \"x\"" },
        { "pointer not a list", "{\"frame\":0,\"x\":0,\"y\":0,\"pointer\":{}}\n", "line 1: has a \"pointer\" that is not a list" },
        { "unknown pointer action", "{\"frame\":0,\"x\":0,\"y\":0,\"pointer\":[{\"action\":\"tap\",\"x\":1,\"y\":2}]}\n", "line 1: has a bad pointer event 0" },
        { "pointer without position", "{\"frame\":0,\"x\":0,\"y\":0,\"pointer\":[{\"action\":\"press\",\"x\":1,\"y\":2},{\"action\":\"move\",\"x\":1}]}\n", "line 1: has a bad pointer event 1" },
        { "frame near the integer limit", "{\"frame\":0,\"x\":0,\"y\":0}\n{\"frame\":9223372036854775806,\"x\":0,\"y\":0}\n", "line 2: needs \"frame\", a whole number from 0 to 99999999" },
        { "frame past a run's length", "{\"frame\":100000000,\"x\":0,\"y\":0}\n", "line 1: needs \"frame\"" },
        { "a line too long to be a frame", "{\"frame\":0,\"x\":0,\"y\":0}\n{\"frame\":1,\"x\":0,\"y\":0,\"pad\":\"" + new string('p', InputReplay.MaxLineChars) + "\"}\n", "line 2: longer than 64 KiB" },
        { "empty file", "", "line 1: the file holds no input frames" },
        { "only blank lines", "\n  \n", "line 3: the file holds no input frames" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_whole_with_its_name_and_line(string why, string text, string message)
    {
        var path = Write(text);
        var (replay, error) = InputReplay.Load(path);
        Assert.Null(replay);
        // The label goes into the failure message only; it has no part in loading.
        Assert.True(error is not null && error.Contains(path) && error.Contains(message), $"{why}: {error}");
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void A_file_too_large_to_hold_in_memory_or_an_endless_one_is_refused_without_reading_it_whole()
    {
        var path = Write("");
        // One byte over the limit is the smallest size that must be refused. Setting the length
        // gives the file that size without filling it with data.
        using (var f = new FileStream(path, FileMode.Open)) f.SetLength(InputReplay.MaxFileBytes + 1); // sparse: nothing is written
        Assert.Equal($"replay file {path} is larger than 64 MiB", InputReplay.Load(path).Error);

        // Systems without this device skip the second half, and the test still passes on the size
        // check alone.
        if (!File.Exists("/dev/zero")) return;
        // No line end and no length: the first line's limit stops it.
        Assert.Contains("line 1: longer than 64 KiB", InputReplay.Load("/dev/zero").Error);
    }

    [Fact]
    public void A_missing_file_or_a_folder_is_named()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-replay").FullName;
        var missing = Path.Combine(dir, "none.jsonl");
        // The whole text is compared here, because neither error has a line to name.
        Assert.Equal($"replay file {missing} does not exist", InputReplay.Load(missing).Error);
        Assert.Equal($"replay file {dir} is a folder, not a file", InputReplay.Load(dir).Error);
    }

    [Fact]
    public void Missing_frames_are_at_rest_and_extra_properties_are_ignored()
    {
        var path = Write(
            "{\"frame\":0,\"x\":1,\"y\":0,\"note\":\"east\"}\n" +
            "{\"frame\":3,\"x\":-0.5,\"y\":0.25,\"pointer\":[{\"action\":\"press\",\"x\":640,\"y\":360},{\"action\":\"release\",\"x\":641.5,\"y\":360}]}\n");
        var (replay, error) = InputReplay.Load(path);
        Assert.Null(error);
        // Length runs to the last recorded frame, 3 + 1 = 4, while FrameCount counts the two
        // frames really present in the file.
        Assert.Equal(4, replay!.Length);
        Assert.Equal(2, replay.FrameCount);
        Assert.Equal(new Vector2(1f, 0f), replay.At(0).Axes);
        // Frames 1 and 2 lie in the gap between records. They read as zero axes with no pointer
        // events, and so does frame 99 beyond the end.
        Assert.Equal(InputFrame.AtRest(1).Axes, replay.At(1).Axes);
        Assert.Empty(replay.At(2).Pointer);
        Assert.Equal(new[] { new PointerEvent(PointerAction.Press, new Vector2(640f, 360f)), new PointerEvent(PointerAction.Release, new Vector2(641.5f, 360f)) }, replay.At(3).Pointer);
        Assert.Equal(Vector2.Zero, replay.At(99).Axes);
    }

    [Fact]
    public void A_formatted_frame_reads_back_bit_for_bit()
    {
        // Values such as 1/3 and 719.99994 lose bits if written with too few digits, and 3e-5 may
        // be written with an exponent. Exact equality below therefore tests both the formatter and
        // the parser.
        var frame = new InputFrame(17, new Vector2(0.70710677f, -0.1f), [
            new PointerEvent(PointerAction.Press, new Vector2(1f / 3f, 719.99994f)),
            new PointerEvent(PointerAction.Move, new Vector2(-12.5f, 3e-5f)),
            new PointerEvent(PointerAction.Release, new Vector2(0f, 0f)),
        ]);
        string line = InputRecordFormat.Format(frame);
        // A line break inside the text would split one frame into two records.
        Assert.DoesNotContain('\n', line);
        Assert.True(InputRecordFormat.TryParse(line, out var back, out _));
        Assert.Equal(frame.Frame, back.Frame);
        Assert.Equal(frame.Axes, back.Axes);
        Assert.Equal(frame.Pointer, back.Pointer);
        // A frame without pointer events leaves the property out, and whole numbers are written
        // without a decimal point.
        Assert.Equal("{\"frame\":3,\"x\":0,\"y\":1}", InputRecordFormat.Format(new InputFrame(3, new Vector2(0f, 1f), [])));
    }
}
