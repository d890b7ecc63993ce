using System.Buffers.Binary;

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

    /// <summary>When each word of a spoken line is heard (from the timing file beside it); null without one.</summary>
    public WordTimings? Words { get; set; }

    /// <summary>Why the timing file beside the clip could not be read, with its line (0: the whole file).</summary>
    public (string Message, int Line)? WordsProblem { get; set; }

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

    /// <summary>
    /// What is wrong with a sound file, for the content check: unreadable, or an Ogg stream cut short (which
    /// still plays, as far as it goes); null for a whole file.
    /// </summary>
    public static string? FileProblem(string fullPath, string contentPath)
    {
        var clip = Load(fullPath, contentPath);
        if (clip.LoadError != null || !System.IO.Path.GetExtension(fullPath).Equals(".ogg", StringComparison.OrdinalIgnoreCase))
        {
            return clip.LoadError;
        }

        try
        {
            OggLength(fullPath, out var ended);
            return ended ? null : $"the Ogg stream of {contentPath} is cut short (it has no end-of-stream page); it plays only {clip.Length:0.0} s";
        }
        catch (Exception e)
        {
            return $"cannot read audio {contentPath}: {e.Message}";
        }
    }

    /// <summary>
    /// The last granule position of the Vorbis stream over its sample rate. Only two pages are read: the first
    /// (the identification header, for the rate) and the last one of that stream, found by scanning the file's
    /// tail for a page whose checksum holds. A full decoder would set up its codebooks and walk every page.
    /// </summary>
    internal static float OggLength(string fullPath) => OggLength(fullPath, out _);

    private static float OggLength(string fullPath, out bool ended)
    {
        ended = false;
        using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.RandomAccess);
        var length = stream.Length;
        var head = new byte[(int)Math.Min(length, OggPage.MaxSize)];
        stream.ReadExactly(head);
        if (!OggPage.TryRead(head, 0, out var first) || !first.IsValid(head))
        {
            throw new InvalidDataException("not an Ogg stream");
        }

        // The first packet is the identification header: type 1, "vorbis", version, channels, rate.
        var packet = head.AsSpan(first.BodyStart, first.BodyLength);
        if (packet.Length < 16 || packet[0] != 1 || !packet.Slice(1, 6).SequenceEqual("vorbis"u8))
        {
            throw new InvalidDataException("no Vorbis stream");
        }

        var rate = BinaryPrimitives.ReadInt32LittleEndian(packet[12..]);
        if (rate <= 0)
        {
            throw new InvalidDataException("no Vorbis stream");
        }

        var tailStart = Math.Max(0, length - OggPage.MaxSize);
        var tail = head;
        if (tailStart > 0)
        {
            tail = new byte[(int)(length - tailStart)];
            stream.Position = tailStart;
            stream.ReadExactly(tail);
        }

        // Every page is shorter than the tail, so the stream's last page starts inside it.
        for (var at = tail.Length - OggPage.HeaderSize; at >= 0; at--)
        {
            if (OggPage.TryRead(tail, at, out var page) && page.Serial == first.Serial && page.Granule >= 0 && page.IsValid(tail))
            {
                // A whole stream ends on its end-of-stream page; one cut short ends on an ordinary one.
                ended = (tail[at + 5] & 0x04) != 0;
                return (float)((double)page.Granule / rate);
            }
        }

        throw new InvalidDataException("no final Ogg page");
    }

    /// <summary>One page header of an Ogg file, read in place from a buffer.</summary>
    private readonly struct OggPage
    {
        public const int HeaderSize = 27;

        // The largest page: a full header, 255 lacing values and 255 segments of 255 bytes.
        public const int MaxSize = HeaderSize + 255 + (255 * 255);

        private static readonly uint[] CrcTable = MakeCrcTable();

        private OggPage(int start, int bodyStart, int bodyLength, long granule, int serial)
        {
            Start = start;
            BodyStart = bodyStart;
            BodyLength = bodyLength;
            Granule = granule;
            Serial = serial;
        }

        public int Start { get; }

        public int BodyStart { get; }

        public int BodyLength { get; }

        /// <summary>Samples decoded by the end of this page; -1 when no packet ends on it.</summary>
        public long Granule { get; }

        public int Serial { get; }

        /// <summary>A page header that fits in the buffer (its checksum is checked by <see cref="IsValid"/>).</summary>
        public static bool TryRead(byte[] b, int at, out OggPage page)
        {
            page = default;
            if (at + HeaderSize > b.Length || b[at] != 'O' || b[at + 1] != 'g' || b[at + 2] != 'g' || b[at + 3] != 'S' || b[at + 4] != 0)
            {
                return false;
            }

            var segments = b[at + 26];
            var bodyStart = at + HeaderSize + segments;
            if (bodyStart > b.Length)
            {
                return false;
            }

            var body = 0;
            for (var i = 0; i < segments; i++)
            {
                body += b[at + HeaderSize + i];
            }

            if (bodyStart + body > b.Length)
            {
                return false;
            }

            var span = b.AsSpan(at);
            page = new OggPage(at, bodyStart, body, BinaryPrimitives.ReadInt64LittleEndian(span[6..]), BinaryPrimitives.ReadInt32LittleEndian(span[14..]));
            return true;
        }

        /// <summary>The page's CRC (polynomial 0x04C11DB7, computed with the CRC field as zero) matches.</summary>
        public bool IsValid(byte[] b)
        {
            var stored = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(Start + 22));
            uint crc = 0;
            for (var i = Start; i < BodyStart + BodyLength; i++)
            {
                var v = i >= Start + 22 && i < Start + 26 ? (byte)0 : b[i];
                crc = (crc << 8) ^ CrcTable[(byte)(crc >> 24) ^ v];
            }

            return crc == stored;
        }

        private static uint[] MakeCrcTable()
        {
            var table = new uint[256];
            for (uint i = 0; i < 256; i++)
            {
                var r = i << 24;
                for (var k = 0; k < 8; k++)
                {
                    r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
                }

                table[i] = r;
            }

            return table;
        }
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
