using System.Text.Json;
using Storybook.Platform.Diagnostics;

namespace Storybook.Platform.Prefs;

/// <summary>
/// Preferences kept in a small JSON file holding one object of integers (<c>{"Narration": 0, "SFX": 1}</c>).
/// The file is read once, when this is created; every <see cref="SetInt"/> rewrites it atomically (a temp
/// file in the same folder, flushed to disk, renamed over the old one), so a crash never leaves half a file.
/// A file that cannot be read or is not such an object is renamed aside (<c>prefs.json.corrupt-1</c>, …),
/// one warning goes to the log and the defaults are used; the next write makes a good file.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    private readonly OrderedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Log log;
    private bool writeFailed;

    public FilePreferences(string path, Log log)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
        Load();
    }

    public string Path { get; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        values[key] = value;
        Save();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(Path))
            {
                return;
            }

            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"could not be read ({e.Message})");
            return;
        }

        var problem = Parse(bytes, values);
        if (problem != null)
        {
            values.Clear();
            SetAside(problem);
        }
    }

    /// <summary>Reads one JSON object of 32-bit integers; returns what is wrong, or null.</summary>
    internal static string? Parse(ReadOnlySpan<byte> json, OrderedDictionary<string, int> into)
    {
        // Editors on some systems save UTF-8 with a byte order mark.
        if (json.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }

        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
            using var doc = JsonDocument.ParseValue(ref reader);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return $"holds a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object";
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                {
                    return $"has a value for \"{p.Name}\" that is not an integer";
                }

                into[p.Name] = v;
            }

            return null;
        }
        catch (JsonException e)
        {
            return $"is not valid JSON ({e.Message})";
        }
    }

    private void SetAside(string problem)
    {
        string note;
        try
        {
            var aside = FreeAsideName();
            File.Move(Path, aside);
            note = $"kept as '{System.IO.Path.GetFileName(aside)}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            note = $"could not be moved aside ({e.Message})";
        }

        log.Warning($"preferences file '{Path}' {problem}; {note}; using defaults".ReplaceLineEndings(" "));
    }

    private string FreeAsideName()
    {
        for (var n = 1; ; n++)
        {
            var candidate = $"{Path}.corrupt-{n}";
            if (!File.Exists(candidate))
            {
                return candidate;
            }
        }
    }

    private void Save()
    {
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        var temp = System.IO.Path.Combine(folder, $".{System.IO.Path.GetFileName(Path)}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in values)
                    {
                        writer.WriteNumber(key, value);
                    }

                    writer.WriteEndObject();
                }

                stream.WriteByte((byte)'\n');
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, Path, overwrite: true);
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);

            // Once per run of failures: the values stay in memory and the next write tries again.
            if (!writeFailed)
            {
                writeFailed = true;
                log.Warning($"preferences file '{Path}' could not be written ({e.Message})");
            }
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do; a stale temp file is harmless and is overwritten next time.
        }
    }
}
