using Jigsaw.Platform;

namespace Jigsaw.Menu;

/// <summary>
/// The board's cut of an own picture: the 1024 × 2048 picture at an offset along the free axis,
/// its grey version and its button's square. A moved cut is taken again from the kept copy of the
/// whole picture, and its three files are replaced each in one step (written into a hidden
/// folder beside them, then renamed over), so a crash or a full disk leaves every file whole. Touches no scene state, so
/// it runs on a worker thread.
/// </summary>
public static class OwnPictureCut
{
    /// <summary>The three images of one cut, RGBA bottom row first.</summary>
    public sealed record Made(byte[] Pixels, byte[] Grey, byte[] Button);

    /// <summary>The cut at <paramref name="offset"/> of a decoded picture of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static Made Make(byte[] picture, int width, int height, float offset)
    {
        var pixels = new byte[OwnPictureRules.Width * OwnPictureRules.Height * 4];
        ImageReduce.Reduce(picture, width, height, 4, topRowFirst: false, CropRules.Cut(width, height, offset), OwnPictureRules.Width, OwnPictureRules.Height, pixels);
        return Finish(pixels);
    }

    // The grey version and the button's centre square of a 1024 × 2048 cut.
    private static Made Finish(byte[] pixels)
    {
        int side = OwnPictureRules.ThumbnailSide;
        var button = new byte[side * side * 4];
        ImageReduce.Reduce(pixels, OwnPictureRules.Width, OwnPictureRules.Height, 4, topRowFirst: false, OwnPictureRules.ButtonSquare, side, side, button);
        return new Made(pixels, OwnPictureRules.Grey(pixels), button);
    }

    /// <summary>Writes the three files under the paths <paramref name="pathOf"/> gives their names; false when one cannot be written.</summary>
    public static bool Write(IImageEncoder encoder, Made cut, Func<string, string> pathOf)
    {
        int side = OwnPictureRules.ThumbnailSide;
        return encoder.WriteQoi(OwnPictureRules.Width, OwnPictureRules.Height, cut.Pixels, pathOf(OwnPictureFiles.PictureFile))
            && encoder.WriteQoi(OwnPictureRules.Width, OwnPictureRules.Height, cut.Grey, pathOf(OwnPictureFiles.GreyFile))
            && encoder.WriteQoi(side, side, cut.Button, pathOf(OwnPictureFiles.ButtonFile));
    }

    /// <summary>
    /// What a move of the cut gave: the new images, or why none were made (the old files then
    /// stand); <paramref name="SourceDamaged"/> when the kept copy of the whole picture is damaged, so no cut can be made again.
    /// </summary>
    public sealed record Moved(int Number, float Offset, Made? Cut, string? Failure, bool SourceDamaged = false);

    /// <summary>Takes picture <paramref name="number"/>'s cut again at <paramref name="offset"/> and replaces its files.</summary>
    public static Moved Move(string dataPath, int number, float offset, IImageDecoder decoder, IImageEncoder encoder)
    {
        string folder = OwnPictureFiles.Folder(dataPath, number);
        // A picture removed since the cut was asked for stays removed: writing its files would bring it back.
        if (!OwnPictureFiles.Exists(dataPath, number)) return new Moved(number, offset, null, "it has been removed");
        // A new cut comes only from a copy that decodes whole: its header is checked against the
        // sizes the game keeps, then it is read a row at a time, which refuses data that ends early.
        if (OwnPictureCheck.SourceFault(dataPath, number, out _, out _) is string fault)
            return new Moved(number, offset, null, "its whole picture is damaged: " + fault, SourceDamaged: true);
        byte[] pixels;
        try
        {
            using var source = RegularFile.OpenRead(OwnPictureFiles.SourcePicture(dataPath, number));
            if (!decoder.TryDecodeScaled(source, (w, h) => CropRules.Cut(w, h, offset), OwnPictureRules.Width, OwnPictureRules.Height, out pixels))
                return new Moved(number, offset, null, "its whole picture is damaged: " + OwnPictureFiles.SourceFile + " does not decode whole", SourceDamaged: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Moved(number, offset, null, "its whole picture cannot be read (" + e.Message + ")");
        }
        var cut = Finish(pixels);

        // The new files are written into a hidden folder beside the old ones (the encoder names
        // its format by the extension), then each is renamed over its old file.
        string temp = folder + TempFolder;
        string[] names = [OwnPictureFiles.PictureFile, OwnPictureFiles.GreyFile, OwnPictureFiles.ButtonFile];
        try
        {
            Discard(temp);
            Directory.CreateDirectory(temp);
            if (!Write(encoder, cut, name => temp + name))
            {
                Discard(temp);
                return new Moved(number, offset, null, "its files cannot be written");
            }
            foreach (var name in names) File.Move(temp + name, folder + name, overwrite: true);
            Discard(temp);
            return new Moved(number, offset, cut, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Discard(temp);
            return new Moved(number, offset, null, "its files cannot be written (" + e.Message + ")");
        }
    }

    /// <summary>The hidden folder a new cut is written into before it replaces the old files.</summary>
    public const string TempFolder = ".cut/";

    private static void Discard(string temp)
    {
        try
        {
            if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A hidden folder is never read as a picture; the next cut tries again to remove it.
        }
    }
}
