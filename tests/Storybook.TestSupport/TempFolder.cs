namespace Storybook.TestSupport;

/// <summary>A fresh folder under the temp directory, removed when disposed.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "storybook-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Writes <paramref name="text"/> to <paramref name="name"/> (folders made as needed, line ends LF); returns its full path.</summary>
    public string Write(string name, string text)
    {
        var full = Parent(name);
        System.IO.File.WriteAllText(full, text.ReplaceLineEndings("\n"));
        return full;
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="name"/> (folders made as needed); returns its full path.</summary>
    public string Write(string name, byte[] bytes)
    {
        var full = Parent(name);
        System.IO.File.WriteAllBytes(full, bytes);
        return full;
    }

    private string Parent(string name)
    {
        var full = File(name);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        return full;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaning.
        }
    }
}
