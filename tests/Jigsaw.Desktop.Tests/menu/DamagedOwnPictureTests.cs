using Jigsaw.Desktop;
using System.Buffers.Binary;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Menu;

/// <summary>
/// An own picture whose files were damaged after it was added: a lying header is caught before
/// anything is decoded, damaged data before its board opens; the picture is made again from the
/// kept copy of the whole picture where that is whole, and otherwise shows as damaged with its × working.
/// </summary>
public class DamagedOwnPictureTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "jigsaw-damagedown-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(dir, "data");

    public DamagedOwnPictureTests() => Directory.CreateDirectory(Data);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // A wide green picture, so it keeps a copy of its whole and its cut can move.
    private async Task AddPicture()
    {
        string path = Path.Combine(dir, "green.png");
        File.WriteAllBytes(path, PictureFiles.Png(300, 200, (_, _) => (20, 200, 40)));
        using var game = new GameFixture(dataPath: Data, decoder: RaylibImageDecoder.Instance, encoder: RaylibImageEncoder.Instance);
        game.Control.pictureImports!.Add(path);
        for (int guard = 0; guard < 10 && game.Control.pictureImports.Busy; guard++)
        {
            game.Scene.Step(GameFixture.Frame);
            if (game.Control.pictureImports.Current is Task running) await running.WaitAsync(TimeSpan.FromSeconds(30));
            game.Scene.Step(GameFixture.Frame);
        }
        Assert.True(File.Exists(OwnPictureFiles.SourcePicture(Data, 1000)), "the picture was not added");
    }

    private string FileOf(string name) => Path.Combine(OwnPictureFiles.Folder(Data, 1000), name);

    // A QOI header claiming the size, then a kilobyte of codes: the file of a few kilobytes says it holds gigabytes.
    private static byte[] LyingQoi(uint width, uint height)
    {
        var file = new byte[14 + 1000];
        "qoif"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), width);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(8), height);
        file[12] = 4;
        file.AsSpan(14).Fill(0xFD);
        return file;
    }

    private void Damage(string name, uint width, uint height)
    {
        string path = FileOf(name);
        if (width == 0) File.WriteAllBytes(path, File.ReadAllBytes(path)[..(int)(new FileInfo(path).Length / 2)]);
        else File.WriteAllBytes(path, LyingQoi(width, height));
    }

    private static bool ShowsGreen(Texture2D texture)
    {
        // The bottom row is the file's last: a picture cut short loses it first.
        var c = texture.GetPixel(texture.Width / 2, 1);
        return c.G > 0.7f && c.R < 0.2f && c.A > 0.99f;
    }

    // Width 0 cuts the file to half its length instead of giving it a lying header.
    [Theory]
    [InlineData(OwnPictureFiles.ButtonFile, 30000u, 30000u, false)]
    [InlineData(OwnPictureFiles.WholeFile, 30000u, 30000u, false)]
    [InlineData(OwnPictureFiles.PictureFile, 2147483647u, 1u, false)]
    [InlineData(OwnPictureFiles.GreyFile, 16384u, 16384u, false)]
    [InlineData(OwnPictureFiles.PictureFile, 0u, 0u, false)]
    [InlineData(OwnPictureFiles.PictureFile, 16384u, 16384u, true)]
    [InlineData(OwnPictureFiles.ButtonFile, 30000u, 30000u, true)]
    [InlineData(OwnPictureFiles.PictureFile, 0u, 0u, true)]
    public async Task A_damaged_file_of_an_own_picture_is_made_again_from_its_whole_copy_or_the_picture_shows_as_damaged_and_can_be_removed(
        string name, uint width, uint height, bool sourceDamaged)
    {
        await AddPicture();
        Damage(name, width, height);
        if (sourceDamaged) Damage(OwnPictureFiles.SourceFile, 0, 0);

        using var game = new GameFixture(dataPath: Data, decoder: RaylibImageDecoder.Instance, encoder: RaylibImageEncoder.Instance);
        game.Control.ShowOwnPictures();
        var slot = game.Control.ownSlots[0];
        Assert.True(slot.Button.ActiveSelf, "the picture is not in the pack");
        Assert.Equal(OwnPictureRules.ThumbnailSide, slot.Picture.Sprite!.Texture.Width);

        game.Control.SelectImage(1000);
        var lines = game.LogLines().Where(l => l.Contains("Own picture 1000", StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 1, string.Join(" | ", lines));
        Assert.True(lines[0].Contains(name, StringComparison.Ordinal), lines[0]);

        if (!sourceDamaged)
        {
            Assert.Contains("made again from its whole picture", lines[0]);
            Assert.True(game.Control.panelSelection.ActiveSelf, "the level page did not open");
            Assert.Null(OwnPictureCheck.HeaderFault(Data, 1000) ?? OwnPictureCheck.CopiesFault(Data, 1000));
            Assert.Null(OwnPictureCheck.DataFault(Data, 1000));
            Assert.True(ShowsGreen(game.Control.imageDownloadScript.PictureFor(1000)!), "the board's picture is not the picture");
            Assert.True(ShowsGreen(game.Control.imageDownloadScript.ButtonPictureFor(1000)!), "the button is not the picture");
            return;
        }
        Assert.Contains("is damaged and can only be removed", lines[0]);
        Assert.False(game.Control.panelSelection.ActiveSelf, "the level page of a damaged picture opened");
        Assert.Equal(GameTexts.PictureDamaged, ((ScreenToasts)game.Scene.Services.Toasts!).Current);
        game.Control.ShowOwnPictures();
        game.Control.AskRemoveOwnSlot(0);
        game.Control.ConfirmRemoveOwnPicture(true);
        Assert.False(Directory.Exists(OwnPictureFiles.Folder(Data, 1000)));
        Assert.False(slot.Button.ActiveSelf);
    }

    [Fact]
    public async Task A_lying_header_on_the_copy_of_the_whole_picture_alone_leaves_the_picture_playable_at_its_cut()
    {
        await AddPicture();
        Damage(OwnPictureFiles.SourceFile, 16384, 16384);

        using var game = new GameFixture(dataPath: Data, decoder: RaylibImageDecoder.Instance, encoder: RaylibImageEncoder.Instance);
        game.Control.SelectImage(1000);
        Assert.True(game.Control.panelSelection.ActiveSelf, "the level page did not open");
        Assert.DoesNotContain(game.LogLines(), l => l.Contains("Own picture 1000", StringComparison.Ordinal));
        Assert.True(ShowsGreen(game.Control.imageDownloadScript.PictureFor(1000)!), "the board's picture is not the picture");
    }
}
