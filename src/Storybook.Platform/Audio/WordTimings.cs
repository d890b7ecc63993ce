using System.Globalization;

namespace Storybook.Platform.Audio;

/// <summary>When one word of a spoken line is heard, in seconds from the start of its clip.</summary>
public readonly record struct WordTiming(float Start, float End, string Word);

/// <summary>
/// The words of a narration clip with their times, read from the <c>.words.tsv</c> file beside the clip:
/// one word a line as <c>start TAB end TAB word</c>, lines starting with # are comments. Words come in the
/// order they are spoken and never overlap.
/// </summary>
public sealed class WordTimings
{
    /// <summary>Larger files are not timing files; refusing them keeps a stray file from costing memory.</summary>
    public const int MaxBytes = 256 * 1024;

    private readonly WordTiming[] words;
    private readonly int[] lines;

    private WordTimings(string path, WordTiming[] words, int[] lines)
    {
        Path = path;
        this.words = words;
        this.lines = lines;
    }

    /// <summary>Path under content/ of the timing file.</summary>
    public string Path { get; }

    public IReadOnlyList<WordTiming> Words => words;

    public int Count => words.Length;

    /// <summary>The file's line (1-based) that holds word <paramref name="index"/>.</summary>
    public int LineOf(int index) => lines[index];

    /// <summary>The word the voice is on at <paramref name="seconds"/> into the clip, or -1.</summary>
    /// <remarks>
    /// A word stays lit through the short pause after it until the next one starts, so the light does not
    /// flicker at every comma; before the first word and after the last one ends nothing is lit.
    /// </remarks>
    public int IndexAt(float seconds)
    {
        if (words.Length == 0 || seconds < words[0].Start)
        {
            return -1;
        }

        // The last word that has started.
        int lo = 0, hi = words.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (words[mid].Start <= seconds)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo == words.Length - 1 && seconds >= words[lo].End ? -1 : lo;
    }

    /// <summary>Reads a timing file's text; a problem names the line (1-based) it was found on, or 0 for the whole file.</summary>
    public static (WordTimings? Timings, string? Problem, int Line) Parse(string path, string text)
    {
        var words = new List<WordTiming>();
        var lines = new List<int>();
        var lineNo = 0;
        var lastEnd = 0f;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var fields = line.Split('\t');
            if (fields.Length != 3)
            {
                return (null, $"a timing line needs start, end and word separated by tabs, this one has {fields.Length} field(s)", lineNo);
            }

            if (!float.TryParse(fields[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var start)
                || !float.TryParse(fields[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var end)
                || !float.IsFinite(start) || !float.IsFinite(end))
            {
                return (null, $"\"{fields[0]}\" and \"{fields[1]}\" must be seconds", lineNo);
            }

            var word = fields[2].Trim();
            if (word.Length == 0)
            {
                return (null, "the word is empty", lineNo);
            }

            if (start < 0 || end < start)
            {
                return (null, $"a word must end after it starts, at or after 0 s ({start} to {end})", lineNo);
            }

            if (start + 1e-4f < lastEnd)
            {
                return (null, $"\"{word}\" starts at {start} s, before the word before it ends ({lastEnd} s)", lineNo);
            }

            words.Add(new WordTiming(start, end, word));
            lines.Add(lineNo);
            lastEnd = end;
        }

        return words.Count == 0 ? (null, "the file holds no word", 0) : (new WordTimings(path, [.. words], [.. lines]), null, 0);
    }

    /// <summary>Reads the timing file beside a clip, if there is one: (null, null) when there is none.</summary>
    public static (WordTimings? Timings, string? Problem, int Line) ForClip(string clipFullPath, string clipContentPath)
    {
        var full = TimingPath(clipFullPath);
        var content = TimingPath(clipContentPath);
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists)
            {
                return (null, null, 0);
            }

            if (info.Length > MaxBytes)
            {
                return (null, $"{content} is {info.Length} bytes, larger than a timing file can be ({MaxBytes})", 0);
            }

            return Parse(content, File.ReadAllText(full));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"cannot read {content}: {e.Message}", 0);
        }
    }

    /// <summary>"narration/line1.ogg" → "narration/line1.words.tsv".</summary>
    public static string TimingPath(string clipPath) => System.IO.Path.ChangeExtension(clipPath, ".words.tsv");
}
