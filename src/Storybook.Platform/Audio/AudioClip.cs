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

    public override string ToString() => Name;
}
