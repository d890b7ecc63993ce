using Storybook.Platform.Timing;

namespace Storybook.Platform.Audio;

/// <summary>
/// A device without sound that keeps play state on the world clock: a voice plays from the moment it was
/// started until its clip's length has passed (for ever when looping), so a headless run times everything
/// as a real one does.
/// </summary>
public sealed class NullAudioDevice(Clock clock) : IAudioDevice
{
    private readonly List<Voice> voices = [new()]; // slot 0 stays unused: 0 is "no voice"
    private readonly Stack<int> free = new();

    public bool Muted { get; private set; }

    /// <summary>Voices that exist now (for tests and leak checks).</summary>
    public int VoiceCount => voices.Count - 1 - free.Count;

    public int CreateVoice()
    {
        if (free.Count > 0)
        {
            var reused = free.Pop();
            voices[reused] = new Voice { Alive = true };
            return reused;
        }

        voices.Add(new Voice { Alive = true });
        return voices.Count - 1;
    }

    public void DestroyVoice(int voice)
    {
        if (Valid(voice))
        {
            voices[voice] = new Voice();
            free.Push(voice);
        }
    }

    public void Start(int voice, AudioClip clip, float volume, bool loop)
    {
        if (Valid(voice))
        {
            voices[voice] = new Voice { Alive = true, Playing = true, StartedAt = clock.Time, Length = clip.Length, Loop = loop, Volume = volume };
        }
    }

    public void Seek(int voice, float seconds)
    {
        if (Valid(voice) && voices[voice].Playing)
        {
            var v = voices[voice];
            v.StartedAt = clock.Time - Math.Clamp(seconds, 0f, v.Length);
            voices[voice] = v;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (Valid(voice))
        {
            var v = voices[voice];
            v.Volume = volume;
            voices[voice] = v;
        }
    }

    public void Stop(int voice)
    {
        if (Valid(voice))
        {
            var v = voices[voice];
            v.Playing = false;
            voices[voice] = v;
        }
    }

    public bool IsPlaying(int voice)
    {
        if (!Valid(voice))
        {
            return false;
        }

        var v = voices[voice];
        return v.Playing && (v.Loop ? v.Length > 0 : Elapsed(v) < v.Length);
    }

    public float GetTime(int voice)
    {
        if (!IsPlaying(voice))
        {
            return 0;
        }

        var v = voices[voice];
        var t = Elapsed(v);
        return (float)(v.Loop ? t % v.Length : t);
    }

    /// <summary>The volume a voice was last given (for tests).</summary>
    public float GetVolume(int voice) => Valid(voice) ? voices[voice].Volume : 0;

    public void SetMasterMute(bool muted) => Muted = muted;

    public void Update(float dt)
    {
    }

    private double Elapsed(in Voice v) => clock.Time - v.StartedAt + 1e-9;

    private bool Valid(int voice) => voice > 0 && voice < voices.Count && voices[voice].Alive;

    private struct Voice
    {
        public bool Alive;
        public bool Playing;
        public bool Loop;
        public double StartedAt;
        public float Length;
        public float Volume;
    }
}
