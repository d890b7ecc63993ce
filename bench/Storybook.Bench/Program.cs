using BenchmarkDotNet.Running;
using Storybook.Bench;

// --quick: the steady frame's time and bytes in a few seconds. Anything else goes to BenchmarkDotNet, which
// finds every benchmark class in this assembly (add one in its own file; `-- --filter '*'` runs them all).
if (args.Contains("--quick"))
{
    QuickFrame.Run(Console.Out);
    return 0;
}

BenchmarkSwitcher.FromAssembly(typeof(FrameScene).Assembly).Run(args);
return 0;
