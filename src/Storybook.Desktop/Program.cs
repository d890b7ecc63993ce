using Storybook.Desktop.Cli;
using Storybook.Desktop.Host;
using Storybook.Desktop.Host.Bench;
using Storybook.Desktop.Host.Drivers;
using Storybook.Desktop.Host.Headless;
using Storybook.Desktop.Host.Window;
using Storybook.Desktop.Services;

namespace Storybook.Desktop;

/// <summary>The program a parent starts: the story in a window, or one of the command line's other modes.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        NativeHeap.Tune();
        WindowsConsole.AttachToParent();
        Options options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            return Usage(e);
        }

        if (options.Mode == RunMode.Help)
        {
            Console.Out.Write(CommandLine.HelpText);
            return 0;
        }

        LogOutput? output = null;
        try
        {
            // The validator's report is the program's output; other modes' diagnostics go to standard error.
            output = new LogOutput(options.LogFile, options.Mode == RunMode.Validate ? Console.Out : null);
            return options.Mode switch
            {
                RunMode.Validate => ValidateCommand.Run(output),
                RunMode.Headless => HeadlessHost.Run(options, StoryDrivers.For(options), output),
                RunMode.Bench => BenchModes.Run(options, output),
                _ => WindowHost.Run(options, StoryDrivers.For(options), output),
            };
        }
        catch (UsageException e)
        {
            // A value only the content can judge (a page number past the last page).
            return Usage(e);
        }
        catch (Exception e) when (e is StartupException or NotSupportedException)
        {
            Fail(output, e.Message);
            return 1;
        }
        catch (Exception e)
        {
            // A fault in the runtime or the story: say what and where, then leave with the error code.
            Fail(output, "the story stopped: " + e);
            return 1;
        }
        finally
        {
            output?.Dispose();
        }
    }

    private static int Usage(UsageException e)
    {
        Console.Error.WriteLine("storybook: " + e.Message);
        Console.Error.WriteLine(CommandLine.UsageLine);
        return 2;
    }

    private static void Fail(LogOutput? output, string message)
    {
        var line = "storybook: error: " + message;
        if (output != null)
        {
            output.Write(line);
        }
        else
        {
            Console.Error.WriteLine(line);
        }
    }
}
