using System.Text.Json;
using Storybook.Platform.Prefs;

namespace Storybook.Desktop.Host.Window;

/// <summary>
/// Where the window was and how big, kept in window.json beside the preferences file (the story's own
/// settings stay in the preferences). A corrupt or odd file is ignored.
/// </summary>
public sealed record WindowState
{
    public const string FileName = "window.json";

    public int X { get; init; }

    public int Y { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool FullScreen { get; init; }

    /// <returns>null when there is no file or it is unreadable, corrupt or out of range</returns>
    public static WindowState? Load(string path, Action<string>? warn = null)
    {
        // A FIFO would block the start and a device would read for ever; neither is opened.
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing)
        {
            return null;
        }

        try
        {
            var s = kind == FileKind.Regular && new FileInfo(path).Length <= MaxBytes
                ? JsonSerializer.Deserialize(File.ReadAllText(path), WindowStateJson.Default.WindowState)
                : null;
            if (s != null && s.Width is >= 200 and <= 16384 && s.Height is >= 150 and <= 16384
                && Math.Abs(s.X) <= 65536 && Math.Abs(s.Y) <= 65536)
            {
                return s;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Falls through to the warning.
        }

        warn?.Invoke($"ignoring the saved window state in {path}: it is not readable");
        return null;
    }

    /// <summary>No larger than an area (the monitor) of this size; an area of unknown size (0) changes nothing.</summary>
    public WindowState FitTo(int areaWidth, int areaHeight) => this with
    {
        Width = areaWidth > 0 ? Math.Min(Width, areaWidth) : Width,
        Height = areaHeight > 0 ? Math.Min(Height, areaHeight) : Height,
    };

    /// <summary>A few numbers; a bigger file is not ours.</summary>
    private const int MaxBytes = 16 * 1024;

    /// <summary>Writes through a temporary file, so a crash mid-write never leaves half a file. A FIFO or a device in its place is left alone.</summary>
    public void Save(string path)
    {
        if (FileKinds.Of(path) is FileKind.Special or FileKind.Directory)
        {
            return;
        }

        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, JsonSerializer.Serialize(this, WindowStateJson.Default.WindowState));
        File.Move(tmp, path, overwrite: true);
    }
}
