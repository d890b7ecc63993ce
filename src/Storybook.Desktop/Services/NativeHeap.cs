using System.Runtime.InteropServices;

namespace Storybook.Desktop.Services;

/// <summary>
/// Tells glibc's allocator to take large blocks straight from the system and give them straight back. Left alone
/// it raises that threshold to the size of each large block freed (up to 32 MB), so a picture's megabytes,
/// freed by the GL driver or the rasteriser, are later served from and kept in its heaps; and each thread that
/// allocates at once gets a heap of its own (up to eight per core), each keeping what it once held.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    /// <summary>Blocks at least this big come from the system and go back to it when freed.</summary>
    private const int LargeBlock = 256 * 1024;

    private const int Heaps = 2;

    /// <summary>Call first thing, before other threads allocate. Does nothing where the C library is not glibc.</summary>
    public static void Tune()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            Mallopt(MmapThreshold, LargeBlock);
            Mallopt(ArenaMax, Heaps);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own defaults stand.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
