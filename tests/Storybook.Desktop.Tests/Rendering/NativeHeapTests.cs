using System.Runtime.InteropServices;
using Storybook.Desktop.Rendering;

namespace Storybook.Desktop.Tests.Rendering;

/// <summary>Alone: another test's allocations in the moment measured would hide what went back.</summary>
[Collection(Name)]
public sealed class NativeHeapTests
{
    public const string Name = "the process's memory";

    private static long ResidentBytes() =>
        long.Parse(File.ReadAllText("/proc/self/statm").Split(' ')[1]) * Environment.SystemPageSize;

    [Fact]
    public void Pages_freed_in_the_middle_of_the_heap_go_back_to_the_system()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // 64 KB blocks come from the heap itself, not a mapping of their own; every other one freed leaves
        // 32 MB of holes the allocator keeps resident.
        var ones = new byte[64 << 10];
        Array.Fill(ones, (byte)1);
        var blocks = new nint[1024];
        for (var i = 0; i < blocks.Length; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(ones.Length);
            Marshal.Copy(ones, 0, blocks[i], ones.Length);
        }

        for (var i = 0; i < blocks.Length; i += 2)
        {
            Marshal.FreeHGlobal(blocks[i]);
        }

        var before = ResidentBytes();
        Assert.True(NativeHeap.GiveBack());
        var after = ResidentBytes();
        for (var i = 1; i < blocks.Length; i += 2)
        {
            Marshal.FreeHGlobal(blocks[i]);
        }

        Assert.True(before - after > 16L << 20, $"{(before - after) >> 20} MB went back");
    }
}

[CollectionDefinition(NativeHeapTests.Name, DisableParallelization = true)]
public sealed class ProcessMemoryCollection;
