using System.Runtime.InteropServices;

namespace Jigsaw.Desktop;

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

    /// <summary>
    /// The whole of a regular file (see <see cref="RegularFile.OpenRead"/>); an empty one, or one
    /// larger than <paramref name="maxBytes"/>, is refused with an <see cref="IOException"/>.
    /// </summary>
    public static NativeBytes ReadFile(string path, long maxBytes)
    {
        using var file = RegularFile.OpenRead(path);
        if (file.Length <= 0 || file.Length > Math.Min(maxBytes, int.MaxValue))
            throw new IOException($"{path} holds {file.Length} bytes, not a size it can have");
        var bytes = new NativeBytes(file.Length);
        try
        {
            file.ReadExactly(bytes.Span);
            return bytes;
        }
        catch
        {
            bytes.Dispose();
            throw;
        }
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
