/*
 * Plays a fresh puzzle and then a resume through WindowGame with the desktop services on, and
 * checks what each service leaves behind: the advert card in the live scene, PNG files under the
 * game's own pictures folder and event lines in analytics.jsonl. The steps depend on their order,
 * since the save makes the second start a resume and the files are read only after the advert is
 * closed and F12 pressed.
 */
using System.Text.Json;
using Jigsaw.Platform;
using Jigsaw.Desktop;
using Jigsaw.Tests.Desktop;

namespace Jigsaw.Tests.Window;

/// <summary>The house advert, picture export and the analytics file in the running game's window.</summary>
[Collection(DesktopWindowCollection.Name)]
public class ServicesWindowTests
{
    /// <summary>
    /// Decodes the file with the game's own decoder, so a file that exists but is not a readable
    /// picture fails here.
    /// </summary>
    private static (int w, int h) PngSize(string path)
    {
        Assert.True(RaylibImageDecoder.Instance.TryDecode(File.ReadAllBytes(path), out int w, out int h, out _), path + " does not decode");
        return (w, h);
    }

    [Fact]
    public void A_resume_shows_the_advert_card_until_its_control_and_a_picture_and_a_capture_are_saved()
    {
        using var game = WindowGame.Open(seed: 5, desktopServices: true);
        var (scene, control, player) = (game.Scene, game.Control, game.Player);
        var card = scene.Ui.Root.Find("AdvertCard")!;

        // A first start leaves a save behind; starting it again is a resume, and at launch the clock has both adverts due.
        game.StartPuzzle(level: 0);
        player.Frames(30);
        Assert.False(card.ActiveSelf, "a new puzzle shows no advert");
        control.SaveGame();
        control.VolverDesdePuzzle(true);
        player.Frames(2);

        player.Click(control.panelSelection.Find("Level0")!);
        player.Click(control.panelPreGame.Find("PregameSavePicture")!);
        player.Click(control.panelPreGame.Find("StartButton")!);
        player.Wait(HouseAdverts.LoadSeconds);
        Assert.True(card.ActiveInHierarchy, "the video advert of the resume shows once loaded");
        Assert.True(control.IsAdvertShowing);
        // Wait rounds up to 0.1 s frames and adds one more, so the clock is past this time before
        // the click on the close control.
        player.Wait(HouseAdverts.VideoClosableAfter);

        player.Click(card.Find("AdvertClose")!);
        Assert.False(card.ActiveSelf);

        player.Frames(10);
        player.Do(i => i.PressKey(Key.F12));
        player.Frames(3);

        var album = Path.Combine(game.PicturesPath, "Jigsaws");
        var picture = control.imageDownloadScript.puzzleImageList[0]!;
        Assert.Equal((picture.Width, picture.Height), PngSize(Path.Combine(album, "Puzzle00.png")));
        // Assert.Single fails on no capture as well as on two, so one key press must leave one
        // file.
        var capture = Assert.Single(Directory.GetFiles(album, "Screenshot*.png"));
        Assert.Equal((scene.ScreenWidth, scene.ScreenHeight), PngSize(capture));

        var events = File.ReadAllLines(Path.Combine(game.DataPath, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        // The comparison is ordered and exact once events containing "Sort" are dropped: "New
        // Puzzle" stands twice, for the first start and the resume.
        Assert.Equal(
            ["Jigsaw Gallery - Ad Initialized", "Jigsaw Gallery - New Puzzle", "Jigsaw Gallery - New Puzzle", "Image File Saved",
             "Jigsaw Gallery - Ad Video Shown", "Video Ad Finished", "Screenshot Saved"],
            events.Where(e => !e!.Contains("Sort")));
    }
}
