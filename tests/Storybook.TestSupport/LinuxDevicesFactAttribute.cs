namespace Storybook.TestSupport;

/// <summary>A test of FIFOs and of /dev/full (the device that is always out of space): skipped where there are none.</summary>
public sealed class LinuxDevicesFactAttribute : FactAttribute
{
    public LinuxDevicesFactAttribute()
    {
        if (!File.Exists("/dev/full"))
        {
            Skip = "no /dev/full and FIFOs on this system";
        }
    }
}
