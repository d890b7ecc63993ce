namespace Storybook.TestSupport;

/// <summary>A test of FIFOs, devices or symbolic links as Linux and macOS have them: skipped on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "FIFOs and /dev are Unix things";
        }
    }
}
