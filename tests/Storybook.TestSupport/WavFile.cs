namespace Storybook.TestSupport;

/// <summary>Silent PCM WAV files of a given shape; a reader's length follows from the data size and the byte rate.</summary>
public static class WavFile
{
    public static byte[] Silent(int rate, short channels, short bits, int frames, bool extraChunk = false)
    {
        var blockAlign = (short)(channels * bits / 8);
        var data = frames * blockAlign;
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms))
        {
            w.Write("RIFF"u8);
            w.Write(36 + data + (extraChunk ? 8 + 3 + 1 : 0));
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write(channels);
            w.Write(rate);
            w.Write(rate * blockAlign);
            w.Write(blockAlign);
            w.Write(bits);
            if (extraChunk)
            {
                // An odd-sized chunk before the data: its pad byte must be skipped.
                w.Write("LIST"u8);
                w.Write(3);
                w.Write(new byte[4]);
            }

            w.Write("data"u8);
            w.Write(data);
            w.Write(new byte[data]);
        }

        return ms.ToArray();
    }
}
