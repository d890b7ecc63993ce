using System.Runtime.CompilerServices;
using NVorbis;
using Storybook.Platform.Audio;

namespace Storybook.Platform.Tests.Audio;

/// <summary>The runtime reads an OGG's length from two pages; a full decoder must agree with it.</summary>
public class OggLengthTests
{
    private static string Here([CallerFilePath] string here = "") => Path.GetDirectoryName(here)!;

    private static string Tone => Path.Combine(Here(), "Fixtures", "tone-0.75s.ogg");

    private static string Content => Repository.Content;

    // Many pages long, so a damaged end still leaves audio before it.
    private static string Music => Path.Combine(Content, "audio", "music", "story.ogg");

    private static float DecoderLength(string path)
    {
        using var reader = new VorbisReader(path);
        return (float)((double)reader.TotalSamples / reader.SampleRate);
    }

    public static TheoryData<string> ShippedClips()
    {
        var data = new TheoryData<string>();
        var content = Content;
        foreach (var f in Directory.EnumerateFiles(content, "*.ogg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetRelativePath(content, f));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedClips))]
    public void Every_shipped_clip_has_the_length_a_decoder_finds(string contentPath)
    {
        var full = Path.Combine(Content, contentPath);

        var clip = AudioClip.Load(full, contentPath);

        Assert.Null(clip.LoadError);
        Assert.True(clip.Length > 0);
        Assert.Equal(DecoderLength(full), clip.Length);
    }

    private static byte[] Damaged(string how)
    {
        var bytes = File.ReadAllBytes(Music);
        return how switch
        {
            // Junk after the last page (a tag a tool appended): the stream ends where it did.
            "junk after the end" => [.. bytes, .. "OggS-looking junk OggS\0\0\0 trailing"u8.ToArray(), .. new byte[300]],

            // The last page damaged: its checksum fails and the page before it is the end.
            "last page corrupt" => Flip(bytes, bytes.Length - 10),

            // Cut inside the last page, as a copy that stopped early leaves it.
            "cut short" => bytes[..(bytes.Length - 40)],
            _ => throw new ArgumentException(how),
        };
    }

    private static byte[] Flip(byte[] b, int at)
    {
        var copy = (byte[])b.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    [Theory]
    [InlineData("junk after the end", true)]
    [InlineData("last page corrupt", false)]
    [InlineData("cut short", false)]
    public void A_damaged_file_has_the_length_of_what_a_decoder_can_read(string how, bool whole)
    {
        using var dir = new TempFolder();
        var path = dir.File("music.ogg");
        File.WriteAllBytes(path, Damaged(how));
        var full = AudioClip.Load(Music, "audio/music.ogg").Length;

        var clip = AudioClip.Load(path, "audio/music.ogg");

        Assert.Null(clip.LoadError);
        Assert.Equal(DecoderLength(path), clip.Length);
        if (whole)
        {
            Assert.Equal(full, clip.Length);
        }
        else
        {
            Assert.InRange(clip.Length, full * 0.5f, full - 0.001f);
        }
    }

    [Theory]
    [InlineData("OggS but not vorbis", "no Vorbis stream")]
    [InlineData("", "not an Ogg stream")]
    public void A_file_that_is_not_vorbis_is_unreadable(string start, string reason)
    {
        using var dir = new TempFolder();
        var path = dir.File("x.ogg");
        var bytes = File.ReadAllBytes(Tone);
        if (start.Length > 0)
        {
            // The identification packet renamed: the page stays well formed once its checksum is redone, so
            // only the codec check can refuse it.
            bytes = RenameCodec(bytes);
        }
        else
        {
            bytes = [];
        }

        File.WriteAllBytes(path, bytes);

        var clip = AudioClip.Load(path, "audio/x.ogg");

        Assert.EndsWith(reason, clip.LoadError);
        Assert.Equal(0, clip.Length);
    }

    private static byte[] RenameCodec(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        var segments = copy[26];
        var body = 27 + segments;
        "opusxx"u8.CopyTo(copy.AsSpan(body + 1));
        var length = body;
        for (var i = 0; i < segments; i++)
        {
            length += copy[27 + i];
        }

        copy.AsSpan(22, 4).Clear();
        var crc = OggCrc(copy.AsSpan(0, length));
        BitConverter.TryWriteBytes(copy.AsSpan(22, 4), crc);
        return copy;
    }

    private static uint OggCrc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        foreach (var b in page)
        {
            crc ^= (uint)b << 24;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
            }
        }

        return crc;
    }
}
