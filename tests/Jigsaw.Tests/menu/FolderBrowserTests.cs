/*
 * Drives the folder browser over a temporary home folder and compares its visible rows, selection
 * and log lines. OpenBrowser points a new game at that folder and clicks Browse; Press then sends
 * keys. Folders are read on a worker, so a step that opens a folder needs Settle before its rows
 * are checked. The test that calls OpenBrowser owns the returned game and disposes it.
 */
using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;
using Jigsaw.Tests.Platform;

namespace Jigsaw.Tests.Menu;

/// <summary>The "Add picture" page's folder browser, driven by its keys and rows as a player does, on a folder tree of a test's own.</summary>
[Collection(BoardCollection.Name)]
public sealed class FolderBrowserTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a folder,
    /// and Dispose removes the tree after each one.
    /// </summary>
    private readonly string home = Directory.CreateTempSubdirectory("jigsaw-home-").FullName;

    public void Dispose() => Directory.Delete(home, recursive: true);

    /// <summary>
    /// The key is released once the frame has seen it, so pressing the same key again counts as a
    /// new press; the repeated Down and PageDown presses depend on this.
    /// </summary>
    private static void Press(GameFixture game, Key key)
    {
        game.Scene.Input.PressKey(key);
        game.Scene.Step(GameFixture.Frame);
        game.Scene.Input.ReleaseKey(key);
    }

    // The folder read on its worker, then the frame that shows it.
    private static void Settle(GameFixture game, FolderBrowser browser)
    {
        // Reading may be null, and then there is nothing to wait for. Wait returns false after 10
        // seconds instead of throwing, so a stuck read shows up as a failed check on the rows.
        browser.Reading?.Wait(TimeSpan.FromSeconds(10));
        game.Scene.Step(GameFixture.Frame);
    }

    /// <summary>
    /// The panel has a fixed set of row widgets, and those without an entry are inactive; filtering
    /// them leaves what a player sees, top to bottom.
    /// </summary>
    private static string[] Rows(FolderBrowser browser) =>
        browser.Panel.rows.Where(r => r.Button.ActiveSelf).Select(r => r.Name.Content).ToArray();

    private (GameFixture game, FolderBrowser browser) OpenBrowser()
    {
        var game = new GameFixture();
        var browser = game.Scene.Find(GameScene.ControllerName)!.GetComponent<FolderBrowser>()!;
        // Set before Browse is clicked, since the browser opens on this folder. The candidate
        // folders are emptied before the page is shown, so the page's own suggestions do not
        // depend on the machine running the test.
        browser.homeFolder = home;
        game.Control.pictureCandidates!.folders = [];
        game.Control.ShowAddPicture();
        game.Scene.Step(GameFixture.Frame);
        ((Button)game.Control.panelAddPicture!.Find("AddBrowse")!).Click();
        Settle(game, browser);
        return (game, browser);
    }

    [Fact]
    public void Browse_walks_down_and_up_from_home_by_the_keys_and_a_picked_picture_goes_the_way_of_a_dropped_one()
    {
        Directory.CreateDirectory(Path.Combine(home, "Downloads"));
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        Directory.CreateDirectory(Path.Combine(home, "Pictures", "Trips"));
        File.WriteAllText(Path.Combine(home, "Pictures", "a.png"), "x");
        File.WriteAllText(Path.Combine(home, "Pictures", "b.png"), "not a picture inside");
        // Has a picture's name but is a FIFO, so the listing expected below ends at b.png.
        OddEntries.Fifo(Path.Combine(home, "Pictures", "c.png"));
        var (game, browser) = OpenBrowser();
        using var _ = game;

        Assert.True(browser.IsOpen);
        Assert.Equal(home, browser.Folder);
        Assert.Equal(["Downloads/", "Pictures/"], Rows(browser));
        // The selection starts on row 0, Downloads/, so one Down reaches Pictures/.
        Press(game, Key.Down);
        Press(game, Key.Enter);
        Settle(game, browser);
        Assert.Equal(["Trips/", "a.png", "b.png"], Rows(browser));

        // Up stands on the folder it came from.
        Press(game, Key.Backspace);
        Settle(game, browser);
        Assert.Equal(home, browser.Folder);
        // Row 1 is Pictures/, the folder just left; a plain reopening would stand on row 0.
        Assert.Equal(1, browser.Selected);
        Press(game, Key.Enter);
        Settle(game, browser);
        // Inside Pictures the selection starts on Trips/, so two Downs pass a.png and reach b.png.
        Press(game, Key.Down);
        Press(game, Key.Down);
        Press(game, Key.Enter);

        Assert.False(browser.IsOpen);
        Assert.True(game.Control.panelMain.ActiveSelf && game.Control.ownPack!.ActiveSelf, "the gallery with My pictures is not shown");
        // The file holds plain text, so the refusal proves that the pick went on to the image
        // reader with the full path.
        Assert.Contains("Picture refused: " + Path.Combine(home, "Pictures", "b.png") + " (not a readable image)", game.LogLines());
    }

    [LinuxFact("only Linux lets a file name be bytes that are no valid UTF-8")]
    public void A_name_that_is_not_valid_utf8_is_left_out_of_the_listing_with_one_log_line()
    {
        // "caf\xe9" is "café" in Latin-1, as an old camera or archive may have named it.
        File.WriteAllBytes(Path.Combine(home, "odd.bmp"), PictureFiles.Bmp(4, 4, (200, 100, 50)));
        // The raw names are disposed when the method ends, before the class's Dispose deletes the
        // tree around them.
        using var picture = OddEntries.RawName(Path.Combine(home, "odd.bmp"), [.. "caf"u8, 0xe9, .. ".bmp"u8]);
        Directory.CreateDirectory(Path.Combine(home, "odd"));
        using var folder = OddEntries.RawName(Path.Combine(home, "odd"), [(byte)'d', 0xff]);
        File.WriteAllText(Path.Combine(home, "odd.txt"), "neither a picture nor a folder, so not counted");
        using var other = OddEntries.RawName(Path.Combine(home, "odd.txt"), [.. "not"u8, 0xe9, .. ".txt"u8]);
        File.WriteAllBytes(Path.Combine(home, "plain.bmp"), PictureFiles.Bmp(4, 4, (200, 100, 50)));
        // A replacement character written as the valid UTF-8 it is names a file like any other.
        File.WriteAllBytes(Path.Combine(home, "real\uFFFD.bmp"), PictureFiles.Bmp(4, 4, (200, 100, 50)));
        var (game, browser) = OpenBrowser();
        using var _ = game;

        Assert.Equal(["plain.bmp", "real\uFFFD.bmp"], Rows(browser));
        var told = game.LogLines().Where(l => l.Contains("not valid UTF-8")).ToList();
        Assert.Single(told);
        // The two are the .bmp and the folder. The .txt has a bad name too but would not have been
        // listed anyway, so it does not raise the count.
        Assert.Contains("2 in " + home, told[0]);
        // Coming back to the folder tells nothing new.
        browser.Go(home, null);
        Settle(game, browser);
        Assert.Single(game.LogLines(), l => l.Contains("not valid UTF-8"));
    }

    [Fact]
    public void A_long_folder_scrolls_its_rows_by_page_wheel_and_click_and_Escape_closes_the_browser_alone()
    {
        // Three digits make name order the same as number order. With the folder zz first, there
        // are 301 entries: zz at index 0 and p299.png at index 300.
        for (int i = 0; i < 300; i++) File.WriteAllText(Path.Combine(home, "p" + i.ToString("D3") + ".png"), "x");
        Directory.CreateDirectory(Path.Combine(home, "zz"));
        var (game, browser) = OpenBrowser();
        using var _ = game;
        int rows = browser.Panel.rows.Length;
        Assert.Equal(rows, Rows(browser).Length);
        Assert.Equal("zz/", Rows(browser)[0]);

        // The division drops its remainder, so one more press covers the last part page; presses
        // past the end must leave the selection on index 300.
        for (int i = 0; i < 301 / rows + 1; i++) Press(game, Key.PageDown);
        Assert.Equal(300, browser.Selected);
        Assert.Equal("p299.png", Rows(browser)[^1]);
        Assert.True(browser.Panel.bar!.ActiveSelf, "a long folder shows no bar");

        game.Scene.Input.Scroll(1);
        game.Scene.Step(GameFixture.Frame);
        // At the end of the list Top is 301 - rows, which puts the last entry on the bottom row;
        // one wheel notch up takes WheelRows off that.
        Assert.Equal(301 - rows - FolderBrowser.WheelRows, browser.Top);

        // One click chooses a row; a second soon after opens it, here the folder scrolled back into view.
        Press(game, Key.Home);
        // rows[0] is the top visible row, not entry 0; it stands for zz only because Home scrolled
        // the list back to its start.
        browser.Panel.rows[0].Button.Click();
        Assert.Equal(0, browser.Selected);
        // A single frame passes between the clicks, which keeps the second soon enough to count as
        // opening the row.
        game.Scene.Step(GameFixture.Frame);
        browser.Panel.rows[0].Button.Click();
        Settle(game, browser);
        Assert.Equal(Path.Combine(home, "zz"), browser.Folder);
        Assert.Empty(Rows(browser));
        Assert.True(browser.Panel.note!.ActiveSelf, "an empty folder says nothing");

        Press(game, Key.Escape);
        Assert.False(browser.IsOpen);
        Assert.True(game.Control.panelAddPicture!.ActiveSelf, "Escape left the Add picture page too");
    }
}
