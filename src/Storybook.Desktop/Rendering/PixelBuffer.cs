using System.Runtime.InteropServices;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// Pixel memory outside the managed heap. A picture's pixels are megabytes: as managed arrays they sit on the
/// large-object heap until a full collection, long after they were uploaded; here they go back to the system
/// when freed. Whoever holds a buffer frees it (or hands it to a <see cref="PixelPool"/>); one dropped unfreed
/// is freed when it is collected.
/// </summary>
public sealed unsafe class PixelBuffer : IDisposable
{
    private byte* data;

    public PixelBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        data = (byte*)NativeMemory.Alloc((nuint)length);
        Length = length;
    }

    ~PixelBuffer() => Free();

    public int Length { get; }

    public Span<byte> Span => data != null ? new Span<byte>(data, Length) : throw new ObjectDisposedException(nameof(PixelBuffer));

    /// <summary>Where the pixels are, for a native call that reads or writes them.</summary>
    public nint Address => data != null ? (nint)data : throw new ObjectDisposedException(nameof(PixelBuffer));

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        if (data != null)
        {
            NativeMemory.Free(data);
            data = null;
        }
    }
}
