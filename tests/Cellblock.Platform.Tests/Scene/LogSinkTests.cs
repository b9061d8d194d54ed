/*
 * Drives a LogSink that writes to two StringWriters, one as console and one as log file. The tests
 * compare the text each received, which shows that the two outputs filter differently and fail
 * separately. Lines turns a writer's text back into an array of entries.
 */
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tests.Scene;

public class LogSinkTests
{
    [Fact]
    public void Information_reaches_the_console_only_when_asked_and_the_file_gets_every_line_from_the_first()
    {
        var console = new StringWriter();
        var file = new StringWriter();
        var log = new LogSink { Echo = console, EchoInfo = false };

        log.Write(LogLevel.Warning, "prefs damaged");
        log.Write(LogLevel.Info, "analytics event");
        // Two entries exist before the file is attached, and the file must still receive both, so
        // the sink has to replay them.
        log.AttachFile(file);
        log.Write(LogLevel.Info, "no sound device");
        log.Write(LogLevel.Error, "boom");

        Assert.Equal(["[Warning] prefs damaged", "[Error] boom"], Lines(console));
        Assert.Equal(["[Warning] prefs damaged", "[Info] analytics event", "[Info] no sound device", "[Error] boom"], Lines(file));

        log.EchoInfo = true;
        log.Write(LogLevel.Info, "verbose");
        Assert.Equal("[Info] verbose", Lines(console)[^1]);
    }

    [Fact]
    public void A_log_file_that_fails_is_dropped_with_one_warning_and_the_console_goes_on()
    {
        var console = new StringWriter();
        var file = new StringWriter();
        var log = new LogSink { Echo = console };
        log.AttachFile(file);
        // A disposed StringWriter throws on the next write, yet the console stays readable.
        file.Dispose();

        log.Write(LogLevel.Warning, "one");
        log.Write(LogLevel.Warning, "two");

        var lines = Lines(console);
        // Entry one, the notice about the file, then entry two: a second notice would make four.
        Assert.Equal(3, lines.Length);
        Assert.Contains("log file stopped", lines[1]);
        Assert.Equal("[Warning] two", lines[2]);
    }

    private static string[] Lines(StringWriter w) => w.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
}
