/*
 * Checks when a source starts and stops sounding, measured on the world's clock and not on real
 * audio hardware. Make builds a world with one source, and a test steps that world in fixed frames
 * while it reads the source's state. Where the calls to the device matter, the test swaps in a
 * RecordingDevice, which logs them with their frame numbers and leaves the timing to a
 * NullAudioDevice. The device is replaced before the sounds under test are started, so that their
 * calls reach it.
 */
using Storybook.Platform.Audio;
using Storybook.Platform.Scene;
using Storybook.Platform.Tests.Scene;
using Storybook.Platform.Timing;

namespace Storybook.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>A device that writes each start and stop with the frame it happened in, over the null device's timing.</summary>
    private sealed class RecordingDevice(World world) : IAudioDevice
    {
        /// <summary>
        /// Shares the world's clock, so voices end by stepped frames and the logged frame numbers
        /// agree with that timing.
        /// </summary>
        private readonly NullAudioDevice inner = new(world.Clock);

        public List<string> Calls { get; } = [];

        /// <summary>
        /// Kept here and not passed on to the inner device.
        /// </summary>
        public bool Muted { get; private set; }

        public int CreateVoice() => inner.CreateVoice();

        public void DestroyVoice(int voice)
        {
            Calls.Add($"destroy@{world.Clock.FrameCount}");
            inner.DestroyVoice(voice);
        }

        public void Start(int voice, AudioClip clip, float volume, bool loop)
        {
            Calls.Add($"start {clip.Name}@{world.Clock.FrameCount}");
            inner.Start(voice, clip, volume, loop);
        }

        public void Seek(int voice, float seconds)
        {
            // The invariant culture keeps the decimal point the same on every machine, so logged
            // text can be compared exactly.
            Calls.Add($"seek {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}@{world.Clock.FrameCount}");
            inner.Seek(voice, seconds);
        }

        public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);

        public void Stop(int voice)
        {
            Calls.Add($"stop@{world.Clock.FrameCount}");
            inner.Stop(voice);
        }

        public bool IsPlaying(int voice) => inner.IsPlaying(voice);

        public float GetTime(int voice) => inner.GetTime(voice);

        public void SetMasterMute(bool muted) => Muted = muted;

        public void Update(float dt) => inner.Update(dt);
    }

    /// <summary>
    /// Play on awake and looping are off unless asked for, so in most tests nothing sounds until
    /// the test itself calls a play method.
    /// </summary>
    private static (World World, AudioSource Source) Make(float clipLength, bool loop = false, bool playOnAwake = false)
    {
        var world = new World();
        var obj = world.CreateObject("Speaker");
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        source.Loop = loop;
        source.Clip = new AudioClip("audio/sfx/ding.ogg", clipLength);
        return (world, source);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.25f)]
    public void A_one_shot_plays_until_its_length_has_passed_then_stops(float length)
    {
        var (world, source) = Make(length);
        world.Step(Clock.FixedStep);
        source.Play();
        var startedAt = world.Clock.Time;

        var stoppedFrame = world.StepUntil(() => !source.IsPlaying);

        var playedFor = world.Clock.Time - startedAt;
        // A frame is 1/60 s, so the stop may be seen up to one frame late but not early. The 1e-4
        // only absorbs rounding in the summed time.
        Assert.True(playedFor >= length - 1e-4, $"stopped after {playedFor}s of a {length}s clip");
        Assert.True(playedFor < length + Clock.FixedStep, $"still playing {playedFor}s into a {length}s clip");
        Assert.NotEqual(-1, stoppedFrame);
    }

    [Fact]
    public void Playing_from_a_point_starts_there_and_plays_only_the_rest()
    {
        var (world, source) = Make(4f);
        world.Step(Clock.FixedStep);
        source.PlayFrom(1.5f);
        var startedAt = world.Clock.Time;
        Assert.Equal(1.5f, source.Time, 3);

        world.StepUntil(() => !source.IsPlaying);

        // 4 s less the 1.5 s skipped leaves 2.5 s. Comparing to one decimal allows for the stop
        // being noticed a frame late.
        Assert.Equal(2.5, world.Clock.Time - startedAt, 1);
    }

    [Fact]
    public void Stop_ends_it_at_once_and_a_loop_keeps_playing_with_its_time_wrapping()
    {
        var (world, once) = Make(2f);
        once.Play();
        world.StepFrames(10);
        Assert.True(once.IsPlaying);
        once.Stop();
        Assert.False(once.IsPlaying);
        Assert.Equal(0, once.Time);

        var (loopWorld, loop) = Make(0.5f, loop: true);
        loop.Play();
        loopWorld.StepFrames(100); // 1.67 s: three times round
        Assert.True(loop.IsPlaying);
        // 100 / 60 = 1.667 s, less three rounds of 0.5 s, leaves about 0.167 s into the fourth.
        Assert.InRange(loop.Time, 0.1f, 0.2f);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(2.5f, 150)]
    public void A_delayed_play_starts_in_the_frame_its_time_comes(float delay, int frames)
    {
        var (world, source) = Make(1f);
        var device = new RecordingDevice(world);
        world.Audio.Device = device;
        world.Step(Clock.FixedStep);
        var asked = world.Clock.FrameCount;

        source.PlayDelayed(delay);

        Assert.True(source.IsPlaying); // waiting counts as playing, as it does in the familiar engines
        Assert.True(source.IsDelayed);
        // Stops one frame short of the due time, so the empty log shows that nothing reaches the
        // device while the play is waiting. The next step must then produce the single start.
        world.StepFrames(frames - 1);
        Assert.Empty(device.Calls);
        world.Step(Clock.FixedStep);
        Assert.Equal([$"start ding@{asked + frames}"], device.Calls);
        Assert.False(source.IsDelayed);
        Assert.Equal(0, world.Audio.DelayedCount);
    }

    [Fact]
    public void Stop_or_play_cancels_a_waiting_delayed_play()
    {
        var (world, source) = Make(1f);
        var device = new RecordingDevice(world);
        world.Audio.Device = device;

        source.PlayDelayed(0.5f);
        world.StepFrames(10);
        source.Stop();
        // The play was due 30 frames after it was asked for and was cancelled after 10, so 60 more
        // frames go well past the moment it would have started.
        world.StepFrames(60);
        Assert.DoesNotContain(device.Calls, c => c.StartsWith("start", StringComparison.Ordinal));
        Assert.False(source.IsPlaying);

        source.PlayDelayed(0.5f);
        source.Play();
        world.StepFrames(60);
        // Play starts the clip at once. A second start would appear at frame 30 if the delayed
        // play were still waiting. The log also covers the first half, which added no start.
        Assert.Single(device.Calls, c => c.StartsWith("start", StringComparison.Ordinal));
    }

    [Fact]
    public void Play_on_awake_plays_each_time_it_is_switched_on_and_switching_off_stops_it()
    {
        var (world, source) = Make(5f, playOnAwake: true);
        var device = new RecordingDevice(world);
        world.Audio.Device = device;
        var obj = world.CreateObject("Jingle");
        // Switched off first, so that the clip and PlayOnAwake are in place before the source is
        // switched on for the first time.
        obj.SetActive(false);
        var jingle = obj.AddComponent<AudioSource>();
        jingle.Clip = source.Clip;
        jingle.PlayOnAwake = true;

        obj.SetActive(true);
        Assert.True(jingle.IsPlaying);
        world.Step(Clock.FixedStep);
        obj.SetActive(false);
        Assert.False(jingle.IsPlaying);
        obj.SetActive(true);
        // One start for each of the two times the object was switched on. Other logged calls, such
        // as stops, are left out of the count.
        Assert.Equal(2, device.Calls.Count(c => c.StartsWith("start", StringComparison.Ordinal)));
    }

    [Fact]
    public void Volume_is_clamped_and_reaches_the_playing_voice_and_mute_reaches_the_device()
    {
        var world = new World();
        var device = new NullAudioDevice(world.Clock);
        world.Audio.Device = device;
        var source = world.CreateObject("Music").AddComponent<AudioSource>();
        source.Clip = new AudioClip("audio/music/menu.ogg", 30);
        source.Loop = true;
        source.Play();

        // Set while the clip is playing, so the change has to reach a live voice and not just the
        // next start. Values outside 0 to 1 are pulled to the nearer end: 1.7 becomes 1 and -3
        // becomes 0.
        source.Volume = 1.7f;
        Assert.Equal(1f, source.Volume);
        source.Volume = 0.1f;
        // Voice 1 is the one this source holds, as the only source in the world.
        Assert.Equal(0.1f, device.GetVolume(1));
        source.Volume = -3;
        Assert.Equal(0f, device.GetVolume(1));

        world.Audio.Muted = true;
        Assert.True(device.Muted);
        world.StepFrames(5);
        Assert.True(source.IsPlaying); // muting silences, it does not stop the story's timing
    }

    [Fact]
    public void A_copy_gets_its_own_voice_and_a_destroyed_source_gives_its_voice_back()
    {
        var (world, source) = Make(3f);
        var device = new NullAudioDevice(world.Clock);
        world.Audio.Device = device;
        source.Play();

        var copy = world.Instantiate(source.SceneObject).GetComponent<AudioSource>()!;
        copy.Play();
        // Stopping the copy must leave the first source playing, which would fail if the two
        // shared a voice.
        copy.Stop();

        Assert.True(source.IsPlaying);
        Assert.Equal(2, device.VoiceCount);
        world.Destroy(copy.SceneObject);
        // The voice count is read after a full step, once the destroyed object has been dealt
        // with.
        world.Step(Clock.FixedStep);
        Assert.Equal(1, device.VoiceCount);
    }
}
