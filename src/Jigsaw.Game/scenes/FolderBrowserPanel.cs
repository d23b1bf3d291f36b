/*
 * Builds the folder browser's page and fits it to narrow and wide windows. Build creates a fixed
 * set of row slots, wires every press to the FolderBrowser, hides the page and returns a view of
 * the widgets; no folder is read here. Widgets whose size follows the card's width are placed by
 * Lay, which Build runs once for the tall shape and Layout registers as a rule on the canvas. The
 * slots start hidden and blank, to be filled through the view.
 */
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Scenes;

/// <summary>One row of the folder browser: its button, the name, and the mark of a folder or a picture.</summary>
public sealed record FolderRowSlot(Button Button, Text Name, Image FolderIcon, Image PictureIcon);

/// <summary>The folder browser's page: the folder's path, Up, the rows with the bar that shows where they lie, the note of an empty or unreadable folder, Open and Close.</summary>
public sealed record FolderBrowserView(
    Widget? page, Image? card, Text? path, Button? up, Button? open, Button? close, FolderRowSlot[] rows, Text? note, Image? bar, Image? thumb, Text? keys)
{
    /// <summary>
    /// For when there is no page: rows is empty rather than null, so loops over it do nothing, and
    /// Lay returns at once on the null card.
    /// </summary>
    public static readonly FolderBrowserView None = new(null, null, null, null, null, null, [], null, null, null, null);

    public static readonly Color Row = new(1, 1, 1, 0.06f);
    public static readonly Color ChosenRow = UiKit.Calm;
}

/// <summary>The folder browser, built on the "Add picture" page so it shows over it and goes with it.</summary>
public static class FolderBrowserPanel
{
    public const int RowCount = 12;
    /// <summary>
    /// The card's height is shared out by these: 170 above the list, 12 rows of 96 plus 12 of
    /// padding (1164), and 306 left below for the key hints and buttons, 1640 in all. A change to
    /// RowCount or RowHeight needs CardHeight to follow.
    /// </summary>
    private const float RowHeight = 96, ListTop = 170, ListBottom = 300, CardHeight = 1640;
    private const float TallWidth = 980, WideWidth = 1900;

    public static FolderBrowserView Build(Widget addPicture, FolderBrowser browser)
    {
        var page = UiKit.Layer(addPicture, "FolderBrowser");
        page.Add(new Image("BrowseVeil") { Color = UiKit.Backdrop, BlocksPointer = true }).Stretch();
        var card = UiKit.Card(page, "BrowseCard", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(TallWidth, CardHeight), UiKit.Raised, 48);

        var (up, _) = UiKit.TextButton(card, "BrowseUp", GameTexts.BrowseUp, new Vector2(0, 1), new Vector2(140, -85), new Vector2(220, 100), browser.GoUp, UiKit.Calm, 42);
        // Given no place here, like the list and the key hints, because all three depend on the
        // card's width; Lay places them.
        var path = card.Add(new Text("BrowsePath", "") { FontSize = 40, Color = UiKit.Paper, Alignment = TextAlign.MiddleLeft, Wrap = false });

        var list = card.Add(new Image("BrowseList") { Color = new Color(0, 0, 0, 0.25f), CornerRadius = 20 });
        var rows = new FolderRowSlot[RowCount];
        for (int i = 0; i < RowCount; i++)
        {
            // The handler needs its own copy: a for loop has a single i, so capturing it would
            // make every row report 12 once the loop is over.
            int row = i;
            var button = list.Add(new Button("BrowseRow" + i) { Color = FolderBrowserView.Row, CornerRadius = 14 });
            button.AnchorMin = new Vector2(0, 1);
            button.AnchorMax = new Vector2(1, 1);
            // Offsets run down from the list's top edge, with 6 trimmed above and below: row 0
            // spans -6 to -90 and row 1 -102 to -186, leaving a gap of 12. The 40 kept free on the
            // right is for the bar.
            button.OffsetMin = new Vector2(12, -(i + 1) * RowHeight + 6);
            button.OffsetMax = new Vector2(-40, -i * RowHeight - 6);
            button.Clicked += () => browser.ClickRow(row);
            // A folder's mark has a tab on its top edge; a picture's is a plain accent square.
            var folder = button.Add(new Image("FolderIcon") { Color = UiKit.Paper, CornerRadius = 6, RaycastTarget = false });
            folder.Place(new Vector2(0, 0.5f), new Vector2(50, -4), new Vector2(52, 38));
            folder.Add(new Image("Tab") { Color = UiKit.Paper, CornerRadius = 4, RaycastTarget = false })
                .Place(new Vector2(0, 1), new Vector2(13, 4), new Vector2(24, 12));
            var picture = button.Add(new Image("PictureIcon") { Color = UiKit.Accent, CornerRadius = 6, RaycastTarget = false });
            // Centred at x = 50 like the folder's mark, so the two overlap and a filled row should
            // show just one. The name starts at 100, clear of both.
            picture.Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(34, 50));
            var name = button.Add(new Text("Name", "") { FontSize = 40, Color = UiKit.Paper, Alignment = TextAlign.MiddleLeft, Wrap = false });
            name.Stretch();
            name.OffsetMin = new Vector2(100, 0);
            name.OffsetMax = new Vector2(-16, 0);
            button.SetActive(false);
            rows[i] = new FolderRowSlot(button, name, folder, picture);
        }
        var bar = list.Add(new Image("BrowseBar") { Color = new Color(1, 1, 1, 0.1f), CornerRadius = 8, RaycastTarget = false });
        bar.AnchorMin = new Vector2(1, 0);
        bar.AnchorMax = new Vector2(1, 1);
        // 16 wide, inside the strip the rows leave free, and stretched to the list's height less
        // 12 at each end.
        bar.OffsetMin = new Vector2(-28, 12);
        bar.OffsetMax = new Vector2(-12, -12);
        var thumb = bar.Add(new Image("BrowseThumb") { Color = UiKit.Paper, CornerRadius = 8, RaycastTarget = false });
        // Fills the whole bar until the view's user narrows it to the visible share.
        thumb.Stretch();
        bar.SetActive(false);
        var note = list.Add(new Text("BrowseNote", "") { FontSize = 44, Color = UiKit.Paper });
        note.Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(800, 200));

        var keys = card.Add(new Text("BrowseKeys", GameTexts.BrowseKeys) { FontSize = 34, Color = UiKit.Paper });
        var (open, _) = UiKit.TextButton(card, "BrowseOpen", GameTexts.BrowseOpen, new Vector2(0.5f, 0), new Vector2(220, 110), new Vector2(380, 120), browser.OpenSelected, fontSize: 50);
        var (close, _) = UiKit.TextButton(card, "BrowseClose", "Close", new Vector2(0.5f, 0), new Vector2(-220, 110), new Vector2(380, 120), browser.Close, UiKit.Calm, 50);
        page.SetActive(false);
        var view = new FolderBrowserView(page, card, path, up, open, close, rows, note, bar, thumb, keys);
        // Must come after path, list and keys exist; it gives them a usable place even before any
        // layout rule has run.
        Lay(view, wide: false);
        return view;
    }

    /// <summary>The browser's rule: a wide window gives the card, and so each row's name, the room of two tall ones.</summary>
    public static void Layout(PanelLayout layout, FolderBrowserView view) =>
        layout.Add(canvas => Lay(view, OwnPicturePanels.WideAddPage(canvas)));

    /// <summary>
    /// Sets absolute places and sizes, never adjusting earlier ones, so it can run again at each
    /// change of shape.
    /// </summary>
    private static void Lay(FolderBrowserView view, bool wide)
    {
        if (view.card == null) return;
        float width = wide ? WideWidth : TallWidth;
        view.card.SizeDelta = new Vector2(width, CardHeight);
        // Starts at 280, just right of Up (which ends at 250), and ends 40 short of the card's
        // edge: at width 980 it is 660 wide and centred at 610.
        view.path?.Place(new Vector2(0, 1), new Vector2(280 + (width - 320) / 2, -85), new Vector2(width - 320, 100));
        // The view does not carry the list, so it is found by the name Build gave it; renaming it
        // in one place only would leave it unplaced without an error. The centre, -752, puts its
        // top edge at -170.
        if (view.card.Find("BrowseList") is Widget list)
            list.Place(new Vector2(0.5f, 1), new Vector2(0, -ListTop - RowCount * RowHeight / 2 - 6), new Vector2(width - 80, RowCount * RowHeight + 12));
        // Centred 225 above the card's bottom edge, between the list and the buttons, whose tops
        // are at 170.
        view.keys?.Place(new Vector2(0.5f, 0), new Vector2(0, ListBottom - 75), new Vector2(width - 80, 70));
    }
}
