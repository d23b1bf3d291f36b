/*
 * Runs the import and OwnPictureCut.Move directly on files, with no game or window around them.
 * Add imports a banded picture into a fresh data folder, Move cuts it at another offset, and
 * Stored and AssertColour read the files back to see which band they hold. A move either replaces
 * the picture, its grey version and its button together, or reports a failure and leaves every
 * file as it was; in both cases its temporary folder must be gone.
 */
using Jigsaw.Platform;
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Menu;

/// <summary>An own picture keeps a copy of its whole, and a moved cut replaces its picture, grey and button files from it.</summary>
public class OwnPictureCutTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "jigsaw-cut-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(dir, "data");

    public OwnPictureCutTests() => Directory.CreateDirectory(Data);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static readonly (byte, byte, byte) Red = (220, 20, 20), Green = (20, 200, 40), Blue = (30, 30, 210);

    // Three bands along the free axis: the centred cut lies in the green one, the cut at 0 in red, at 1 in blue.
    private int Add(int width, int height)
    {
        // The cut is half as wide as it is high, so this tells which axis has room to spare: 300 ×
        // 200 gives 600 > 200 and bands along x, 90 × 540 gives 180 < 540 and bands along y.
        bool wide = width * 2 > height;
        string path = Path.Combine(dir, "in.png");
        File.WriteAllBytes(path, PictureFiles.Png(width, height, (x, y) =>
        {
            // Whole-number division gives the band: at a width of 300, x = 99 gives 0, 100 gives 1
            // and 200 gives 2.
            int along = wide ? x * 3 / width : y * 3 / height;
            return along == 0 ? Red : along == 1 ? Green : Blue;
        }));
        var result = OwnPictureImport.Run(path, Data, RaylibImageDecoder.Instance, RaylibImageEncoder.Instance);
        Assert.True(result.Succeeded, result.Refusal);
        return result.Number;
    }

    private static byte[] Stored(string path)
    {
        Assert.True(RaylibImageDecoder.Instance.TryDecode(File.ReadAllBytes(path), out _, out _, out var rgba), path + " is unreadable");
        return rgba;
    }

    private static void AssertColour((byte r, byte g, byte b) colour, byte[] rgba, string what)
    {
        // Looks at the first, a middle and the last pixel; & ~3 rounds the middle index down to
        // the start of a four-byte pixel. First and last are opposite corners, so a cut that
        // strays over either side shows the neighbouring band. Each channel may be off by 3.
        foreach (int i in new[] { 0, rgba.Length / 2 & ~3, rgba.Length - 4 })
            Assert.True(Math.Abs(rgba[i] - colour.r) <= 3 && Math.Abs(rgba[i + 1] - colour.g) <= 3 && Math.Abs(rgba[i + 2] - colour.b) <= 3,
                $"{what}: byte {i} is {rgba[i]},{rgba[i + 1]},{rgba[i + 2]}");
    }

    [Theory]
    [InlineData(300, 200, 0f, "red")]
    [InlineData(300, 200, 1f, "blue")]
    [InlineData(90, 540, 0f, "red")]
    [InlineData(90, 540, 1f, "blue")]
    public void A_moved_cut_replaces_the_picture_its_grey_version_and_its_button_from_the_kept_copy(int width, int height, float offset, string band)
    {
        int n = Add(width, height);
        Assert.True(OwnPictureFiles.CanRecut(Data, n));
        AssertColour(Green, Stored(OwnPictureFiles.Picture(Data, n)), "the first cut");
        var greyBefore = Stored(OwnPictureFiles.GreyPicture(Data, n));

        var moved = OwnPictureCut.Move(Data, n, offset, RaylibImageDecoder.Instance, RaylibImageEncoder.Instance);

        Assert.Null(moved.Failure);
        var colour = band == "red" ? Red : Blue;
        var picture = Stored(OwnPictureFiles.Picture(Data, n));
        AssertColour(colour, picture, "the moved cut");
        // QOI loses nothing, so the pixels handed back must equal the stored ones byte for byte.
        Assert.Equal(moved.Cut!.Pixels, picture);
        AssertColour(colour, Stored(OwnPictureFiles.ButtonPicture(Data, n)), "the button");
        Assert.NotEqual(greyBefore, Stored(OwnPictureFiles.GreyPicture(Data, n)));
        Assert.Equal(OwnPictureRules.Grey(picture), Stored(OwnPictureFiles.GreyPicture(Data, n)));
        // The listing must hold the picture's folder alone, so anything the move left beside it
        // fails the test.
        Assert.Equal([n.ToString()], Directory.GetFileSystemEntries(Path.Combine(Data, "leveldata")).Select(Path.GetFileName));
        Assert.False(Directory.Exists(OwnPictureFiles.Folder(Data, n) + OwnPictureCut.TempFolder), "the hidden folder of the new files is left behind");
    }

    [Fact]
    public void A_picture_of_the_boards_shape_keeps_no_copy_of_its_whole()
    {
        // 100 × 200 is exactly the shape of the cut, so the frame would have no room to move and a
        // copy would serve nothing.
        int n = Add(100, 200);
        Assert.False(OwnPictureFiles.CanRecut(Data, n));
        Assert.False(File.Exists(OwnPictureFiles.SourcePicture(Data, n)));
        Assert.True(File.Exists(OwnPictureFiles.Picture(Data, n)));
    }

    [Theory]
    [InlineData("no copy, as a picture added before cuts could move")]
    [InlineData("a damaged copy")]
    [InlineData("a disk that takes no new file")]
    public void A_cut_that_cannot_be_made_leaves_every_file_as_it_was(string kind)
    {
        int n = Add(300, 200);
        string source = OwnPictureFiles.SourcePicture(Data, n);
        IImageEncoder encoder = RaylibImageEncoder.Instance;
        if (kind.StartsWith("no copy", StringComparison.Ordinal)) File.Delete(source);
        // Six bytes are fewer than the 14 of a QOI header, so this copy cannot be decoded.
        if (kind == "a damaged copy") File.WriteAllBytes(source, [(byte)'q', (byte)'o', (byte)'i', (byte)'f', 0, 0]);
        if (kind.StartsWith("a disk", StringComparison.Ordinal)) encoder = new RefusingEncoder();
        string folder = OwnPictureFiles.Folder(Data, n);
        // Taken after the damage is done, so the deleted or broken copy counts as the state to
        // keep: the failed move must not mend or recreate it.
        var before = Directory.GetFiles(folder).ToDictionary(f => f, File.ReadAllBytes);

        var moved = OwnPictureCut.Move(Data, n, 0, RaylibImageDecoder.Instance, encoder);

        Assert.NotNull(moved.Failure);
        Assert.Null(moved.Cut);
        // The names are compared first, which catches a file added or lost; the loop then compares
        // the contents.
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(folder).Order());
        foreach (var (path, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(path)), kind + ": " + path + " changed");
        Assert.False(Directory.Exists(folder + OwnPictureCut.TempFolder));
    }

    // Writes the first file and then fails, as a disk that fills up part way does.
    private sealed class RefusingEncoder : IImageEncoder
    {
        private int calls;

        /// <summary>
        /// The first call writes a real file; later ones return false without touching the disk. So
        /// the move fails when one new file already exists, and has to clear it away.
        /// </summary>
        public bool WriteQoi(int width, int height, ReadOnlySpan<byte> rgba, string path) =>
            calls++ == 0 && RaylibImageEncoder.Instance.WriteQoi(width, height, rgba, path);

        public byte[]? EncodePng(Texture2D texture) => null;
    }
}
