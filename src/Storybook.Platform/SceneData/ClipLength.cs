/*
 * Works out a sound file's playing time from its path, with the extension choosing the reader.
 * NVorbis reports the total time of an OGG file, while a WAV file is walked chunk by chunk until
 * its data size can be divided by its byte rate. No state is kept between calls, and an unknown
 * extension or a malformed WAV ends in a FormatException.
 */
using System.Buffers.Binary;

namespace Storybook.Platform.SceneData;

/// <summary>Length in seconds of an OGG Vorbis or WAV file, read without an audio device.</summary>
internal static class ClipLength
{
    public static float Read(string fullPath)
    {
        var ext = Path.GetExtension(fullPath).ToLowerInvariant();
        return ext switch
        {
            ".ogg" => ReadOgg(fullPath),
            ".wav" => ReadWav(fullPath),
            _ => throw new FormatException($"'{ext}' is not a sound format (use .ogg or .wav)"),
        };
    }

    private static float ReadOgg(string fullPath)
    {
        using var reader = new NVorbis.VorbisReader(fullPath);
        return (float)reader.TotalTime.TotalSeconds;
    }

    /// <summary>Walks the RIFF chunks: the format chunk gives bytes per second, the data chunk the size.</summary>
    private static float ReadWav(string fullPath)
    {
        using var f = File.OpenRead(fullPath);
        Span<byte> head = stackalloc byte[12];
        if (f.Read(head) != 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            throw new FormatException("not a RIFF/WAVE file");
        }

        uint byteRate = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (f.Read(chunk) == 8)
        {
            // The size follows the four-byte chunk name and does not count these eight header
            // bytes.
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || f.Read(fmt) != 16)
                {
                    throw new FormatException("short format chunk");
                }

                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
                // Sixteen bytes are already read, and chunks are padded to an even length: size 18
                // skips 2 more, size 17 skips 1 plus the pad byte.
                f.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (byteRate == 0)
                {
                    throw new FormatException("data chunk before a usable format chunk");
                }

                // Streaming writers leave the size unset; the rest of the file is the data then.
                var available = f.Length - f.Position;
                // A size beyond the end of the file is also cut to what remains. For example,
                // 176400 bytes at 88200 bytes per second give 2 seconds.
                var bytes = size == 0 || size == uint.MaxValue || size > available ? available : size;
                return (float)((double)bytes / byteRate);
            }
            else
            {
                f.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }

        throw new FormatException("no data chunk");
    }
}
