using System.Buffers.Binary;

namespace Jigsaw.Platform.Graphics;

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

    /// <summary>
    /// Whether the picture's data lies where a file of <paramref name="fileLength"/> bytes can hold
    /// it: a BMP's pixels start after its headers and before the end of the file, as its header
    /// says. Other formats give no place for their data, so they pass.
    /// </summary>
    public static bool DataWithin(ReadOnlySpan<byte> data, long fileLength)
    {
        if (FormatOf(data) != ImageFormat.Bmp) return true;
        long offset = BinaryPrimitives.ReadUInt32LittleEndian(data[10..]);
        long headers = 14L + BinaryPrimitives.ReadUInt32LittleEndian(data[14..]);
        return offset >= headers && offset < fileLength;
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

    /// <summary>
    /// Bytes a decoder must keep for the whole picture however it reads the file: the DCT
    /// coefficients of a JPEG stored in several scans (progressive, or sequential with its
    /// colours in separate scans), all of which come before the first row can; 0 for any other
    /// picture, and for a JPEG whose first scan is not among <paramref name="data"/>'s bytes and is not progressive.
    /// </summary>
    public static long WholePictureBytes(ReadOnlySpan<byte> data)
    {
        if (FormatOf(data) != ImageFormat.Jpeg) return 0;
        long coefficients = 0;
        int components = 0;
        for (int i = 2; NextJpegSegment(data, ref i, out byte marker, out var body);)
        {
            if (IsJpegFrame(marker))
            {
                if (body.Length < 6 || body.Length < 6 + body[5] * 3) return 0;
                components = body[5];
                coefficients = CoefficientBytes(body);
                // Progressive frames: C2 (huffman), C6 (differential), CA and CE (arithmetic).
                if (marker is 0xC2 or 0xC6 or 0xCA or 0xCE) return coefficients;
            }
            else if (marker == 0xDA)
            {
                return body.Length > 0 && body[0] < components ? coefficients : 0;
            }
        }
        return 0;
    }

    // A frame header: precision, height, width, then per colour an id, the sampling factors and
    // a table number. The decoder keeps 64 two-byte coefficients per 8 × 8 block of each colour,
    // padded to whole units of its sampling factors.
    private static long CoefficientBytes(ReadOnlySpan<byte> frame)
    {
        int height = BinaryPrimitives.ReadUInt16BigEndian(frame[1..]), width = BinaryPrimitives.ReadUInt16BigEndian(frame[3..]);
        int count = frame[5], hMax = 1, vMax = 1;
        for (int c = 0; c < count; c++)
        {
            hMax = Math.Max(hMax, frame[7 + c * 3] >> 4);
            vMax = Math.Max(vMax, frame[7 + c * 3] & 15);
        }
        long bytes = 0;
        for (int c = 0; c < count; c++)
        {
            int h = Math.Max(1, frame[7 + c * 3] >> 4), v = Math.Max(1, frame[7 + c * 3] & 15);
            long across = RoundUp(((long)width * h + hMax * 8 - 1) / (hMax * 8), h);
            long down = RoundUp(((long)height * v + vMax * 8 - 1) / (vMax * 8), v);
            bytes += across * down * 64 * 2;
        }
        return bytes;
    }

    private static long RoundUp(long value, int unit) => (value + unit - 1) / unit * unit;

    // Start-of-frame markers C0..CF carry the size, except C4 (huffman), C8 and CC (arithmetic tables).
    private static bool IsJpegFrame(byte marker) => marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;

    // The marker segment at i (its marker and the bytes after its length), moving i past it;
    // false where the bytes end or are no segment.
    private static bool NextJpegSegment(ReadOnlySpan<byte> data, ref int i, out byte marker, out ReadOnlySpan<byte> body)
    {
        marker = 0;
        body = default;
        while (i + 1 < data.Length && data[i] == 0xFF && data[i + 1] == 0xFF) i++;
        if (i + 4 > data.Length || data[i] != 0xFF) return false;
        marker = data[i + 1];
        int length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
        if (length < 2) return false;
        body = data.Slice(i + 4, Math.Min(length - 2, data.Length - i - 4));
        i += 2 + length;
        return true;
    }

    private static bool TryReadJpegSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        for (int i = 2; NextJpegSegment(data, ref i, out byte marker, out var body);)
        {
            if (!IsJpegFrame(marker)) continue;
            if (body.Length < 5) return false;
            height = BinaryPrimitives.ReadUInt16BigEndian(body[1..]);
            width = BinaryPrimitives.ReadUInt16BigEndian(body[3..]);
            return width > 0 && height > 0;
        }
        return false;
    }
}
