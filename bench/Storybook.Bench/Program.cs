using BenchmarkDotNet.Running;
using Storybook.Bench;

// --table [RUNS]: idle CPU, memory and start-up against a bare window (under a display). --package FOLDER [RUNS]:
// start-up of the unpacked linux-x64 package against dotnet run and a bare window (under a display). --quick: the
// steady frame's time and bytes in a few seconds. --story [PLAYS [PROCESSES]]: the whole shipped story headless
// with the scripted child. Anything else goes to BenchmarkDotNet, which finds every benchmark class in this
// assembly (add one in its own file; `-- --filter '*'` runs them all).
if (args.Length > 0 && args[0] == "--story")
{
    var plays = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3;
    var processes = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 3;
    return StoryBench.Run(Console.Out, plays, processes);
}

if (args.Length > 0 && args[0] == "--table")
{
    return LaptopTable.Run(Console.Out, args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5);
}

if (args.Length > 1 && args[0] == "--package")
{
    return PackageStartup.Run(Console.Out, args[1], args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 5);
}

if (args.Contains("--quick"))
{
    QuickFrame.Run(Console.Out);
    return 0;
}

BenchmarkSwitcher.FromAssembly(typeof(FrameScene).Assembly).Run(args);
return 0;
