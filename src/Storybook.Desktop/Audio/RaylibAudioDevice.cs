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
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Clips at most this long and not looping are decoded whole; longer ones stream.</summary>
    public const float StreamAbove = 2.5f;

    private readonly string contentRoot;
    private readonly Log log;
    private readonly Dictionary<string, ClipData> clips = new(StringComparer.Ordinal);
    private Voice[] voices = new Voice[16];
    private int voiceCount = 1; // slot 0 is "no voice"
    private readonly Stack<int> free = new();
    private bool muted;

    // Closed while the window is away (its mixer thread gone); lost when it would not open again.
    private bool suspended;
    private bool lost;

    /// <summary>Short sounds started, short sounds decoded on first use, and streams opened (counted for the bench).</summary>
    public int Sounds { get; private set; }

    public int Decodes { get; private set; }

    public int Streams { get; private set; }

    public RaylibAudioDevice(string contentRoot, Log log)
    {
        this.contentRoot = contentRoot;
        this.log = log;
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

        Release(ref voices[voice]);
        voices[voice] = default;
        free.Push(voice);
    }

    public void Start(int voice, AudioClip clip, float volume, bool loop)
    {
        if (!Valid(voice))
        {
            return;
        }

        ref var v = ref voices[voice];

        // The same short sound again on its voice (a coin after a coin) keeps its alias: making and freeing one
        // each time waits on the mixer thread's lock, a few milliseconds of a frame on a busy machine.
        var again = v.Kind == VoiceKind.Sound && !loop && v.ContentPath == clip.Path && !lost;
        var volumeBefore = v.Volume;
        if (!again)
        {
            Release(ref v);
        }

        v.Playing = true;
        v.Loop = loop;
        v.Length = clip.Length;
        v.Elapsed = 0;
        v.Volume = volume;
        v.ContentPath = clip.Path;
        v.Paused = false;
        var data = Clip(clip);
        if (again)
        {
            Raylib.StopSound(v.Sound);
            if (volume != volumeBefore)
            {
                Raylib.SetSoundVolume(v.Sound, volume);
            }

            v.PendingStart = false;
            Sounds++;
            Play(ref v);
            return;
        }

        if (data.Failed || lost)
        {
            v.Kind = VoiceKind.Silent;
            return;
        }

        if (loop || clip.Length > StreamAbove)
        {
            if (!StartStream(ref v, data.FullPath, loop, volume))
            {
                Fail(data, "the stream would not open");
                v.Kind = VoiceKind.Silent;
            }

            return;
        }

        if (!data.SoundLoaded)
        {
            data.Sound = Raylib.LoadSound(data.FullPath);
            data.SoundLoaded = true;
            Decodes++;
            if (!Raylib.IsSoundValid(data.Sound))
            {
                Fail(data, "it would not decode");
                v.Kind = VoiceKind.Silent;
                return;
            }
        }

        v.Sound = Raylib.LoadSoundAlias(data.Sound);
        v.Kind = VoiceKind.Sound;
        Sounds++;
        Raylib.SetSoundVolume(v.Sound, volume);
        Play(ref v);
    }

    /// <summary>Starts a short sound from its beginning, or holds it until the sound is back on.</summary>
    private void Play(ref Voice v)
    {
        if (muted)
        {
            v.Paused = true;
            v.PendingStart = true;
        }
        else
        {
            Raylib.PlaySound(v.Sound);
        }
    }

    /// <summary>Plays the file on the voice as a stream (paused while muted); false, with the voice untouched, when it will not open.</summary>
    private bool StartStream(ref Voice v, string path, bool loop, float volume)
    {
        var music = Raylib.LoadMusicStream(path);
        Streams++;
        if (!Raylib.IsMusicValid(music))
        {
            return false;
        }

        music.Looping = loop;
        v.Music = music;
        v.Kind = VoiceKind.Music;
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
        if (muted)
        {
            Pause(ref v);
        }

        return true;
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
            var data = clips.TryGetValue(v.ContentPath ?? "", out var d) ? d : null;
            if (data == null)
            {
                return;
            }

            var volume = v.Volume;
            Release(ref v);
            if (!StartStream(ref v, data.FullPath, v.Loop, volume))
            {
                v.Kind = VoiceKind.Silent;
                return;
            }
        }

        if (v.Kind == VoiceKind.Music)
        {
            Raylib.SeekMusicStream(v.Music, at);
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
        if (v.Kind == VoiceKind.Music)
        {
            Raylib.SetMusicVolume(v.Music, volume);
        }
        else if (v.Kind == VoiceKind.Sound)
        {
            Raylib.SetSoundVolume(v.Sound, volume);
        }
    }

    public void Stop(int voice)
    {
        if (Valid(voice))
        {
            Release(ref voices[voice]);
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
                Pause(ref v);
            }
            else if (!mute && v.Paused)
            {
                Resume(ref v);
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
        Raylib.CloseAudioDevice();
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
        if (RaylibLog.Quietly(TryOpen))
        {
            return;
        }

        // The loaded sounds belong to the closed device: leave them, and play on as silence.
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

    private static void Pause(ref Voice v)
    {
        v.Paused = true;
        if (v.Kind == VoiceKind.Music)
        {
            Raylib.PauseMusicStream(v.Music);
        }
        else if (v.Kind == VoiceKind.Sound)
        {
            Raylib.PauseSound(v.Sound);
        }
    }

    // A sound started while muted was never played, so it starts now instead of resuming.
    private static void Resume(ref Voice v)
    {
        v.Paused = false;
        if (v.Kind == VoiceKind.Music)
        {
            Raylib.ResumeMusicStream(v.Music);
        }
        else if (v.Kind == VoiceKind.Sound && v.PendingStart)
        {
            v.PendingStart = false;
            Raylib.PlaySound(v.Sound);
        }
        else if (v.Kind == VoiceKind.Sound)
        {
            Raylib.ResumeSound(v.Sound);
        }
    }

    /// <summary>Refills the streams and notices voices that finished.</summary>
    public void Update(float dt)
    {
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
            var done = !v.Loop && v.Elapsed >= v.Length;
            switch (v.Kind)
            {
                case VoiceKind.Music:
                    if (done)
                    {
                        Release(ref v);
                        v.Playing = false;
                    }
                    else
                    {
                        Raylib.UpdateMusicStream(v.Music);
                    }

                    break;
                case VoiceKind.Sound:
                    if (done)
                    {
                        Release(ref v);
                        v.Playing = false;
                    }

                    break;
                case VoiceKind.Silent:
                    if (done)
                    {
                        v.Playing = false;
                    }

                    break;
                default:
                    break;
            }
        }
    }

    public void Dispose()
    {
        // A device closed for the moment or for good has nothing left to unload through; the process ends with it.
        if (suspended || lost)
        {
            return;
        }

        for (var i = 1; i < voiceCount; i++)
        {
            if (voices[i].Alive)
            {
                Release(ref voices[i]);
            }
        }

        foreach (var c in clips.Values)
        {
            if (c.SoundLoaded && Raylib.IsSoundValid(c.Sound))
            {
                Raylib.UnloadSound(c.Sound);
            }
        }

        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private ClipData Clip(AudioClip clip)
    {
        if (clips.TryGetValue(clip.Path, out var data))
        {
            return data;
        }

        data = new ClipData(Path.Combine(contentRoot, clip.Path), clip.Path);
        clips.Add(clip.Path, data);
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

    private static void Release(ref Voice v)
    {
        switch (v.Kind)
        {
            case VoiceKind.Music:
                Raylib.StopMusicStream(v.Music);
                Raylib.UnloadMusicStream(v.Music);
                break;
            case VoiceKind.Sound:
                Raylib.StopSound(v.Sound);
                Raylib.UnloadSoundAlias(v.Sound);
                break;
            default:
                break;
        }

        v.Kind = VoiceKind.None;
        v.Paused = false;
        v.PendingStart = false;
    }

    private bool Valid(int voice) => voice > 0 && voice < voiceCount && voices[voice].Alive;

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
        public Sound Sound;
        public Music Music;
    }

    private sealed class ClipData(string fullPath, string contentPath)
    {
        public string FullPath { get; } = fullPath;

        public string ContentPath { get; } = contentPath;

        public bool Failed;
        public bool SoundLoaded;
        public Sound Sound;
    }
}
