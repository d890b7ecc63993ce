using Storybook.Platform.Scene;
using Storybook.Platform.Tweening;

namespace Storybook.Platform.Audio;

/// <summary>
/// Plays one clip at a time on a voice of the world's audio device. With <see cref="PlayOnAwake"/> it starts
/// each time it is enabled (off unless the data says so: nothing sounds by accident); switching it off stops
/// it. A delayed play is timed on the world clock.
/// </summary>
public sealed class AudioSource : Component, IVolumeTarget
{
    public AudioClip? Clip;

    public bool Loop;

    public bool PlayOnAwake;

    private float volume = 1f;

    // Device state: never shared by a copy (reset in OnCloned).
    private int voice;
    private IAudioDevice? voiceDevice;
    private bool started;
    private double delayedUntil = -1;

    /// <summary>0 (silent) to 1; takes effect at once on a playing voice.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != 0 && voiceDevice != null)
            {
                voiceDevice.SetVolume(voice, volume);
            }
        }
    }

    /// <summary>True while the clip sounds, and while a delayed play waits to start.</summary>
    public bool IsPlaying => IsDelayed || (started && voice != 0 && voiceDevice != null && voiceDevice.IsPlaying(voice));

    /// <summary>A delayed play is waiting for its moment.</summary>
    public bool IsDelayed => delayedUntil >= 0;

    /// <summary>Seconds into the clip.</summary>
    public float Time => started && voice != 0 && voiceDevice != null ? voiceDevice.GetTime(voice) : 0;

    /// <summary>Plays the clip from its start now (a playing or waiting one starts over).</summary>
    public void Play()
    {
        CancelDelay();
        StartNow();
    }

    /// <summary>Plays the clip now from <paramref name="seconds"/> into it (a word of a narration line, say).</summary>
    public void PlayFrom(float seconds)
    {
        Play();
        if (started && voice != 0 && seconds > 0)
        {
            voiceDevice?.Seek(voice, seconds);
        }
    }

    /// <summary>Lets the device decode the clip ahead, so its first play starts without waiting for it.</summary>
    public void Prepare()
    {
        if (Clip != null && SceneObject?.World != null)
        {
            World.Audio.Device.Prepare(Clip, Loop);
        }
    }

    /// <summary>Plays the clip after <paramref name="seconds"/> of world time; 0 or less plays now.</summary>
    public void PlayDelayed(float seconds)
    {
        if (seconds <= 0)
        {
            Play();
            return;
        }

        StopVoice();
        var audio = World.Audio;
        if (!IsDelayed)
        {
            audio.AddDelayed(this);
        }

        delayedUntil = World.Clock.Time + seconds;
    }

    public void Stop()
    {
        CancelDelay();
        StopVoice();
    }

    /// <summary>The audio system's frame: starts a delayed play whose time has come. True when done waiting.</summary>
    internal bool TickDelay(double now)
    {
        // A frame's time is a sum of float steps: a small tolerance keeps "on time" on the frame it is due.
        if (delayedUntil < 0 || now + 1e-6 < delayedUntil)
        {
            return delayedUntil < 0;
        }

        delayedUntil = -1;
        StartNow();
        return true;
    }

    private void StartNow()
    {
        if (Clip == null || SceneObject?.World == null)
        {
            return;
        }

        var device = World.Audio.Device;
        if (voice == 0 || voiceDevice != device)
        {
            ReleaseVoice();
            voice = device.CreateVoice();
            voiceDevice = device;
        }

        device.Start(voice, Clip, volume, Loop);
        started = true;
    }

    private void StopVoice()
    {
        if (started && voice != 0)
        {
            voiceDevice?.Stop(voice);
        }

        started = false;
    }

    private void CancelDelay()
    {
        if (IsDelayed)
        {
            delayedUntil = -1;
            World.Audio.RemoveDelayed(this);
        }
    }

    private void ReleaseVoice()
    {
        if (voice != 0)
        {
            voiceDevice?.DestroyVoice(voice);
        }

        voice = 0;
        voiceDevice = null;
        started = false;
    }

    protected internal override void OnCloned(Component source)
    {
        voice = 0;
        voiceDevice = null;
        started = false;
        delayedUntil = -1;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => ReleaseVoice();
}
