using Jigsaw.Platform;

namespace Jigsaw.Menu;

/// <summary>
/// What becomes of an own picture whose files are damaged: where the kept copy of the whole picture
/// is whole, the picture, its grey version, its button's square and the small copy are made again
/// from it at the picture's cut; otherwise the picture is damaged, shown as such and only removable.
/// Touches no scene state.
/// </summary>
public static class OwnPictureRepair
{
    public enum State { Whole, Rebuilt, Damaged }

    /// <summary>The state of the picture, and what was found wrong with it (null when whole).</summary>
    public sealed record Verdict(State State, string? Fault);

    /// <summary>
    /// Checks picture <paramref name="number"/>'s headers and, with <paramref name="data"/>, that
    /// its picture and grey version decode whole; mends what it can from the kept copy.
    /// </summary>
    /// <remarks>
    /// Damaged copies of the whole picture alone leave the picture playable at its cut: the small
    /// copy is made again where the large one is whole, and otherwise the pre-game page says why the cut cannot move.
    /// </remarks>
    public static Verdict Check(string dataPath, int number, float offset, bool data, IImageDecoder decoder, IImageEncoder? encoder)
    {
        string? fault = OwnPictureCheck.HeaderFault(dataPath, number) ?? (data ? OwnPictureCheck.DataFault(dataPath, number) : null);
        string? copies = OwnPictureCheck.CopiesFault(dataPath, number);
        bool canRebuild = encoder != null && (fault != null || copies != null) && OwnPictureCheck.SourceWhole(dataPath, number, decoder);
        if (fault == null)
            return copies != null && canRebuild && RewriteView(dataPath, number, decoder, encoder!) ? new Verdict(State.Rebuilt, copies) : new Verdict(State.Whole, null);
        if (!canRebuild) return new Verdict(State.Damaged, fault);
        var moved = OwnPictureCut.Move(dataPath, number, offset, decoder, encoder!);
        if (moved.Cut == null) return new Verdict(State.Damaged, fault + "; " + moved.Failure);
        if (copies != null && !RewriteView(dataPath, number, decoder, encoder!))
            return new Verdict(State.Damaged, fault + "; its small copy cannot be made again");
        return new Verdict(State.Rebuilt, fault);
    }

    // The small copy the pre-game page shows, from the kept copy, replacing the old file in one step.
    private static bool RewriteView(string dataPath, int number, IImageDecoder decoder, IImageEncoder encoder)
    {
        if (OwnPictureCheck.SourceFault(dataPath, number, out int w, out int h) != null) return false;
        var (vw, vh) = CropRules.ViewSize(w, h);
        // The encoder names its format by the extension, so the new file waits in the cut's hidden folder.
        string whole = OwnPictureFiles.WholePicture(dataPath, number);
        string folder = OwnPictureFiles.Folder(dataPath, number) + OwnPictureCut.TempFolder, temp = folder + OwnPictureFiles.WholeFile;
        try
        {
            Directory.CreateDirectory(folder);
            byte[] view;
            using (var file = RegularFile.OpenRead(OwnPictureFiles.SourcePicture(dataPath, number)))
                if (!decoder.TryDecodeScaled(file, (sw, sh) => new PixelRect(0, 0, sw, sh), vw, vh, out view)) return false;
            if (!encoder.WriteQoi(vw, vh, view, temp)) return false;
            File.Move(temp, whole, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A hidden folder is never read as a picture; the next cut removes it.
            }
        }
    }

    /// <summary>The square a damaged picture's button shows: dark grey, crossed from corner to corner.</summary>
    public static byte[] DamagedSquare(int side)
    {
        var rgba = new byte[side * side * 4];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                bool cross = Math.Abs(x - y) < side / 32 + 1 || Math.Abs(x + y - side + 1) < side / 32 + 1;
                byte shade = cross ? (byte)150 : (byte)70;
                int i = (y * side + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (shade, shade, shade, 255);
            }
        return rgba;
    }
}
