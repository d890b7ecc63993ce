using Storybook.Platform.Scene;

namespace Storybook.Platform.Audio;

/// <summary>Audio sources and the device that plays them (a null device keeps play state on the clock).</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> delayed = [];
    private IAudioDevice device;
    private bool muted;

    public AudioSystem(World world)
    {
        World = world;
        device = new NullAudioDevice(world.Clock);
    }

    internal World World { get; }

    /// <summary>The host's device; the null device until the host sets one. Sources move to a new device on their next play.</summary>
    public IAudioDevice Device
    {
        get => device;
        set
        {
            device = value ?? throw new ArgumentNullException(nameof(value));
            device.SetMasterMute(muted);
        }
    }

    /// <summary>Everything silent (focus lost); play state and timing go on.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            device.SetMasterMute(value);
        }
    }

    /// <summary>Sources waiting for a delayed start.</summary>
    public int DelayedCount => delayed.Count;

    internal void AddDelayed(AudioSource source) => delayed.Add(source);

    internal void RemoveDelayed(AudioSource source) => delayed.Remove(source);

    internal void Update(float dt)
    {
        var now = World.Clock.Time;
        // In request order, so sources due in the same frame start in the order they were asked for.
        for (var i = 0; i < delayed.Count; i++)
        {
            var s = delayed[i];
            if (s.IsDestroyed || s.TickDelay(now))
            {
                delayed.RemoveAt(i);
                i--;
            }
        }

        device.Update(dt);
    }
}
