/*
 * Covers the ways a picture leaves the game: saving a puzzle picture, capturing the board and
 * taking the developer shot, with the names and folders they use. Most tests run a GameFixture
 * with a RecordingGallery and, for captures, a WatchedScreen in place of the real services. They
 * trigger the action, step the scene where the work is spread over frames, then read the recorded
 * saves, the log's toast lines and the analytics events. A WatchedScreen needs its Scene set once
 * the fixture exists and before anything reads the screen.
 */
using Jigsaw.Platform;
using Jigsaw.Desktop;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Services;

/// <summary>A gallery that keeps each save and answers with the permission the test sets.</summary>
internal sealed class RecordingGallery(GalleryPermission answer = GalleryPermission.Granted) : IGalleryService
{
    public List<(string Album, string FileName, int Width, int Height)> Saves { get; } = new();

    /// <summary>
    /// The save is noted before the answer is given, so a denied one is in Saves too. The callback
    /// runs before the method returns, with true only for Granted.
    /// </summary>
    public GalleryPermission SaveImage(Texture2D picture, string album, string fileName, Action<bool>? onDone = null)
    {
        Saves.Add((album, fileName, picture.Width, picture.Height));
        onDone?.Invoke(answer == GalleryPermission.Granted);
        return answer;
    }
}

/// <summary>A screen that notes whether the interface was on show each time it is read.</summary>
internal sealed class WatchedScreen(Scene? scene = null) : IScreenReader
{
    /// <summary>
    /// The fixture takes the screen as an argument and creates the scene itself, so this is filled
    /// in afterwards. ReadScreen throws if it is still null.
    /// </summary>
    public Scene? Scene { get; set; } = scene;
    public List<bool> InterfaceShownAtRead { get; } = new();
    public List<(int Width, int Height)> CameraShots { get; } = new();

    public Texture2D? ReadScreen()
    {
        // A capture hides the interface only for a moment, so its state has to be noted during the
        // read; afterwards it is on show again.
        InterfaceShownAtRead.Add(Scene!.Ui.Root.ActiveSelf);
        return new Texture2D("Screen", Scene.ScreenWidth, Scene.ScreenHeight);
    }

    public Texture2D? RenderCamera(int width, int height)
    {
        CameraShots.Add((width, height));
        return new Texture2D("Camera", width, height);
    }
}

public class ExportTests
{
    /// <summary>
    /// The day, month, hour, minute and second are single digits, so a name built from this moment
    /// shows both the zero padding and the order: 02-03-2024-09-05-03.
    /// </summary>
    private static readonly DateTime Capture = new(2024, 3, 2, 9, 5, 3);

    /// <summary>
    /// The number is padded to at least two digits and not cut: 7 gives 07, and 123 stays 123. The
    /// name has no extension yet; the save adds .png.
    /// </summary>
    [Theory]
    [InlineData(7, "Puzzle07")]
    [InlineData(15, "Puzzle15")]
    [InlineData(123, "Puzzle123")]
    [InlineData(0, "Puzzle00")]
    public void A_saved_picture_is_named_by_its_number(int puzzle, string expected) =>
        Assert.Equal(expected, ControlUI.PictureFileName(puzzle));

    [Theory]
    [InlineData(2024, 3, 2, 9, 5, 3, "Screenshot02-03-2024-09-05-03.png")]
    [InlineData(2025, 12, 31, 23, 59, 59, "Screenshot31-12-2025-23-59-59.png")]
    public void A_capture_is_named_by_its_local_date_and_time(int y, int mo, int d, int h, int mi, int s, string expected) =>
        Assert.Equal(expected, TakeScreenshot.CaptureFileName(new DateTime(y, mo, d, h, mi, s)));

    /// <summary>
    /// Gives the latest toast in the log, or null when there was none.
    /// </summary>
    private static string? Toast(GameFixture game) => game.LogLines().LastOrDefault(l => l.StartsWith("Toast: "));

    /// <summary>
    /// The event needs both a granted save and analytics switched on. The second row is saved and
    /// announced but sends nothing; the third sends nothing although analytics are on.
    /// </summary>
    [Theory]
    [InlineData(GalleryPermission.Granted, true, "Toast: Picture saved to Jigsaws", true)]
    [InlineData(GalleryPermission.Granted, false, "Toast: Picture saved to Jigsaws", false)]
    [InlineData(GalleryPermission.Denied, true, "Toast: The picture could not be saved", false)]
    public void Saving_the_picture_tells_the_player_only_what_really_happened(GalleryPermission answer, bool analytics, string toast, bool sent)
    {
        var gallery = new RecordingGallery(answer);
        using var game = new GameFixture(gallery: gallery);
        game.Control.analyticsEnabled = analytics;
        game.Control.SelectImage(7);
        game.Control.SaveImageFile();

        var picture = game.Control.imageDownloadScript.puzzleImageList[7]!;
        // Holds for the denied row as well, since the gallery notes the attempt. The size must be
        // that of the picture at index 7.
        Assert.Equal([("Jigsaws", "Puzzle07.png", picture.Width, picture.Height)], gallery.Saves);
        Assert.Equal(toast, Toast(game));
        Assert.Equal(sent, game.Analytics.Events.Any(e => e.Name == "Image File Saved"));
    }

    [Fact]
    public void A_capture_leaves_the_interface_out_brings_it_back_and_is_reported_whatever_the_analytics_say()
    {
        var gallery = new RecordingGallery();
        var screen = new WatchedScreen();
        using var game = new GameFixture(gallery: gallery, screen: screen);
        screen.Scene = game.Scene;
        // With this setting a saved picture sends no event, but a capture must still send its own,
        // as the last check here shows.
        game.Control.analyticsEnabled = false;
        var capture = game.Scene.Find(GameScene.ControllerName)!.GetComponent<TakeScreenshot>()!;
        capture.localNow = () => Capture;

        capture.TakeShot(TakeScreenshot.InterfaceLayer);
        // TakeShot only starts the capture. Hiding, reading, showing again and saving all happen
        // within the next step.
        Assert.Empty(screen.InterfaceShownAtRead);
        Assert.True(game.Scene.Ui.Root.ActiveSelf, "the frame the capture starts in keeps its interface");
        game.Scene.Step(GameFixture.Frame);

        // One entry, false: the screen was read exactly once, with the interface hidden.
        Assert.Equal([false], screen.InterfaceShownAtRead);
        Assert.True(game.Scene.Ui.Root.ActiveSelf);
        Assert.Equal([("Jigsaws", "Screenshot02-03-2024-09-05-03.png", game.Scene.ScreenWidth, game.Scene.ScreenHeight)], gallery.Saves);
        Assert.Contains("Permission result: Granted", game.LogLines());
        Assert.Equal("Toast: Screenshot Saved", Toast(game));
        Assert.Equal(["Screenshot Saved"], game.Analytics.Events.Select(e => e.Name));
    }

    // A name says the second it was taken in; quick presses must not overwrite one another.
    [Fact]
    public void Captures_within_one_second_each_get_a_name_of_their_own()
    {
        var gallery = new RecordingGallery();
        var screen = new WatchedScreen();
        using var game = new GameFixture(gallery: gallery, screen: screen);
        screen.Scene = game.Scene;
        var capture = game.Scene.Find(GameScene.ControllerName)!.GetComponent<TakeScreenshot>()!;
        // The lambda holds the variable itself, so assigning to it later moves the capture's
        // clock.
        var now = Capture;
        capture.localNow = () => now;

        for (int i = 0; i < 3; i++)
        {
            capture.TakeShot(TakeScreenshot.InterfaceLayer);
            // Each capture is stepped to its end before the next one starts.
            game.Scene.Step(GameFixture.Frame);
        }
        // A new second starts without a suffix again.
        now = Capture.AddSeconds(1);
        capture.TakeShot(TakeScreenshot.InterfaceLayer);
        game.Step(0.1f);

        // The gallery here writes no files, so the numbers (2) and (3) cannot come from finding
        // earlier files in a folder.
        Assert.Equal(["Screenshot02-03-2024-09-05-03.png", "Screenshot02-03-2024-09-05-03 (2).png", "Screenshot02-03-2024-09-05-03 (3).png",
            "Screenshot02-03-2024-09-05-04.png"], gallery.Saves.Select(s => s.FileName));
    }

    [Fact]
    public void A_refused_capture_logs_its_permission_and_is_not_reported_as_saved()
    {
        var screen = new WatchedScreen();
        using var game = new GameFixture(gallery: new RecordingGallery(GalleryPermission.Denied), screen: screen);
        screen.Scene = game.Scene;
        game.Control.CaptureBoard();
        game.Step(0.1f);
        Assert.Contains("Permission result: Denied", game.LogLines());
        Assert.Equal("Toast: The screenshot could not be saved", Toast(game));
        Assert.DoesNotContain(game.Analytics.Events, e => e.Name == "Screenshot Saved");
        // The interface must come back after a refusal too, or the player would be left without
        // it.
        Assert.True(game.Scene.Ui.Root.ActiveSelf);
    }

    [Theory]
    // Shift held, development run, capture expected, developer shot expected.
    [InlineData(false, false, true, false)]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, false, false)]
    public void F12_captures_the_board_and_Shift_F12_takes_the_developer_shot_in_development_runs(bool shift, bool dev, bool capture, bool devShot)
    {
        var gallery = new RecordingGallery();
        var screen = new WatchedScreen();
        using var game = new GameFixture(gallery: gallery, screen: screen, encoder: RaylibImageEncoder.Instance,
            app: AppInfo.Default with { IsDevelopment = dev });
        screen.Scene = game.Scene;
        // Shift goes down first, so it is already held when F12 arrives.
        if (shift) game.Scene.Input.PressKey(Key.Shift);
        game.Scene.Input.PressKey(Key.F12);
        game.Step(0.1f);

        Assert.Equal(capture, gallery.Saves.Count == 1);
        // The developer shot renders the camera at a fixed 1080 by 1920 and does not depend on the
        // window's size.
        Assert.Equal(devShot ? [(1080, 1920)] : [], screen.CameraShots);
        string pub = Path.Combine(game.DataPath, "Jigsaw", "pub");
        // GetFiles throws on a missing folder, so its existence is checked first. Without a
        // developer shot, no such file may appear.
        Assert.Equal(devShot, Directory.Exists(pub) && Directory.GetFiles(pub, "screenshot_*.png").Length == 1);
    }

    /// <summary>
    /// Each forbidden character becomes one underscore. The slash and the null character are
    /// forbidden in file names on Windows and Unix alike, so the rows hold on both.
    /// </summary>
    [Theory]
    [InlineData("a/b", "a_b")]
    [InlineData("shot", "shot")]
    [InlineData("x\0y", "x_y")]
    public void The_developer_shot_makes_its_prefix_a_safe_file_name(string prefix, string expected) =>
        Assert.Equal(expected, Screenshot.GetSafeFilename(prefix));

    /// <summary>
    /// Only the text before the first space counts, and its first letter is made a capital,
    /// accented letters included.
    /// </summary>
    [Theory]
    [InlineData("jigsaw Gallery", "Jigsaw")]
    [InlineData("Jigsaw", "Jigsaw")]
    [InlineData("éclair puzzles", "Éclair")]
    public void The_developer_shot_folder_is_the_product_names_first_word_with_the_platforms_separators(string product, string folder)
    {
        string path = Screenshot.CaptureFolder(Path.Combine("root", "dev"), product);
        Assert.Equal(Path.Combine("root", "dev", folder, "pub"), path);
        Assert.Equal(["root", "dev", folder, "pub"], path.Split(Path.DirectorySeparatorChar));
    }

    /// <summary>
    /// Unlike in a file name, the separator is kept here; only the null character is replaced.
    /// </summary>
    [Fact]
    public void A_path_loses_only_the_characters_a_path_may_not_hold() =>
        Assert.Equal(Path.Combine("a", "b_c"), Screenshot.GetSafePath(Path.Combine("a", "b\0c")));

    [Fact]
    public void A_saved_picture_says_where_its_file_went()
    {
        string pictures = Path.Combine(Path.GetTempPath(), "jigsaw-words-" + Guid.NewGuid().ToString("N"));
        var log = new Log(new MemoryLogSink());
        // A real FolderGallery is used because the toast then names the full path of the file.
        // With the recording one it names just the album.
        using var game = new GameFixture(gallery: new FolderGallery(pictures, RaylibImageEncoder.Instance, log));
        game.Control.SelectImage(7);
        game.Control.SaveImageFile();
        string file = Path.Combine(pictures, "Jigsaws", "Puzzle07.png");
        Assert.True(File.Exists(file));
        Assert.Contains("Toast: Picture saved to " + file, game.LogLines());
        Directory.Delete(pictures, recursive: true);
    }
}
