/*
 * Runs FolderGallery against the real disk: what it writes, what it refuses and what it logs on a
 * refusal. xUnit creates a new instance of the class for each test, so each has its own folder
 * path, not yet created, and its own log sink, and Dispose clears up afterwards. Gallery builds
 * the object under test, by default on a Pictures folder inside that path, and Picture supplies a
 * small texture to save.
 */
using Jigsaw.Platform;
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Services;

public class FolderGalleryTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "jigsaw-gallery-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink sink = new();

    public void Dispose()
    {
        // One test puts a file at this path instead of a folder. File.Delete does nothing when
        // there is no file.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        else File.Delete(folder);
    }

    private FolderGallery Gallery(string? root = null) => new(root ?? Path.Combine(folder, "Pictures"), RaylibImageEncoder.Instance, new Log(sink));

    private static Texture2D Picture()
    {
        // Red at the bottom row, blue at the top row, so a flipped file shows.
        var t = new Texture2D("p", 3, 2);
        var px = t.GetWritablePixels();
        // Pixels are four bytes each, bottom row first. The upper row starts after three pixels,
        // at byte 3 * 4 = 12.
        for (int x = 0; x < 3; x++)
        {
            px[x * 4] = 255; px[x * 4 + 3] = 255;
            px[(3 + x) * 4 + 2] = 255; px[(3 + x) * 4 + 3] = 255;
        }
        t.Apply();
        return t;
    }

    [Fact]
    public void A_picture_is_written_as_a_png_in_the_album_folder_top_row_first()
    {
        bool? done = null;
        var permission = Gallery().SaveImage(Picture(), "Jigsaws", "Puzzle07.png", ok => done = ok);

        Assert.Equal(GalleryPermission.Granted, permission);
        // The callback must have run before SaveImage returned; a null left over would fail here.
        Assert.True(done);
        string path = Path.Combine(folder, "Pictures", "Jigsaws", "Puzzle07.png");
        Assert.True(RaylibImageDecoder.Instance.TryDecode(File.ReadAllBytes(path), out int w, out int h, out var rgba));
        Assert.Equal((3, 2), (w, h));
        // The decoder gives the bottom row first again: red there, blue above.
        Assert.Equal((255, 0, 0), (rgba[0], rgba[1], rgba[2]));
        // Byte 12 is the first pixel of the second row.
        Assert.Equal((0, 0, 255), (rgba[12], rgba[13], rgba[14]));
        // The picture must be the only file in the album, with no temporary one left beside it.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Theory]
    [InlineData("Jigsaws", "../escape.png")]
    [InlineData("Jigsaws", "sub/x.png")]
    [InlineData("..", "x.png")]
    [InlineData("Jigsaws", "")]
    public void A_name_that_points_elsewhere_is_refused(string album, string fileName)
    {
        Assert.Equal(GalleryPermission.Denied, Gallery().SaveImage(Picture(), album, fileName));
        // The search covers the whole test folder, because the first and third names would land
        // above the album: ../escape.png in Pictures, and album ".." beside it. The folder may not
        // exist at all, and listing it would then throw.
        Assert.False(Directory.Exists(folder) && Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Any());
        lock (sink.Lines) Assert.Single(sink.Lines);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_denies_the_save_with_one_line()
    {
        // No album folder can be created below a file, so the save fails whatever rights the test
        // runs with.
        File.WriteAllText(folder, "a file where the pictures folder should be");
        Assert.Equal(GalleryPermission.Denied, Gallery(folder).SaveImage(Picture(), "Jigsaws", "Puzzle01.png"));
        lock (sink.Lines) Assert.Single(sink.Lines, l => l.Contains("cannot be saved"));
    }

    [Fact]
    public void The_pictures_folder_given_on_the_command_line_wins()
    {
        Assert.Equal(Path.GetFullPath(folder), FolderGallery.Resolve(folder));
        // The fallback depends on the machine, so it only has to be non-empty.
        Assert.False(string.IsNullOrEmpty(FolderGallery.Resolve(null)));
    }

    [Fact]
    public void A_link_planted_at_the_temporary_name_is_not_written_through()
    {
        // Creating a symbolic link on Windows usually needs extra rights.
        if (OperatingSystem.IsWindows()) return;
        string album = Path.Combine(folder, "Pictures", "Jigsaws");
        Directory.CreateDirectory(album);
        string victim = Path.Combine(folder, "victim.txt");
        File.WriteAllText(victim, "keep");
        // The planted name is the final name plus .tmp. Opening it for writing as it stands would
        // follow the link and overwrite the victim.
        File.CreateSymbolicLink(Path.Combine(album, "Puzzle03.png.tmp"), victim);

        // The save must still succeed, so refusing it would not be enough to spare the victim.
        Assert.Equal(GalleryPermission.Granted, Gallery().SaveImage(Picture(), "Jigsaws", "Puzzle03.png"));
        Assert.Equal("keep", File.ReadAllText(victim));
        Assert.True(RaylibImageDecoder.Instance.TryDecode(File.ReadAllBytes(Path.Combine(album, "Puzzle03.png")), out _, out _, out _));
    }
}
