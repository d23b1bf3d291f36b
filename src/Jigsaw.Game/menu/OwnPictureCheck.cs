using Jigsaw.Platform;

namespace Jigsaw.Menu;

/// <summary>
/// Whether an own picture's files are the ones the game wrote. Each file's size is known: the
/// picture and its grey version are 1024 × 2048, the button's square 256 × 256, the kept copy of
/// the whole picture at most 4096 on its long side with its cut no wider than the board, and the
/// small copy of it the pre-game page shows is that copy's view size. A header is checked against
/// its size before anything is decoded, since a lying one would have the game set gigabytes aside
/// for it. The data of the picture and its grey version is checked as the picture is picked, and
/// that of the kept copy, fully decoded, only when something is to be made from it.
/// </summary>
public static class OwnPictureCheck
{
    /// <summary>
    /// What is wrong with the headers of the files the gallery and the board show (the picture, its
    /// grey version and its button's square); null when each gives its file's size.
    /// </summary>
    public static string? HeaderFault(string dataPath, int number) =>
        SizeFault(OwnPictureFiles.Picture(dataPath, number), OwnPictureRules.Width, OwnPictureRules.Height)
        ?? SizeFault(OwnPictureFiles.GreyPicture(dataPath, number), OwnPictureRules.Width, OwnPictureRules.Height)
        ?? SizeFault(OwnPictureFiles.ButtonPicture(dataPath, number), OwnPictureRules.ThumbnailSide, OwnPictureRules.ThumbnailSide);

    /// <summary>
    /// What is wrong with the headers of the kept copies of the whole picture; null when they are
    /// right or the picture keeps none (one added before its cut could move).
    /// </summary>
    public static string? CopiesFault(string dataPath, int number)
    {
        string source = OwnPictureFiles.SourcePicture(dataPath, number), whole = OwnPictureFiles.WholePicture(dataPath, number);
        if (!File.Exists(source) && !File.Exists(whole)) return null;
        if (SourceFault(dataPath, number, out int w, out int h) is string fault) return fault;
        var (vw, vh) = CropRules.ViewSize(w, h);
        return SizeFault(whole, vw, vh);
    }

    /// <summary>What is wrong with the header of the kept copy of the whole picture; null when it may be decoded, at the size given.</summary>
    public static string? SourceFault(string dataPath, int number, out int width, out int height)
    {
        string source = OwnPictureFiles.SourcePicture(dataPath, number);
        if (!TryReadSize(source, out width, out height)) return Name(source) + " has no readable header";
        var cut = CropRules.Cut(width, height, CropRules.Centre);
        if (Math.Max(width, height) > CropRules.MaxSourceSide || cut.Width > OwnPictureRules.Width + 1)
            return Name(source) + " says " + Size(width, height) + ", larger than the game keeps";
        return null;
    }

    /// <summary>
    /// What is wrong with the data of the picture and its grey version; null when each holds all
    /// its pixels. The game wrote them as QOI files, whose codes are walked rather than decoded, so
    /// the check costs a few milliseconds as the picture is picked.
    /// </summary>
    public static string? DataFault(string dataPath, int number) =>
        WalkFault(OwnPictureFiles.Picture(dataPath, number)) ?? WalkFault(OwnPictureFiles.GreyPicture(dataPath, number));

    private static string? WalkFault(string path)
    {
        try
        {
            using var file = RegularFile.OpenRead(path);
            return QoiStreamReader.IsWhole(file) ? null : Name(path) + " is damaged";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Name(path) + " cannot be read (" + e.Message + ")";
        }
    }

    /// <summary>Whether the kept copy of the whole picture has a true header and decodes whole, so the other files can be made again from it.</summary>
    public static bool SourceWhole(string dataPath, int number, IImageDecoder decoder) =>
        SourceFault(dataPath, number, out _, out _) == null && DecodeFault(OwnPictureFiles.SourcePicture(dataPath, number), decoder) == null;

    // Read a row at a time to a single pixel: every row must come and the data must end where the header says.
    private static string? DecodeFault(string path, IImageDecoder decoder)
    {
        try
        {
            using var file = RegularFile.OpenRead(path);
            return decoder.TryDecodeScaled(file, (w, h) => new PixelRect(0, 0, w, h), 1, 1, out _) ? null : Name(path) + " is damaged";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Name(path) + " cannot be read (" + e.Message + ")";
        }
    }

    private static string? SizeFault(string path, int width, int height)
    {
        if (!TryReadSize(path, out int w, out int h)) return Name(path) + " has no readable header";
        return w == width && h == height ? null : Name(path) + " says " + Size(w, h) + ", not " + Size(width, height);
    }

    private static bool TryReadSize(string path, out int width, out int height)
    {
        width = height = 0;
        try
        {
            using var file = RegularFile.OpenRead(path);
            Span<byte> head = stackalloc byte[26];
            return ImageHeader.TryReadSize(head[..file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false)], out width, out height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string Name(string path) => Path.GetFileName(path);

    private static string Size(int width, int height) => FormattableString.Invariant($"{width} × {height}");
}
