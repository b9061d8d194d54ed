/*
 * Turns the argument list into either a RunOptions or one error message, and builds the help text
 * from the same option definitions. Parse and the lazily built usage text each construct their own
 * Definition, which holds the typed options and registers them on a root command. Number and path
 * options check their value while it is parsed, through ParseNumber or the parser made by
 * PathOption; the rule that spans two options is a validator on the root. Failures collect in the
 * parse result's error list, so Parse reads option values only after finding that list empty.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Cellblock.Desktop.Cli;

/// <summary>
/// The command line: its options, their ranges and the help text. <see cref="Parse"/> never throws; a bad command line
/// gives an error that names the option.
/// </summary>
public static class RunCommandLine
{
    // Beyond these a run stops being a game and becomes a way to exhaust the machine.
    public const long MaxFrames = 100_000_000;
    public const double MaxGameSeconds = 1_000_000;
    public const int MaxStressWalkers = 2_000;

    /// <summary>
    /// Wrap width of the description column alone; the indent and the option-name column come on
    /// top of it.
    /// </summary>
    private const int HelpTextWidth = 72;

    public const string UsageLine = "Usage: Cellblock [options]";

    /// <summary>
    /// The option objects double as the keys for reading values back, so a result must be read with
    /// the same instance that parsed it.
    /// </summary>
    private sealed class Definition
    {
        public readonly Option<bool> Headless = new("--headless") { Description = "run without a window, at a fixed frame time of 1/60 s, as fast as possible" };
        /// <summary>
        /// Float style with the invariant culture takes "0.5" and "1e3" (1000) on any system
        /// locale. NaN, infinities, negatives and values above the maximum become null, which
        /// ParseNumber reports as an error.
        /// </summary>
        public readonly Option<double?> GameSeconds = new("--game-seconds")
        {
            HelpName = "N",
            Description = $"stop after N seconds of game time (0 to {MaxGameSeconds.ToString(CultureInfo.InvariantCulture)})",
            CustomParser = r => ParseNumber<double>(r, $"a number of seconds from 0 to {MaxGameSeconds.ToString(CultureInfo.InvariantCulture)}",
                s => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v >= 0 && v <= MaxGameSeconds ? v : null),
        };
        /// <summary>
        /// NumberStyles.None admits digits only, so "-1", "+5" and "1e3" already fail to parse and
        /// only the upper bound needs a test: 100000000 passes, 100000001 does not.
        /// </summary>
        public readonly Option<long?> Frames = new("--frames")
        {
            HelpName = "N",
            Description = $"stop after N frames (0 to {MaxFrames})",
            CustomParser = r => ParseNumber<long>(r, $"a whole number of frames from 0 to {MaxFrames}",
                s => long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v <= MaxFrames ? v : null),
        };
        /// <summary>
        /// Negative seeds are valid, hence the leading sign; a number outside the int range, such
        /// as 2147483648, fails to parse and is reported.
        /// </summary>
        public readonly Option<int?> Seed = new("--seed")
        {
            HelpName = "N",
            Description = "seed the game's random numbers",
            CustomParser = r => ParseNumber<int>(r, "a whole number",
                s => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : null),
        };
        public readonly Option<string?> DataDir = PathOption("--data-dir", "DIR", "keep saves and preferences in DIR", "a folder");
        public readonly Option<string?> Screenshot = PathOption("--screenshot", "PATH", "write the last frame as a PNG file before exiting (window only)", "a file path");
        public readonly Option<string?> Report = PathOption("--report", "PATH", "write a JSON report of the run at exit", "a file path");
        public readonly Option<string?> RecordInput = PathOption("--record-input", "PATH", "write each frame's input to PATH, one JSON object per line", "a file path");
        public readonly Option<string?> ReplayInput = PathOption("--replay-input", "PATH",
            "play the input recorded in PATH instead of the devices; without --frames or --game-seconds the run ends with the recording", "a file path");
        public readonly Option<int?> StressWalkers = new("--stress-walkers")
        {
            HelpName = "N",
            Description = $"fill the prison with N characters walking between random points (benchmark; 0 to {MaxStressWalkers})",
            CustomParser = r => ParseNumber<int>(r, $"a whole number of walkers from 0 to {MaxStressWalkers}",
                s => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v <= MaxStressWalkers ? v : null),
        };
        public readonly Option<bool> Autoplay = new("--autoplay") { Description = "a scripted player plays the game through the movement stick (demo, soak runs)" };
        public readonly Option<bool> Offline = new("--offline") { Description = "act as if there were no internet connection (ads cannot be shown)" };
        public readonly Option<bool> NoAds = new("--no-ads") { Description = "turn advertisements off: every offer pays at once" };
        public readonly Option<bool> Verbose = new("--verbose") { Description = "also print informational lines (analytics events, sound device) on the console; they always go to the log file" };
        public readonly RootCommand Root = new("Cellblock, a prison-management game.");

        public Definition()
        {
            // ToList takes a copy first, because removing from Root.Options while enumerating it
            // would throw.
            foreach (var o in Root.Options.OfType<VersionOption>().ToList()) Root.Options.Remove(o);
            Root.Directives.Clear();
            // The order here is the order of the help text. An option left out of this array is
            // neither parsed nor listed.
            Option[] all = [Headless, GameSeconds, Frames, Seed, DataDir, Screenshot, Report, RecordInput, ReplayInput,
                StressWalkers, Autoplay, Offline, NoAds, Verbose];
            // The built-in help option is kept, since Parse recognises a help request by its
            // HelpAction; it is taken out and added again after the others so that it is listed
            // last.
            var help = Root.Options.OfType<HelpOption>().First();
            Root.Options.Remove(help);
            foreach (var o in all) Root.Options.Add(o);
            help.Description = "show this text";
            Root.Options.Add(help);
            Root.Validators.Add(r =>
            {
                // Tests the value as well as the presence, so "--headless false" together with
                // --screenshot is accepted.
                if (r.GetResult(Headless) is { } h && h.GetValueOrDefault<bool>() && r.GetResult(Screenshot) is not null)
                    r.AddError("--screenshot needs the window; leave out --headless");
            });
        }
    }

    /// <summary>
    /// Built on the first read of Usage and then kept, so an ordinary run does not pay for it.
    /// </summary>
    private static readonly Lazy<string> _usage = new(() =>
    {
        var d = new Definition();
        var rows = d.Root.Options.Select(o => (Name: o.HelpName is { } h ? $"{o.Name} {h}" : o.Name, Text: o.Description ?? "")).ToList();
        // The longest name plus a gap of two: "--replay-input PATH" has 19 characters, so names
        // are padded to 21.
        int width = rows.Max(r => r.Name.Length) + 2;
        var text = new System.Text.StringBuilder(UsageLine).Append('\n');
        foreach (var (name, about) in rows)
        {
            text.Append("  ").Append(name.PadRight(width));
            int column = 0;
            foreach (var word in about.Split(' '))
            {
                // Requiring column > 0 keeps a word longer than the width from producing an empty
                // line before it; such a word is never split.
                if (column > 0 && column + word.Length > HelpTextWidth)
                {
                    // Two more than the name column, to match the indent before each name, so
                    // wrapped text lines up under the description.
                    text.Append('\n').Append(' ', width + 2);
                    column = 0;
                }
                if (column > 0) { text.Append(' '); column++; }
                text.Append(word);
                column += word.Length;
            }
            text.Append('\n');
        }
        return text.ToString().TrimEnd();
    });

    /// <summary>The help text: the usage line and one line per option.</summary>
    public static string Usage => _usage.Value;

    /// <summary>
    /// Exactly one half of the result is non-null. Errors are checked before help, and only the
    /// first is returned.
    /// </summary>
    public static (RunOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var d = new Definition();
        var result = d.Root.Parse(args);
        if (result.Errors.Count > 0) return (null, result.Errors[0].Message);
        if (result.Action is HelpAction) return (new RunOptions { ShowHelp = true }, null);
        // A number or path that was not given stays null, which is not the same as 0: "--frames 0"
        // stops the run before its first frame, while null sets no frame limit and leaves room for
        // LimitFramesIfUnbounded.
        return (new RunOptions
        {
            Headless = result.GetValue(d.Headless),
            GameSeconds = result.GetValue(d.GameSeconds),
            Frames = result.GetValue(d.Frames),
            Seed = result.GetValue(d.Seed),
            DataDir = result.GetValue(d.DataDir),
            ScreenshotPath = result.GetValue(d.Screenshot),
            ReportPath = result.GetValue(d.Report),
            RecordInputPath = result.GetValue(d.RecordInput),
            ReplayInputPath = result.GetValue(d.ReplayInput),
            StressWalkers = result.GetValue(d.StressWalkers),
            Autoplay = result.GetValue(d.Autoplay),
            Offline = result.GetValue(d.Offline),
            NoAds = result.GetValue(d.NoAds),
            Verbose = result.GetValue(d.Verbose),
        }, null);
    }

    /// <summary>
    /// Null from the parse delegate means a rejected value. It must come with an added error,
    /// because a bare null would look to Parse like an option that was not given. Example:
    /// "--frames 1e3" gives: --frames needs a whole number of frames from 0 to 100000000, not
    /// "1e3".
    /// </summary>
    private static T? ParseNumber<T>(ArgumentResult r, string what, Func<string, T?> parse) where T : struct
    {
        var name = OptionName(r);
        if (r.Tokens.Count != 1) { r.AddError($"{name} needs {what}"); return null; }
        var value = parse(r.Tokens[0].Value);
        if (value is null) r.AddError($"{name} needs {what}, not \"{r.Tokens[0].Value}\"");
        return value;
    }

    /// <summary>
    /// The path is returned as typed, with no check that it exists or can be written. A file whose
    /// name really starts with two dashes can be given as "./--name".
    /// </summary>
    private static Option<string?> PathOption(string name, string helpName, string description, string what) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = r =>
        {
            // "--report --headless" means a forgotten path, not a file named "--headless".
            if (r.Tokens.Count != 1 || string.IsNullOrWhiteSpace(r.Tokens[0].Value) || r.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal))
            {
                r.AddError($"{name} needs {what}");
                return null;
            }
            return r.Tokens[0].Value;
        },
    };

    /// <summary>
    /// The option's name includes its dashes, so messages show it as the user types it.
    /// </summary>
    private static string OptionName(ArgumentResult r) => r.Parent is OptionResult o ? o.Option.Name : "the option";
}
