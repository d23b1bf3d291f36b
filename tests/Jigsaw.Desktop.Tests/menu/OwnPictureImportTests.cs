/*
 * Runs image files through the own-picture import into a temporary data folder and checks the
 * stored files, the numbers given out and the reasons for refusal. Source files lie beside the
 * data subfolder and not in it, so a test can show that a refused import left nothing by finding
 * that subfolder empty. Import is the usual way in, with the real decoder and encoder; tests that
 * need a wrong size, a failed write or a second import at a set moment pass their own decoder or
 * encoder to OwnPictureImport.Run. The tests of JPEG headers and size limits call the checks
 * alone, without an import.
 */
using Jigsaw.Platform;
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Menu;

/// <summary>An image file becomes a 1024 × 2048 own picture with a number from 1000 up, or is refused with nothing written.</summary>
public class OwnPictureImportTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives every case a folder
    /// of its own, and cases that run side by side cannot see each other's numbers.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "jigsaw-own-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(dir, "data");

    public OwnPictureImportTests() => Directory.CreateDirectory(Data);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Writes beside Data, never into it: the tests that look for an empty Data would otherwise
    /// count the source file as something the import left.
    /// </summary>
    private string File_(string name, byte[] bytes)
    {
        string path = Path.Combine(dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private ImportResult Import(string path) =>
        OwnPictureImport.Run(path, Data, RaylibImageDecoder.Instance, RaylibImageEncoder.Instance);

    /// <summary>
    /// Of the three colours only Green has a green byte above 150 and a red one below 60, which the
    /// test of the button square uses to tell them apart.
    /// </summary>
    private static (byte, byte, byte) Red => (220, 20, 20);
    private static (byte, byte, byte) Green => (20, 200, 40);
    private static (byte, byte, byte) Blue => (30, 30, 210);

    // A wide picture in thirds, a tall one in quarters: only the middle band lies in the centred 1 : 2 cut.
    [Theory]
    [InlineData(300, 200, true)]
    [InlineData(100, 400, false)]
    public void The_centre_of_the_picture_is_cut_to_one_by_two_and_scaled_to_1024_by_2048(int width, int height, bool wide)
    {
        // Of 300 × 200 the largest centred 1 : 2 cut is 100 × 200, columns 100 to 199, exactly the
        // green third. Of 100 × 400 it is 100 × 200, rows 100 to 299, exactly the green half. A
        // cut that is off by one source pixel takes in red or blue.
        string path = File_("in.png", PictureFiles.Png(width, height, (x, y) =>
            wide ? (x < width / 3 ? Red : x < 2 * width / 3 ? Green : Blue)
                 : (y < height / 4 ? Red : y < 3 * height / 4 ? Green : Blue)));

        var result = Import(path);

        Assert.True(result.Succeeded, result.Refusal);
        Assert.Equal(1000, result.Number);
        var stored = File.ReadAllBytes(OwnPictureFiles.Picture(Data, 1000));
        Assert.True(RaylibImageDecoder.Instance.TryDecode(stored, out int w, out int h, out var rgba));
        Assert.Equal((1024, 2048), (w, h));
        // The corners are where a shifted cut shows first, since one source pixel becomes about
        // ten stored ones. A difference of 2 is allowed for rounding while scaling.
        foreach (var (x, y) in new[] { (0, 0), (1023, 0), (0, 2047), (1023, 2047), (512, 1024) })
        {
            // Rows follow each other from the top with four bytes a pixel: (1023, 2047) starts at
            // (2047 × 1024 + 1023) × 4 = 8388604, the last four bytes of the buffer.
            int i = (y * w + x) * 4;
            Assert.True(Math.Abs(rgba[i] - 20) <= 2 && Math.Abs(rgba[i + 1] - 200) <= 2 && Math.Abs(rgba[i + 2] - 40) <= 2,
                $"pixel ({x}, {y}) is {rgba[i]},{rgba[i + 1]},{rgba[i + 2]}, not the middle band's green");
        }
        // Compared byte for byte, without the tolerance used above, because QOI loses nothing:
        // what the import returns must be what a later start reads from the file.
        Assert.Equal(rgba, result.Pixels);
        Assert.Equal(256 * 256 * 4, result.ButtonPixels.Length);
        Assert.Equal(new byte[] { 20, 200, 40, 255 }, result.ButtonPixels[..4]);
        Assert.True(File.Exists(OwnPictureFiles.ButtonPicture(Data, 1000)));
    }

    [Fact]
    public void The_button_square_is_the_centre_square_of_the_stored_picture()
    {
        // Bands from the top of a 1 : 2 picture: the centre square lies inside the middle green one.
        var result = Import(File_("in.png", PictureFiles.Png(90, 180, (_, y) => y < 40 ? Red : y < 140 ? Green : Blue)));
        // Steps of 251 pixels stay on the red byte of a pixel and, as 251 shares no factor with
        // the width of 256, wander through the columns instead of testing the same ones. That
        // makes 262 samples of 65536 pixels.
        for (int i = 0; i < result.ButtonPixels.Length; i += 4 * 251)
            Assert.True(result.ButtonPixels[i + 1] > 150 && result.ButtonPixels[i] < 60, $"byte {i} of the button square is not green");
    }

    [Fact]
    public void The_grey_version_is_written_beside_the_picture()
    {
        // One flat colour, already 1 : 2, keeps cutting and scaling out of the result, so the
        // first pixel speaks for all of them. The weighted sum is 59.8 + 58.7 + 5.7 = 124.2,
        // stored as 124 in each colour with full alpha.
        var result = Import(File_("in.png", PictureFiles.Png(64, 128, (_, _) => (200, 100, 50))));
        var grey = File.ReadAllBytes(OwnPictureFiles.GreyPicture(Data, result.Number));
        Assert.True(RaylibImageDecoder.Instance.TryDecode(grey, out _, out _, out var rgba));
        // 0.299 × 200 + 0.587 × 100 + 0.114 × 50
        Assert.Equal(new byte[] { 124, 124, 124, 255 }, rgba[..4]);
    }

    [Theory]
    [InlineData("bmp")]
    [InlineData("qoi")]
    [InlineData("png")]
    public void Each_format_the_decoder_reads_is_taken(string format)
    {
        byte[] bytes = format switch
        {
            "bmp" => PictureFiles.Bmp(50, 100, Blue),
            "qoi" => PictureFiles.Qoi(50, 100, Blue),
            _ => PictureFiles.Png(50, 100, (_, _) => Blue),
        };
        var result = Import(File_("in." + format, bytes));
        Assert.True(result.Succeeded, result.Refusal);
        // Red and blue differ on purpose: BMP keeps blue first, so a mixed-up channel order would
        // give 210, 30, 30 here.
        Assert.Equal(new byte[] { 30, 30, 210, 255 }, result.Pixels[..4]);
    }

    [Fact]
    public void Numbers_count_up_from_1000_and_a_removed_number_is_given_out_again_with_a_clean_slate()
    {
        string path = File_("in.png", PictureFiles.Png(20, 40, (_, _) => Red));
        Assert.Equal(1000, Import(path).Number);
        Assert.Equal(1001, Import(path).Number);
        Assert.Equal(new[] { 1000, 1001 }, OwnPictureFiles.List(Data));

        var prefs = new PreferenceStore(Path.Combine(Data, "prefs.json"), new Log());
        // One key for the picture as a whole and two that carry a level after the number. All of
        // them have to go with picture 1000, while the key of 1001 below must survive.
        prefs.SetInt("puzzleCompleto1000", 3);
        prefs.SetInt("bestTime1000_2", 70);
        prefs.SetInt("shapeSeed1000_4", 9);
        prefs.SetInt("puzzleCompleto1001", 2);
        File.WriteAllBytes(SavePaths.StatsFile(Data, 1000, 2), [1, 2, 3]);

        Assert.True(OwnPictureFiles.Remove(Data, prefs, new Log(), 1000));

        Assert.False(Directory.Exists(OwnPictureFiles.Folder(Data, 1000)));
        Assert.Equal(new[] { 1001 }, OwnPictureFiles.List(Data));
        Assert.False(prefs.HasKey("puzzleCompleto1000") || prefs.HasKey("bestTime1000_2") || prefs.HasKey("shapeSeed1000_4"));
        Assert.Equal(2, prefs.GetInt("puzzleCompleto1001"));
        // The lowest free number is taken, not the one after the highest, although 1001 is still
        // in use. This is why removal has to clear the preferences: a new picture 1000 would
        // otherwise start with the old one's completion and best time.
        Assert.Equal(1000, Import(path).Number);
    }

    // A stray file holds 1000; another import takes 1001 while this one is writing its files.
    [Fact]
    public void A_number_taken_by_a_stray_file_or_by_an_import_meanwhile_is_passed_over()
    {
        string path = File_("in.png", PictureFiles.Png(20, 40, (_, _) => Red));
        Directory.CreateDirectory(Path.Combine(Data, "leveldata"));
        // A plain file under the name 1000 is no picture, yet no folder of that name can be made
        // while it is there, so the number counts as taken.
        File.WriteAllText(Path.Combine(Data, "leveldata", "1000"), "stray");
        // Takes 1001 only once the import under test is already writing, so a number chosen
        // beforehand and not checked again at the end would collide.
        var meanwhile = new ImportMeanwhile(() =>
        {
            Directory.CreateDirectory(OwnPictureFiles.Folder(Data, 1001));
            File.WriteAllBytes(OwnPictureFiles.Picture(Data, 1001), [1]);
        });

        var result = OwnPictureImport.Run(path, Data, RaylibImageDecoder.Instance, meanwhile);

        Assert.True(result.Succeeded, result.Refusal);
        Assert.Equal(1002, result.Number);
        // The other import's single byte is still there: its folder was neither overwritten nor
        // merged with this one.
        Assert.Equal([1], File.ReadAllBytes(OwnPictureFiles.Picture(Data, 1001)));
        // The stray file still blocks 1000, so the next import passes over 1000, 1001 and 1002.
        Assert.Equal(1003, Import(path).Number);
        // Files are gathered in a folder named .adding-* before they get their number; none may
        // stay behind once an import is through, even when it had to try a further number.
        Assert.Empty(Directory.GetDirectories(Path.Combine(Data, "leveldata"), ".adding-*"));
    }

    [Fact]
    public void Folders_of_imports_cut_off_by_a_crash_are_removed_and_nothing_else()
    {
        string root = Path.Combine(Data, "leveldata");
        string cutOff = Path.Combine(root, ".adding-" + Guid.NewGuid().ToString("N"));
        // A folder inside the unfinished one, so that removal has to go all the way down; deleting
        // a folder that is not empty fails otherwise.
        Directory.CreateDirectory(Path.Combine(cutOff, "deeper"));
        File.WriteAllBytes(Path.Combine(cutOff, OwnPictureFiles.PictureFile), [1, 2]);
        string picture = File_("in.png", PictureFiles.Png(20, 40, (_, _) => Red));
        Assert.Equal(1000, Import(picture).Number);
        // Close to the name of an unfinished import but without the leading dot, so a looser match
        // would delete it.
        string stranger = Path.Combine(root, "adding-notes");
        Directory.CreateDirectory(stranger);
        var log = new MemoryLogSink();

        OwnPictureImport.RemoveUnfinished(Data, new Log(log));

        Assert.False(Directory.Exists(cutOff));
        Assert.True(Directory.Exists(stranger));
        Assert.True(OwnPictureFiles.Exists(Data, 1000));
        Assert.Single(log.Lines, l => l.Contains("interrupted import"));
    }

    // Runs an action as the first file of the import is written, then writes as the game does.
    private sealed class ImportMeanwhile(Action first) : IImageEncoder
    {
        /// <summary>
        /// Holds the action until it has run and null from then on.
        /// </summary>
        private Action? pending = first;

        public byte[]? EncodePng(Texture2D texture) => RaylibImageEncoder.Instance.EncodePng(texture);

        public bool WriteQoi(int width, int height, ReadOnlySpan<byte> rgba, string path)
        {
            // Exchange takes the action and leaves null in one step, so it runs on the first write
            // only, however many files the import writes after it.
            Interlocked.Exchange(ref pending, null)?.Invoke();
            return RaylibImageEncoder.Instance.WriteQoi(width, height, rgba, path);
        }
    }

    /// <summary>A decoder that finds a grey picture of the header's size give or take a pixel, whatever the file holds.</summary>
    private sealed class MisreadingDecoder(int extraWidth, int extraHeight) : IImageDecoder
    {
        public bool TryDecode(ReadOnlySpan<byte> encoded, out int width, out int height, out byte[] rgba)
        {
            (width, height) = (100 + extraWidth, 200 + extraHeight);
            // The buffer fits the size the decoder reports, so the pixels are consistent in
            // themselves and only a comparison with the header's 100 × 200 can turn them down.
            rgba = Enumerable.Repeat((byte)128, width * height * 4).ToArray();
            return true;
        }
    }

    // The header said 100 × 200; data that decodes to another size, in either dimension alone,
    // is not the picture that was checked.
    [Theory]
    [InlineData(0, 0, null)]
    [InlineData(1, 0, "not a readable image")]
    [InlineData(0, 1, "not a readable image")]
    [InlineData(-1, 0, "not a readable image")]
    [InlineData(0, -1, "not a readable image")]
    public void Data_of_another_size_than_its_header_says_is_refused(int extraWidth, int extraHeight, string? refusal)
    {
        string path = File_("in.png", PictureFiles.Png(100, 200, (_, _) => Red));

        // The case 0, 0 goes through the same decoder and is accepted, which shows that the
        // refusals of the other cases come from the one pixel of difference.
        var result = OwnPictureImport.Run(path, Data, new MisreadingDecoder(extraWidth, extraHeight), RaylibImageEncoder.Instance);

        Assert.Equal(refusal, result.Refusal);
        Assert.Equal(refusal == null, Directory.EnumerateFileSystemEntries(Data).Any());
    }

    [Fact]
    public void A_full_pack_refuses_one_more_and_writes_nothing()
    {
        // Fills every number from 1000 to 999 + MaxPictures. The picture files are empty, since
        // the count goes by their being there and not by what they hold.
        for (int n = 1000; n < 1000 + OwnPictureRules.MaxPictures; n++)
        {
            Directory.CreateDirectory(OwnPictureFiles.Folder(Data, n));
            File.WriteAllBytes(OwnPictureFiles.Picture(Data, n), []);
        }
        var before = Directory.EnumerateFileSystemEntries(Data, "*", SearchOption.AllDirectories).Count();

        var result = Import(File_("in.png", PictureFiles.Png(20, 40, (_, _) => Red)));

        Assert.Equal("My pictures is full", result.Refusal);
        Assert.Equal(before, Directory.EnumerateFileSystemEntries(Data, "*", SearchOption.AllDirectories).Count());
    }

    [Fact]
    public void A_catalogue_number_is_never_removed()
    {
        // 5 lies below 1000, where own pictures begin, so Remove must return false and leave the
        // folder, which may hold the player's saves of a catalogue picture.
        Directory.CreateDirectory(SavePaths.Folder(Data, 5));
        Assert.False(OwnPictureFiles.Remove(Data, new PreferenceStore(null, new Log()), new Log(), 5));
        Assert.True(Directory.Exists(SavePaths.Folder(Data, 5)));
    }

    [Theory]
    [InlineData("text", "not a readable image")]
    [InlineData("huge file", "larger than 100 MB")]
    [InlineData("too many pixels", "more than 40 megapixels")]
    [InlineData("too wide", "more than 16384 pixels on a side")]
    [InlineData("bad body", "not a readable image")]
    [InlineData("short png", "not a readable image")]
    [InlineData("short qoi", "not a readable image")]
    [InlineData("short bmp", "not a readable image")]
    [InlineData("short jpeg", "not a readable image")]
    [InlineData("bmp data far past the end", "not a readable image")]
    [InlineData("bmp data at a negative offset", "not a readable image")]
    [InlineData("missing", "not found")]
    [InlineData("fifo", "not a regular file")]
    [InlineData("device", "not a regular file")]
    [InlineData("device that cannot be opened", "not a regular file")]
    public void A_refused_file_writes_nothing(string kind, string reason)
    {
        // Every kind is stored under the same .png name, so the refusal cannot come from the
        // extension. The kind "missing" has no case in the switch, and nothing is created for it.
        string path = Path.Combine(dir, "in.png");
        switch (kind)
        {
            case "text": File.WriteAllText(path, "not a picture at all"); break;
            case "huge file":
                using (var f = new FileStream(path, FileMode.Create))
                {
                    f.Write(PictureFiles.PngHeaderOnly(100, 200));
                    // The header is a good one of 100 × 200, so only the length, one byte over the
                    // limit, can be the reason. SetLength gives the file that length without the
                    // test writing 100 MB itself.
                    f.SetLength(OwnPictureRules.MaxFileBytes + 1);
                }
                break;
            // 8000 × 5001 is 40,008,000 pixels, just over the limit, with both sides well under
            // 16384.
            case "too many pixels": File.WriteAllBytes(path, PictureFiles.PngHeaderOnly(8000, 5001)); break;
            // One pixel too wide at only 1,638,500 pixels, so the limit on the side must act by
            // itself.
            case "too wide": File.WriteAllBytes(path, PictureFiles.PngHeaderOnly(16385, 100)); break;
            // The size in the header passes the first check; the refusal has to come from the
            // decoding, which finds no pixels.
            case "bad body": File.WriteAllBytes(path, PictureFiles.PngHeaderOnly(100, 200)); break;
            // Colours that change from pixel to pixel keep the compressed data long, so half the
            // file ends inside the pixels and not in the header.
            case "short png": File.WriteAllBytes(path, Half(PictureFiles.Png(50, 100, (x, y) => ((byte)x, (byte)y, 7)))); break;
            case "short qoi": File.WriteAllBytes(path, Half(PictureFiles.Qoi(50, 100, Blue))); break;
            case "short bmp": File.WriteAllBytes(path, Half(PictureFiles.Bmp(50, 100, Blue))); break;
            case "short jpeg": File.WriteAllBytes(path, Half(File.ReadAllBytes(Path.Combine(AssetStore.DefaultRoot, "pictures", "puzzle2.jpg")))); break;
            case "fifo": Jigsaw.Tests.Platform.OddEntries.Fifo(path); break;
            // A device that never ends, reached through a link as a file in Downloads may be.
            case "device": Jigsaw.Tests.Platform.OddEntries.Link(path, "/dev/zero"); break;
            // Refused for what it is, without an open that could fail or set a device going.
            case "device that cannot be opened": Jigsaw.Tests.Platform.OddEntries.Unopenable(path); break;
            // The largest signed 32-bit number: adding a row or a pixel to this offset in int
            // arithmetic would overflow.
            case "bmp data far past the end": File.WriteAllBytes(path, PictureFiles.BmpWithDataAt(0x7FFFFFFF)); break;
            // Read as a signed 32-bit number this offset is -1, which a test against the file's
            // end alone would let through.
            case "bmp data at a negative offset": File.WriteAllBytes(path, PictureFiles.BmpWithDataAt(0xFFFFFFFF)); break;
        }

        // A FIFO would wait for a writer for ever.
        Assert.Equal(reason, Jigsaw.Tests.Platform.OddEntries.Within(
            () => OwnPictureImport.Run(path, Data, RaylibImageDecoder.Instance, RaylibImageEncoder.Instance).Refusal, path));
        // Looks through all levels, so an empty leveldata or a leftover working folder would count
        // as written too.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Data, "*", SearchOption.AllDirectories));
    }

    // As on a full disk: the folders made for the picture go again with it, those that were there stay.
    [Theory]
    [InlineData("no data folder")]
    [InlineData("a data folder without leveldata")]
    [InlineData("leveldata")]
    public void A_picture_that_cannot_be_written_leaves_no_folder_it_made(string before)
    {
        // The constructor has made Data; it is taken away first and then built up again only as
        // far as the case says.
        Directory.Delete(Data);
        if (before != "no data folder") Directory.CreateDirectory(Data);
        if (before == "leveldata") Directory.CreateDirectory(Path.Combine(Data, "leveldata"));
        string path = File_("in.png", PictureFiles.Png(40, 80, (_, _) => Blue));

        // The picture passes every check and is decoded; the import fails only at the write, so it
        // must undo whatever folders it made by then.
        var result = OwnPictureImport.Run(path, Data, RaylibImageDecoder.Instance, new FailingEncoder());

        Assert.Equal("cannot be written", result.Refusal);
        Assert.Equal(before != "no data folder", Directory.Exists(Data));
        Assert.Equal(before == "leveldata", Directory.Exists(Path.Combine(Data, "leveldata")));
        if (before == "leveldata") Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(Data, "leveldata")));
        // The fixture's own folder holds the picture and, at most, the data folder it had before.
        Assert.Equal(before == "no data folder" ? ["in.png"] : ["data", "in.png"], Directory.EnumerateFileSystemEntries(dir).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Reports failure by its return values and throws nothing, so the import has to look at the
    /// result of each write.
    /// </summary>
    private sealed class FailingEncoder : IImageEncoder
    {
        public bool WriteQoi(int width, int height, ReadOnlySpan<byte> rgba, string path) => false;

        public byte[]? EncodePng(Texture2D texture) => null;
    }

    // A progressive JPEG (or one with its colours in separate scans) is decoded from all its
    // coefficients at once: 40 megapixels fit with halved colour (4:2:0), not without (4:4:4).
    [Theory]
    [InlineData(0xC2, 5000, 8000, 0x22, 3, null)]
    [InlineData(0xC2, 5000, 8000, 0x11, 3, "too large for a progressive JPEG")]
    [InlineData(0xC2, 4000, 5000, 0x11, 3, null)]
    [InlineData(0xC0, 5000, 8000, 0x11, 3, null)]
    [InlineData(0xC0, 5000, 8000, 0x11, 1, "too large for a progressive JPEG")]
    public void A_jpeg_decoded_from_all_its_coefficients_at_once_is_refused_beyond_the_memory_it_may_take(
        int frame, int width, int height, int lumaSampling, int firstScanColours, string? reason)
    {
        // A JPEG header by hand: start marker, then a frame segment of 17 bytes (8 fixed, 3 for
        // each of 3 colours). Height comes before width, high byte first, so 8000 is written as
        // 0x1F, 0x40.
        var jpeg = new List<byte> { 0xFF, 0xD8, 0xFF, (byte)frame, 0, 17, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3 };
        // 0x22 gives the first colour twice the resolution of the others both ways. 5000 × 8000
        // then has 60 million samples, as many as 4000 × 5000 at 0x11; 5000 × 8000 at 0x11 has 120
        // million, which is refused.
        jpeg.AddRange([1, (byte)lumaSampling, 0, 2, 0x11, 1, 3, 0x11, 1]);
        // The scan header grows by two bytes a colour: 12 for three, 8 for one. One colour in the
        // first scan of a three-colour frame means that the others follow in scans of their own,
        // which makes even a 0xC0 frame need all its coefficients at once.
        jpeg.AddRange([0xFF, 0xDA, 0, (byte)(6 + 2 * firstScanColours), (byte)firstScanColours]);
        for (int c = 1; c <= firstScanColours; c++) jpeg.AddRange([(byte)c, 0]);
        jpeg.AddRange([0, 63, 0]);
        // No pixel data follows the headers, and Check still answers null for the sizes it takes,
        // so it decides from the headers alone.
        Assert.Equal(reason, OwnPictureImport.Check(File_("in.jpg", jpeg.ToArray())));
    }

    /// <summary>
    /// Rounds down and keeps the beginning, so the header survives with its full size while the
    /// data breaks off.
    /// </summary>
    private static byte[] Half(byte[] file) => file[..(file.Length / 2)];

    /// <summary>
    /// Both limits are inclusive: 8000 × 5000 is exactly 40,000,000 pixels and passes, and a side
    /// of 16384 passes with 2441 rows, 39,993,344 pixels. One more on the side, or one more row at
    /// 8000 wide, is refused.
    /// </summary>
    [Theory]
    [InlineData(16384, 2441, null)]
    [InlineData(16385, 10, "more than 16384 pixels on a side")]
    [InlineData(10, 16385, "more than 16384 pixels on a side")]
    [InlineData(8000, 5000, null)]
    [InlineData(8000, 5001, "more than 40 megapixels")]
    public void Sizes_at_the_limits(int width, int height, string? reason) =>
        Assert.Equal(reason, OwnPictureRules.Refusal(1000, true, width, height));
}
