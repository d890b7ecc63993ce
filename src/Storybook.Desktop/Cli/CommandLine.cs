/*
 * Turns the argument list into one immutable Options record, or throws a UsageException whose
 * message names what is wrong. Parse walks the arguments once from left to right, while Value
 * moves the shared index past each option's value and ParseInt, ParseSize and FilePath check that
 * value's form. Only after the walk are options checked against each other, so their order on the
 * command line doesn't matter. The run mode is worked out last, from what survived those checks.
 */
using System.Globalization;
using Storybook.Platform.Prefs;

namespace Storybook.Desktop.Cli;

/// <summary>Reads the command line into <see cref="Options"/>; anything it cannot use is a <see cref="UsageException"/>.</summary>
public static class CommandLine
{
    public const string UsageLine =
        "usage: storybook [--headless] [--autoplay] [--monkey EVENTS] [--soak PLAYS] [--start-page N] [--screenshot FILE --at S] [--bench [idle|memory|startup|bare|flight] [--seconds S]] "
        + "[--seed N] [--prefs FILE] [--log FILE] [--arg1 VALUE] [--size WxH] | validate [--log FILE] | --help";

    public const string HelpText =
        UsageLine + "\n\n"
        + "With no options the story opens in a window.\n\n"
        + "  --headless               no window and no sound device; fixed 1/60 s steps, as fast as possible\n"
        + "                           (without --autoplay it stops after --at S simulated seconds, default 10)\n"
        + "  --autoplay               a scripted child plays the whole story; exits 0 back at the menu\n"
        + "  --monkey EVENTS          headless: random presses, holds and drags on the menu and every page, then a\n"
        + "                           scripted child finishes; exits 0 with no error logged and nothing leaked\n"
        + "  --soak PLAYS             headless: the scripted child plays the story PLAYS times; exits 0 when the\n"
        + "                           objects, tweens, routines and memory stay flat from play to play\n"
        + "  --start-page N           open the story at page N\n"
        + "  --screenshot FILE --at S save a PNG of the window after S simulated seconds, then exit\n"
        + "  --bench                  print start-up time, frame-time percentiles, allocations and memory\n"
        + "  --bench idle             CPU at the home menu, on a page waiting for a tap and while away, each\n"
        + "                           over --seconds S (default 10), against a bare window in the same run\n"
        + "  --bench memory           peak memory over the whole story played in the window, and a bare window's\n"
        + "  --bench startup          seconds from process start to the home menu drawn whole\n"
        + "  --bench bare             seconds from process start to a bare window's first frame\n"
        + "  --bench flight           frame times while the scripted child flies page 5's game in the window\n"
        + "  --seed N                 seed of the shared random generator\n"
        + "  --prefs FILE             preferences file to use (the window's state is kept beside it)\n"
        + "  --log FILE               also write every diagnostic line to FILE\n"
        + "  --arg1 VALUE             the launch extra \"arg1\" (how the school app opens this one)\n"
        + "  --size WxH               open the window at this size (e.g. 1920x1080) instead of the remembered one\n"
        + "  validate                 check all content and exit (0 clean, 1 problems listed)\n"
        + "  --help                   this text\n\n"
        + "Exit codes: 0 success, 1 content or runtime error, 2 bad usage.\n";

    /// <summary>
    /// The words that may follow --bench, matched with exact case. BenchKind.Frames has no word: it
    /// is the default in Options and stands when --bench comes alone.
    /// </summary>
    private static readonly Dictionary<string, BenchKind> BenchKinds = new(StringComparer.Ordinal)
    {
        ["idle"] = BenchKind.Idle,
        ["memory"] = BenchKind.Memory,
        ["startup"] = BenchKind.Startup,
        ["bare"] = BenchKind.Bare,
        ["flight"] = BenchKind.Flight,
    };

    /// <summary>The latest simulated second --at accepts: an hour, several times the whole story.</summary>
    public const int MaxAt = 3600;

    /// <summary>
    /// NumberStyles.None admits digits only, so signs and spaces are refused, as is a number too
    /// big for an int. "1920x1080" splits into two parts and gives (1920, 1080); "1920x1080x2"
    /// splits into three and is refused.
    /// </summary>
    private static (int, int) ParseSize(string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 320 and <= 8192 && h is >= 240 and <= 8192)
        {
            return (w, h);
        }

        throw new UsageException($"--size needs WIDTHxHEIGHT in pixels (at least 320x240), not '{value}'");
    }

    public static Options Parse(IReadOnlyList<string> args)
    {
        // Looked for before anything is read, so a request for help wins even when the rest of the
        // line is wrong. It also wins when the word stands where another option's value would.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            return new Options { Mode = RunMode.Help };
        }

        // Holds the dash arguments met as options. Values never get in, because Value has already
        // moved the index past them: in "--seed -5" only "--seed" is recorded. The checks after
        // the loop use it to tell an option that was given from a default.
        var seen = new HashSet<string>();
        var o = new Options();
        var validate = false;
        // Kept outside the record because they only feed the later checks and the choice of mode.
        // Several options can set headless.
        bool headless = false, bench = false;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a.StartsWith('-') && !seen.Add(a))
            {
                throw new UsageException($"{a} is given twice");
            }

            switch (a)
            {
                case "validate":
                    // The word has no leading dash, so the check for repeats above doesn't cover
                    // it.
                    if (validate)
                    {
                        throw new UsageException("validate is given twice");
                    }

                    validate = true;
                    break;
                case "--headless":
                    headless = true;
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--monkey":
                    var ev = Value(args, ref i);
                    if (!long.TryParse(ev, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count is < 14 or > 100_000_000)
                    {
                        throw new UsageException($"--monkey needs a number of events from 14 to 100000000, not '{ev}'");
                    }

                    o = o with { Monkey = count };
                    // Implies --headless, so the window checks below apply here too, and giving
                    // --headless as well does no harm.
                    headless = true;
                    break;
                case "--soak":
                    var pv = Value(args, ref i);
                    if (!int.TryParse(pv, NumberStyles.None, CultureInfo.InvariantCulture, out var plays) || plays is < 1 or > 10_000)
                    {
                        throw new UsageException($"--soak needs a number of plays from 1 to 10000, not '{pv}'");
                    }

                    o = o with { Soak = plays };
                    headless = true;
                    break;
                case "--bench":
                    bench = true;
                    // The next argument is taken only when it is a known word. In "--bench --seed
                    // 4" it is left for the next turn of the loop; in "--bench foo" that next turn
                    // refuses "foo" as an unexpected argument.
                    if (i + 1 < args.Count && BenchKinds.TryGetValue(args[i + 1], out var kind))
                    {
                        o = o with { Bench = kind };
                        i++;
                    }

                    break;
                case "--seconds":
                    var sv = Value(args, ref i);
                    // The range is written as "not within" on purpose: "NaN" parses as a double
                    // and fails both comparisons, so this form refuses it, while "below 1 or above
                    // 3600" would let it through. The --at check below relies on the same form.
                    if (!double.TryParse(sv, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                        || seconds is not (>= 1 and <= 3600))
                    {
                        throw new UsageException($"--seconds needs a number of seconds from 1 to 3600, not '{sv}'");
                    }

                    o = o with { BenchSeconds = seconds };
                    break;
                case "--start-page":
                    // ParseInt accepts a sign, so "-2" gets as far as the range check and its
                    // clearer message. No upper limit is checked here.
                    var page = ParseInt(a, Value(args, ref i));
                    if (page < 1)
                    {
                        throw new UsageException($"--start-page needs a page number from 1, not {page}");
                    }

                    o = o with { StartPage = page };
                    break;
                case "--screenshot":
                    o = o with { ScreenshotFile = FilePath(a, Value(args, ref i), deviceAllowed: false) };
                    break;
                case "--at":
                    var value = Value(args, ref i);
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var at)
                        || at is not (>= 0 and <= MaxAt))
                    {
                        throw new UsageException($"--at needs a number of seconds from 0 to {MaxAt}, not '{value}'");
                    }

                    o = o with { At = at };
                    break;
                case "--seed":
                    o = o with { Seed = ParseInt(a, Value(args, ref i)) };
                    break;
                case "--prefs":
                    o = o with { PrefsFile = FilePath(a, Value(args, ref i), deviceAllowed: false) };
                    break;
                case "--log":
                    o = o with { LogFile = FilePath(a, Value(args, ref i), deviceAllowed: true) };
                    break;
                case "--arg1":
                    o = o with { Arg1 = Value(args, ref i) };
                    break;
                case "--size":
                    o = o with { WindowSize = ParseSize(Value(args, ref i)) };
                    break;
                default:
                    throw new UsageException(a.StartsWith('-') ? $"unknown option {a}" : $"unexpected argument '{a}'");
            }
        }

        if (validate)
        {
            // With validate, the only option that may have been seen is --log. "validate --log f"
            // compares 1 with 1 and passes; "validate --seed 3" compares 1 with 0 and is refused.
            if (seen.Count > (seen.Contains("--log") ? 1 : 0))
            {
                throw new UsageException("validate takes no options but --log");
            }

            return o with { Mode = RunMode.Validate };
        }

        if (o.ScreenshotFile != null && o.At == null)
        {
            throw new UsageException("--screenshot needs --at S (the simulated second to take it at)");
        }

        // At is nullable, so "--at 0" counts as given and differs from leaving the option out.
        if (o.At != null && o.ScreenshotFile == null && !headless)
        {
            throw new UsageException("--at goes with --screenshot FILE or --headless");
        }

        if (headless && (o.ScreenshotFile != null || bench))
        {
            throw new UsageException($"--headless has no window for {(bench ? "--bench" : "--screenshot")}");
        }

        // Asks the set of seen options, since BenchSeconds has a default and an explicit
        // "--seconds 10" would look the same as none.
        if (seen.Contains("--seconds") && !(bench && o.Bench == BenchKind.Idle))
        {
            throw new UsageException("--seconds goes with --bench idle");
        }

        if (bench && (o.ScreenshotFile != null || o.Autoplay || o.StartPage != null))
        {
            throw new UsageException("--bench runs its own scene; it cannot be combined with --screenshot, --autoplay or --start-page");
        }

        if ((o.Monkey != null || o.Soak != null) && (o.Autoplay || o.StartPage != null || o.At != null || o.ScreenshotFile != null || bench || (o.Monkey != null && o.Soak != null)))
        {
            throw new UsageException("--monkey and --soak run the story their own way; they take no --autoplay, --start-page, --at, --screenshot, --bench or each other");
        }

        // The checks above leave at most one of bench, screenshot and headless, so the order of
        // these tests decides nothing. Autoplay picks no mode of its own: it runs in the window
        // unless --headless is given.
        var mode = bench ? RunMode.Bench : o.ScreenshotFile != null ? RunMode.Screenshot : headless ? RunMode.Headless : RunMode.Window;
        return o with { Mode = mode };
    }

    /// <summary>
    /// Returns the argument after the option at i and leaves i on it, so the loop's own step then
    /// goes to the next option.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        // Only a double dash marks the value as missing, so "--seed -5" works while "--log
        // --headless" is refused instead of writing to a file of that name.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new UsageException($"{name} needs a value");
        }

        i++;
        return args[i];
    }

    /// <summary>
    /// Text that isn't a number and a number outside the int range, such as 2147483648, end in the
    /// same error.
    /// </summary>
    private static int ParseInt(string name, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new UsageException($"{name} needs a whole number, not '{value}'");

    /// <summary>
    /// A path the program will write: not empty, not a folder, and (unless <paramref name="deviceAllowed"/>, as
    /// for a log sent to /dev/stderr) not a FIFO or a device, which would block or swallow what is written.
    /// </summary>
    private static string FilePath(string name, string value, bool deviceAllowed)
    {
        string full;
        try
        {
            // Path.GetFullPath throws on an empty string, so that case skips the call and gets its
            // own message below.
            full = value.Length == 0 ? "" : Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{name} needs a file path, not '{value}' ({e.Message})");
        }

        if (full.Length == 0)
        {
            throw new UsageException($"{name} needs a file path, not an empty one");
        }

        // The full path serves only for the checks. The text is returned as typed, so a relative
        // path is still resolved against the current directory when it is used.
        switch (FileKinds.Of(full))
        {
            case FileKind.Directory:
                throw new UsageException($"{name} needs a file, not the folder '{value}'");
            // When devices are allowed this case doesn't match, and the path falls through to the
            // default and is accepted.
            case FileKind.Special when !deviceAllowed:
                throw new UsageException($"{name} needs a regular file, not the device or FIFO '{value}'");
            default:
                return value;
        }
    }
}
