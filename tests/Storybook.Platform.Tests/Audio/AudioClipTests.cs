/*
 * Checks that loading a clip finds its length from the file itself, for generated WAV files and a
 * recorded OGG fixture. A file that cannot be read must still give a clip, with length 0 and an
 * error naming its content path.
 */
using System.Runtime.CompilerServices;
using Storybook.Platform.Audio;

namespace Storybook.Platform.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Called without an argument, so the compiler fills in this source file's path. The fixtures
    /// are therefore read from the source tree, which must be present when the tests run.
    /// </summary>
    private static string Fixtures([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures");

    /// <summary>
    /// The length is frames / rate, whatever the channels or bits: 33075 / 22050 = 1.5 s in stereo.
    /// </summary>
    [Theory]
    [InlineData(44100, 1, 16, 22050, false, 0.5f)]
    [InlineData(22050, 2, 16, 33075, true, 1.5f)]
    [InlineData(8000, 1, 8, 2000, true, 0.25f)]
    public void A_wav_length_comes_from_its_header(int rate, short channels, short bits, int frames, bool extraChunk, float seconds)
    {
        using var dir = new TempFolder();
        var path = dir.Write($"w{rate}-{channels}-{bits}.wav", WavFile.Silent(rate, channels, bits, frames, extraChunk));

        var clip = AudioClip.Load(path, "audio/sfx/beep.wav");

        Assert.Null(clip.LoadError);
        Assert.Equal(seconds, clip.Length, 4);
        Assert.Equal("beep", clip.Name);
        Assert.Equal("audio/sfx/beep.wav", clip.Path);
    }

    [Fact]
    public void An_ogg_length_is_read_from_the_vorbis_stream()
    {
        // tone-0.75s.ogg: sox synth 0.75 s sine at 22050 Hz, encoded with oggenc -q 0.
        var clip = AudioClip.Load(Path.Combine(Fixtures(), "tone-0.75s.ogg"), "audio/tone-0.75s.ogg");

        Assert.Null(clip.LoadError);
        Assert.Equal(0.75f, clip.Length, 3);
    }

    /// <summary>
    /// Null content means the file is not written at all, which covers a missing file.
    /// </summary>
    [Theory]
    [InlineData("missing.ogg", null)]
    [InlineData("garbage.ogg", "this is not a vorbis stream")]
    [InlineData("garbage.wav", "RIFF....WAVEjunk")]
    [InlineData("notes.txt", "hello")]
    public void An_unreadable_file_gives_a_silent_clip_with_a_reason(string name, string? content)
    {
        using var dir = new TempFolder();
        var path = dir.File(name);
        if (content != null)
        {
            File.WriteAllText(path, content);
        }

        var clip = AudioClip.Load(path, "audio/" + name);

        Assert.Equal(0, clip.Length);
        Assert.Contains("audio/" + name, clip.LoadError);
    }
}
