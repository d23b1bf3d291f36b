/*
 * Opens the gallery at chosen progress, catalogue size and window size, and checks which packs
 * load, what their captions say and where they are laid out. OpenGallery stores the progress and
 * presses Play; Complete marks pictures as finished, and CheckIfUnlockNextLevels then turns
 * finished sets into open packs. Pictures count from 0 and the packs begin at 0, 4, 9, 14 and 19.
 * The sets that unlock packs do not follow those borders: they are 0 to 3, 4 to 7 and 8 to 11.
 */
using Jigsaw.Platform;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Menu;

/// <summary>The gallery's packs as a player sees them: what each caption promises, what shows, how far it scrolls.</summary>
public class GalleryTests
{
    private static GameFixture OpenGallery(int packsUnlocked, int? catalogue = null, int width = 540, int height = 960)
    {
        var f = new GameFixture();
        // A new size needs a frame of its own before Play, so the gallery is built for the window
        // the test asks for.
        if ((width, height) != (f.Scene.ScreenWidth, f.Scene.ScreenHeight))
        {
            f.Scene.ScreenWidth = width;
            f.Scene.ScreenHeight = height;
            f.Scene.Step(GameFixture.Frame);
        }
        // The saved count and the catalogue size are both set before PlayClicked, which uses them
        // to decide how many packs to load.
        f.Scene.Services.Preferences.SetInt(PreferenceKeys.PacksUnlocked, packsUnlocked);
        if (catalogue is int n) f.Control.imageDownloadScript.totalPuzzleAmount = n;
        f.Control.PlayClicked();
        f.Scene.Step(GameFixture.Frame);
        return f;
    }

    /// <summary>
    /// Only writes the saved marks; no pack opens until CheckIfUnlockNextLevels or Play looks at
    /// them.
    /// </summary>
    private static void Complete(GameFixture f, params int[] pictures)
    {
        foreach (int p in pictures) f.Scene.Services.Preferences.SetInt(PreferenceKeys.PuzzleCompleted(p), 1);
    }

    // What the caption under pack q says must be completed, in picture numbers, in the order the player finishes them.
    [Theory]
    [InlineData(0, new[] { 0, 1, 2, 3 }, "Complete these four pictures")]
    [InlineData(0, new[] { 3, 2, 1, 0 }, "Complete these four pictures")]
    [InlineData(0, new[] { 1, 3, 0, 2 }, "Complete these four pictures")]
    [InlineData(1, new[] { 4, 5, 6, 7 }, "the first four pictures of this pack")]
    [InlineData(1, new[] { 7, 4, 6, 5 }, "the first four pictures of this pack")]
    [InlineData(2, new[] { 8, 9, 10, 11 }, "the last picture above and the first three here")]
    [InlineData(2, new[] { 11, 10, 9, 8 }, "the last picture above and the first three here")]
    public void Completing_what_a_caption_names_unlocks_the_next_pack_in_any_order(int pack, int[] named, string wording)
    {
        // pack counts from 0, so opening pack + 1 packs makes it the last open one, the one whose
        // caption names the next goal.
        var f = OpenGallery(pack + 1);
        var caption = (Text)f.Control.continueButton[pack]!.Find("Caption")!;
        Assert.Contains(wording, caption.Content);

        // All named but one: nothing opens, whichever of them was finished last; the last of them opens the next pack.
        foreach (int p in named[..^1])
        {
            Complete(f, p);
            // The method takes the picture's number counted from 1, hence p + 1 for a picture
            // counted from 0.
            f.Control.CheckIfUnlockNextLevels(p + 1);
        }
        Assert.Equal(pack + 1, f.Control.packsLoaded);
        Complete(f, named[^1]);
        f.Control.CheckIfUnlockNextLevels(named[^1] + 1);
        Assert.Equal(pack + 2, f.Control.packsLoaded);
        // The new count must be saved as well as loaded, or the pack would be locked again at the
        // next start.
        Assert.Equal(pack + 2, f.Scene.Services.Preferences.GetInt(PreferenceKeys.PacksUnlocked, 0));
        Assert.False(caption.ActiveInHierarchy);
    }

    [Fact]
    public void A_completed_picture_outside_the_set_on_show_opens_nothing()
    {
        // Picture 8 ends the second pack but belongs to the third set; 12 belongs to none.
        var f = OpenGallery(2);
        // With two packs open the set on show is 4 to 7. Picture 7 is left out, so 8 and 12 must
        // not stand in for it.
        Complete(f, 4, 5, 6, 8, 12);
        foreach (int p in new[] { 8, 12 }) f.Control.CheckIfUnlockNextLevels(p + 1);
        Assert.Equal(2, f.Control.packsLoaded);
    }

    [Fact]
    public void Progress_saved_with_a_set_completed_gets_its_pack_at_Play()
    {
        // As a player of an earlier version who finished pictures 0 to 3 in order was left.
        var f = new GameFixture();
        f.Scene.Services.Preferences.SetInt(PreferenceKeys.PacksUnlocked, 1);
        Complete(f, 0, 1, 2, 3);
        // No unlock check is called here: Play itself has to notice the finished set, open the
        // second pack and save the count.
        f.Control.PlayClicked();
        Assert.Equal(2, f.Control.packsLoaded);
        Assert.Equal(2, f.Scene.Services.Preferences.GetInt(PreferenceKeys.PacksUnlocked, 0));
        Assert.True(f.Control.buttonsPack[1]!.ActiveInHierarchy);
    }

    [Fact]
    public void The_fourth_packs_unlock_button_opens_the_last_pack_at_once_without_an_advert()
    {
        var f = OpenGallery(4);
        var caption = (Text)f.Control.continueButton[3]!.Find("Caption")!;
        Assert.Contains("video", caption.Content);
        var unlock = (Button)f.Control.continueButton[3]!.Find("UnlockButton")!;
        Assert.True(unlock.ActiveInHierarchy);

        unlock.Click();
        Assert.Equal(5, f.Control.packsLoaded);
        Assert.Equal(5, f.Scene.Services.Preferences.GetInt(PreferenceKeys.PacksUnlocked, 0));
        Assert.True(f.Control.buttonsPack[4]!.ActiveInHierarchy);
        // The logged event shows that the advert was not ready, and the pack opened all the same.
        Assert.Contains(f.Analytics.Events, e => e.Name.Contains("LvlUnlock - Reward Ad Not Ready"));
    }

    [Fact]
    public void With_all_five_packs_open_the_scroll_range_ends_at_the_last_row()
    {
        var f = OpenGallery(5);
        var ui = f.Scene.Ui;
        int w = f.Scene.ScreenWidth, h = f.Scene.ScreenHeight;
        // Positions are taken before and after scrolling. Y is a rectangle's bottom edge and grows
        // upward, so a last row with Y at or above the view's needs no scrolling.
        var view = ui.RectOf(f.Control.panelScrollComponent!, w, h)!.Value;
        // The player's own pack is the last row, below the catalogue's.
        var lastPack = ui.RectOf(f.Control.ownPack!, w, h)!.Value;

        // Asks for far more than there is, so the scroll stops at its own limit, which is the
        // value under test.
        f.Control.panelScrollComponent!.ScrollTo(float.MaxValue);
        var scrolled = ui.RectOf(f.Control.ownPack!, w, h)!.Value;
        // Either everything fits and nothing scrolls, or the last row ends on the view's bottom edge.
        if (lastPack.Y >= view.Y) Assert.Equal(0, f.Control.panelScrollComponent.MaxOffset, 0.5f);
        else Assert.Equal(view.Y, scrolled.Y, 0.5f);
        // The content must end with the last row too, leaving no blank strip below it.
        var content = ui.RectOf(f.Control.panelScroll!, w, h)!.Value;
        Assert.Equal(content.Y, scrolled.Y, 0.5f);
    }

    [Fact]
    public void A_catalogue_of_fourteen_pictures_shows_no_empty_button_in_the_fourth_pack()
    {
        var f = OpenGallery(3, catalogue: 14);
        // A fourth pack beyond the catalogue, as a rewarded unlock would ask for.
        f.Control.UnlockLevelAccepted(false);
        Assert.Equal(4, f.Control.packsLoaded);
        var third = f.Control.buttonsPack[2]!.Children.OfType<Button>().ToList();
        // The third pack starts at picture 9, so 14 pictures just fill its five buttons, 9 to 13,
        // and leave none for the fourth.
        Assert.Equal(5, third.Count(b => b.ActiveInHierarchy));
        Assert.DoesNotContain(f.Control.buttonsPack[3]!.Children.OfType<Button>(), b => b.ActiveInHierarchy);
        Assert.Single(f.LogLines(), l => l == "It's trying to load more puzzles than we have.");
    }

    [Fact]
    public void LoadPack_adds_the_next_pack_through_its_routine()
    {
        var f = OpenGallery(1);
        f.Control.imageDownloadScript.LoadPack();
        f.Scene.Step(GameFixture.Frame);
        Assert.Equal(2, f.Control.packsLoaded);
        // Four pictures in the first pack and five in the second put the next pack's first picture
        // at 9; picture 8 is the last one just loaded.
        Assert.Equal(9, f.Control.positionFirst);
        Assert.NotNull(f.Control.buttonImages[8]!.Sprite);
    }

    [Fact]
    public void A_missing_catalogue_picture_is_logged_and_only_its_button_is_unavailable()
    {
        // File names count from 1 and the list from 0, so puzzle1.jpg is picture 0.
        using var install = new ShippedAssetsWithout(Path.Combine("pictures", "puzzle1.jpg"));
        var control = install.Control;

        control.PlayClicked();
        install.Scene.Step(GameFixture.Frame);

        var pictures = control.imageDownloadScript.puzzleImageList;
        Assert.Equal(24, pictures.Count);
        // The missing picture keeps its place as null; dropping it would shift the later pictures
        // onto the wrong buttons.
        Assert.Null(pictures[0]);
        Assert.All(pictures.Skip(1), Assert.NotNull);
        // The space after puzzle1 keeps puzzle10 and its like from matching.
        Assert.Single(install.Sink.Lines, l => l.Contains(Path.Combine(install.Root, "pictures", "puzzle1 ")));
        Button ButtonOf(int n) => (Button)control.buttonImages[n]!.Parent!.Parent!;
        Assert.False(ButtonOf(0).Interactable);
        Assert.All(Enumerable.Range(1, 23), n => Assert.True(ButtonOf(n).Interactable && control.buttonImages[n]!.Sprite != null, $"picture {n}"));
    }

    /// <summary>
    /// The image sits two levels below its button, so the button is its parent's parent.
    /// </summary>
    private static Widget PictureButton(GameFixture f, int n) => f.Control.buttonImages[n]!.Parent!.Parent!;

    private static bool Locked(GameFixture f, int n) => PictureButton(f, n).Find(UiKit.LockBadgeName)!.ActiveInHierarchy;

    // A wide window shows every pack: those not open dimmed under a lock with what unlocks them, all
    // at once where the pictures stay large enough, and the tall window's gallery comes back as it was.
    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(1280, 800, false)]
    public void A_wide_window_shows_every_pack_the_locked_ones_marked_with_what_unlocks_them(int width, int height, bool allAtOnce)
    {
        using var f = OpenGallery(1, width: width, height: height);
        var ui = f.Scene.Ui;
        float k = Canvas.ScaleFactor(width, height);
        var view = ui.RectOf(f.Control.panelScrollComponent!, width, height)!.Value;
        var rects = Enumerable.Range(0, 24).Select(n => ui.RectOf(PictureButton(f, n), width, height)).ToList();
        Assert.All(rects, r => Assert.NotNull(r));
        // Only the first pack is open, so pictures 0 to 3 are free and 4 to 23 carry the lock.
        Assert.All(Enumerable.Range(0, 24), n => Assert.Equal(n >= 4, Locked(f, n)));
        // Widths are in canvas units, so k turns them into screen pixels before the comparison
        // with the smallest allowed size.
        Assert.All(rects, r => Assert.True(r!.Value.Width * k >= (allAtOnce ? 150 : 160), $"a picture {r.Value.Width * k} px wide"));
        // Packs side by side, across the width, and every picture in view when all fit at once.
        var packs = f.Control.buttonsPack.Select(p => ui.RectOf(p!, width, height)!.Value).ToList();
        Assert.True(packs[1].X >= packs[0].XMax && packs[1].YMax == packs[0].YMax, $"packs at {packs[0]} and {packs[1]}");
        Assert.True(packs.Max(p => p.XMax) - packs.Min(p => p.X) >= 0.75f * view.Width, "the packs leave much of the width empty");
        // Checked both ways: at 1920 by 1080 all 24 pictures lie inside the view, and at 1280 by
        // 800 at least one must lie outside it.
        Assert.Equal(allAtOnce, rects.All(r => r!.Value.Y >= view.Y && r.Value.YMax <= view.YMax));

        var caption = f.Control.lockCaptions[1]!;
        Assert.True(caption.ActiveInHierarchy);
        Assert.Contains("four pictures of the first pack", caption.Content);
        // The wide layout tells the goal on the locked pack itself, so the caption under the open
        // pack stays hidden.
        Assert.False(f.Control.continueButton[0]!.ActiveInHierarchy);

        // What the caption names opens the pack: its pictures lose their locks, the next pack keeps its own.
        Complete(f, 0, 1, 2, 3);
        f.Control.CheckIfUnlockNextLevels(4);
        Assert.Equal(2, f.Control.packsLoaded);
        // The second pack runs from 4 to 8, so opening it moves the first locked picture from 4 to
        // 9.
        Assert.All(Enumerable.Range(0, 24), n => Assert.Equal(n >= 9, Locked(f, n)));
        // White leaves the picture's own colours as they are, so the dimming is gone together with
        // the lock.
        Assert.Equal(Color.White, f.Control.buttonImages[5]!.Color);
        Assert.False(caption.ActiveInHierarchy);
        Assert.Contains("first four pictures of the second pack", f.Control.lockCaptions[2]!.Content);
        Assert.True(f.Control.lockCaptions[2]!.ActiveInHierarchy);

        // The window changes while the gallery is open, and one frame must be enough to bring back
        // the tall layout, with only the two open packs showing.
        f.Scene.ScreenWidth = 540;
        f.Scene.ScreenHeight = 960;
        f.Scene.Step(GameFixture.Frame);
        Assert.Equal([true, true, false, false, false], f.Control.buttonsPack.Select(p => p!.ActiveInHierarchy));
        Assert.True(f.Control.continueButton[1]!.ActiveInHierarchy);
    }

    [Fact]
    public void A_press_on_a_locked_picture_opens_nothing_and_says_what_unlocks_it()
    {
        using var f = OpenGallery(1, width: 1280, height: 800);
        // Picture 6 lies in the second pack, still locked with one pack open, so the toast must
        // repeat that pack's caption. Picture 2, in the first pack, opens as usual.
        f.Click(PictureButton(f, 6));
        Assert.False(f.Control.panelSelection.ActiveSelf);
        Assert.Contains("Toast: " + f.Control.lockCaptions[1]!.Content, f.LogLines());

        f.Click(PictureButton(f, 2));
        Assert.True(f.Control.panelSelection.ActiveSelf);
    }

    [Fact]
    public void In_a_wide_window_the_last_pack_holds_the_rewarded_unlock_once_it_is_the_next_to_open()
    {
        using var f = OpenGallery(3, width: 1920, height: 1080);
        var unlock = f.Control.buttonsPack[4]!.Find("UnlockLastPack")!;
        // With three packs open the fourth is next, so the button in the fifth stays hidden until
        // the call below opens the fourth.
        Assert.False(unlock.ActiveInHierarchy);
        f.Control.UnlockLevelAccepted(true);
        Assert.True(unlock.ActiveInHierarchy);
        Assert.Contains("video", f.Control.lockCaptions[4]!.Content);

        f.Click(unlock);
        Assert.Equal(5, f.Control.packsLoaded);
        Assert.DoesNotContain(Enumerable.Range(0, 24), n => Locked(f, n));
    }
}
