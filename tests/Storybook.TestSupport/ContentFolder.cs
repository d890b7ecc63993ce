namespace Storybook.TestSupport;

/// <summary>A throw-away content/ folder written by a test: a build list and whatever files the test adds.</summary>
public sealed class ContentFolder : IDisposable
{
    private readonly TempFolder folder = new();

    public ContentFolder(string buildList = "scenes: [Main]") => Write("scenes/build.yaml", buildList + "\n");

    public string Root => folder.Path;

    public ContentFolder Write(string path, string text)
    {
        folder.Write(path, text);
        return this;
    }

    public ContentFolder Svg(string path, string rootAttributes) =>
        Write(path, $"<?xml version=\"1.0\"?>\n<svg xmlns=\"http://www.w3.org/2000/svg\" {rootAttributes}><rect width=\"1\" height=\"1\"/></svg>\n");

    /// <summary>A silent 16-bit mono clip, half a second unless asked otherwise, so a step has a clip with a length.</summary>
    public ContentFolder Wav(string path, int sampleRate = 8000, int samples = 4000)
    {
        folder.Write(path, WavFile.Silent(sampleRate, channels: 1, bits: 16, samples));
        return this;
    }

    public void Dispose() => folder.Dispose();
}
