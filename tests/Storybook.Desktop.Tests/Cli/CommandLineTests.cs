/*
 * Feeds argument lists to CommandLine.Parse and checks either the options it returns or the start
 * of the UsageException message. Most cases are written as one line and cut into arguments by
 * Split; those that need an empty or odd argument pass the array itself. Together the tables fix
 * which options may be combined, the range of each number and which kinds of path are accepted.
 */
using Storybook.Desktop.Cli;

namespace Storybook.Desktop.Tests.Cli;

public sealed class CommandLineTests
{
    /// <summary>
    /// An empty line means a window. Help wins even beside an unknown option such as --fly, so a
    /// bad option must not throw before --help has been seen. Options may come in either order, as
    /// --at and --screenshot do here, and 0 is a valid time.
    /// </summary>
    public static TheoryData<string, RunMode> Modes => new()
    {
        { "", RunMode.Window },
        { "--headless", RunMode.Headless },
        { "--headless --autoplay", RunMode.Headless },
        { "--headless --at 2.5", RunMode.Headless },
        { "--screenshot a.png --at 2", RunMode.Screenshot },
        { "--at 0 --screenshot a.png", RunMode.Screenshot },
        { "--bench", RunMode.Bench },
        { "--bench idle --seconds 3 --size 1280x720", RunMode.Bench },
        { "validate", RunMode.Validate },
        { "validate --log v.txt", RunMode.Validate },
        { "--headless --fly --help", RunMode.Help },
        { "--seed 7 --prefs p.json --log l.txt --arg1 kvnjgvtkcjnx --start-page 4", RunMode.Window },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Picks_the_mode(string line, RunMode mode) =>
        Assert.Equal(mode, CommandLine.Parse(Split(line)).Mode);

    /// <summary>
    /// A value may start with a single dash: -3 is read as the seed and not as an option.
    /// </summary>
    [Fact]
    public void Reads_every_value()
    {
        var o = CommandLine.Parse(Split("--seed -3 --prefs p.json --log l.txt --arg1 kvnjgvtkcjnx --start-page 4 --autoplay"));
        Assert.Equal((-3, "p.json", "l.txt", "kvnjgvtkcjnx", 4, true), (o.Seed, o.PrefsFile, o.LogFile, o.Arg1, o.StartPage, o.Autoplay));
        var s = CommandLine.Parse(Split("--screenshot out.png --at 1.25 --size 1440x1080"));
        Assert.Equal(("out.png", 1.25, (1440, 1080)), (s.ScreenshotFile, s.At, s.WindowSize));
    }

    /// <summary>
    /// --seconds may stand before --bench idle, so whether the two belong together can only be
    /// judged once all arguments are read. Kinds given without --seconds report the default length.
    /// </summary>
    [Theory]
    [InlineData("--bench", BenchKind.Frames, Options.DefaultBenchSeconds)]
    [InlineData("--bench idle --seconds 2.5", BenchKind.Idle, 2.5)]
    [InlineData("--seconds 4 --bench idle", BenchKind.Idle, 4)]
    [InlineData("--bench memory", BenchKind.Memory, Options.DefaultBenchSeconds)]
    [InlineData("--bench startup --size 1280x720", BenchKind.Startup, Options.DefaultBenchSeconds)]
    [InlineData("--bench bare", BenchKind.Bare, Options.DefaultBenchSeconds)]
    [InlineData("--bench flight --size 1280x720", BenchKind.Flight, Options.DefaultBenchSeconds)]
    public void Reads_what_the_bench_measures(string line, BenchKind kind, double seconds)
    {
        var o = CommandLine.Parse(Split(line));
        Assert.Equal((RunMode.Bench, kind, seconds), (o.Mode, o.Bench, o.BenchSeconds));
    }

    /// <summary>
    /// A following word that starts with two dashes is not taken as a value, so --log --headless
    /// lacks one, while --at -1 has a value that is out of range. The decimal sign is a point, so
    /// 1,5 is refused. A size can be well formed and still be refused, as 10x10 is.
    /// </summary>
    [Theory]
    [InlineData("--bench idle --seconds 0", "--seconds needs a number of seconds from 1 to 3600")]
    [InlineData("--bench idle --seconds x", "--seconds needs a number of seconds from 1 to 3600")]
    [InlineData("--bench memory --seconds 5", "--seconds goes with --bench idle")]
    [InlineData("--headless --seconds 5", "--seconds goes with --bench idle")]
    [InlineData("--bench fast", "unexpected argument 'fast'")]
    [InlineData("--fly", "unknown option --fly")]
    [InlineData("story", "unexpected argument 'story'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed x", "--seed needs a whole number, not 'x'")]
    [InlineData("--log --headless", "--log needs a value")]
    [InlineData("--start-page 0", "--start-page needs a page number from 1")]
    [InlineData("--at -1 --headless", "--at needs a number of seconds")]
    [InlineData("--at 1,5 --headless", "--at needs a number of seconds")]
    [InlineData("--screenshot a.png", "--screenshot needs --at")]
    [InlineData("--at 2", "--at goes with --screenshot FILE or --headless")]
    [InlineData("--headless --screenshot a.png --at 1", "--headless has no window for --screenshot")]
    [InlineData("--headless --bench", "--headless has no window for --bench")]
    [InlineData("--bench --autoplay", "--bench runs its own scene")]
    [InlineData("--seed 1 --seed 2", "--seed is given twice")]
    [InlineData("--size 1920", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "--size needs WIDTHxHEIGHT")]
    [InlineData("validate --headless", "validate takes no options but --log")]
    public void Refuses_what_it_cannot_use(string line, string message)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(Split(line)));
        // Only the start is compared, so a row may leave out the end of a message, such as the
        // offending value.
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>Values the program would choke on later: empty, folder and device paths; numbers out of range.</summary>
    public static TheoryData<string[], string> OutOfRange => new()
    {
        { ["--prefs", ""], "--prefs needs a file path, not an empty one" },
        { ["--prefs", "/tmp"], "--prefs needs a file, not the folder '/tmp'" },
        { ["--prefs", "/dev/null"], "--prefs needs a regular file, not the device or FIFO '/dev/null'" },
        { ["--prefs", "a\0b"], "--prefs needs a file path" },
        { ["--log", ""], "--log needs a file path, not an empty one" },
        { ["--log", "/tmp"], "--log needs a file, not the folder '/tmp'" },
        { ["--screenshot", "/dev/zero", "--at", "1"], "--screenshot needs a regular file, not the device or FIFO '/dev/zero'" },
        { ["--screenshot", "", "--at", "1"], "--screenshot needs a file path, not an empty one" },
        { ["--headless", "--at", "3601"], "--at needs a number of seconds from 0 to 3600, not '3601'" },
        { ["--headless", "--at", "1e400"], "--at needs a number of seconds from 0 to 3600" },
        { ["--headless", "--at", "NaN"], "--at needs a number of seconds from 0 to 3600" },
        { ["--seed", "99999999999"], "--seed needs a whole number, not '99999999999'" },
        { ["--start-page", "-99999999999"], "--start-page needs a whole number" },
        { ["--size", "99999999999x720"], "--size needs WIDTHxHEIGHT" },
        { ["--size", "8193x720"], "--size needs WIDTHxHEIGHT" },
        { ["--monkey", "0"], "--monkey needs a number of events from 14 to 100000000, not '0'" },
        { ["--monkey", "-5"], "--monkey needs a number of events" },
        { ["--soak", "0"], "--soak needs a number of plays from 1 to 10000, not '0'" },
        { ["--soak", "3", "--autoplay"], "--monkey and --soak run the story their own way" },
        { ["--monkey", "100", "--soak", "3"], "--monkey and --soak run the story their own way" },
        { ["--monkey", "100", "--at", "5"], "--monkey and --soak run the story their own way" },
    };

    /// <summary>
    /// Arguments come as arrays because Split drops empty ones and could not express an empty path.
    /// 1e400 is too large for a double and NaN fails every comparison, so a range check has to be
    /// written to catch both. 99999999999 does not fit an int. The rows with /tmp, /dev/null and
    /// /dev/zero need a system where these are a folder and devices.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Refuses_paths_and_numbers_it_could_not_use(string[] args, string message)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// Neither command line says --headless; the mode follows from --monkey or --soak. A seed may
    /// go with --monkey, while --autoplay and --at are refused beside these runs.
    /// </summary>
    [Fact]
    public void The_monkey_and_the_soak_run_headless()
    {
        var m = CommandLine.Parse(["--monkey", "1000000", "--seed", "7"]);
        Assert.Equal((RunMode.Headless, 1_000_000L, 7), (m.Mode, m.Monkey, m.Seed));
        var s = CommandLine.Parse(["--soak", "100"]);
        Assert.Equal((RunMode.Headless, 100), (s.Mode, s.Soak));
    }

    /// <summary>
    /// --log accepts the device that --prefs refuses, so the two cannot share one path check.
    /// </summary>
    [Fact]
    public void A_log_may_go_to_a_device_such_as_standard_error()
    {
        Assert.Equal("/dev/null", CommandLine.Parse(["--log", "/dev/null"]).LogFile);
        // The upper limit is included: 3600 passes here and 3601 is refused in OutOfRange.
        Assert.Equal(3600, CommandLine.Parse(["--headless", "--at", "3600"]).At);
    }

    /// <summary>
    /// Dropping empty entries turns an empty line into no arguments at all, which is the plain
    /// start in Modes. An argument that contains a space cannot be written this way.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
