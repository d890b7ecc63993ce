using Storybook.Platform.SceneData;

namespace Storybook.Game.Tests.Fixtures;

/// <summary>A small content folder written by a test into a temporary directory, removed afterwards.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder(string buildList = "scenes: [Main]")
    {
        Root = Path.Combine(Path.GetTempPath(), "storybook-rules-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Write("scenes/build.yaml", buildList + "\n");
    }

    public string Root { get; }

    public ContentFolder Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text.ReplaceLineEndings("\n"));
        return this;
    }

    /// <summary>A short silent WAV, so narration steps have a clip with a length.</summary>
    public ContentFolder Wav(string path, float seconds = 0.5f)
    {
        const int rate = 8000;
        var samples = (int)(rate * seconds);
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms))
        {
            w.Write("RIFF"u8);
            w.Write(36 + samples);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(rate);
            w.Write(rate);
            w.Write((short)1);
            w.Write((short)8);
            w.Write("data"u8);
            w.Write(samples);
            w.Write(new byte[samples]);
        }

        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, ms.ToArray());
        return this;
    }

    /// <summary>Every problem of the folder with the story's rules, as "file:line: path: message"; the test pages may be used.</summary>
    public List<string> Problems(params IContentRule[] extra)
    {
        var types = new ComponentTypes();
        types.Register(GameAssembly.Assembly);
        types.Register(typeof(TaskPage).Assembly);
        var validator = new ContentValidator(types);
        validator.AddRulesFrom(GameAssembly.Assembly);
        foreach (var rule in extra)
        {
            validator.Rules.Add(rule);
        }

        return [.. validator.ValidateAll(Root).Select(p => p.ToString())];
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
