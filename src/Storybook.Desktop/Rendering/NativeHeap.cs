using System.Runtime.InteropServices;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// Gives the C heap's free pages back to the system. Textures (under software GL) and pixels are freed in the
/// middle of the heap, where the allocator keeps the pages: over a story that is tens of megabytes resident
/// for nothing. Only glibc has the call; elsewhere this does nothing.
/// </summary>
public static partial class NativeHeap
{
    private static bool missing = !OperatingSystem.IsLinux();

    /// <summary>Returns free pages to the system; false where that cannot be done.</summary>
    public static bool GiveBack()
    {
        if (missing)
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
            missing = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
