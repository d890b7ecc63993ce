/*
 * Runs RaylibAudioDevice against the one sound device Raylib opens for the process, checking both
 * what callers see and what its sound thread does. Voices keep their time from the seconds handed
 * to Update, so the tests step frames by hand and no clip has to be heard out. Starts, stops,
 * volumes and mutes are queued for the sound thread. Tests park that thread with Hold, queue
 * calls, let it go, then read its counters and the text from State. A counter is read after a
 * Flush, a State or a Dispose, since the work behind it happens on the other thread.
 */
using Storybook.Desktop.Audio;
using Storybook.Desktop.Host;
using Storybook.Platform.Audio;
using Storybook.Platform.Diagnostics;

namespace Storybook.Desktop.Tests.Audio;

/// <summary>The voices on Raylib's real sound device (a null sink under CI). No test waits for real time.</summary>
public sealed class AudioDeviceTests : IClassFixture<AudioDeviceTests.Opened>, IDisposable
{
    /// <summary>
    /// Keeps its lines in memory, so that a test can assert that nothing was logged, or exactly one
    /// line.
    /// </summary>
    private readonly Log log = new(keepLines: true);
    private readonly RaylibAudioDevice device;
    private readonly string content;

    /// <summary>
    /// xUnit builds this class anew for each test but the fixture once for the class, so the device
    /// opened there is shared while each test gets its own RaylibAudioDevice and sound thread.
    /// Ready is asserted here because the fixture only records how the opening went.
    /// </summary>
    public AudioDeviceTests(Opened opened)
    {
        Assert.True(opened.Ready, "the sound device did not open");

        // The device is the process's one: a test that closed and opened it again must not leave the next without it.
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Assert.True(RaylibAudioDevice.TryOpen(), "the sound device did not open again");
        }

        content = ContentLocator.Find()!;
        device = new RaylibAudioDevice(content, log);
    }

    // The next test's device must not call Raylib while this one's thread still does.
    public void Dispose() => device.Thread.Flush(TimeSpan.FromSeconds(30));

    /// <summary>
    /// Opens the sound device when the fixture is built, through the initializer of Ready, and
    /// closes it after the last test of the class.
    /// </summary>
    public sealed class Opened : IDisposable
    {
        public bool Ready { get; } = RaylibAudioDevice.TryOpen();

        public void Dispose() => Raylib_cs.Raylib.CloseAudioDevice();
    }

    [AudioFact]
    public void A_short_clip_plays_until_stopped()
    {
        var voice = device.CreateVoice();
        device.Start(voice, Clip("audio/sfx/btn.ogg"), 0.8f, loop: false);
        // Asked straight after Start with no flush between: the answer must not depend on the
        // sound thread having got to the call yet.
        Assert.True(device.IsPlaying(voice));
        device.Update(1 / 60f);
        device.Stop(voice);
        Assert.False(device.IsPlaying(voice));
        Assert.Empty(log.Lines);
    }

    [AudioFact]
    public void A_short_clip_started_again_on_its_voice_plays_again_from_its_start_decoded_once()
    {
        var voice = device.CreateVoice();
        var clip = Clip("audio/sfx/btn.ogg");
        device.Start(voice, clip, 0.8f, loop: false);
        device.Update(0.05f);

        // Again while it plays, at another volume.
        device.Start(voice, clip, 0.5f, loop: false);
        Assert.True(device.IsPlaying(voice));
        // The first start had run for 0.05 s; starting again on the same voice puts its time back
        // to zero at once, before any Update.
        Assert.Equal(0f, device.GetTime(voice));
        // At most 600 frames, ten seconds of clip time, so a clip that never ends fails the
        // assertion below instead of hanging the run.
        for (var i = 0; i < 60 * 10 && device.IsPlaying(voice); i++)
        {
            device.Update(1 / 60f);
        }

        Assert.False(device.IsPlaying(voice));

        // Again after it ended, while everything is silent, and heard when the sound is back on.
        device.SetMasterMute(true);
        device.Start(voice, clip, 0.5f, loop: false);
        Assert.True(device.IsPlaying(voice));
        device.SetMasterMute(false);
        device.Update(1 / 60f);
        Assert.True(device.IsPlaying(voice));
        Assert.True(device.GetTime(voice) > 0);

        // Another clip on the same voice plays for its own length.
        var other = Clip("audio/sfx/Pick.ogg");
        device.Start(voice, other, 0.5f, loop: false);
        Assert.True(device.IsPlaying(voice));
        // The counters move on the sound thread, so everything queued must be done before they are
        // read. Three starts of btn.ogg share one decode and Pick.ogg adds the second, which makes
        // 2.
        device.Flush();
        Assert.Equal(2, device.Decodes);
        Assert.Equal(4, device.Sounds);
        Assert.Empty(log.Lines);
    }

    [AudioFact]
    public void A_short_clip_prepared_ahead_is_decoded_on_the_sound_thread_and_its_first_play_decodes_nothing()
    {
        var coin = Clip("audio/sfx/collectcoin.ogg");
        device.Prepare(coin, loop: false);
        // Asked for twice, yet the count below is 1: a clip already prepared or on its way is not
        // decoded again.
        device.Prepare(coin, loop: false);

        // Streamed clips are never decoded whole.
        device.Prepare(Clip("audio/music/menu.ogg"), loop: true);
        // Not looped, and still not counted as a decode, so looping is not the only thing that
        // makes a clip stream.
        device.Prepare(Clip("pages/page04/narration/line1.ogg"), loop: false);
        device.Flush();
        Assert.Equal(1, device.Decodes);

        // The first play, asked for while the sound thread is held (as by the mixer's lock), does not wait for it.
        var voice = device.CreateVoice();
        // Hold parks the sound thread until this event is set, which makes "the thread is busy"
        // certain rather than a matter of timing.
        using var release = new ManualResetEventSlim();
        device.Thread.Hold(release);
        // Started from another thread so that a Start which did block would run into the 30 second
        // limit and fail, not freeze the test.
        var started = Task.Run(() => device.Start(voice, coin, 1, loop: false));
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "a start waited for the sound thread");
        release.Set();
        Assert.Equal("playing at 1", device.Thread.State(voice));
        Assert.Equal(1, device.Thread.Plays);
        Assert.Equal(1, device.Decodes);
        Assert.Empty(log.Lines);
    }

    // What the voice holds at the end, its sounds set playing from the start (a resume is not one), aliases made.
    public static TheoryData<string, string, int, int> Orders => new()
    {
        { "start", "playing at 0.8", 1, 1 },
        { "start, again", "playing at 0.8", 2, 1 },
        { "start, other", "playing at 0.8", 2, 2 },
        { "start, stop", "none", 1, 1 },
        { "start, stop, start", "playing at 0.8", 2, 2 },
        { "start, again, stop", "none", 2, 1 },
        { "mute, start", "held at 0.8", 0, 1 },
        { "mute, start, unmute", "playing at 0.8", 1, 1 },
        { "start, mute", "held at 0.8", 1, 1 },
        { "start, mute, unmute", "playing at 0.8", 1, 1 },
        { "start, mute, again, unmute", "playing at 0.8", 2, 1 },
        { "start, volume", "playing at 0.3", 1, 1 },
        { "start, volume, again", "playing at 0.8", 2, 1 },
        { "mute, start, volume, unmute", "playing at 0.3", 1, 1 },
        { "start, volume, mute, stop, unmute", "none", 1, 1 },
    };

    /// <summary>
    /// Each row is a list of calls with the result expected. In "start, mute, again, unmute" the
    /// mute holds the sound, "again" sends it back to its start and the unmute lets it be heard: 2
    /// plays on 1 alias, as the voice kept the same clip. In "start, stop, start" the stop gives
    /// the alias up, so the second start makes another: 2 and 2.
    /// </summary>
    [AudioTheory]
    [MemberData(nameof(Orders))]
    public void Calls_queued_for_the_sound_thread_are_made_in_the_order_asked(string calls, string state, int plays, int aliases)
    {
        var voice = device.CreateVoice();
        var btn = Clip("audio/sfx/btn.ogg");
        var pick = Clip("audio/sfx/Pick.ogg");
        // Both clips are decoded before the thread is held, so the row measures only the order of
        // the calls and not the decoding.
        device.Prepare(btn, loop: false);
        device.Prepare(pick, loop: false);
        device.Flush();
        // Taken as a baseline; the row's numbers are compared with what was added after this
        // point.
        var (aliasesBefore, playsBefore) = (device.Thread.AliasesMade, device.Thread.Plays);

        // All of them wait behind a busy sound thread, then are made at once.
        using var release = new ManualResetEventSlim();
        device.Thread.Hold(release);
        foreach (var call in calls.Split(", "))
        {
            switch (call)
            {
                // "again" makes the very same call as "start"; the two words only make the rows
                // easier to read.
                case "start" or "again":
                    device.Start(voice, btn, 0.8f, loop: false);
                    break;
                case "other":
                    device.Start(voice, pick, 0.8f, loop: false);
                    break;
                case "stop":
                    device.Stop(voice);
                    break;
                case "mute" or "unmute":
                    device.SetMasterMute(call == "mute");
                    break;
                case "volume":
                    device.SetVolume(voice, 0.3f);
                    break;
                default:
                    // A misspelt word in a row fails the test; skipped, it would leave the row
                    // checking fewer calls than it names.
                    throw new ArgumentException(call);
            }
        }

        release.Set();
        Assert.Equal(state, device.Thread.State(voice));
        Assert.Equal((plays, aliases), (device.Thread.Plays - playsBefore, device.Thread.AliasesMade - aliasesBefore));
        // A muted voice still counts as playing: "mute, start" ends as "held at 0.8" and IsPlaying
        // is true. Only a stop, as in the rows ending in "none", makes it false.
        Assert.Equal(state != "none", device.IsPlaying(voice));
        // Rows such as "start, mute" end muted, so the sound is put back on before the voice is
        // freed.
        device.SetMasterMute(false);
        device.DestroyVoice(voice);
        Assert.Equal("none", device.Thread.State(voice));
        Assert.Empty(log.Lines);
    }

    [AudioFact]
    public void A_call_that_fails_on_the_sound_thread_is_one_log_line_and_the_calls_after_it_are_still_made()
    {
        // Two failures of the same kind of call, to show that they share one log line and that the
        // thread survives both to make the start queued after them.
        device.Thread.OnThread(() => throw new InvalidOperationException("the mixer went away"));
        device.Thread.OnThread(() => throw new InvalidOperationException("the mixer went away again"));
        var voice = device.CreateVoice();
        device.Start(voice, Clip("audio/sfx/btn.ogg"), 0.8f, loop: false);
        Assert.Equal("playing at 0.8", device.Thread.State(voice));
        // The failures have already happened by now, because State reported the later start; still
        // nothing is written until Update runs on this thread.
        Assert.Empty(log.Lines);

        // Written on the frame's thread, once for the kind of call.
        device.Update(1 / 60f);
        var line = Assert.Single(log.Lines);
        Assert.Contains("sound thread", line);
        Assert.Contains("InvalidOperationException: the mixer went away", line);
        Assert.True(device.IsPlaying(voice));
    }

    [AudioFact]
    public void Closed_with_sounds_playing_and_calls_still_queued_it_makes_them_all_and_closes_the_device()
    {
        var music = device.CreateVoice();
        var sound = device.CreateVoice();
        using var release = new ManualResetEventSlim();
        // With the thread held, both starts and the refill asked for by Update are still waiting
        // when it is let go, so Dispose has a queue to work through.
        device.Thread.Hold(release);
        device.Start(music, Clip("audio/music/menu.ogg"), 0.5f, loop: true);
        device.Start(sound, Clip("audio/sfx/btn.ogg"), 0.8f, loop: false);
        device.Update(1 / 60f);
        release.Set();
        device.Dispose();
        // The device is closed from here on; the constructor opens it again for the next test. The
        // class's own Dispose will still flush this finished thread, so Flush has to return for
        // one that has ended.
        Assert.True(device.Thread.Finished);
        Assert.False(Raylib_cs.Raylib.IsAudioDeviceReady());
        // One decode and one play, both from btn.ogg: the streamed music is counted in neither.
        Assert.Equal((1, 1), (device.Thread.Decodes, device.Thread.Plays));
        Assert.Empty(log.Lines);
    }

    [AudioFact]
    public void A_sound_thread_stuck_in_the_device_does_not_keep_the_program_from_ending()
    {
        // A second device object beside the one from the constructor, sharing its log. The wait is
        // cut to 50 ms so that giving up on the held thread takes no noticeable time.
        var stuck = new RaylibAudioDevice(content, log, shutdownWait: TimeSpan.FromMilliseconds(50));
        var voice = stuck.CreateVoice();
        using var release = new ManualResetEventSlim();
        stuck.Thread.Hold(release);
        stuck.Start(voice, Clip("audio/sfx/btn.ogg"), 0.8f, loop: false);
        // Must return although the thread is parked: it waits out the 50 ms, logs one line and
        // leaves the thread unfinished.
        stuck.Dispose();
        Assert.False(stuck.Thread.Finished);
        var line = Assert.Single(log.Lines);
        Assert.Contains("had not finished", line);

        // Let go, it still finishes what it was asked and closes the device.
        release.Set();
        Assert.True(stuck.Thread.Flush(TimeSpan.FromSeconds(30)));
        Assert.False(Raylib_cs.Raylib.IsAudioDeviceReady());
    }

    [AudioFact]
    public void Frames_that_ask_for_a_refill_while_the_sound_thread_is_busy_get_one_and_later_frames_their_own()
    {
        var voice = device.CreateVoice();
        device.Start(voice, Clip("audio/music/menu.ogg"), 0.5f, loop: true);
        // The start itself may refill the stream, so it is finished before the baseline is read.
        device.Flush();
        var before = device.Thread.Refills;
        using var release = new ManualResetEventSlim();
        device.Thread.Hold(release);
        // Five frames while the thread is held must leave a single refill in the queue; otherwise
        // a long stall would pile up one for every frame.
        for (var i = 0; i < 5; i++)
        {
            device.Update(1 / 60f);
        }

        release.Set();
        device.Flush();
        Assert.Equal(before + 1, device.Thread.Refills);
        for (var i = 0; i < 3; i++)
        {
            device.Update(1 / 60f);
            // Flushed after each frame, so the earlier request is done before the next is made and
            // the three frames get three refills: 1 + 3 = 4 above the baseline.
            device.Flush();
        }

        Assert.Equal(before + 4, device.Thread.Refills);
        Assert.Equal("playing at 0.5", device.Thread.State(voice));
        device.DestroyVoice(voice);
        Assert.Empty(log.Lines);
    }

    [AudioFact]
    public void A_looping_clip_streams_on_and_keeps_playing_through_a_mute()
    {
        var voice = device.CreateVoice();
        device.Start(voice, Clip("audio/music/menu.ogg"), 0.5f, loop: true);
        // Half a second of frames, each one a chance for the stream to be refilled.
        for (var i = 0; i < 30; i++)
        {
            device.Update(1 / 60f);
        }

        device.SetMasterMute(true);
        Assert.True(device.IsPlaying(voice));
        device.SetMasterMute(false);
        Assert.True(device.IsPlaying(voice));
        device.DestroyVoice(voice);
        Assert.False(device.IsPlaying(voice));
    }

    [AudioFact]
    public void A_clip_that_cannot_be_read_is_silence_for_its_length_with_one_log_line()
    {
        // Built by hand with a length of 1 s, because Clip would have to load the file and there
        // is none.
        var broken = new AudioClip("audio/sfx/no-such-sound.ogg", 1.0f);
        var a = device.CreateVoice();
        var b = device.CreateVoice();
        device.Start(a, broken, 1, loop: false);
        device.Start(b, broken, 1, loop: false);
        device.Update(0.6f);
        Assert.True(device.IsPlaying(a));
        Assert.Equal(0.6f, device.GetTime(a), 3);
        // The two updates come to 1.2 s, past the length of 1 s, so both silent voices end just as
        // audible ones would.
        device.Update(0.6f);
        Assert.False(device.IsPlaying(a));
        Assert.False(device.IsPlaying(b));
        // Two voices failed on the same clip, and it is reported once.
        var line = Assert.Single(log.Lines);
        Assert.Contains("audio/sfx/no-such-sound.ogg", line);
    }

    [AudioFact]
    public void A_streamed_voice_plays_for_its_length_as_the_frames_count_it_whatever_the_device_takes()
    {
        // A narration line: the words read along with it follow this time, so it must be the same on every run.
        var line = Clip("pages/page04/narration/line1.ogg");
        var voice = device.CreateVoice();
        device.Start(voice, line, 1, loop: false);
        for (var i = 0; i < 60; i++)
        {
            device.Update(1 / 60f);
        }

        Assert.True(device.IsPlaying(voice));
        // Compared to two decimals, as sixty additions of 1/60f do not come to exactly 1.
        Assert.Equal(1f, device.GetTime(voice), 2);
        device.Seek(voice, 2.5f);
        Assert.Equal(2.5f, device.GetTime(voice), 3);

        var frames = 0;
        // The limit of 1000 frames stops the loop if the voice never ends.
        while (device.IsPlaying(voice) && frames < 1000)
        {
            device.Update(1 / 60f);
            frames++;
        }

        // From 2.5 s the rest is counted in frames: a clip of 4 s would leave 1.5 s, or 90 frames.
        // The margin of 1.5 frames allows for rounding and for the last frame, which runs past the
        // end.
        Assert.Equal((line.Length - 2.5f) * 60, frames, 1.5);
        Assert.Empty(log.Lines);
    }

    [AudioFact]
    public void Freed_voices_are_given_out_again()
    {
        var a = device.CreateVoice();
        device.DestroyVoice(a);
        // A freed number is handed out by the very next CreateVoice, so a caller must not go on
        // using a voice it has destroyed.
        Assert.Equal(a, device.CreateVoice());
        Assert.False(device.IsPlaying(0));
    }

    [AudioFact]
    public void A_short_clip_asked_for_while_the_device_is_closed_is_decoded_once_it_is_open_again()
    {
        var voice = device.CreateVoice();
        var pick = Clip("audio/sfx/Pick.ogg");
        device.Suspend();
        device.Prepare(pick, loop: false);
        device.Start(voice, pick, 0.8f, loop: false);
        device.Flush();
        // Neither the Prepare nor the Start made while closed decodes anything, and neither may be
        // remembered as done, or the start after Resume would find no sound.
        Assert.Equal(0, device.Decodes);

        device.Resume();
        // Set explicitly so that the state below reads "playing" and not "held".
        device.SetMasterMute(false);
        device.Start(voice, pick, 0.8f, loop: false);
        Assert.Equal("playing at 0.8", device.Thread.State(voice));
        Assert.Equal(1, device.Decodes);
        device.Update(1 / 60f);
        Assert.Empty(log.Lines);
    }

    [AudioFact]
    public void Suspended_the_device_is_closed_and_resumed_every_voice_plays_on()
    {
        var music = device.CreateVoice();
        var sound = device.CreateVoice();
        device.Start(music, Clip("audio/music/menu.ogg"), 0.5f, loop: true);
        device.Start(sound, Clip("audio/sfx/btn.ogg"), 0.8f, loop: false);
        device.Update(1 / 60f);

        device.Suspend();
        Assert.True(device.Suspended);
        Assert.False(Raylib_cs.Raylib.IsAudioDeviceReady());
        // Voices outlive the closed device: what they are playing is kept apart from the Raylib
        // sounds.
        Assert.True(device.IsPlaying(music) && device.IsPlaying(sound));

        device.Resume();
        Assert.False(device.Suspended);
        Assert.True(Raylib_cs.Raylib.IsAudioDeviceReady());
        device.SetMasterMute(false);
        var before = device.GetTime(music);
        for (var i = 0; i < 30; i++)
        {
            device.Update(1 / 60f);
        }

        // Only the music is asked about after this half second, since the short clip may have run
        // out by then.
        Assert.True(device.IsPlaying(music));
        Assert.True(device.GetTime(music) >= before);
        device.DestroyVoice(music);
        device.DestroyVoice(sound);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Loads from the content folder but passes the relative path along as well, the same form the
    /// clip built by hand above uses and the log line shows.
    /// </summary>
    private AudioClip Clip(string path) => AudioClip.Load(Path.Combine(content, path), path);
}
