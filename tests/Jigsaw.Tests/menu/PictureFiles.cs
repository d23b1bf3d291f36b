using System.Buffers.Binary;

namespace Jigsaw.Tests.Menu;

/// <summary>Small picture files made in code: PNG through the game's encoder, BMP and QOI by hand, and bare headers.</summary>
internal static class PictureFiles
{
    /// <summary>An RGB PNG coloured by <paramref name="colourOf"/>(x, y from the top).</summary>
    public static byte[] Png(int width, int height, Func<int, int, (byte r, byte g, byte b)> colourOf)
    {
        var rows = new byte[height][];
        for (int y = 0; y < height; y++)
        {
            rows[y] = new byte[width * 3];
            for (int x = 0; x < width; x++) (rows[y][3 * x], rows[y][3 * x + 1], rows[y][3 * x + 2]) = colourOf(x, y);
        }
        return Platform.PngFiles.Plain(width, 2, rows);
    }

    /// <summary>A 24-bit uncompressed BMP, rows stored bottom first and padded to four bytes.</summary>
    public static byte[] Bmp(int width, int height, (byte r, byte g, byte b) colour) => Bmp(width, height, (_, _) => colour);

    /// <summary>A 24-bit uncompressed BMP coloured by <paramref name="colourOf"/>(x, y from the top).</summary>
    public static byte[] Bmp(int width, int height, Func<int, int, (byte r, byte g, byte b)> colourOf)
    {
        int stride = (width * 3 + 3) & ~3;
        var file = new byte[54 + stride * height];
        file[0] = (byte)'B';
        file[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(2), file.Length);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(18), width);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(22), height);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(28), 24);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = 54 + (height - 1 - y) * stride + x * 3;
                var colour = colourOf(x, y);
                (file[i], file[i + 1], file[i + 2]) = (colour.b, colour.g, colour.r);
            }
        return file;
    }

    /// <summary>A whole 100 × 200 BMP whose header puts its pixel data at <paramref name="offset"/>.</summary>
    public static byte[] BmpWithDataAt(uint offset)
    {
        var file = Bmp(100, 200, (64, 128, 192));
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(10), offset);
        return file;
    }

    /// <summary>A QOI file of one colour, every pixel written in full.</summary>
    public static byte[] Qoi(int width, int height, (byte r, byte g, byte b) colour)
    {
        var file = new List<byte> { (byte)'q', (byte)'o', (byte)'i', (byte)'f' };
        var size = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(size, width);
        BinaryPrimitives.WriteInt32BigEndian(size.AsSpan(4), height);
        file.AddRange(size);
        file.Add(3);
        file.Add(0);
        for (int i = 0; i < width * height; i++) file.AddRange([0xFE, colour.r, colour.g, colour.b]);
        file.AddRange([0, 0, 0, 0, 0, 0, 0, 1]);
        return file.ToArray();
    }

    /// <summary>Only a PNG signature and header claiming that size: enough for a header check, nothing to decode.</summary>
    public static byte[] PngHeaderOnly(int width, int height)
    {
        var file = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(file, 0);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(8), 13);
        "IHDR"u8.CopyTo(file.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(20), height);
        file[24] = 8;
        file[25] = 2;
        return file;
    }
}
