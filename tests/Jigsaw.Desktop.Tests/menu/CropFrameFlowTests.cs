/*
 * Plays the crop frame through a whole game: GameWithPicture imports a banded picture as number
 * 1000, OpenPreGame brings up its page, and DragFrame, a key or StepCrop asks for another cut. The
 * cut is made by a task that runs between frames, so a test calls FinishCuts before it looks at
 * the files, the stored offset or the textures. An offset runs from 0 at the left or top edge to 1
 * at the right or bottom, and is stored in thousandths. Colours tell which part of the picture was
 * cut.
 */
using Jigsaw.Desktop;
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Menu;

/// <summary>The crop frame on an own picture's pre-game page: dragged with the pointer, stepped by keys, locked by a game in progress.</summary>
public class CropFrameFlowTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test, so each one works in a folder of its own, which
    /// Dispose deletes after the test's game is closed.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "jigsaw-cropflow-" + Guid.NewGuid().ToString("N"));

    public CropFrameFlowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static readonly (byte, byte, byte) Red = (220, 20, 20), Green = (20, 200, 40), Blue = (30, 30, 210);

    // A picture in thirds along its free axis: the centred cut is green, the left or top edge red, the right or bottom edge blue.
    private async Task<GameFixture> GameWithPicture(int? staleOffset = null, bool tall = false)
    {
        string path = Path.Combine(dir, "bands.png");
        // The cut is half as wide as it is high: 100 of the 300 columns, or 180 of the 540 rows,
        // which is exactly one band.
        File.WriteAllBytes(path, tall
            ? PictureFiles.Png(90, 540, (_, y) => y < 180 ? Red : y < 360 ? Green : Blue)
            : PictureFiles.Png(300, 200, (x, _) => x < 100 ? Red : x < 200 ? Green : Blue));
        var game = new GameFixture(decoder: RaylibImageDecoder.Instance, encoder: RaylibImageEncoder.Instance);
        // The leftover offset has to be stored before the import, or the test could not tell
        // whether a new picture is freed from it.
        if (staleOffset is int stale) game.Scene.Services.Preferences.SetInt(PreferenceKeys.CropOffset(1000), stale);
        game.Control.pictureImports!.Add(path);
        // Frames and waiting alternate: the import's task runs outside the frames, while the
        // control acts on it within them. Ten passes and thirty seconds a wait keep a stuck import
        // from hanging the run; it ends in a failed assertion or a timeout instead.
        for (int guard = 0; guard < 10 && game.Control.pictureImports.Busy; guard++)
        {
            game.Scene.Step(GameFixture.Frame);
            if (game.Control.pictureImports.Current is Task running) await running.WaitAsync(TimeSpan.FromSeconds(30));
            game.Scene.Step(GameFixture.Frame);
        }
        Assert.True(game.Control.imageDownloadScript.HasPicture(1000), "the picture was not added");
        return game;
    }

    private static void OpenPreGame(GameFixture game, int level = 0)
    {
        game.Control.SelectImage(1000);
        game.Scene.Step(GameFixture.Frame);
        game.Control.InitiatePuzzle(level);
        game.Scene.Step(GameFixture.Frame);
    }

    /// <summary>
    /// Returns at once when no cut is under way, so a test must still check the outcome itself:
    /// coming back from here does not prove that a cut was made.
    /// </summary>
    private static async Task FinishCuts(GameFixture game)
    {
        var cuts = game.Control.cropMoves!;
        for (int guard = 0; guard < 10 && cuts.Busy; guard++)
        {
            if (cuts.Current is Task running) await running.WaitAsync(TimeSpan.FromSeconds(30));
            game.Scene.Step(GameFixture.Frame);
        }
        Assert.False(cuts.Busy, "the cut did not finish");
    }

    // The pointer takes the frame by its centre and carries it this far (canvas units, up positive), a frame per step.
    private static void DragFrame(GameFixture game, Vector2 travel)
    {
        var rect = game.Scene.Ui.RectOf(game.Control.cropFrame!, game.Scene.ScreenWidth, game.Scene.ScreenHeight);
        Assert.True(rect.HasValue, "the frame is not on show");
        // Rectangles come in canvas units and the pointer in screen pixels, so both the centre and
        // the travel are multiplied by the scale.
        float scale = Canvas.ScaleFactor(game.Scene.ScreenWidth, game.Scene.ScreenHeight);
        var from = rect!.Value.Center * scale;
        // The press gets a frame to itself, so that the drag begins at the centre before the
        // pointer moves. The travel then goes in quarters: 2000 units are passed at 500, 1000,
        // 1500 and 2000, and the release comes at the last point.
        game.Scene.Input.Press(from);
        game.Scene.Step(GameFixture.Frame);
        for (int i = 1; i <= 4; i++)
        {
            game.Scene.Input.MovePointer(from + travel * scale * i / 4);
            game.Scene.Step(GameFixture.Frame);
        }
        game.Scene.Input.Release(from + travel * scale);
        game.Scene.Step(GameFixture.Frame);
    }

    /// <summary>
    /// The blue share of the middle pixel, from 0 to 1: about 0.08 in the red band (20 / 255), 0.16
    /// in the green (40 / 255) and 0.82 in the blue (210 / 255). The limits 0.3 and 0.75 in the
    /// tests lie between these.
    /// </summary>
    private static float Blue_(Texture2D texture) => texture.GetPixel(texture.Width / 2, texture.Height / 2).B;

    [Fact]
    public async Task A_new_picture_shows_its_frame_at_the_centre_whatever_an_earlier_picture_of_its_number_left()
    {
        using var game = await GameWithPicture(staleOffset: 900);
        OpenPreGame(game);
        Assert.Equal(CropRules.Centre, game.Control.CropOffsetShown);
    }

    /// <summary>
    /// A travel of 2000 goes far beyond the frame's room, so the offset must stop at exactly 1. Up
    /// is positive, so the tall picture needs -2000 to reach its bottom edge.
    /// </summary>
    [Theory]
    [InlineData(false, 2000, 0)]
    [InlineData(true, 0, -2000)]
    public async Task Dragging_the_frame_to_the_far_edge_cuts_the_picture_anew_and_the_board_and_the_gallery_button_take_the_new_cut(bool tall, float right, float up)
    {
        using var game = await GameWithPicture(tall: tall);
        OpenPreGame(game);
        Assert.True(game.Control.CropMovable, "the frame is not offered");
        Assert.False(game.Control.helpThumbnail!.ActiveSelf);
        Assert.Equal(GameTexts.CropHint, game.Control.cropNote!.Content);
        var before = game.Control.imageDownloadScript.PictureFor(1000)!;
        Assert.True(Blue_(before) < 0.3f, "the first cut is not the green centre");

        DragFrame(game, new Vector2(right, up));
        Assert.Equal(1f, game.Control.CropOffsetShown);
        // Checked before FinishCuts, while the picture in use is still the old cut; a board
        // started now would not have the new one.
        Assert.False(game.Control.startButton!.Interactable, "Start is open while the new cut is made");
        await FinishCuts(game);

        Assert.True(game.Control.startButton.Interactable);
        Assert.Equal(1000, game.Scene.Services.Preferences.GetInt(PreferenceKeys.CropOffset(1000)));
        var picture = game.Control.imageDownloadScript.PictureFor(1000)!;
        Assert.True(Blue_(picture) > 0.75f, "the picture is not the right-hand or bottom band");
        Assert.True(Blue_(game.Control.imageDownloadScript.ButtonPictureFor(1000)!) > 0.75f, "the button is not the right-hand or bottom band");
        // Same rather than Equal: the material must hold the very texture now in use, as one that
        // kept the replaced object would go on showing the old cut. The piece and the gallery
        // button are held to the same rule below.
        Assert.Same(picture, game.Control.snappedMat!.MainTexture);

        game.Control.StartPuzzle();
        game.Scene.Step(GameFixture.Frame);
        Assert.Same(picture, game.Piece(0, 0).GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);
        game.Control.VolverDesdePuzzle(true);
        game.Scene.Step(GameFixture.Frame);
        game.Control.ShowOwnPictures();
        Assert.Same(game.Control.imageDownloadScript.ButtonPictureFor(1000), game.Control.ownSlots[0].Picture.Sprite!.Texture);
    }

    [Fact]
    public async Task The_arrow_keys_step_the_frame_and_a_later_run_reads_the_cut_where_it_was_left()
    {
        string data;
        using (var game = await GameWithPicture())
        {
            OpenPreGame(game);
            game.Scene.Input.PressKey(Key.Left);
            game.Scene.Step(GameFixture.Frame);
            // Released before FinishCuts, whose frames would otherwise run with the key still held
            // down.
            game.Scene.Input.ReleaseKey(Key.Left);
            game.Scene.Step(GameFixture.Frame);
            Assert.Equal(CropRules.Centre - CropMoves.KeyStep, game.Control.CropOffsetShown, 3);
            await FinishCuts(game);
            // One step to the left of the centre is 0.45, kept as 450 thousandths.
            Assert.Equal(450, game.Scene.Services.Preferences.GetInt(PreferenceKeys.CropOffset(1000)));
            // The second game gets a copy of the folder, so all it can know of the cut is what the
            // first had written to disk by this moment.
            data = Path.Combine(dir, "kept");
            CopyFolder(game.DataPath, data);
        }
        using var again = new GameFixture(dataPath: data, decoder: RaylibImageDecoder.Instance, encoder: RaylibImageEncoder.Instance);
        OpenPreGame(again);
        Assert.Equal(0.45f, again.Control.CropOffsetShown, 3);
        // The frame covers a third of this picture's width, so its left edge travels over the
        // other two thirds: offset 0.45 puts it at 0.45 × 2 / 3 = 0.3, and × 3 / 2 turns that back
        // into the offset.
        Assert.Equal(0.45f, again.Control.cropFrame!.AnchorMin.X * 3 / 2, 2);
    }

    [Fact]
    public async Task While_a_level_of_the_picture_is_in_progress_the_frame_shows_the_cut_but_does_not_move()
    {
        using var game = await GameWithPicture();
        // One piece dropped at its home puts level 2 in progress. The page is then opened for
        // level 0, which shows that the lock holds for the picture and not just for the level
        // being played.
        game.StartPuzzle(1000, 2);
        game.Drop(0, 0, game.Home(0, 0));
        game.Control.VolverDesdePuzzle(true);
        game.Scene.Step(GameFixture.Frame);

        OpenPreGame(game, level: 0);
        Assert.True(game.Control.cropView!.ActiveSelf, "the cut is not shown");
        Assert.False(game.Control.CropMovable);
        Assert.Equal(GameTexts.CropLocked, game.Control.cropNote!.Content);
        DragFrame(game, new Vector2(2000, 0));
        game.Scene.Input.PressKey(Key.Right);
        game.Scene.Step(GameFixture.Frame);

        // An idle queue shows that neither the drag nor the key asked for a cut, and the missing
        // preference that no offset was stored either.
        Assert.False(game.Control.cropMoves!.Busy);
        Assert.Equal(CropRules.Centre, game.Control.CropOffsetShown);
        Assert.False(game.Scene.Services.Preferences.HasKey(PreferenceKeys.CropOffset(1000)));
    }

    // The kept copy cut short, or with a header that claims far more than its kilobyte holds.
    [Theory]
    [InlineData("cut short")]
    [InlineData("lying header")]
    public async Task A_damaged_copy_of_the_whole_picture_leaves_the_old_cut_and_the_page_says_why(string damage)
    {
        using var game = await GameWithPicture();
        string source = OwnPictureFiles.SourcePicture(game.DataPath, 1000), picture = OwnPictureFiles.Picture(game.DataPath, 1000);
        var bytes = File.ReadAllBytes(source);
        if (damage == "cut short") bytes = bytes[..(bytes.Length * 2 / 3)];
        else
        {
            bytes = bytes[..1000];
            // A QOI header holds the width at byte 4 and the height at byte 8, both big-endian.
            // 16384 × 16384 pixels of four bytes would decode to a gigabyte, from a file of 1000
            // bytes.
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), 16384);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 16384);
        }
        File.WriteAllBytes(source, bytes);
        // Only the whole copy is damaged; these are the bytes of the picture in use, which the
        // failed cut must leave alone.
        var before = File.ReadAllBytes(picture);

        OpenPreGame(game);
        game.Control.StepCrop(CropMoves.KeyStep);
        game.Scene.Step(GameFixture.Frame);
        await FinishCuts(game);

        Assert.Equal(before, File.ReadAllBytes(picture));
        Assert.False(game.Scene.Services.Preferences.HasKey(PreferenceKeys.CropOffset(1000)));
        Assert.Single(game.LogLines(), l => l.StartsWith("Own picture 1000 ", StringComparison.Ordinal) && l.Contains(OwnPictureFiles.SourceFile, StringComparison.Ordinal));
        Assert.Equal(GameTexts.CropDamaged, game.Control.cropNote!.Content);
        Assert.False(game.Control.CropMovable);
        Assert.Equal(CropRules.Centre, game.Control.CropOffsetShown);
    }

    /// <summary>
    /// No frame runs between asking for the cut and removing the picture, so the request is still
    /// waiting when its files go. The Busy check proves that order; without it the test could pass
    /// with no cut ever asked for. Making the cut after all would bring back the folder or the
    /// stored offset, so both are looked for.
    /// </summary>
    [Fact]
    public async Task A_picture_removed_before_its_asked_cut_is_made_stays_removed()
    {
        using var game = await GameWithPicture();
        OpenPreGame(game);
        game.Control.StepCrop(CropMoves.KeyStep);
        game.Control.LeavePreGame();
        game.Control.BackToMenu();
        game.Control.AskRemoveOwnSlot(0);
        game.Control.ConfirmRemoveOwnPicture(true);
        Assert.True(game.Control.cropMoves!.Busy, "the cut was not asked for");

        game.Scene.Step(GameFixture.Frame);
        await FinishCuts(game);

        Assert.False(game.Control.imageDownloadScript.HasPicture(1000));
        Assert.False(Directory.Exists(OwnPictureFiles.Folder(game.DataPath, 1000)), "the removed picture's folder is back");
        Assert.False(game.Scene.Services.Preferences.HasKey(PreferenceKeys.CropOffset(1000)));
        Assert.Contains(game.LogLines(), l => l.Contains("Own picture 1000 keeps its cut: it has been removed", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_picture_added_before_cuts_could_move_shows_its_preview_without_a_frame()
    {
        using var game = await GameWithPicture();
        // With both copies of the whole gone, only the finished cut is left, so there is nothing
        // to show a frame on or to cut from.
        File.Delete(OwnPictureFiles.SourcePicture(game.DataPath, 1000));
        File.Delete(OwnPictureFiles.WholePicture(game.DataPath, 1000));

        OpenPreGame(game);
        Assert.False(game.Control.cropView!.ActiveSelf);
        Assert.False(game.Control.cropNote!.ActiveSelf);
        Assert.True(game.Control.helpThumbnail!.ActiveSelf);
        game.Scene.Input.PressKey(Key.Right);
        game.Scene.Step(GameFixture.Frame);
        Assert.False(game.Control.cropMoves!.Busy);

        game.Control.StartPuzzle();
        game.Scene.Step(GameFixture.Frame);
        // Eighteen unplaced pieces show that level 0 still starts without the copies.
        Assert.Equal(18, game.Attach.unplacedPieces.Count);
    }

    /// <summary>
    /// Keeps the paths below the source folder, but goes by files, so empty folders are not carried
    /// over. File.Copy refuses to overwrite, so the target has to be new.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
