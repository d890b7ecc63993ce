using System.Runtime.InteropServices;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// Gives the C heap's free pages back to the system. Textures (under software GL) and pixels are freed in the
/// middle of the heap, where the allocator keeps the pages: over a story that is tens of megabytes resident
/// for nothing. Only glibc has the call; elsewhere this does nothing.
/// </summary>
public static partial class NativeHeap
{
    private static bool noTrim = !OperatingSystem.IsLinux();
    private static bool noDiscard = !OperatingSystem.IsLinux();

    /// <summary>Returns free pages to the system; false where that cannot be done.</summary>
    public static bool GiveBack()
    {
        if (noTrim)
        {
            return false;
        }

        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc (musl has no such call).
            noTrim = true;
            return false;
        }
    }

    /// <summary>
    /// The whole pages within <paramref name="length"/> bytes from <paramref name="address"/> are handed back:
    /// they read as zeros from now on, and cost nothing until written. For a buffer whose start has been used
    /// up; where that cannot be done the pages simply stay.
    /// </summary>
    public static void Discard(nint address, nint length)
    {
        if (noDiscard || length <= 0)
        {
            return;
        }

        var page = Environment.SystemPageSize;
        var start = (address + page - 1) / page * page;
        var end = (address + length) / page * page;
        if (end <= start)
        {
            return;
        }

        try
        {
            _ = Madvise(start, (nuint)(end - start), DontNeed);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            noDiscard = true;
        }
    }

    private const int DontNeed = 4;

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int Madvise(nint address, nuint length, int advice);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
