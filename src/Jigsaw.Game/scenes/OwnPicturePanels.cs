using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Scenes;

/// <summary>One button of the "My pictures" pack: the picture, its progress border, its "in progress" mark and its remove control.</summary>
public sealed record OwnPictureSlot(Button Button, Image Picture, Image Border, Widget Mark, Button Remove);

/// <summary>One file offered on the "Add picture" page: its thumbnail and its name.</summary>
public sealed record PictureCandidateSlot(Button Button, Image Thumbnail, Text Name);

/// <summary>
/// The own pictures' panels: the "My pictures" pack of the gallery (absent when the gallery is), the
/// "Add picture" page with its candidate slots, and the crop frame on the pre-game page.
/// </summary>
public sealed record OwnPicturePanelsView(
    Widget? ownPack, Button? ownAdd, Text? ownCaption, OwnPictureSlot[] ownSlots, Text? ownEmptyText,
    Widget? panelAddPicture, PictureCandidateSlot[] candidateSlots, Text? candidateEmptyText,
    Image? cropView, DragHandle? cropFrame, Image?[] cropVeils, Text? cropNote, Button? startButton)
{
    /// <summary>No panels at all, as a controller without a scene builder has.</summary>
    public static readonly OwnPicturePanelsView None = new(null, null, null, [], null, null, [], null, null, null, [], null, null);
}

/// <summary>The import's progress bar and the removal confirmation, which show above every panel.</summary>
public sealed record OwnPictureOverlaysView(Widget? importProgress, Image? importBar, Text? importText, Widget? removeConfirm)
{
    public static readonly OwnPictureOverlaysView None = new(null, null, null, null);
}

/// <summary>The "My pictures" pack of the gallery, the "Add picture" page, the crop frame, the removal confirmation and the import's progress bar.</summary>
public static class OwnPicturePanels
{
    /// <summary>The candidates the widest page shows, in two rows of eight; the tall page shows <see cref="TallCandidates"/>.</summary>
    public const int CandidateCount = 16;
    public const int TallCandidates = 12;

    public static OwnPicturePanelsView Build(Widget root, ControlUI c)
    {
        var (ownPack, ownAdd, ownCaption, ownSlots, ownEmptyText) = BuildGalleryPack(c);
        var (panelAddPicture, candidateSlots, candidateEmptyText) = BuildAddPicture(root, c);
        var (cropView, cropFrame, cropVeils, cropNote, startButton) = BuildCropFrame(c);
        return new OwnPicturePanelsView(ownPack, ownAdd, ownCaption, ownSlots, ownEmptyText,
            panelAddPicture, candidateSlots, candidateEmptyText, cropView, cropFrame, cropVeils, cropNote, startButton);
    }

    // Below the pre-game page's level line.
    private const float CropViewY = 170;

    /// <summary>The box the whole picture is fitted into on the pre-game page of a tall window.</summary>
    public static readonly Vector2 TallCropBox = new(900, 1150);

    /// <summary>
    /// The own pictures' rule: a wide window gives the whole picture on the pre-game page a wider
    /// box, and the "Add picture" page, when the window has the room, its candidates in two long
    /// rows of large thumbnails with their names below in readable type.
    /// </summary>
    public static void Layout(PanelLayout layout, OwnPicturesStory ownPictures) => layout.Add(canvas =>
    {
        bool sideBySide = PregameLayout.SideBySide(canvas);
        ownPictures.cropBox = sideBySide ? PregameLayout.PictureBox : PanelLayout.IsLandscape(canvas) ? new Vector2(1700, 1150) : TallCropBox;
        var middle = new Vector2(0.5f, 0.5f);
        ownPictures.Panels.cropView?.Place(middle, sideBySide ? PregameLayout.PictureCentre : new Vector2(0, CropViewY), ownPictures.cropBox);
        ownPictures.Panels.cropNote?.Place(sideBySide ? middle : new Vector2(0.5f, 0), sideBySide ? PregameLayout.Note : new Vector2(0, 470), new Vector2(940, 100));
        ownPictures.FitCropView();
        int columns = WideColumnsFor(canvas);
        LayAddPicture(ownPictures.Panels, columns);
        ownPictures.SetCandidateRoom(columns > 0 ? 2 * columns : TallCandidates);
    });

    // The wide page's card: six or eight candidates a row as the width allows, each thumbnail 232
    // units wide (96 px and more in a 1280 × 800 window), names in 40-unit type that wraps rather than shrinks.
    private const int FewestWideColumns = 6, MostWideColumns = CandidateCount / 2;
    private const float WideSlotWidth = 320, WideSlotHeight = 660, WideSlotGap = 40, WideThumbnail = 232, WideName = 40;
    private const float WideCardHeight = 1780, WideCardMargin = 200, WidePageMargin = 300;
    private const float TallSlotWidth = 190, TallSlotHeight = 340, TallName = 24;

    private static float WideCardWidth(int columns) => columns * WideSlotWidth + (columns - 1) * WideSlotGap + WideCardMargin;

    /// <summary>The candidates a row of the wide "Add picture" page holds on this canvas; 0 where the page keeps its tall layout (a tall canvas, or one too narrow for six).</summary>
    public static int WideColumnsFor(Vector2 canvas)
    {
        if (!PanelLayout.IsLandscape(canvas)) return 0;
        for (int columns = MostWideColumns; columns >= FewestWideColumns; columns -= 2)
            if (canvas.X >= WideCardWidth(columns) + WidePageMargin) return columns;
        return 0;
    }

    /// <summary>Whether the "Add picture" page takes its wide layout.</summary>
    public static bool WideAddPage(Vector2 canvas) => WideColumnsFor(canvas) > 0;

    /// <summary>The most of a candidate's name its slot shows; a longer one keeps its start and its end around an ellipsis.</summary>
    public const int NameLength = 40;

    private static void LayAddPicture(OwnPicturePanelsView view, int columns)
    {
        if (view.panelAddPicture?.Find("AddCard") is not Widget card) return;
        bool wide = columns > 0;
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0, wide ? 0 : 60), wide ? new Vector2(WideCardWidth(columns), WideCardHeight) : new Vector2(980, 1640));
        card.Find("AddHeading")?.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(wide ? 1800 : 880, 110));
        card.Find("AddHint")?.Place(new Vector2(0.5f, 1), new Vector2(0, wide ? -175 : -180), new Vector2(wide ? 1800 : 880, 70));
        card.Find("AddEmpty")?.Place(new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(wide ? 1400 : 820, 200));
        for (int i = 0; i < view.candidateSlots.Length; i++)
        {
            var slot = view.candidateSlots[i];
            if (wide)
            {
                float x = (i % columns - (columns - 1) / 2f) * (WideSlotWidth + WideSlotGap);
                float y = -240 - WideSlotHeight / 2 - i / columns * (WideSlotHeight + WideSlotGap / 2);
                slot.Button.Place(new Vector2(0.5f, 1), new Vector2(x, y), new Vector2(WideSlotWidth, WideSlotHeight));
                slot.Thumbnail.Place(new Vector2(0.5f, 1), new Vector2(0, -20 - WideThumbnail), new Vector2(WideThumbnail, 2 * WideThumbnail));
                slot.Name.Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(WideSlotWidth - 20, 160));
            }
            else
            {
                // Slots past the tall page's three rows stay hidden; they stand on its last row meanwhile.
                int at = Math.Min(i, TallCandidates - 1);
                float x = (at % 4 - 1.5f) * 220, y = -430 - (at / 4) * 390;
                slot.Button.Place(new Vector2(0.5f, 1), new Vector2(x, y), new Vector2(TallSlotWidth, TallSlotHeight));
                slot.Thumbnail.Place(new Vector2(0.5f, 1), new Vector2(0, -135), new Vector2(140, 250));
                slot.Name.Place(new Vector2(0.5f, 0), new Vector2(0, 35), new Vector2(180, 60));
            }
            slot.Name.FontSize = wide ? WideName : TallName;
            // Wide names wrap to three lines at their size; the tall page's small slots shrink them as before.
            slot.Name.ShrinkToFit = !wide;
        }
        card.Find("AddBack")?.Place(new Vector2(0.5f, 0), new Vector2(-220, 110), new Vector2(380, 120));
        card.Find("AddBrowse")?.Place(new Vector2(0.5f, 0), new Vector2(220, 110), new Vector2(380, 120));
    }

    // On the pre-game page, in the preview's place: the whole picture, veils over what the board
    // leaves out, the frame over the cut, and a line that says how to move it or why it cannot move.
    private static (Image view, DragHandle frame, Image?[] veils, Text note, Button? start) BuildCropFrame(ControlUI c)
    {
        var page = c.panelPreGame;
        var start = page.Find("StartButton") as Button;
        var view = page.Add(new Image("CropView") { RaycastTarget = false });
        view.Place(new Vector2(0.5f, 0.5f), new Vector2(0, CropViewY), TallCropBox);
        var veils = new Image?[4];
        for (int i = 0; i < veils.Length; i++)
            veils[i] = view.Add(new Image("CropVeil" + i) { Color = new Color(0, 0, 0, 0.55f), RaycastTarget = false });
        var frame = view.Add(new DragHandle("CropFrame") { Color = UiKit.Accent, BorderOnly = true, OutlineWidth = 10 });
        frame.Pressed += c.CropPressed;
        frame.Dragged += c.CropDragged;
        frame.Released += c.CommitCrop;
        view.SetActive(false);
        var note = page.Add(new Text("CropNote", "") { FontSize = 40, Color = UiKit.Paper, RaycastTarget = false });
        note.Place(new Vector2(0.5f, 0), new Vector2(0, 470), new Vector2(940, 100));
        note.SetActive(false);
        return (view, frame, veils, note, start);
    }

    /// <summary>The progress bar and the removal confirmation, built last so they show above every panel.</summary>
    public static OwnPictureOverlaysView BuildOverlays(Widget root, ControlUI c)
    {
        var progress = UiKit.Layer(root, "ImportProgress");
        var card = UiKit.Card(progress, "ImportCard", new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(800, 200), UiKit.Shade, 40);
        var importText = card.Add(new Text("ImportText", GameTexts.Adding) { FontSize = 46, Color = UiKit.Paper });
        importText.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(740, 70));
        var track = UiKit.Card(card, "ImportTrack", new Vector2(0.5f, 0), new Vector2(0, 55), new Vector2(700, 36), UiKit.Ink, 18);
        var importBar = track.Add(new Image("ImportBar") { Color = UiKit.Accent, CornerRadius = 18, RaycastTarget = false });
        importBar.AnchorMin = Vector2.Zero;
        importBar.AnchorMax = new Vector2(0, 1);
        importBar.Pivot = new Vector2(0, 0.5f);
        progress.SetActive(false);

        var confirm = UiKit.Layer(root, "RemoveConfirm");
        confirm.Add(new Image("Veil") { Color = UiKit.Veil }).Stretch();
        var ask = UiKit.Card(confirm, "RemoveCard", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 460), UiKit.Paper, 40);
        var text = ask.Add(new Text("RemoveText", GameTexts.RemoveQuestion) { FontSize = 48, Color = UiKit.Ink });
        text.Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(780, 200));
        UiKit.TextButton(ask, "RemoveYes", GameTexts.Remove, new Vector2(0.5f, 0), new Vector2(-190, 100), new Vector2(340, 110),
            () => c.ConfirmRemoveOwnPicture(true), fontSize: 48);
        UiKit.TextButton(ask, "RemoveNo", GameTexts.Keep, new Vector2(0.5f, 0), new Vector2(190, 100), new Vector2(340, 110),
            () => c.ConfirmRemoveOwnPicture(false), UiKit.Calm, 48);
        confirm.SetActive(false);
        return new OwnPictureOverlaysView(progress, importBar, importText, confirm);
    }

    /// <summary>The main panel's button that opens the gallery at the "My pictures" pack.</summary>
    public static void BuildEntry(Widget main, ControlUI c) =>
        UiKit.TextButton(main, "MyPicturesButton", GameTexts.MyPictures, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(340, 110),
            c.ShowOwnPictures, UiKit.Calm, 44);

    // The "My pictures" pack in the gallery, after the catalogue's packs: a button a picture, an
    // add tile, and its caption below, as the catalogue's packs have theirs.
    private static (Widget? pack, Button? add, Text? caption, OwnPictureSlot[] slots, Text? empty) BuildGalleryPack(ControlUI c)
    {
        if (c.panelScroll == null) return (null, null, null, [], null);
        var pack = c.panelScroll.Add(new Widget("OwnPack") { RaycastTarget = false });
        var slots = new OwnPictureSlot[OwnPictureRules.MaxPictures];
        for (int i = 0; i < slots.Length; i++) slots[i] = Slot(pack, c, i);
        var add = pack.Add(new Button("OwnAdd") { Color = UiKit.Calm, CornerRadius = 24 });
        add.Clicked += c.ShowAddPicture;
        // Sized with the tile by the layout.
        UiKit.Label(add, "OwnAddPlus", "+", 120, UiKit.Paper, bold: true);
        UiKit.Label(add, "OwnAddLabel", GameTexts.AddPicture, 30, UiKit.Paper);
        var caption = pack.Add(new Text("OwnCaption", GameTexts.MyPictures) { FontSize = 44, Bold = true, Color = UiKit.Paper, RaycastTarget = false });
        var empty = pack.Add(new Text("OwnEmpty", GameTexts.NoOwnPictures) { FontSize = 38, Color = UiKit.Paper, RaycastTarget = false });
        pack.SetActive(false);
        return (pack, add, caption, slots, empty);
    }

    // Tall window: rows of five buttons as the catalogue's packs; wide: three columns of large ones, as large as theirs.
    private const float TallSide = 190, TallGap = 14, TallCaption = 80, TallHint = 70;
    private const float WideCaption = 110, WideHint = 90;

    /// <summary>
    /// Lays the pack out below the catalogue's: its block's top at <paramref name="top"/> (from the
    /// content's top edge, centred at <paramref name="x"/>), its tiles in rows, the caption and, while
    /// the pack is empty, the hint below them; on a wide window its tiles are <paramref name="wideSide"/>
    /// across. Returns how far below the content's top it ends.
    /// </summary>
    public static float LayPack(ControlUI c, bool wide, float wideSide, float x, float top, int pictures)
    {
        if (c.ownPack is not Widget pack || c.ownAdd is not Button add) return top;
        int columns = wide ? 3 : 5;
        float side = wide ? wideSide : TallSide, gap = wide ? GalleryGrid.Gap : TallGap, pitch = side + gap;
        float caption = wide ? WideCaption : TallCaption, hint = pictures == 0 ? (wide ? WideHint : TallHint) : 0;
        int tiles = pictures + (pictures < c.ownSlots.Length ? 1 : 0);
        int rows = (tiles + columns - 1) / columns;
        float width = columns * side + (columns - 1) * gap, height = rows * pitch - gap + caption + hint;
        pack.Place(new Vector2(0.5f, 1), new Vector2(x, top), new Vector2(width, height), new Vector2(0.5f, 1));
        for (int i = 0; i < tiles; i++)
        {
            var tile = i < pictures ? c.ownSlots[i].Button : (Widget)add;
            // A tall window centres each row, as the catalogue's packs do; a wide one starts them on the left.
            int inRow = wide ? columns : Math.Min(columns, tiles - i / columns * columns);
            float left = (width - (inRow * side + (inRow - 1) * gap)) / 2;
            tile.Place(new Vector2(0, 1), new Vector2(left + side / 2 + i % columns * pitch, -side / 2 - i / columns * pitch), new Vector2(side, side));
        }
        add.SetActive(tiles > pictures);
        if (add.Find("OwnAddPlus") is Text plus)
        {
            plus.FontSize = side * 0.63f;
            plus.Place(new Vector2(0.5f, 0.5f), new Vector2(0, side * 0.13f), new Vector2(side * 0.84f, side * 0.68f));
        }
        if (add.Find("OwnAddLabel") is Text label)
        {
            label.FontSize = side * 0.16f;
            label.Place(new Vector2(0.5f, 0), new Vector2(0, side * 0.17f), new Vector2(side * 0.9f, side * 0.3f));
        }
        c.ownCaption?.Place(new Vector2(0.5f, 0), new Vector2(0, hint + caption / 2), new Vector2(width, caption));
        c.ownEmptyText?.Place(new Vector2(0.5f, 0), new Vector2(0, hint / 2), new Vector2(1000, Math.Max(1, hint)));
        return top - height;
    }

    // A slot is a gallery button with a remove control in its upper-left corner.
    private static OwnPictureSlot Slot(Widget pack, ControlUI c, int index)
    {
        var (button, picture, border, mark) = UiKit.PictureTile(pack, "Own" + index, new Vector2(0, 1), Vector2.Zero, TallSide, withMark: true);
        button.Clicked += () => c.SelectOwnSlot(index);
        var remove = button.Add(new Button("Remove") { Color = UiKit.AccentDark, CornerRadius = 28, OutlineWidth = 4, OutlineColor = UiKit.Paper });
        remove.Place(new Vector2(0, 1), new Vector2(30, -30), new Vector2(56, 56));
        remove.Clicked += () => c.AskRemoveOwnSlot(index);
        UiKit.Label(remove, "RemoveLabel", "×", 44, Color.White, bold: true);
        button.SetActive(false);
        return new OwnPictureSlot(button, picture, border, mark!, remove);
    }

    // A full-screen page: a backdrop the table and frame do not show through, a tall card and its heading; hidden until opened.
    private static (Widget page, Image card) Page(Widget root, string name, string prefix, string title)
    {
        var page = UiKit.Layer(root, name);
        page.Add(new Image("Veil") { Color = UiKit.Backdrop }).Stretch();
        var card = UiKit.Card(page, prefix + "Card", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(980, 1640), UiKit.Raised, 48);
        var heading = card.Add(new Text(prefix + "Heading", title) { FontSize = 72, Bold = true, Color = UiKit.Paper });
        heading.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(880, 110));
        return (page, card);
    }

    private static (Widget page, PictureCandidateSlot[] slots, Text empty) BuildAddPicture(Widget root, ControlUI c)
    {
        var (page, card) = Page(root, "AddPicture", "Add", GameTexts.AddPicture);
        var hint = card.Add(new Text("AddHint", GameTexts.AddHint) { FontSize = 40, Color = UiKit.Paper });
        hint.Place(new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(880, 70));
        var empty = card.Add(new Text("AddEmpty", GameTexts.NoCandidates) { FontSize = 44, Color = UiKit.Paper });
        empty.Place(new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(820, 200));

        // Placed by the layout rule for the window's shape.
        var slots = new PictureCandidateSlot[CandidateCount];
        for (int i = 0; i < CandidateCount; i++)
        {
            int index = i;
            var button = card.Add(new Button("Candidate" + i) { Color = UiKit.Ink, CornerRadius = 16 });
            button.Clicked += () => c.PickCandidate(index);
            var thumb = button.Add(new Image("Thumbnail") { RaycastTarget = false, CornerRadius = 12 });
            var name = button.Add(new Text("Name", "") { FontSize = TallName, Color = UiKit.Paper });
            button.SetActive(false);
            slots[i] = new PictureCandidateSlot(button, thumb, name);
        }
        UiKit.TextButton(card, "AddBack", GameTexts.Back, new Vector2(0.5f, 0), new Vector2(-220, 110), new Vector2(380, 120), c.ShowOwnPictures, UiKit.Calm, 50);
        UiKit.TextButton(card, "AddBrowse", GameTexts.Browse, new Vector2(0.5f, 0), new Vector2(220, 110), new Vector2(380, 120), () => c.ownPicturesStory?.ShowFolderBrowser(), fontSize: 50);
        page.SetActive(false);
        var view = OwnPicturePanelsView.None with { panelAddPicture = page, candidateSlots = slots };
        LayAddPicture(view, columns: 0);
        return (page, slots, empty);
    }
}
