using Jigsaw.Platform;

namespace Jigsaw.Menu;

/// <summary>The rules of a player's own pictures: which files are taken, their shape on the board and their numbers.</summary>
public static class OwnPictureRules
{
    public const long MaxFileBytes = 100L * 1024 * 1024;
    public const int MaxSide = 16384;
    public const long MaxPixels = 40_000_000;

    /// <summary>
    /// What a decoder may keep of a whole picture while importing it: a progressive JPEG's
    /// coefficients (40 megapixels with the usual halved colour fit; without it about 22).
    /// </summary>
    public const long MaxWholePictureBytes = 128L * 1024 * 1024;

    /// <summary>Own pictures take numbers from here up, clear of the catalogue.</summary>
    public const int FirstNumber = 1000;

    /// <summary>The slots of the "My pictures" pack; an import beyond them is refused.</summary>
    public const int MaxPictures = 30;

    /// <summary>Every picture is kept at the board's 1 : 2 shape and size.</summary>
    public const int Width = 1024, Height = 2048;

    /// <summary>Side of the small square copy a "My pictures" button shows, so the pack never uploads whole pictures.</summary>
    public const int ThumbnailSide = 256;

    /// <summary>The picture's centre square, the part a gallery button shows, counted from the top.</summary>
    public static readonly PixelRect ButtonSquare = new(0, (Height - Width) / 2, Width, Width);

    // Why a file is refused before anything is decoded, from its length, the size its header
    // gives (header false: no header of a known format) and what decoding it must keep whole
    // (see ImageHeader.WholePictureBytes); null when it may be added.
    public static string? Refusal(long fileBytes, bool header, int width, int height, long wholePictureBytes = 0)
    {
        if (fileBytes > MaxFileBytes) return "larger than 100 MB";
        if (!header) return "not a readable image";
        if (width > MaxSide || height > MaxSide) return "more than 16384 pixels on a side";
        if ((long)width * height > MaxPixels) return "more than 40 megapixels";
        if (wholePictureBytes > MaxWholePictureBytes) return "too large for a progressive JPEG";
        return null;
    }

    // The largest 1 : 2 (width : height) rectangle of a picture, centred.
    public static PixelRect CentreCrop(int width, int height) => CropRules.Cut(width, height, CropRules.Centre);

    // The lowest free number from the first own number up.
    public static int NextNumber(IEnumerable<int> taken)
    {
        var used = new HashSet<int>(taken);
        int n = FirstNumber;
        while (used.Contains(n)) n++;
        return n;
    }

    /// <summary>The grey version: each pixel's luma in all three colours, alpha kept.</summary>
    public static byte[] Grey(ReadOnlySpan<byte> rgba)
    {
        var grey = new byte[rgba.Length];
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            byte y = (byte)((rgba[i] * 299 + rgba[i + 1] * 587 + rgba[i + 2] * 114 + 500) / 1000);
            grey[i] = grey[i + 1] = grey[i + 2] = y;
            grey[i + 3] = rgba[i + 3];
        }
        return grey;
    }
}
