/*
 * Takes own pictures through the running game as a player would: a file is dropped or picked,
 * imported, then played, coloured or removed in the gallery. An import spans threads: a frame
 * checks the file and starts a worker, and a later frame takes over the result, so tests await
 * FinishImports before they look at the new picture. A file that fails the first check is refused
 * within that frame and starts no worker. Source files lie in a temporary folder of the test, the
 * imported ones in the data folder of its GameFixture.
 */
using Jigsaw.Desktop;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Menu;

/// <summary>Own pictures in the running game: dropped or picked, played, coloured by completion, removed.</summary>
public class OwnPicturesFlowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "jigsaw-ownflow-" + Guid.NewGuid().ToString("N"));

    public OwnPicturesFlowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The default 40 × 80 is already 1 : 2, so nothing is cut off, and the flat colour lets a
    /// single pixel tell later which file a picture came from.
    /// </summary>
    private string Picture(string name, (byte, byte, byte) colour, int width = 40, int height = 80)
    {
        string path = Path.Combine(dir, name);
        File.WriteAllBytes(path, PictureFiles.Png(width, height, (_, _) => colour));
        return path;
    }

    private static GameFixture Game() => new(decoder: RaylibImageDecoder.Instance, encoder: RaylibImageEncoder.Instance);

    private static PictureImports Imports(GameFixture game) => game.Control.pictureImports!;

    // The worker is waited for, not the clock; then one frame hands its result over.
    private static async Task FinishImports(GameFixture game)
    {
        // Each round steps to start what is queued, waits for the worker and steps again to hand
        // over its result. Ten rounds are the limit, so an import that never ends fails the
        // assertion below instead of looping for ever.
        for (int guard = 0; guard < 10 && Imports(game).Busy; guard++)
        {
            game.Scene.Step(GameFixture.Frame);
            // Current is null while no worker runs. After 30 seconds WaitAsync throws, so a stuck
            // worker fails the test.
            if (Imports(game).Current is Task running) await running.WaitAsync(TimeSpan.FromSeconds(30));
            game.Scene.Step(GameFixture.Frame);
        }
        Assert.False(Imports(game).Busy, "the imports did not finish");
    }

    private static string? Toast(GameFixture game) => ((ScreenToasts)game.Scene.Services.Toasts!).Current;

    [Fact]
    public async Task A_dropped_picture_joins_my_pictures_plays_at_level_0_and_takes_its_completion_colour()
    {
        using var game = Game();
        game.Scene.Input.DropFile(Picture("meadow.png", (20, 200, 40)));
        game.Scene.Step(GameFixture.Frame);
        // The import has only been started by this frame; its picture, toast and log line are
        // there after FinishImports.
        Assert.NotNull(Imports(game).Current);
        await FinishImports(game);

        Assert.Equal("Picture added to My pictures", Toast(game));
        Assert.Contains(game.LogLines(), l => l.StartsWith("Own picture 1000 added from ", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(game.DataPath, "leveldata", "1000", "picture.qoi")));

        game.Control.ShowOwnPictures();
        // The same slot object is looked at through the whole test, each time after a new call of
        // ShowOwnPictures, so its mark and border have to follow the saves and the completion.
        var slot = game.Control.ownSlots[0];
        Assert.True(slot.Button.ActiveSelf);
        Assert.False(game.Control.ownSlots[1].Button.ActiveSelf);
        Assert.Equal(ControlUI.CompletionColours[0], slot.Border.Color);
        Assert.Equal(256, slot.Picture.Sprite!.Texture.Width);

        game.Control.SelectOwnSlot(0);
        Assert.Equal(1000, game.Control.preselectedPuzzle);
        game.Scene.Step(GameFixture.Frame);
        game.Control.InitiatePuzzle(0);
        game.Scene.Step(GameFixture.Frame);
        game.Control.StartPuzzle();
        game.Scene.Step(GameFixture.Frame);
        // Same object, not just the same image: the puzzle is drawn with the texture the catalogue
        // holds for 1000.
        Assert.Same(game.Control.imageDownloadScript.PictureFor(1000), game.Control.snappedMat.MainTexture);
        Assert.Equal(18, game.Attach.unplacedPieces.Count);

        // One piece in its place is enough to write a save, and that save is what makes the slot
        // show the picture as in progress further down.
        game.Drop(0, 0, game.Home(0, 0));
        Assert.True(File.Exists(game.SavePath(1000, 0)));
        game.Control.VolverDesdePuzzle(true);
        game.Scene.Step(GameFixture.Frame);
        game.Control.ShowOwnPictures();
        Assert.True(slot.Mark.ActiveSelf, "a started own picture shows as in progress");

        // Starts level 0 again and puts every piece home, which completes it. The stored
        // completion becomes 1, and with it the border moves from colour 0 to colour 1.
        game.StartPuzzle(1000, 0);
        for (int y = 0; y < game.Attach.puzzleHeight; y++)
            for (int x = 0; x < game.Attach.puzzleWidth; x++)
                game.Drop(x, y, game.Home(x, y));
        Assert.True(game.Control.panelComplete.ActiveSelf);
        game.Control.BackToMenuAfterComplete();
        game.Control.ShowOwnPictures();
        Assert.Equal(ControlUI.CompletionColours[1], slot.Border.Color);
        Assert.Equal(1, game.Scene.Services.Preferences.GetInt("puzzleCompleto1000"));
    }

    [Fact]
    public void A_dropped_file_that_is_no_picture_is_refused_at_once_with_a_toast_and_one_log_line()
    {
        using var game = Game();
        // The name says picture and the content does not, so the refusal must come from reading
        // the file.
        string path = Path.Combine(dir, "notes.png");
        File.WriteAllText(path, "shopping list");
        game.Scene.Input.DropFile(path);
        game.Scene.Step(GameFixture.Frame);

        // One frame was enough: nothing was queued, so there is no worker to wait for.
        Assert.False(Imports(game).Busy);
        Assert.Equal("This picture cannot be added: not a readable image", Toast(game));
        Assert.Single(game.LogLines(), l => l == "Picture refused: " + path + " (not a readable image)");
        Assert.False(Directory.Exists(Path.Combine(game.DataPath, "leveldata")));
    }

    [Fact]
    public async Task Files_dropped_together_are_added_one_after_the_other()
    {
        using var game = Game();
        game.Scene.Input.DropFile(Picture("a.png", (200, 0, 0)));
        game.Scene.Input.DropFile(Picture("b.png", (0, 0, 200)));
        // Both files are waiting when this one frame runs, so the second has to be kept until the
        // first is done. The numbers follow the order of the drops.
        game.Scene.Step(GameFixture.Frame);
        await FinishImports(game);

        Assert.Equal(new[] { 1000, 1001 }, game.Control.imageDownloadScript.ownPictures.Keys);
        // Only b.png has blue in it, so this shows that 1001 is the second file. GetPixel gives 0
        // to 1, hence the factor 255.
        Assert.Equal(200, game.Control.imageDownloadScript.PictureFor(1001)!.GetPixel(0, 0).B * 255, 1);
    }

    [Fact]
    public async Task Removing_asks_first_and_then_deletes_the_files_and_the_button()
    {
        using var game = Game();
        game.Scene.Input.DropFile(Picture("a.png", (200, 0, 0)));
        game.Scene.Step(GameFixture.Frame);
        await FinishImports(game);
        // Planted so that the removal has something to clear besides the files.
        game.Scene.Services.Preferences.SetInt("bestTime1000_0", 33);
        game.Control.ShowOwnPictures();

        game.Control.AskRemoveOwnSlot(0);
        Assert.True(game.Control.removeConfirm!.ActiveSelf);
        // Answering no must leave files and button alone. The question is then asked afresh before
        // the yes, as each answer ends it.
        game.Control.ConfirmRemoveOwnPicture(false);
        Assert.True(Directory.Exists(Path.Combine(game.DataPath, "leveldata", "1000")));
        Assert.True(game.Control.ownSlots[0].Button.ActiveSelf);

        game.Control.AskRemoveOwnSlot(0);
        game.Control.ConfirmRemoveOwnPicture(true);
        Assert.False(game.Control.removeConfirm.ActiveSelf);
        Assert.False(Directory.Exists(Path.Combine(game.DataPath, "leveldata", "1000")));
        Assert.False(game.Control.ownSlots[0].Button.ActiveSelf);
        Assert.False(game.Scene.Services.Preferences.HasKey("bestTime1000_0"));
        Assert.False(game.Control.imageDownloadScript.HasPicture(1000));
    }

    [Fact]
    public async Task The_add_picture_page_offers_the_pictures_of_the_folders_newest_first_and_adds_the_one_picked()
    {
        string folder = Path.Combine(dir, "Pictures");
        Directory.CreateDirectory(folder);
        string older = Picture(Path.Combine("Pictures", "older.png"), (200, 0, 0));
        // Set by hand, since files written one right after the other have nearly the same time and
        // their order would be left to chance.
        File.SetLastWriteTimeUtc(older, DateTime.UtcNow.AddDays(-2));
        Picture(Path.Combine("Pictures", "newer.png"), (0, 0, 200));
        // This file and lying.bmp have a picture's extension but cannot be read as one, and
        // readme.txt has another extension. None may get a slot, and none may stop the search.
        File.WriteAllText(Path.Combine(folder, "broken.jpg"), "no picture");
        File.WriteAllBytes(Path.Combine(folder, "lying.bmp"), PictureFiles.BmpWithDataAt(0x7FFFFFFF));
        File.WriteAllText(Path.Combine(folder, "readme.txt"), "not offered");

        using var game = Game();
        // Set before ShowAddPicture, which starts the search. The folder that does not exist has
        // to be passed over without spoiling the results of the other.
        game.Control.pictureCandidates!.folders = [folder, Path.Combine(dir, "missing")];
        game.Control.ShowAddPicture();
        Assert.True(game.Control.panelAddPicture!.ActiveSelf);
        // The search runs on a worker too; the frame after it fills the slots.
        await game.Control.pictureCandidates.Current!.WaitAsync(TimeSpan.FromSeconds(30));
        game.Scene.Step(GameFixture.Frame);

        var slots = game.Control.candidateSlots;
        Assert.Equal(new[] { "newer.png", "older.png" }, slots.Where(s => s.Button.ActiveSelf).Select(s => s.Name.Content));
        Assert.NotNull(slots[0].Thumbnail.Sprite);
        Assert.False(game.Control.candidateEmptyText!.ActiveSelf);

        // Slot 1 is older.png, the red one. The red pixel at the end shows that the picked file
        // was imported and not the first in the list.
        game.Control.PickCandidate(1);
        Assert.True(game.Control.panelMain.ActiveSelf && game.Control.ownPack!.ActiveSelf, "the gallery with My pictures is not shown again");
        await FinishImports(game);
        Assert.Equal(200, game.Control.imageDownloadScript.PictureFor(1000)!.GetPixel(5, 5).R * 255, 1);
    }

    [Fact]
    public void A_fifo_is_refused_at_once_whether_the_add_picture_page_finds_it_or_it_is_dropped()
    {
        string pictures = Path.Combine(dir, "Pictures"), downloads = Path.Combine(dir, "Downloads");
        Directory.CreateDirectory(pictures);
        Picture(Path.Combine("Pictures", "good.png"), (0, 0, 200));
        // A day older than the FIFO, so by time the FIFO comes first and good.png must still be
        // found and offered.
        File.SetLastWriteTimeUtc(Path.Combine(pictures, "good.png"), DateTime.UtcNow.AddDays(-1));
        string fifo = Path.Combine(downloads, "stuck.png");
        Jigsaw.Tests.Platform.OddEntries.Fifo(fifo);

        using var game = Game();
        game.Control.pictureCandidates!.folders = [pictures, downloads];
        game.Control.ShowAddPicture();
        // Opening a FIFO to read waits until somebody writes to it, so a search that opened it
        // would never finish.
        Jigsaw.Tests.Platform.OddEntries.Within(() => game.Control.pictureCandidates.Current!.Wait(), fifo);
        game.Scene.Step(GameFixture.Frame);
        Assert.Equal(["good.png"], game.Control.candidateSlots.Where(s => s.Button.ActiveSelf).Select(s => s.Name.Content));
        Assert.False(game.Control.candidateEmptyText!.ActiveSelf);

        // The drop is checked on the frame, which must not wait on the FIFO either.
        game.Scene.Input.DropFile(fifo);
        Jigsaw.Tests.Platform.OddEntries.Within(() => game.Scene.Step(GameFixture.Frame), fifo);
        Assert.False(Imports(game).Busy);
        Assert.Contains("Picture refused: " + fifo + " (not a regular file)", game.LogLines());
    }
}
