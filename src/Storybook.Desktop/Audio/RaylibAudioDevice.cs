using Raylib_cs;
using Storybook.Desktop.Host;
using Storybook.Platform.Audio;
using Storybook.Platform.Diagnostics;

namespace Storybook.Desktop.Audio;

/// <summary>
/// The audio model's voices on Raylib's sound device. Short one-shot clips are decoded once and played through
/// sound aliases (so the same clip can sound on several voices at once); long or looping clips stream as
/// music, refilled in <see cref="Update"/>. A clip that cannot be read plays as silence for its length, with
/// one log line. Muting (focus lost) pauses every voice and un-muting resumes it, so nothing is missed; the
/// voices' play state is kept meanwhile. <see cref="Suspend"/> closes the device itself while the window is away.
/// Play state is kept here, on the caller's thread; every Raylib call is made in order on a <see cref="SoundThread"/>,
/// so no frame waits for the mixer's lock or for a decode. <see cref="Prepare"/> decodes a short clip there
/// ahead of its first play.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Clips at most this long and not looping are decoded whole; longer ones stream.</summary>
    public const float StreamAbove = 2.5f;

    private readonly string contentRoot;
    private readonly Log log;
    private readonly Dictionary<string, ClipData> clips = new(StringComparer.Ordinal);
    private readonly List<ClipData> clipsByNumber = [null!]; // number 0 is "no clip"
    private readonly SoundThread sound;
    private Voice[] voices = new Voice[16];
    private int voiceCount = 1; // slot 0 is "no voice"
    private readonly Stack<int> free = new();
    private bool muted;

    // Closed while the window is away (its mixer thread gone); lost when it would not open again.
    private bool suspended;
    private bool lost;

    /// <summary>Short sounds started, short clips decoded (ahead or on first use, on the sound thread), and streams opened (counted for the bench).</summary>
    public int Sounds { get; private set; }

    public int Decodes => sound.Decodes;

    public int Streams { get; private set; }

    /// <param name="shutdownWait">how long closing waits for the sound thread (2 s when null)</param>
    public RaylibAudioDevice(string contentRoot, Log log, TimeSpan? shutdownWait = null)
    {
        this.contentRoot = contentRoot;
        this.log = log;
        sound = shutdownWait is { } wait ? new SoundThread { ShutdownWait = wait } : new SoundThread();
    }

    /// <summary>Opens the sound device; false (and nothing opened) when there is none.</summary>
    public static bool TryOpen()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            return true;
        }

        Raylib.CloseAudioDevice();
        return false;
    }

    public int CreateVoice()
    {
        int id;
        if (free.Count > 0)
        {
            id = free.Pop();
        }
        else
        {
            if (voiceCount == voices.Length)
            {
                Array.Resize(ref voices, voices.Length * 2);
            }

            id = voiceCount++;
        }

        voices[id] = new Voice { Alive = true };
        return id;
    }

    public void DestroyVoice(int voice)
    {
        if (!Valid(voice))
        {
            return;
        }

        Release(voice, ref voices[voice]);
        voices[voice] = default;
        free.Push(voice);
    }

    /// <summary>Decodes a short clip on the sound thread now, so its first play has its samples ready.</summary>
    public void Prepare(AudioClip clip, bool loop)
    {
        // Nothing is decoded while the device is closed.
        if (lost || suspended || loop || clip.Length > StreamAbove)
        {
            return;
        }

        var data = Clip(clip);
        if (!data.Failed && !data.Decoding)
        {
            data.Decoding = true;
            sound.Decode(data.Number, data.FullPath);
        }
    }

    public void Start(int voice, AudioClip clip, float volume, bool loop)
    {
        if (!Valid(voice))
        {
            return;
        }

        ref var v = ref voices[voice];
        var wasSound = v.Kind == VoiceKind.Sound;
        v.Playing = true;
        v.Loop = loop;
        v.Length = clip.Length;
        v.Elapsed = 0;
        v.Volume = volume;
        v.ContentPath = clip.Path;
        v.Paused = false;
        v.PendingStart = false;
        var data = Clip(clip);
        if (data.Failed || lost)
        {
            Release(voice, ref v);
            v.Kind = VoiceKind.Silent;
            return;
        }

        if (loop || clip.Length > StreamAbove)
        {
            Release(voice, ref v);
            StartStream(voice, ref v, data, loop, volume);
            return;
        }

        // The same clip again on its voice keeps its alias; the sound thread sees to that.
        if (!wasSound)
        {
            Release(voice, ref v);
        }

        data.Decoding = true;
        v.Kind = VoiceKind.Sound;
        v.Paused = muted;
        v.PendingStart = muted;
        Sounds++;
        sound.StartSound(voice, data.Number, data.FullPath, volume, play: !muted);
    }

    /// <summary>Plays the file on the voice as a stream (paused while muted).</summary>
    private void StartStream(int voice, ref Voice v, ClipData data, bool loop, float volume)
    {
        Streams++;
        v.Kind = VoiceKind.Music;
        v.Paused = muted;
        sound.OpenStream(voice, data.Number, data.FullPath, volume, loop, paused: muted);
    }

    public void Seek(int voice, float seconds)
    {
        if (!Valid(voice) || !voices[voice].Playing)
        {
            return;
        }

        ref var v = ref voices[voice];
        var at = Math.Clamp(seconds, 0f, v.Length);
        if (v.Kind == VoiceKind.Sound)
        {
            // A sound cannot start part-way, so the voice streams the clip instead.
            if (v.ContentPath == null || !clips.TryGetValue(v.ContentPath, out var data))
            {
                return;
            }

            Release(voice, ref v);
            StartStream(voice, ref v, data, v.Loop, v.Volume);
        }

        if (v.Kind == VoiceKind.Music)
        {
            sound.SeekStream(voice, at);
        }

        v.Elapsed = at;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!Valid(voice) || lost)
        {
            return;
        }

        ref var v = ref voices[voice];
        v.Volume = volume;
        if (v.Kind is VoiceKind.Music or VoiceKind.Sound)
        {
            sound.SetVolume(voice, volume);
        }
    }

    public void Stop(int voice)
    {
        if (Valid(voice))
        {
            Release(voice, ref voices[voice]);
            voices[voice].Playing = false;
        }
    }

    public bool IsPlaying(int voice) => Valid(voice) && voices[voice].Playing;

    public float GetTime(int voice)
    {
        if (!IsPlaying(voice))
        {
            return 0;
        }

        // The time the voice has played as the world counts it (frames while it sounded, from its start or a
        // seek): it stands still while paused and starts late when the voice does, and a run on a fixed step
        // (a screenshot) reads the same position on every run, which the stream's own clock would not give.
        ref var v = ref voices[voice];
        return v.Loop && v.Length > 0 ? v.Elapsed % v.Length : v.Elapsed;
    }

    public void SetMasterMute(bool mute)
    {
        if (muted == mute)
        {
            return;
        }

        muted = mute;
        for (var i = 1; i < voiceCount; i++)
        {
            ref var v = ref voices[i];
            if (!v.Alive || !v.Playing)
            {
                continue;
            }

            if (mute && !v.Paused)
            {
                Pause(i, ref v);
            }
            else if (!mute && v.Paused)
            {
                Resume(i, ref v);
            }
        }
    }

    /// <summary>
    /// Closes the sound device (its mixer stops) after pausing every voice, for as long as the window is away.
    /// Nothing else may be asked of the device until <see cref="Resume"/>, which the paused world guarantees.
    /// </summary>
    public void Suspend()
    {
        if (suspended || lost)
        {
            return;
        }

        SetMasterMute(true);
        sound.Close();
        sound.Flush();
        suspended = true;
    }

    /// <summary>Opens the device again; the voices stay paused until the mute is lifted. Silent from then on if it will not open.</summary>
    public void Resume()
    {
        if (!suspended)
        {
            return;
        }

        suspended = false;
        sound.Open();
        sound.Flush();
        if (sound.Opened)
        {
            return;
        }

        lost = true;
        for (var i = 1; i < voiceCount; i++)
        {
            if (voices[i].Kind is VoiceKind.Music or VoiceKind.Sound)
            {
                voices[i].Kind = VoiceKind.Silent;
                voices[i].Paused = false;
            }
        }

        clips.Clear();
        log.Warning("the sound device could not be opened again; the story runs silent");
    }

    /// <summary>Whether the device is closed for the window being away.</summary>
    public bool Suspended => suspended;

    private void Pause(int voice, ref Voice v)
    {
        v.Paused = true;
        if (v.Kind is VoiceKind.Music or VoiceKind.Sound)
        {
            sound.Pause(voice);
        }
    }

    // A sound started while muted was never played, so it starts now instead of resuming.
    private void Resume(int voice, ref Voice v)
    {
        v.Paused = false;
        if (v.Kind == VoiceKind.Sound && v.PendingStart)
        {
            v.PendingStart = false;
            sound.PlayPending(voice);
        }
        else if (v.Kind is VoiceKind.Music or VoiceKind.Sound)
        {
            sound.Resume(voice);
        }
    }

    /// <summary>Refills the streams and notices voices that finished.</summary>
    public void Update(float dt)
    {
        LogFailures();
        var streams = false;
        for (var i = 1; i < voiceCount; i++)
        {
            ref var v = ref voices[i];
            if (!v.Alive || !v.Playing || v.Paused)
            {
                continue;
            }

            v.Elapsed += dt;

            // A one-shot voice ends when the world has given it its length, as on the null device, so play
            // state (and the words read along with it) never hangs on how fast the sound card takes samples.
            if (!v.Loop && v.Elapsed >= v.Length)
            {
                Release(i, ref v);
                v.Playing = false;
            }
            else
            {
                streams |= v.Kind == VoiceKind.Music;
            }
        }

        if (streams && !suspended && !lost)
        {
            sound.Refill();
        }
    }

    public void Dispose()
    {
        // A device closed for the moment or for good has nothing left to unload through; the process ends with it.
        if (!suspended && !lost)
        {
            for (var i = 1; i < voiceCount; i++)
            {
                if (voices[i].Alive)
                {
                    Release(i, ref voices[i]);
                }
            }
        }

        sound.Dispose();
        if (!sound.Finished)
        {
            log.Warning($"sound: the sound thread had not finished after {(int)sound.ShutdownWait.TotalMilliseconds} ms; the program ends without closing the sound device");
        }

        LogFailures();
        clips.Clear();
    }

    /// <summary>Writes what went wrong on the sound thread, here on the log's own thread.</summary>
    private void LogFailures()
    {
        while (sound.TryFailure(out var f))
        {
            if (f.Clip > 0)
            {
                Fail(clipsByNumber[f.Clip], f.Why);
            }
            else
            {
                log.Warning(f.Why);
            }
        }

        RaylibLog.Drain();
    }

    private ClipData Clip(AudioClip clip)
    {
        if (clips.TryGetValue(clip.Path, out var data))
        {
            return data;
        }

        data = new ClipData(Path.Combine(contentRoot, clip.Path), clip.Path, clipsByNumber.Count);
        clips.Add(clip.Path, data);
        clipsByNumber.Add(data);
        if (!File.Exists(data.FullPath))
        {
            Fail(data, "the file is missing");
        }
        else if (clip.LoadError != null)
        {
            Fail(data, "it could not be read");
        }

        return data;
    }

    private void Fail(ClipData data, string why)
    {
        if (!data.Failed)
        {
            data.Failed = true;
            log.Warning($"cannot play {data.ContentPath} ({why}); it plays as silence");
        }
    }

    private void Release(int voice, ref Voice v)
    {
        if (v.Kind is VoiceKind.Music or VoiceKind.Sound)
        {
            sound.Release(voice);
        }

        v.Kind = VoiceKind.None;
        v.Paused = false;
        v.PendingStart = false;
    }

    private bool Valid(int voice) => voice > 0 && voice < voiceCount && voices[voice].Alive;

    // Read by the tests only.

    /// <summary>Waits until the sound thread has made every call asked for so far.</summary>
    public void Flush() => sound.Flush();

    /// <summary>The sound thread, to hold it busy or ask Raylib how a voice's sound is.</summary>
    public SoundThread Thread => sound;

    private enum VoiceKind
    {
        None,
        Sound,
        Music,
        Silent,
    }

    private struct Voice
    {
        public bool Alive;
        public bool Playing;
        public bool Loop;
        public bool Paused;
        public bool PendingStart;
        public VoiceKind Kind;
        public float Length;
        public float Elapsed;
        public float Volume;
        public string? ContentPath;
    }

    private sealed class ClipData(string fullPath, string contentPath, int number)
    {
        public string FullPath { get; } = fullPath;

        public string ContentPath { get; } = contentPath;

        /// <summary>The clip's number on the sound thread.</summary>
        public int Number { get; } = number;

        public bool Failed;

        /// <summary>Decoded, or on its way to it, on the sound thread.</summary>
        public bool Decoding;
    }
}
