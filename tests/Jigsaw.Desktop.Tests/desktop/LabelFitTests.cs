using Jigsaw.Platform;
using Jigsaw.Desktop;
using Jigsaw.Tests.Lifecycle;
using Jigsaw.Tests.Menu;

namespace Jigsaw.Tests.Desktop;

/// <summary>
/// Every label of the menus laid out as the game draws it, with the shipped fonts, in every
/// column of the language sheet, at the wide and the tall window the game is checked at: each
/// page, card, toast and the in-game menu (its side panel in the wide window) opened in turn,
/// and at the end every label shown or not; none drawn under 12 px and none spilling out of its box.
/// </summary>
public sealed class LabelFitTests
{
    private static readonly Lazy<SheetFonts> Fonts = new(SheetFonts.Bake);

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(540, 960)]
    public void Every_menu_label_reads_at_12_px_or_more_and_fits_its_box_in_every_language(int width, int height)
    {
        float scale = Canvas.ScaleFactor(width, height);
        var faults = new SortedSet<string>();
        var layout = new TextLayout();
        string home = Path.Combine(Path.GetTempPath(), "jigsaw-labels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(home, "Pictures"));
        File.WriteAllText(Path.Combine(home, "Pictures", "beach.png"), "x");
        Directory.CreateDirectory(Path.Combine(home, "Empty"));
        try
        {
            foreach (string column in ShippedSheetTests.Header()[2..])
            {
                using var game = new GameFixture(app: AppInfo.Default with { DeviceLanguage = column });
                game.Scene.ScreenWidth = width;
                game.Scene.ScreenHeight = height;
                game.Scene.Step(GameFixture.Frame);
                // Each screen as it stands open, its texts filled in as they are when it opens.
                void Check(bool shownOnly = true)
                {
                    foreach (var (text, rect, path) in Labels(game.Scene, shownOnly))
                    {
                        layout.Update(text, rect.Width, rect.Height, Fonts.Value.For(column, text.Bold), scale);
                        float pixels = layout.FittedSize * scale;
                        if (pixels < TextFit.SmallestScreenPixels - 0.01f || layout.Overflowing)
                            faults.Add($"{column} {path} \"{text.Content}\": {pixels:0.0} px{(layout.Overflowing ? ", out of its box" : "")}");
                    }
                }
                void Open(Action open, float seconds = GameFixture.Frame)
                {
                    open();
                    game.Scene.Step(seconds);
                    Check();
                }
                // A toast lasts a few seconds; one long frame lets the next one show.
                void Toast(Action send) => Open(() => { game.Scene.Step(ScreenToasts.LongSeconds + 1); send(); });
                var c = game.Control;
                string Words(int record) => c.Words(record, "");

                Check();
                Open(c.ShowSettingsMenu);
                Open(() => ((Button)c.canvasSettings.Find("CreditsButton")!).Click());
                Open(c.BackToMenu);
                // The pages whose texts are filled in as they open: the gallery, a finished board's card
                // (a new best time), the level page with every level's best time, a pre-game page.
                for (int level = 0; level < DifficultyTable.LevelCount; level++)
                    game.Scene.Services.Preferences.SetInt(PreferenceKeys.BestTime(0, level), 3599);
                Open(c.PlayClicked);
                Toast(() => c.PressPicture(GameScene.CataloguePictures - 1));
                game.StartPuzzle(0, 0);
                Check();
                Open(c.EnableTutorialPopUp);
                Open(c.CloseTutorialAlert);
                // The menu slides in: the bottom menu of the tall window, the side panel of a wide one.
                Open(c.EnableMenuInGame, 1);
                Toast(c.ToggleEdgeFilter);
                Toast(c.FindLostPieces);
                Toast(c.PileSelectionAtPointer);
                foreach (int record in new[]
                {
                    TextRecord.PileWhere, TextRecord.ImageNotSaved, TextRecord.ScreenshotSaved, TextRecord.ScreenshotNotSaved,
                    TextRecord.PictureAdded, TextRecord.PictureRefused, TextRecord.PictureDamaged,
                    TextRecord.SavingDiskFull, TextRecord.SavingNotWritable, TextRecord.SavingAgain,
                    TextRecord.CoopUnreachable, TextRecord.CoopCannotHost, TextRecord.CoopNoRestart,
                })
                    Toast(() => c.SendAToast(Words(record), false));
                Toast(() => c.SendAToast(Words(TextRecord.ImageSaved).Replace("{0}", "~/Pictures"), false));
                game.Scene.Step(ScreenToasts.LongSeconds + 1);
                Open(c.AskRestartInGame);
                Open(() => c.AnswerRestart(false));
                Open(() => c.VerifyButton("Menu"));
                Open(() => c.VolverDesdePuzzle(false));
                Open(game.Scene.Find(GameScene.ControllerName)!.GetComponent<HelpCard>()!.Open);
                Open(c.ActivarPanelCompleto);
                Open(c.BackToMenuAfterComplete);
                Open(() => c.SelectImage(0));
                Open(() => c.InitiatePuzzle(3));
                Check(shownOnly: false);
                Open(() => c.SetActiveCanvas("Main"));
                var browser = game.Scene.Find(GameScene.ControllerName)!.GetComponent<FolderBrowser>()!;
                browser.homeFolder = home;
                c.pictureCandidates!.folders = [];
                Open(c.ShowAddPicture);
                // The folder browser at home, in a folder of pictures, in an empty one, and on a path it cannot read.
                void Browse(Action go)
                {
                    go();
                    browser.Reading?.Wait(TimeSpan.FromSeconds(10));
                    Open(() => { });
                }
                Browse(browser.Open);
                Browse(() => browser.Go(Path.Combine(home, "Pictures"), null));
                Browse(() => browser.Go(Path.Combine(home, "Empty"), null));
                Browse(() => browser.Go(Path.Combine(home, "Pictures", "beach.png"), null));
                Open(browser.Close);
                // The card that asks before an own picture goes; no picture is needed to lay it out.
                Open(() => c.removeConfirm!.SetActive(true));
                // The card of playing together, built as a session's overlay builds it: what it tells and what it asks.
                var coop = new CoopCard(UiKit.Layer(game.Scene.Ui.Root, CoopOverlay.LayerName), c);
                string Say(CoopText text) => c.Words(text.Record, text.English);
                Open(() => coop.Show(CoopTexts.HostingCard(Say(CoopTexts.Hosting), Say(CoopTexts.Address), Say(CoopTexts.Code), "http://192.168.100.200:41234", "K7QM2XTD")));
                foreach (var told in new[] { CoopTexts.HostLeft, CoopTexts.ConnectionLost, CoopTexts.Reconnecting, CoopTexts.CannotHost })
                    Open(() => coop.Show(Say(told)));
                foreach (var question in new[] { CoopTexts.HostLeftOwnGame, CoopTexts.ConnectionLostOwnGame })
                    Open(() => coop.Ask(Say(question), () => { }, () => { }));
            }
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
        Assert.True(faults.Count == 0, $"{faults.Count} labels at {width} x {height}:\n" + string.Join("\n", faults));
    }

    // Every label with a text, on show or (unless asked for those only) hidden, with its rectangle as laid out for the window.
    private static IEnumerable<(Text text, Rect rect, string path)> Labels(Jigsaw.Platform.Scene scene, bool shownOnly)
    {
        var found = new List<(Text, Rect, string)>();
        void Visit(Widget w, Rect parent, string path)
        {
            if (shownOnly && !w.ActiveSelf) return;
            var r = w.LayoutRect(parent);
            if (w is Text { Content.Length: > 0 } t) found.Add((t, r, path));
            foreach (var child in w.Children) Visit(child, r, path + "/" + child.Name);
        }
        var root = Canvas.CanvasRect(scene.ScreenWidth, scene.ScreenHeight);
        foreach (var layer in scene.Ui.Root.Children) Visit(layer, root, layer.Name);
        return found;
    }

    /// <summary>
    /// The fonts of every column, baked once: Noto Sans with every character the columns draw
    /// with it, and each CJK face with its columns' characters. A glyph's advance is the same
    /// whichever others share its atlas, so one bake of each face lays out every column.
    /// </summary>
    private sealed class SheetFonts
    {
        private readonly Dictionary<(string file, bool bold), IGlyphMetrics> baked = new();
        private readonly Dictionary<string, string?> cjkOf = new();

        public static SheetFonts Bake()
        {
            var fonts = new SheetFonts();
            var records = ShippedSheetTests.Records();
            var header = ShippedSheetTests.Header();
            var wanted = new Dictionary<string, (FontFace face, SortedSet<int> codepoints)>();
            for (int c = 2; c < header.Length; c++)
            {
                var faces = LanguageFonts.For(header[c], records.Skip(1).Select(r => LanguageSheet.Unquote(r[c])));
                fonts.cjkOf[header[c]] = faces.Count > 1 ? faces[1].RegularFile : null;
                foreach (var face in faces)
                {
                    if (!wanted.TryGetValue(face.RegularFile, out var entry)) wanted[face.RegularFile] = entry = (face, new SortedSet<int>());
                    entry.codepoints.UnionWith(face.Codepoints);
                }
            }
            var assets = new AssetStore(AssetStore.DefaultRoot, DesktopHost.Decoder, new Log());
            foreach (var (file, (face, codepoints)) in wanted)
                foreach (bool bold in new[] { false, true })
                    fonts.baked[(file, bold)] = BatchRenderer.LayoutMetrics(assets, [face with { Codepoints = codepoints.ToArray() }], bold, null)
                        ?? throw new InvalidOperationException(file + " does not bake");
            return fonts;
        }

        public IGlyphMetrics For(string column, bool bold) =>
            new Pair(baked[(FontSet.NotoSans.RegularFile, bold)], cjkOf[column] is string cjk ? baked[(cjk, bold)] : null);

        // As the game's one atlas per column: CJK characters from the column's CJK face, the rest from Noto Sans.
        private sealed class Pair(IGlyphMetrics latin, IGlyphMetrics? cjk) : IGlyphMetrics
        {
            private const int CjkGlyphs = 1 << 24;
            public float BaseSize => latin.BaseSize;
            public int GlyphIndex(int codepoint) =>
                cjk != null && codepoint >= LanguageFonts.FirstCjkCodepoint ? CjkGlyphs + cjk.GlyphIndex(codepoint) : latin.GlyphIndex(codepoint);
            public float Advance(int glyph) => glyph >= CjkGlyphs ? cjk!.Advance(glyph - CjkGlyphs) : latin.Advance(glyph);
        }
    }
}
