using System.Diagnostics;
using System.Text.Json;
using System.Text.Unicode;
using Storybook.Platform.Diagnostics;

namespace Storybook.Platform.Prefs;

/// <summary>
/// Preferences kept in a small JSON file holding one object of integers (<c>{"Narration": 0, "SFX": 1}</c>).
/// The file is read once, when this is created; every <see cref="SetInt"/> rewrites it atomically (a temp
/// file in the same folder, flushed to disk, renamed over the old one), so a crash never leaves half a file.
/// A file that cannot be read, is not UTF-8, is larger than <see cref="MaxBytes"/> or is not such an object is
/// renamed aside (<c>prefs.json.corrupt-1</c>, …), one warning goes to the log and the defaults are used; the
/// next write makes a good file. A symbolic link is followed: its target is read and rewritten, the link stays.
/// A FIFO, a device or a folder in the file's place is neither opened nor replaced; the settings then live
/// for this run only. Temp files left by a write that was cut short are removed on start.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    /// <summary>Three settings take a few dozen bytes; anything this big was not written by us.</summary>
    public const int MaxBytes = 64 * 1024;

    private readonly OrderedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Log log;
    private bool writeFailed;

    /// <summary>The file actually read and written: <see cref="Path"/>, or the final target of its links.</summary>
    private readonly string target;

    /// <summary>False when nothing may be written to the path (it is not a regular file or cannot be resolved).</summary>
    private readonly bool writable = true;

    public FilePreferences(string path, Log log)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
        target = Path;
        try
        {
            if (new FileInfo(Path).LinkTarget != null && File.ResolveLinkTarget(Path, returnFinalTarget: true) is { } link)
            {
                target = link.FullName;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writable = false;
            log.Warning($"preferences file '{Path}' is a link that leads nowhere usable ({e.Message}); settings are kept for this run only".ReplaceLineEndings(" "));
            return;
        }

        var kind = FileKinds.Of(target);
        if (kind is FileKind.Special or FileKind.Directory)
        {
            writable = false;
            var what = kind == FileKind.Directory ? "a folder" : "not a regular file (a FIFO or a device)";
            log.Warning($"preferences file '{Path}' is {what}; it is left alone and settings are kept for this run only");
            return;
        }

        RemoveStaleTemps();
        if (kind == FileKind.Regular)
        {
            Load();
        }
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
            using var stream = new FileStream(target, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var length = stream.Length;
            if (length > MaxBytes)
            {
                // Closed first: an open file cannot be renamed on every system.
                stream.Dispose();
                SetAside($"is larger than {MaxBytes / 1024} KB ({length} bytes)");
                return;
            }

            bytes = ReadAtMost(stream, MaxBytes + 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"could not be read ({e.Message})");
            return;
        }

        var problem = bytes.Length > MaxBytes ? $"is larger than {MaxBytes / 1024} KB" : Parse(bytes, values);
        if (problem != null)
        {
            values.Clear();
            SetAside(problem);
        }
    }

    /// <summary>Reads until the end or <paramref name="limit"/> bytes, whichever comes first (a length can lie).</summary>
    private static byte[] ReadAtMost(Stream stream, int limit)
    {
        var buffer = new byte[limit];
        var total = 0;
        int n;
        while (total < limit && (n = stream.Read(buffer, total, limit - total)) > 0)
        {
            total += n;
        }

        return buffer[..total];
    }

    /// <summary>
    /// Deletes temp files of this file whose writer is no longer running (a write cut short by a crash or a
    /// power cut); a temp file of another running copy of the program may be mid-write and is left.
    /// </summary>
    private void RemoveStaleTemps()
    {
        var folder = System.IO.Path.GetDirectoryName(target)!;
        var prefix = TempPrefix;
        try
        {
            if (!Directory.Exists(folder))
            {
                return;
            }

            foreach (var file in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
            {
                var middle = System.IO.Path.GetFileName(file)[prefix.Length..^".tmp".Length];
                if (int.TryParse(middle, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid)
                    && (pid == Environment.ProcessId || !IsRunning(pid)))
                {
                    TryDelete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder we cannot list holds nothing we could clean.
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Temp files are named <c>.prefs.json.PID.tmp</c> beside the file they replace.</summary>
    private string TempPrefix => $".{System.IO.Path.GetFileName(target)}.";

    /// <summary>Reads one JSON object of 32-bit integers; returns what is wrong, or null.</summary>
    internal static string? Parse(ReadOnlySpan<byte> json, OrderedDictionary<string, int> into)
    {
        // Editors on some systems save UTF-8 with a byte order mark.
        if (json.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }

        if (!Utf8.IsValid(json))
        {
            return "is not UTF-8 text";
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
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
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
            File.Move(target, aside);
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
            var candidate = $"{target}.corrupt-{n}";
            if (!File.Exists(candidate))
            {
                return candidate;
            }
        }
    }

    private void Save()
    {
        if (!writable)
        {
            return;
        }

        var folder = System.IO.Path.GetDirectoryName(target)!;
        var temp = System.IO.Path.Combine(folder, $"{TempPrefix}{Environment.ProcessId}.tmp");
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

            File.Move(temp, target, overwrite: true);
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
