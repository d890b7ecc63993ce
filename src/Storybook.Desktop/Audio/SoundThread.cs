using Raylib_cs;
using Storybook.Desktop.Host;

namespace Storybook.Desktop.Audio;

/// <summary>
/// Every call into Raylib's sound device, made in the order asked on a thread of its own. Raylib takes the
/// mixer thread's lock in nearly all of them (start, stop, volume, pause, refilling a stream, loading), and the
/// mixer holds it while it mixes: on a busy machine a frame that waited for it lost milliseconds. Here only this
/// thread waits. Commands go through a ring of values, so posting one allocates nothing once the ring is big enough.
/// Handles (aliases, streams, decoded clips) live here, by voice and by clip number.
/// </summary>
public sealed class SoundThread : IDisposable
{
    private readonly object gate = new();
    private Command[] ring = new Command[256];
    private int head;
    private int count;
    private long posted;
    private long done;
    private Thread? thread;
    private bool stopping;

    // One refill waiting is enough: a stream takes what it lacks whenever it comes, so a busy thread gets no pile.
    private bool refillQueued;

    // This thread's own state; nothing else touches it.
    private VoiceHandle[] voices = new VoiceHandle[16];
    private ClipHandle[] clips = new ClipHandle[16];
    private bool deviceLost;
    private readonly bool[] faultReported = new bool[(int)Op.Count];

    private readonly System.Collections.Concurrent.ConcurrentQueue<(int Clip, string Why)> failures = new();
    private volatile bool opened = true;
    private int decodes;
    private int aliases;
    private int plays;
    private int refills;

    /// <summary>Clips decoded whole so far (on this thread), and sound aliases made for voices.</summary>
    public int Decodes => Volatile.Read(ref decodes);

    public int AliasesMade => Volatile.Read(ref aliases);

    /// <summary>Short sounds set playing from their start.</summary>
    public int Plays => Volatile.Read(ref plays);

    /// <summary>Refills made: at most one for however many frames asked while the thread was busy.</summary>
    public int Refills => Volatile.Read(ref refills);

    /// <summary>Whether the device was open after the last <see cref="Open"/> (valid once <see cref="Flush"/> returned).</summary>
    public bool Opened => opened;

    /// <summary>
    /// A clip that would not decode or stream, reported once per clip for the caller's log; or, with clip 0, a
    /// command that failed on this thread (the first failure of each kind), worded for the log.
    /// </summary>
    public bool TryFailure(out (int Clip, string Why) failure) => failures.TryDequeue(out failure);

    public void Decode(int clip, string path) => Post(new Command(Op.Decode, 0, clip, path, 0, false, false));

    /// <summary>A short clip on a voice from its start; the same clip again on its voice keeps its alias.</summary>
    public void StartSound(int voice, int clip, string path, float volume, bool play) =>
        Post(new Command(Op.StartSound, voice, clip, path, volume, false, play));

    /// <summary>Plays a sound that was started while everything was silent.</summary>
    public void PlayPending(int voice) => Post(new Command(Op.PlayPending, voice, 0, null, 0, false, false));

    public void OpenStream(int voice, int clip, string path, float volume, bool loop, bool paused) =>
        Post(new Command(Op.OpenStream, voice, clip, path, volume, loop, paused));

    public void SeekStream(int voice, float seconds) => Post(new Command(Op.Seek, voice, 0, null, seconds, false, false));

    public void SetVolume(int voice, float volume) => Post(new Command(Op.Volume, voice, 0, null, volume, false, false));

    public void Pause(int voice) => Post(new Command(Op.Pause, voice, 0, null, 0, false, false));

    public void Resume(int voice) => Post(new Command(Op.Resume, voice, 0, null, 0, false, false));

    /// <summary>Stops the voice and lets go of its alias or stream.</summary>
    public void Release(int voice) => Post(new Command(Op.Release, voice, 0, null, 0, false, false));

    /// <summary>Refills the streams that are playing, unless a refill is still waiting its turn.</summary>
    public void Refill()
    {
        lock (gate)
        {
            if (refillQueued)
            {
                return;
            }

            refillQueued = true;
        }

        Post(new Command(Op.Refill, 0, 0, null, 0, false, false));
    }

    /// <summary>Closes the device (its mixer stops); the handles are kept for when it opens again.</summary>
    public void Close() => Post(new Command(Op.Close, 0, 0, null, 0, false, false));

    /// <summary>Opens the device again; when it will not, every handle is given up and later commands do nothing.</summary>
    public void Open() => Post(new Command(Op.Open, 0, 0, null, 0, false, false));

    /// <summary>Waits until everything posted so far has been done.</summary>
    public void Flush() => Flush(Timeout.InfiniteTimeSpan);

    /// <summary>Waits at most <paramref name="within"/> until everything posted so far has been done; whether it was.</summary>
    public bool Flush(TimeSpan within)
    {
        var since = System.Diagnostics.Stopwatch.GetTimestamp();
        lock (gate)
        {
            var target = posted;
            while (done < target && thread != null)
            {
                if (within == Timeout.InfiniteTimeSpan)
                {
                    Monitor.Wait(gate);
                    continue;
                }

                var left = within - System.Diagnostics.Stopwatch.GetElapsedTime(since);
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }

                Monitor.Wait(gate, left);
            }
        }

        return true;
    }

    /// <summary>How long <see cref="Dispose"/> waits for the thread to finish what it was asked.</summary>
    public TimeSpan ShutdownWait { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>Whether the thread had finished when <see cref="Dispose"/> last returned.</summary>
    public bool Finished { get; private set; } = true;

    /// <summary>
    /// Lets go of every handle and closes the device, then ends the thread. It waits at most
    /// <see cref="ShutdownWait"/>: a thread stuck in the device (a mixer that never lets go of its lock) must not
    /// keep the program from ending, and, a background thread, it ends with the process.
    /// </summary>
    public void Dispose()
    {
        Post(new Command(Op.Shutdown, 0, 0, null, 0, false, false));
        Thread? t;
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
            t = thread;
        }

        Finished = t == null || t.Join(ShutdownWait);
    }

    private void Post(in Command c)
    {
        lock (gate)
        {
            if (stopping)
            {
                return;
            }

            if (count == ring.Length)
            {
                var bigger = new Command[ring.Length * 2];
                for (var i = 0; i < count; i++)
                {
                    bigger[i] = ring[(head + i) % ring.Length];
                }

                ring = bigger;
                head = 0;
            }

            ring[(head + count) % ring.Length] = c;
            count++;
            posted++;
            if (thread == null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "sound" };
                thread.Start();
            }

            Monitor.PulseAll(gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            Command c;
            lock (gate)
            {
                while (count == 0 && !stopping)
                {
                    Monitor.Wait(gate);
                }

                if (count == 0)
                {
                    return;
                }

                c = ring[head];
                ring[head] = default;
                head = (head + 1) % ring.Length;
                count--;
            }

            if (c.Op == Op.Refill)
            {
                lock (gate)
                {
                    refillQueued = false;
                }
            }

            try
            {
                Do(c);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A failing command must not end the thread that every later sound waits on.
                Report(c, e);
            }

            lock (gate)
            {
                done++;
                Monitor.PulseAll(gate);
            }
        }
    }

    private void Do(in Command c)
    {
        if (c.Op == Op.Open)
        {
            Reopen();
            return;
        }

        if (deviceLost)
        {
            return;
        }

        ref var v = ref Voice(c.Voice);
        switch (c.Op)
        {
            case Op.Decode:
                Loaded(c.Clip, c.Path!);
                break;
            case Op.StartSound:
                StartSound(ref v, c);
                break;
            case Op.PlayPending:
                if (v.Kind == HandleKind.Sound)
                {
                    v.Paused = false;
                    Raylib.PlaySound(v.Sound);
                    plays++;
                }

                break;
            case Op.OpenStream:
                ReleaseVoice(ref v);
                OpenStream(ref v, c);
                break;
            case Op.Seek:
                if (v.Kind == HandleKind.Music)
                {
                    Raylib.SeekMusicStream(v.Music, c.Value);
                }

                break;
            case Op.Volume:
                v.Volume = c.Value;
                if (v.Kind == HandleKind.Music)
                {
                    Raylib.SetMusicVolume(v.Music, c.Value);
                }
                else if (v.Kind == HandleKind.Sound)
                {
                    Raylib.SetSoundVolume(v.Sound, c.Value);
                }

                break;
            case Op.Pause:
                v.Paused = true;
                if (v.Kind == HandleKind.Music)
                {
                    Raylib.PauseMusicStream(v.Music);
                }
                else if (v.Kind == HandleKind.Sound)
                {
                    Raylib.PauseSound(v.Sound);
                }

                break;
            case Op.Resume:
                v.Paused = false;
                if (v.Kind == HandleKind.Music)
                {
                    Raylib.ResumeMusicStream(v.Music);
                }
                else if (v.Kind == HandleKind.Sound)
                {
                    Raylib.ResumeSound(v.Sound);
                }

                break;
            case Op.Release:
                ReleaseVoice(ref v);
                break;
            case Op.Refill:
                refills++;
                for (var i = 0; i < voices.Length; i++)
                {
                    if (voices[i].Kind == HandleKind.Music && !voices[i].Paused)
                    {
                        Raylib.UpdateMusicStream(voices[i].Music);
                    }
                }

                break;
            case Op.Close:
                Raylib.CloseAudioDevice();
                break;
            case Op.Shutdown:
                Shutdown();
                break;
            case Op.Run:
                c.Action!();
                break;
            default:
                break;
        }
    }

    /// <summary>Queues the fault for the caller's log: against its clip when it has one, else the first of its kind.</summary>
    private void Report(in Command c, Exception e)
    {
        if (c.Clip > 0)
        {
            failures.Enqueue((c.Clip, $"{e.GetType().Name}: {e.Message}"));
            return;
        }

        if (!faultReported[(int)c.Op])
        {
            faultReported[(int)c.Op] = true;
            failures.Enqueue((0, $"sound: a {Describe(c.Op)} failed on the sound thread ({e.GetType().Name}: {e.Message}); the story goes on, and later failures of the kind are not logged"));
        }
    }

    private static string Describe(Op op) => op switch
    {
        Op.PlayPending => "held sound's start",
        Op.Seek => "stream's seek",
        Op.Volume => "volume change",
        Op.Pause => "pause",
        Op.Resume => "resume",
        Op.Release => "voice's stop",
        Op.Refill => "streams' refill",
        Op.Close => "device's close",
        Op.Open => "device's reopening",
        Op.Shutdown => "device's shutdown",
        _ => op.ToString().ToLowerInvariant(),
    };

    private void StartSound(ref VoiceHandle v, in Command c)
    {
        if (v.Kind == HandleKind.Sound && v.Clip == c.Clip)
        {
            // Again on its voice: a stop and a start, no new alias.
            Raylib.StopSound(v.Sound);
        }
        else
        {
            ReleaseVoice(ref v);
            if (!Loaded(c.Clip, c.Path!))
            {
                return;
            }

            v.Sound = Raylib.LoadSoundAlias(clips[c.Clip].Sound);
            v.Kind = HandleKind.Sound;
            v.Clip = c.Clip;
            v.Volume = -1;
            aliases++;
        }

        if (v.Volume != c.Value)
        {
            v.Volume = c.Value;
            Raylib.SetSoundVolume(v.Sound, c.Value);
        }

        v.Paused = !c.Flag;
        if (c.Flag)
        {
            Raylib.PlaySound(v.Sound);
            plays++;
        }
    }

    /// <summary>Whether the clip's samples are here, decoding it now when they are not.</summary>
    private bool Loaded(int clip, string path)
    {
        ref var h = ref Clip(clip);

        // A closed device decodes to nothing (it has no rate to convert to); the clip waits for it to open again.
        if (h.State == ClipState.None && Raylib.IsAudioDeviceReady())
        {
            h.Sound = Raylib.LoadSound(path);
            Interlocked.Increment(ref decodes);
            h.State = Raylib.IsSoundValid(h.Sound) ? ClipState.Loaded : ClipState.Failed;
            if (h.State == ClipState.Failed)
            {
                failures.Enqueue((clip, "it would not decode"));
            }
        }

        return h.State == ClipState.Loaded;
    }

    private void OpenStream(ref VoiceHandle v, in Command c)
    {
        var music = Raylib.LoadMusicStream(c.Path!);
        if (!Raylib.IsMusicValid(music))
        {
            ref var h = ref Clip(c.Clip);
            if (!h.StreamFailed)
            {
                h.StreamFailed = true;
                failures.Enqueue((c.Clip, "the stream would not open"));
            }

            return;
        }

        music.Looping = c.Loop;
        v.Music = music;
        v.Kind = HandleKind.Music;
        v.Volume = c.Value;
        v.Paused = c.Flag;
        Raylib.SetMusicVolume(music, c.Value);
        Raylib.PlayMusicStream(music);
        if (c.Flag)
        {
            Raylib.PauseMusicStream(music);
        }
    }

    private static void ReleaseVoice(ref VoiceHandle v)
    {
        switch (v.Kind)
        {
            case HandleKind.Music:
                Raylib.StopMusicStream(v.Music);
                Raylib.UnloadMusicStream(v.Music);
                break;
            case HandleKind.Sound:
                Raylib.StopSound(v.Sound);
                Raylib.UnloadSoundAlias(v.Sound);
                break;
            default:
                break;
        }

        v = default;
    }

    private void Reopen()
    {
        if (deviceLost)
        {
            opened = false;
            return;
        }

        opened = RaylibLog.Quietly(RaylibAudioDevice.TryOpen);
        if (!opened)
        {
            // The loaded sounds belong to the closed device: leave them.
            deviceLost = true;
            Array.Clear(voices);
            Array.Clear(clips);
        }
    }

    private void Shutdown()
    {
        if (!Raylib.IsAudioDeviceReady())
        {
            // A device closed for the moment has nothing left to unload through; the process ends with it.
            return;
        }

        for (var i = 0; i < voices.Length; i++)
        {
            ReleaseVoice(ref voices[i]);
        }

        for (var i = 0; i < clips.Length; i++)
        {
            if (clips[i].State == ClipState.Loaded)
            {
                Raylib.UnloadSound(clips[i].Sound);
            }
        }

        Array.Clear(clips);
        Raylib.CloseAudioDevice();
    }

    private ref VoiceHandle Voice(int voice)
    {
        if (voice >= voices.Length)
        {
            Array.Resize(ref voices, Math.Max(voices.Length * 2, voice + 1));
        }

        return ref voices[voice];
    }

    private ref ClipHandle Clip(int clip)
    {
        if (clip >= clips.Length)
        {
            Array.Resize(ref clips, Math.Max(clips.Length * 2, clip + 1));
        }

        return ref clips[clip];
    }

    private enum Op
    {
        None,
        Decode,
        StartSound,
        PlayPending,
        OpenStream,
        Seek,
        Volume,
        Pause,
        Resume,
        Release,
        Refill,
        Close,
        Open,
        Shutdown,
        Run,
        Count,
    }

    private enum HandleKind
    {
        None,
        Sound,
        Music,
    }

    private enum ClipState
    {
        None,
        Loaded,
        Failed,
    }

    private readonly record struct Command(Op Op, int Voice, int Clip, string? Path, float Value, bool Loop, bool Flag)
    {
        public Action? Action { get; init; }
    }

    private struct VoiceHandle
    {
        public HandleKind Kind;
        public int Clip;
        public bool Paused;
        public float Volume;
        public Sound Sound;
        public Music Music;
    }

    private struct ClipHandle
    {
        public ClipState State;
        public bool StreamFailed;
        public Sound Sound;
    }

    // Read by the tests only.

    /// <summary>Keeps the thread busy until <paramref name="release"/> is set, as a mixer holding its lock would.</summary>
    public void Hold(ManualResetEventSlim release) => OnThread(release.Wait);

    /// <summary>Runs <paramref name="action"/> on the thread in its turn, as a device call would be.</summary>
    public void OnThread(Action action) => Post(new Command(Op.Run, 0, 0, null, 0, false, false) { Action = action });

    /// <summary>
    /// What the voice holds once everything posted is done: "none", or its alias or stream "playing" or "held"
    /// (paused, or started while silent) and the volume last set on it, as "playing at 0.8". Raylib's own play flag
    /// cannot say it: a null sink plays a sound out in a moment.
    /// </summary>
    public string State(int voice)
    {
        Flush();
        lock (gate)
        {
            if (voice >= voices.Length)
            {
                return "none";
            }

            ref var v = ref voices[voice];
            return v.Kind == HandleKind.None ? "none" : (v.Paused ? "held" : "playing") + " at " + v.Volume.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
