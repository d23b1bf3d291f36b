namespace Jigsaw.Platform.Graphics;

/// <summary>A rectangle of a picture's pixels, counted from the top-left corner as files store them.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>Turns an encoded picture (JPEG, PNG) into RGBA8 pixels, bottom row first.</summary>
public interface IImageDecoder
{
    /// <summary>False when the bytes are not a picture it can read.</summary>
    bool TryDecode(ReadOnlySpan<byte> encoded, out int width, out int height, out byte[] rgba);

    /// <summary>
    /// Decodes and keeps only <paramref name="region"/> (chosen from the decoded size) scaled to
    /// <paramref name="width"/> × <paramref name="height"/>, RGBA8 bottom row first. A decoder that
    /// can read its own buffer does so, sparing a full-size copy of a large picture.
    /// </summary>
    bool TryDecodeScaled(ReadOnlySpan<byte> encoded, Func<int, int, PixelRect> region, int width, int height, out byte[] rgba)
    {
        rgba = [];
        if (!TryDecode(encoded, out int w, out int h, out var full)) return false;
        var r = region(w, h);
        if (!ImageReduce.Fits(r, w, h) || width <= 0 || height <= 0) return false;
        rgba = new byte[width * height * 4];
        ImageReduce.Reduce(full, w, h, 4, topRowFirst: false, r, width, height, rgba);
        return true;
    }

    /// <summary>
    /// As the form above, reading the encoded picture from <paramref name="file"/> (from its
    /// current place). A decoder that reads a stream as it goes does so, never holding the whole
    /// file or the whole picture; this one reads the rest of the stream into memory first.
    /// </summary>
    bool TryDecodeScaled(Stream file, Func<int, int, PixelRect> region, int width, int height, out byte[] rgba)
    {
        var encoded = new MemoryStream();
        file.CopyTo(encoded);
        return TryDecodeScaled(encoded.GetBuffer().AsSpan(0, (int)encoded.Length), region, width, height, out rgba);
    }

    /// <summary>
    /// As the stream form above, handing the result to <paramref name="rows"/> a row at a time
    /// instead of returning it. A decoder that reads a stream as it goes hands each row on as soon
    /// as it is made, never holding the whole result; this one decodes the whole first.
    /// </summary>
    bool TryDecodeRows(Stream file, Func<int, int, PixelRect> region, int width, int height, IRowSink rows)
    {
        if (!TryDecodeScaled(file, region, width, height, out var rgba)) return false;
        for (int y = 0; y < height; y++) rows.Row(y, rgba.AsSpan(y * width * 4, width * 4));
        return true;
    }
}
