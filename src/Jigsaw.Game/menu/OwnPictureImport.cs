using System.Globalization;
using Jigsaw.Platform;

namespace Jigsaw.Menu;

/// <summary>What an import gave: the new picture's number and pixels, or why the file was refused.</summary>
public sealed record ImportResult(int Number, byte[] Pixels, byte[] GreyPixels, byte[] ButtonPixels, string? Refusal)
{
    public static ImportResult Refused(string reason) => new(0, [], [], [], reason);
    public bool Succeeded => Refusal == null;
}

/// <summary>
/// Turns an image file into an own picture: the header is checked first, then the picture is
/// decoded once to a reduced copy of the whole (kept, so the cut can move later), cut to the
/// board's 1 : 2 shape around its centre and scaled to 1024 × 2048, its grey version and its
/// button's square made, and all written to a new folder leveldata/N/. Nothing is
/// written for a refused file. Touches no scene state, so it runs on a worker thread.
/// </summary>
public static class OwnPictureImport
{
    // Progress shares of the steps, for the progress bar.
    private const float Read = 0.15f, Decoded = 0.7f, Written = 0.95f;
    private const string NotRegular = "not a regular file";

    // The hidden folder an import writes into before it takes its number.
    private const string UnfinishedPrefix = ".adding-";

    /// <summary>Why the file must be refused, judged from its length and header alone; null when it may be decoded.</summary>
    public static string? Check(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return "not found";
            using var file = RegularFile.OpenRead(path);
            return HeaderRefusal(file, out _, out _);
        }
        catch (NotRegularFileException)
        {
            return NotRegular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "cannot be read";
        }
    }

    // Why the open file must be refused, from its length and header; leaves the file at its start.
    private static string? HeaderRefusal(FileStream file, out int width, out int height)
    {
        var head = new byte[(int)Math.Min(file.Length, 64 * 1024)];
        file.ReadExactly(head);
        file.Position = 0;
        bool header = ImageHeader.TryReadSize(head, out width, out height) && ImageHeader.DataWithin(head, file.Length);
        return OwnPictureRules.Refusal(file.Length, header, width, height, ImageHeader.WholePictureBytes(head));
    }

    /// <summary>
    /// Adds the picture at <paramref name="path"/> under the lowest free number, reporting
    /// progress from 0 to 1.
    /// </summary>
    public static ImportResult Run(string path, string dataPath, IImageDecoder decoder, IImageEncoder encoder, Action<float>? progress = null)
    {
        if (!File.Exists(path)) return ImportResult.Refused("not found");
        IReadOnlyList<int> existing;
        byte[] source;
        int sw, sh;
        try
        {
            // One open for the header and the decode, so what was checked is what is read; the
            // file is read as it is decoded, never whole: it may be 100 MB.
            // A FIFO or a device is refused as it opens, never waited on.
            using var file = RegularFile.OpenRead(path, 64 * 1024);
            if (HeaderRefusal(file, out int hw, out int hh) is string refusal) return ImportResult.Refused(refusal);
            existing = OwnPictureFiles.List(dataPath);
            if (existing.Count >= OwnPictureRules.MaxPictures) return ImportResult.Refused("My pictures is full");
            progress?.Invoke(Read);

            // One decode, to the kept copy of the whole picture; the board's cut is taken from it, as later moves of the cut are.
            (sw, sh) = CropRules.SourceSize(hw, hh, OwnPictureRules.Width, OwnPictureRules.Height);
            // Only the decoder sees the real size; one other than the header's is refused before it sets aside anything for it.
            bool decodedOk = decoder.TryDecodeScaled(file, (w, h) => w == hw && h == hh ? new PixelRect(0, 0, w, h) : default, sw, sh, out source);
            if (!decodedOk) return ImportResult.Refused("not a readable image");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ImportResult.Refused("not found");
        }
        catch (NotRegularFileException)
        {
            return ImportResult.Refused(NotRegular);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ImportResult.Refused("cannot be read");
        }
        progress?.Invoke(Decoded);

        var cut = OwnPictureCut.Make(source, sw, sh, CropRules.Centre);
        // A picture of the board's shape has no cut to move, so nothing more is kept of it.
        var whole = CropRules.Axis(sw, sh) == FreeAxis.None ? null : new SourceCopy(source, sw, sh);
        var taken = new HashSet<int>(existing.Concat(UsedNames(dataPath)));
        string? failure = WriteFolder(dataPath, taken, encoder, cut, whole, out int number);
        if (failure != null) return ImportResult.Refused(failure);
        progress?.Invoke(Written);
        return new ImportResult(number, cut.Pixels, cut.Grey, cut.Button, null);
    }

    /// <summary>
    /// Removes the hidden folders of imports a crash or a kill cut off: no import runs before
    /// start-up ends, so every such folder is a leftover, never listed as a picture and only
    /// taking space. Logs one line when it removed any.
    /// </summary>
    public static void RemoveUnfinished(string dataPath, Log log)
    {
        string root = Path.Combine(dataPath, SavePaths.LevelFolderName);
        int removed = 0;
        try
        {
            if (!Directory.Exists(root)) return;
            foreach (var folder in Directory.EnumerateDirectories(root, UnfinishedPrefix + "*"))
            {
                // A link planted under such a name is removed as a link; what it points to is not ours.
                if (new DirectoryInfo(folder).LinkTarget != null) File.Delete(folder);
                else Directory.Delete(folder, recursive: true);
                removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Folders of interrupted imports cannot be removed from " + root + " (" + e.Message + ")");
        }
        if (removed > 0) log.Info("Removed " + removed + " folder(s) left by an interrupted import.");
    }

    // Numbers under which anything stands for any reason (a save of a removed picture's number
    // that could not be deleted, a stray file) are not given out again.
    private static IEnumerable<int> UsedNames(string dataPath)
    {
        string root = Path.Combine(dataPath, SavePaths.LevelFolderName);
        if (!Directory.Exists(root)) yield break;
        foreach (var entry in Directory.EnumerateFileSystemEntries(root))
            if (int.TryParse(Path.GetFileName(entry), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) yield return n;
    }

    // The files go into a hidden folder first, which then becomes leveldata/N in one rename,
    // so a crash or a full disk never leaves half a picture under a number. A number another
    // import (another window, a dropped file) took in the meantime is passed over for the next.
    private static string? WriteFolder(string dataPath, HashSet<int> taken, IImageEncoder encoder, OwnPictureCut.Made cut, SourceCopy? whole, out int number)
    {
        string root = Path.Combine(dataPath, SavePaths.LevelFolderName);
        string temp = Path.Combine(root, UnfinishedPrefix + Guid.NewGuid().ToString("N"));
        number = 0;
        // A refusal writes nothing: the data folder and leveldata/ go again when made for this picture.
        IReadOnlyList<string> made = [];
        try
        {
            made = DataFolder.CreateWithParents(temp);
            if (!OwnPictureCut.Write(encoder, cut, name => Path.Combine(temp, name)) || (whole != null && !whole.Write(encoder, temp)))
            {
                Discard(temp, made);
                return "cannot be written";
            }
            while (true)
            {
                number = OwnPictureRules.NextNumber(taken);
                string target = Path.TrimEndingDirectorySeparator(OwnPictureFiles.Folder(dataPath, number));
                try
                {
                    Directory.Move(temp, target);
                    return null;
                }
                catch (IOException) when (Path.Exists(target) && Directory.Exists(temp))
                {
                    taken.Add(number);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Discard(temp, made);
            return "cannot be written (" + e.Message + ")";
        }
    }

    // The reduced copy of the whole picture, and the small one the pre-game page shows.
    private sealed record SourceCopy(byte[] Pixels, int Width, int Height)
    {
        public bool Write(IImageEncoder encoder, string folder)
        {
            var (vw, vh) = CropRules.ViewSize(Width, Height);
            var view = new byte[vw * vh * 4];
            ImageReduce.Reduce(Pixels, Width, Height, 4, topRowFirst: false, new PixelRect(0, 0, Width, Height), vw, vh, view);
            return encoder.WriteQoi(Width, Height, Pixels, Path.Combine(folder, OwnPictureFiles.SourceFile))
                && encoder.WriteQoi(vw, vh, view, Path.Combine(folder, OwnPictureFiles.WholeFile));
        }
    }

    private static void Discard(string temp, IReadOnlyList<string> made)
    {
        try
        {
            if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A hidden folder is never listed as a picture; leaving it costs only its space.
        }
        DataFolder.RemoveEmpty(made);
    }
}
