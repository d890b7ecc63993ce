namespace Storybook.TestSupport;

/// <summary>Needs a display and xdotool, which clicks as the X server would.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (!WindowFactAttribute.HasDisplay || !File.Exists("/usr/bin/xdotool"))
        {
            Skip = "needs a display and /usr/bin/xdotool";
        }
    }
}
