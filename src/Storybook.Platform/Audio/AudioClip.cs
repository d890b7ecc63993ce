using NVorbis;

namespace Storybook.Platform.Audio;

/// <summary>A sound file as the story sees it: its name and length. Samples are the device's business.</summary>
public sealed class AudioClip(string path, float length)
{
    /// <summary>Path under content/, e.g. "audio/sfx/btn.ogg".</summary>
    public string Path { get; } = path;

    /// <summary>The file name without extension.</summary>
    public string Name { get; } = System.IO.Path.GetFileNameWithoutExtension(path);

    /// <summary>Length in seconds.</summary>
    public float Length { get; } = length;

    /// <summary>Why the file could not be read (its length is then 0); null for a good clip.</summary>
    public string? LoadError { get; private init; }

    /// <summary>
    /// Reads a clip's length from its file: OGG through the Vorbis reader, WAV from its RIFF header.
    /// Never throws: an unreadable file gives a clip of length 0 with <see cref="LoadError"/> set, for the
    /// caller to log once.
    /// </summary>
    public static AudioClip Load(string fullPath, string contentPath)
    {
        try
        {
            var ext = System.IO.Path.GetExtension(fullPath).ToLowerInvariant();
            var length = ext switch
            {
                ".ogg" => OggLength(fullPath),
                ".wav" => WavLength(fullPath),
                _ => throw new InvalidDataException($"not an OGG or WAV file ({ext})"),
            };
            return new AudioClip(contentPath, length);
        }
        catch (Exception e) // whatever the reader trips over, the clip is just unreadable
        {
            return new AudioClip(contentPath, 0) { LoadError = $"cannot read audio {contentPath}: {e.Message}" };
        }
    }

    private static float OggLength(string fullPath)
    {
        using var reader = new VorbisReader(fullPath);
        if (reader.SampleRate <= 0)
        {
            throw new InvalidDataException("no Vorbis stream");
        }

        // Samples over rate is exact; TotalTime rounds to ticks.
        return (float)((double)reader.TotalSamples / reader.SampleRate);
    }

    private static float WavLength(string fullPath)
    {
        using var stream = File.OpenRead(fullPath);
        using var r = new BinaryReader(stream);
        if (stream.Length < 12 || new string(r.ReadChars(4)) != "RIFF")
        {
            throw new InvalidDataException("no RIFF header");
        }

        r.ReadUInt32();
        if (new string(r.ReadChars(4)) != "WAVE")
        {
            throw new InvalidDataException("not a WAVE file");
        }

        uint byteRate = 0;
        while (stream.Position + 8 <= stream.Length)
        {
            var id = new string(r.ReadChars(4));
            var size = r.ReadUInt32();
            var next = stream.Position + size + (size & 1); // chunks are padded to even sizes
            if (id == "fmt ")
            {
                r.ReadUInt16(); // format
                r.ReadUInt16(); // channels
                r.ReadUInt32(); // sample rate
                byteRate = r.ReadUInt32();
            }
            else if (id == "data")
            {
                if (byteRate == 0)
                {
                    throw new InvalidDataException("data before a usable fmt chunk");
                }

                // A streaming writer may leave the size unset; the rest of the file is the data then.
                var available = stream.Length - stream.Position;
                var bytes = size == 0 || size == uint.MaxValue || size > available ? available : size;
                return (float)((double)bytes / byteRate);
            }

            stream.Position = next;
        }

        throw new InvalidDataException("no data chunk");
    }

    public override string ToString() => Name;
}
