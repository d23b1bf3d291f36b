using System.Buffers.Binary;

namespace Jigsaw.Platform;

/// <summary>The file formats the game reads pictures from.</summary>
public enum ImageFormat { Unknown, Png, Jpeg, Qoi, Bmp }

/// <summary>
/// Reads a picture's size from its header (PNG, JPEG, QOI, BMP), so a texture knows its size
/// before it is decoded and a picture too large to decode is refused before it costs memory.
/// </summary>
public static class ImageHeader
{
    /// <summary>The format the file's first bytes (26 are enough) say it is in.</summary>
    public static ImageFormat FormatOf(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 8 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G') return ImageFormat.Png;
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return ImageFormat.Jpeg;
        if (data.Length >= 14 && data[0] == (byte)'q' && data[1] == (byte)'o' && data[2] == (byte)'i' && data[3] == (byte)'f') return ImageFormat.Qoi;
        if (data.Length >= 26 && data[0] == (byte)'B' && data[1] == (byte)'M') return ImageFormat.Bmp;
        return ImageFormat.Unknown;
    }

    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        switch (FormatOf(data))
        {
            case ImageFormat.Png when data.Length >= 24:
                width = BinaryPrimitives.ReadInt32BigEndian(data[16..]);
                height = BinaryPrimitives.ReadInt32BigEndian(data[20..]);
                return width > 0 && height > 0;
            case ImageFormat.Jpeg:
                return TryReadJpegSize(data, out width, out height);
            case ImageFormat.Qoi:
                width = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                height = BinaryPrimitives.ReadInt32BigEndian(data[8..]);
                return width > 0 && height > 0;
            case ImageFormat.Bmp:
                return TryReadBmpSize(data, out width, out height);
            default:
                return false;
        }
    }

    // The old 12-byte header holds 16-bit sizes; every later one 32-bit, a negative height
    // meaning rows stored top first.
    private static bool TryReadBmpSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        int headerSize = BinaryPrimitives.ReadInt32LittleEndian(data[14..]);
        if (headerSize == 12)
        {
            width = BinaryPrimitives.ReadUInt16LittleEndian(data[18..]);
            height = BinaryPrimitives.ReadUInt16LittleEndian(data[20..]);
        }
        else
        {
            width = BinaryPrimitives.ReadInt32LittleEndian(data[18..]);
            int h = BinaryPrimitives.ReadInt32LittleEndian(data[22..]);
            height = h == int.MinValue ? 0 : Math.Abs(h);
        }
        return width > 0 && height > 0;
    }

    private static bool TryReadJpegSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        int i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF) return false;
            byte marker = data[i + 1];
            if (marker == 0xFF) { i++; continue; }
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            // Start-of-frame markers C0..CF carry the size, except C4 (huffman), C8 and CC (arithmetic tables).
            bool isFrame = marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
            if (isFrame)
            {
                if (i + 9 > data.Length) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]);
                return width > 0 && height > 0;
            }
            if (length < 2) return false;
            i += 2 + length;
        }
        return false;
    }
}
