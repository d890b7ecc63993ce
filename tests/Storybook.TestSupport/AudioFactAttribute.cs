namespace Storybook.TestSupport;

/// <summary>
/// A test that needs a sound device: skipped on a machine with neither a sound card nor an ALSA
/// configuration (.ci/run sets ALSA_CONFIG_PATH to a null device, so CI always runs it).
/// </summary>
public sealed class AudioFactAttribute : FactAttribute
{
    public AudioFactAttribute()
    {
        var configured = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"));
        if (!configured && !Directory.Exists("/dev/snd") && OperatingSystem.IsLinux())
        {
            Skip = "no sound device and no ALSA configuration; run through .ci/run";
        }
    }
}

/// <summary>A table of cases that needs a sound device, skipped as <see cref="AudioFactAttribute"/> is.</summary>
public sealed class AudioTheoryAttribute : TheoryAttribute
{
    public AudioTheoryAttribute()
    {
        Skip = new AudioFactAttribute().Skip;
    }
}
