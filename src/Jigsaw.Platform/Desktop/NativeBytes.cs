using System.Runtime.InteropServices;

namespace Jigsaw.Platform.Desktop;

/// <summary>
/// A buffer outside the managed heap for pixels on their way to the GPU. Freed the moment it is
/// disposed, where a large managed array would wait for a full collection and keep the process
/// megabytes larger meanwhile (see <see cref="NativeHeap"/>).
/// </summary>
internal sealed unsafe class NativeBytes : IDisposable
{
    private byte* data;

    public NativeBytes(long length)
    {
        if (length <= 0 || length > int.MaxValue) throw new ArgumentOutOfRangeException(nameof(length));
        Length = (int)length;
        data = (byte*)NativeMemory.Alloc((nuint)length);
    }

    public int Length { get; }

    public byte* Pointer => data;

    public Span<byte> Span => data == null ? [] : new Span<byte>(data, Length);

    public void Dispose()
    {
        if (data == null) return;
        NativeMemory.Free(data);
        data = null;
    }
}
