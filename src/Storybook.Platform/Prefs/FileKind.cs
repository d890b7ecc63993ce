namespace Storybook.Platform.Prefs;

/// <summary>
/// What a path names, following symbolic links. Opening a FIFO blocks until a writer comes and a device reads
/// for ever, so files we only mean to read and rewrite are checked before they are opened. The managed file
/// API cannot tell a FIFO or a device from a regular file, so on Linux and macOS the system's stat is asked.
/// </summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A FIFO, socket, character or block device (or a Windows device name).</summary>
    Special,
}
