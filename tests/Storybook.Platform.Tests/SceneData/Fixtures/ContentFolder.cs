/*
 * Builds a small content folder on disk for one test and runs the real scene loading on it. A test
 * writes its files through chained calls, then uses Load to get a world with the scene active or
 * Problems to get the messages of a scene that must fail. Disposing the object deletes the folder,
 * so files are only there while it is in use.
 */
using System.Text;
using Storybook.Platform.Scene;
using Storybook.Platform.SceneData;

namespace Storybook.Platform.Tests.SceneData.Fixtures;

/// <summary>A throw-away content/ folder written by a test.</summary>
public sealed class ContentFolder : IDisposable
{
    /// <summary>
    /// The default list names Main, the scene that Load and Problems also take by default; a test
    /// using other scenes passes its own list.
    /// </summary>
    public ContentFolder(string buildList = "scenes: [Main]")
    {
        // The fresh GUID keeps tests that run side by side out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "storybook-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Write("scenes/build.yaml", buildList);
    }

    public string Root { get; }

    /// <summary>
    /// Creates missing folders and replaces an existing file. Line breaks become "\n" whatever the
    /// source file uses, so the written text is the same on each platform.
    /// </summary>
    public ContentFolder Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text.ReplaceLineEndings("\n"));
        return this;
    }

    public ContentFolder Svg(string path, string rootAttributes) =>
        Write(path, $"<?xml version=\"1.0\"?>\n<svg xmlns=\"http://www.w3.org/2000/svg\" {rootAttributes}><rect width=\"1\" height=\"1\"/></svg>\n");

    /// <summary>A silent 16-bit mono PCM file of the given length.</summary>
    public ContentFolder Wav(string path, int sampleRate, int samples)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var w = new BinaryWriter(File.Create(full));
        // Two bytes per sample: 100 samples give 200 data bytes, a RIFF size of 236 and a file of
        // 244 bytes.
        var data = samples * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own first 8 bytes, so the 44-byte header counts as 36.
        w.Write(36 + data);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        // The casts to short matter, because BinaryWriter picks the field's width from the type
        // and an int here would shift all that follows.
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        // Bytes per second: rate times 2 bytes times one channel, so 44100 gives 88200.
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(data);
        w.Write(new byte[data]);
        return this;
    }

    public static ComponentTypes Types()
    {
        var types = new ComponentTypes();
        // Registers the test assembly, so scene files can use components defined among the tests.
        types.Register(typeof(ContentFolder).Assembly);
        return types;
    }

    public YamlSceneSource Source(IAssetPreparer? preparer = null) => new(Root, Types(), preparer);

    /// <summary>A world with scene <paramref name="scene"/> loaded from this folder.</summary>
    public World Load(string scene = "Main", YamlSceneSource? source = null)
    {
        var world = new World(new Diagnostics.Log(keepLines: true));
        // The source must be set before the load; a caller passes its own to use a preparer or to
        // look at it afterwards.
        world.Scenes.Source = source ?? Source();
        world.Scenes.LoadImmediately(scene);
        return world;
    }

    /// <summary>The problems preparing <paramref name="scene"/> reports, as printed.</summary>
    public List<string> Problems(string scene = "Main", YamlSceneSource? source = null)
    {
        // Runs only the preparing half, without a world. A scene that prepares cleanly fails the
        // test here, since the exception is required.
        var ex = Assert.Throws<ContentLoadException>(() => (source ?? Source()).Prepare(scene, _ => { }));
        return [.. ex.Problems.Select(p => p.ToString())];
    }

    public void Dispose()
    {
        // A file still held open leaves the folder behind in the temp directory instead of failing
        // a test that has otherwise passed.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
