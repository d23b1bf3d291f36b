using Jigsaw.Platform;
using Jigsaw.Tests.Board;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Services;

/// <summary>A link opener that keeps what it was asked and answers as the test says.</summary>
internal sealed class RecordingLinks(bool opens = true) : ILinkOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        // Recorded before answering, so a refused link is listed as well.
        Opened.Add(url);
        return opens;
    }
}

[Collection(BoardCollection.Name)]
public class ReviewAndLinkTests
{
    /// <summary>
    /// The default of -1 differs from both stored answers, 1 for reviewed and 0 for declined, so it
    /// means nothing has been stored yet.
    /// </summary>
    private static int LeftReview(GameFixture game) => game.Scene.Services.Preferences.GetInt("LeftReview", -1);

    private static bool Prompted(GameFixture game)
    {
        // Hidden first, so a panel that is active afterwards can only have been shown by
        // AskForReview.
        game.Control.panelReview!.SetActive(false);
        game.Control.AskForReview();
        return game.Control.panelReview.ActiveSelf;
    }

    [Theory]
    [InlineData("review", 1, "Reviewed")]
    [InlineData("decline", 0, "No Review")]
    public void An_answer_to_the_prompt_is_kept_for_good(string answer, int stored, string expectedEvent)
    {
        var links = new RecordingLinks();
        using var game = new GameFixture(links: links);
        Assert.True(Prompted(game));
        Assert.True(Prompted(game), "an unanswered prompt comes back");

        if (answer == "review") game.Control.LeaveReview(true);
        else game.Control.DontReview();

        Assert.False(game.Control.panelReview!.ActiveSelf);
        Assert.Equal(stored, LeftReview(game));
        Assert.Contains(game.Analytics.Events, e => e.Name == expectedEvent);
        Assert.False(Prompted(game));
        // Declining must open nothing, hence the empty list.
        Assert.Equal(answer == "review" ? ["https://play.google.com/store/apps/details?id=org.jigsawgallery.desktop"] : [], links.Opened);
    }

    [Fact]
    public void A_refused_link_is_not_a_review_and_the_prompt_comes_back()
    {
        using var game = new GameFixture(links: new RecordingLinks(opens: false));
        game.Control.panelReview!.SetActive(true);
        game.Control.LeaveReview(true);

        Assert.Equal(-1, LeftReview(game));
        Assert.DoesNotContain(game.Analytics.Events, e => e.Name == "Reviewed");
        Assert.True(Prompted(game));
    }

    [Fact]
    public void The_settings_entry_reviews_and_leaves_the_prompt_as_it_was()
    {
        var links = new RecordingLinks();
        using var game = new GameFixture(links: links);
        // Shown beforehand because LeaveReview(true) closes the panel; still being active
        // afterwards proves that SettingsReview does not.
        game.Control.panelReview!.SetActive(true);
        game.Control.SettingsReview();
        Assert.True(game.Control.panelReview.ActiveSelf);
        Assert.Equal(1, LeftReview(game));
        Assert.Single(links.Opened);
    }

    /// <summary>
    /// The installer match is case-sensitive: "com.Amazon.venezia" falls back to Google Play, as an
    /// empty installer does. On Amazon, "tintwell" gets a package starting with "m." where "oceans"
    /// keeps "com.". The slug is appended as given, so an empty one leaves a trailing dot and
    /// "Tintwell" keeps its capital.
    /// </summary>
    [Theory]
    [InlineData("com.amazon.venezia", "tintwell", "https://www.amazon.com/gp/mas/dl/android?p=m.quorvantis.tintwell")]
    [InlineData("com.amazon.venezia", "oceans", "https://www.amazon.com/gp/mas/dl/android?p=com.quorvantis.oceans")]
    [InlineData("com.Amazon.venezia", "oceans", "https://play.google.com/store/apps/details?id=com.quorvantis.oceans")]
    [InlineData("", "oceans", "https://play.google.com/store/apps/details?id=com.quorvantis.oceans")]
    [InlineData("com.android.vending", "", "https://play.google.com/store/apps/details?id=com.quorvantis.")]
    [InlineData("", "Tintwell", "https://play.google.com/store/apps/details?id=com.quorvantis.Tintwell")]
    public void Other_apps_open_on_the_store_that_installed_the_game(string installer, string slug, string expected)
    {
        var links = new RecordingLinks();
        using var game = new GameFixture(links: links, app: AppInfo.Default with { InstallerPackage = installer });
        game.Control.LinkToOtherJigsaw(slug);
        game.Control.OtherJigsaws();
        // The developer page stays on Google Play even when the app link goes to Amazon.
        Assert.Equal([expected, "https://play.google.com/store/apps/developer?id=Quorvantis"], links.Opened);
        Assert.All(links.Opened, url => Assert.True(SystemLinkOpener.IsOpenable(url, out _), url));
    }

    [Fact]
    public void The_more_puzzles_page_shows_each_app_and_a_press_on_its_row_opens_that_app()
    {
        var links = new RecordingLinks();
        using var game = new GameFixture(links: links);
        game.Control.MoreClicked();
        game.Scene.Step(GameFixture.Frame);
        var slots = game.Control.otherAppSlots;
        // Comparing whole sequences also proves equal lengths, which the Zip below relies on
        // because it stops silently at the shorter one.
        Assert.Equal(MenuPanels.OtherApps.Select(a => (a.Name, a.Line)), slots.Select(s => (s.Title.Content, s.Line.Content)));
        var catalogue = game.Scene.Find(GameScene.ControllerName)!.GetComponent<ImageDownloadScript>()!;
        foreach (var (slot, app) in slots.Zip(MenuPanels.OtherApps))
        {
            // The app's own stand-in picture, cut from its reduced copy rather than the full picture.
            var texture = slot.Thumbnail.Sprite!.Texture;
            // Picture counts from zero and texture names from one, so picture 0 is "puzzle1".
            Assert.Equal("puzzle" + (app.Picture + 1), texture.Name);
            Assert.True(texture.Width < catalogue.puzzleImageList[app.Picture]!.Width, $"{app.Name} holds a {texture.Width} px picture");
        }

        // RectOf answers in canvas units while Input takes screen pixels, so each centre is
        // multiplied by this scale.
        float k = Canvas.ScaleFactor(game.Scene.ScreenWidth, game.Scene.ScreenHeight);
        // Pressed from last to first, so the expected links are reversed too; rows wired to the
        // wrong app would show up as a different order.
        foreach (var slot in slots.Reverse())
        {
            var at = game.Scene.Ui.RectOf(slot.Row, game.Scene.ScreenWidth, game.Scene.ScreenHeight)!.Value.Center * k;
            game.Scene.Input.Press(at);
            // A frame runs between press and release so that the game sees them as two separate
            // events.
            game.Scene.Step(GameFixture.Frame);
            game.Scene.Input.Release(at);
            game.Scene.Step(GameFixture.Frame);
        }
        Assert.Equal(MenuPanels.OtherApps.Reverse().Select(a => StoreLinks.AppPage(AppInfo.Default, StoreLinks.OtherAppPackage(a.Slug))), links.Opened);
    }

    /// <summary>
    /// The scheme alone is not enough: "https:relative" is refused because it names no host.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=x", true)]
    [InlineData("http://play.google.com/store/apps/details?id=x", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("https:relative", false)]
    public void The_opener_takes_only_https_links(string url, bool openable)
    {
        Assert.Equal(openable, SystemLinkOpener.IsOpenable(url, out _));
        // An accepted link stops here, since passing it to Open would ask the real system to
        // launch it.
        if (openable) return;
        var sink = new MemoryLogSink();
        Assert.False(new SystemLinkOpener(new Log(sink)).Open(url));
        // Each refusal must leave exactly one log line.
        lock (sink.Lines) Assert.Single(sink.Lines);
    }
}
