/*
 * Builds the game's scene inside the test process and walks it through the main panel, gallery,
 * difficulty page, settings, more page, board and completion in one run per window size. The steps
 * call the controller's methods directly instead of sending input, and each starts from the state
 * the step before left, so their order matters. Frames lets the scene catch up after a change,
 * then the local Shot captures the window and checks it. Rectangles from the UI are in canvas
 * units and need Canvas.ScaleFactor before they compare with pixels.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Desktop;
using Jigsaw.Tests.Desktop;

namespace Jigsaw.Tests.Window;

/// <summary>
/// Every screen of the game in a tall and a wide window, screenshot and checked: the panel's
/// content is drawn, the gallery's pictures are large on a wide window, and an opened board has
/// every loose piece inside the window. Set JIGSAW_LAYOUT_SHOTS to a folder to keep the images.
/// </summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class LayoutWindowTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    public void Every_screen_is_laid_out_for_the_window(int width, int height)
    {
        VirtualDisplay.Ensure();
        string data = Path.Combine(Path.GetTempPath(), "jigsaw-layout-" + Guid.NewGuid().ToString("N"));
        string? keep = Environment.GetEnvironmentVariable("JIGSAW_LAYOUT_SHOTS");
        try
        {
            var log = new Log();
            // The fixed step makes 30 frames half a second of game time however fast the machine
            // draws, and the empty input script leaves the calls below to drive the game.
            using var host = new DesktopHost("Jigsaw Gallery", width, height) { FixedDeltaTime = 1f / 60f, ScriptedInput = _ => { } };
            var services = new SceneServices(log, new AssetStore(AssetStore.DefaultRoot, DesktopHost.Decoder, log),
                new PreferenceStore(Path.Combine(data, "prefs.json"), log)) { DataPath = data };
            var scene = GameScene.Build(services, seed: 5);
            var c = scene.Find(GameScene.ControllerName)!.GetComponent<ControlUI>()!;
            Frames(host, scene, 3);
            Assert.Equal((width, height), (scene.ScreenWidth, scene.ScreenHeight));
            bool wide = width > height;

            Shot("main", c.panelMain.Find("TitleCard")!, c.playButton!);

            // The loop after this call ends only because LoadMorePuzzles raises packsLoaded; the
            // checks below need the first two packs and their pictures in place.
            c.PlayClicked();
            while (c.packsLoaded < MenuPanels.PackCount) c.LoadMorePuzzles(mute: true);
            Frames(host, scene, 30);
            var firstPicture = c.buttonImages[0]!.Parent!.Parent!;
            Shot("gallery", firstPicture);
            var side = scene.Ui.RectOf(firstPicture, width, height)!.Value.Width * Canvas.ScaleFactor(width, height);
            if (wide) Assert.True(side >= 160, $"the gallery's pictures are {side} px wide");
            // On a wide window the first two packs stand side by side.
            if (wide)
            {
                // Canvas Y grows upwards, so YMax is a pack's top edge: the second pack must begin
                // at or beyond the first one's right edge, with the two tops less than one unit
                // apart.
                var first = scene.Ui.RectOf(c.buttonsPack[0]!, width, height)!.Value;
                var second = scene.Ui.RectOf(c.buttonsPack[1]!, width, height)!.Value;
                Assert.True(second.X >= first.XMax && Math.Abs(second.YMax - first.YMax) < 1, $"packs at {first} and {second}");
            }

            c.SelectImage(0);
            Frames(host, scene, 3);
            Shot("difficulty", c.panelSelection.Find("LevelsCard")!, c.panelSelection.Find("Level5")!);

            c.BackToMenu();
            c.ShowSettingsMenu();
            Frames(host, scene, 3);
            Shot("settings", c.canvasSettings.Find("SettingsCard")!);

            c.BackToMenu();
            c.MoreClicked();
            Frames(host, scene, 3);
            Shot("more", [c.moreCard!, .. c.otherAppSlots.Select(s => s.Row)]);
            // A wide window sets the apps side by side, a tall one stacks them downwards.
            var rows = c.otherAppSlots.Select(s => scene.Ui.RectOf(s.Row, width, height)!.Value).ToArray();
            for (int i = 1; i < rows.Length; i++)
                Assert.True(wide ? rows[i].X >= rows[i - 1].XMax : rows[i].YMax <= rows[i - 1].Y, $"apps at {rows[i - 1]} and {rows[i]}");

            c.BackToMenu();
            c.PlayClicked();
            c.SelectImage(0);
            Frames(host, scene, 1);
            c.InitiatePuzzle(0);
            Frames(host, scene, 1);
            c.StartPuzzle();
            Frames(host, scene, 40);
            Shot("board", c.panelInGame.Find("MenuHandle")!);
            var attach = c.newPuzzle!.GetComponent<AttachPieces>()!;
            foreach (var piece in attach.piecesArray)
            {
                // The bounds are an axis-aligned box, so two opposite corners inside the window
                // put the whole box inside.
                var r = piece.GetComponent<BoxCollider2D>()!.WorldBounds;
                foreach (var corner in new[] { r.Min, r.Max })
                {
                    var at = scene.Camera.WorldToScreen(new Vector3(corner, 0));
                    Assert.True(at.X >= 0 && at.X <= width && at.Y >= 0 && at.Y <= height, $"{piece.Name} reaches {at}, outside the window");
                }
            }

            for (int y = 0; y < attach.puzzleHeight; y++)
            {
                for (int x = 0; x < attach.puzzleWidth; x++)
                {
                    var piece = attach.piecesArray[x, y];
                    // A piece already joined to others sits in a group, so the group moves by what
                    // the piece still lacks: with the piece at (2, 1) and its place at (5, 1), the
                    // group shifts by (3, 0) and its other pieces keep their distances.
                    if (piece.Parent is { Name: "GrupoPiezas" } group) group.WorldPosition += attach.initialPiecePosArray[x, y] - piece.WorldPosition;
                    else piece.WorldPosition = attach.initialPiecePosArray[x, y];
                    // The row goes first here, while the arrays above are indexed column first.
                    attach.ReadjustPieces(y, x);
                }
            }
            Frames(host, scene, 30);
            Assert.True(c.panelComplete.ActiveSelf);
            Shot("complete", c.panelComplete.Find("CompleteCard")!);

            // The finished level shows its tick on the difficulty page.
            c.BackToMenuAfterComplete();
            Frames(host, scene, 2);
            c.SelectImage(0);
            Frames(host, scene, 3);
            Shot("difficulty-done", c.difficultyTick[0]!);

            void Shot(string name, params Widget[] shown)
            {
                var image = DesktopWindow.Capture(host);
                // Drawn content, not one flat colour: a good spread of brightness over the window.
                var levels = new HashSet<int>();
                // Samples every 37th pixel each way, 15 by 26 points at 540 x 960. The cast comes
                // before the division, so brightness falls into steps of 8: 100 and 103 both count
                // as 12, 104 as 13.
                for (int sy = 5; sy < height; sy += 37)
                    for (int sx = 5; sx < width; sx += 37)
                        levels.Add((int)image.At(new Vector2(sx, sy)).Brightness / 8);
                Assert.True(levels.Count >= 8, $"{name} at {width} x {height} looks empty ({levels.Count} brightness levels)");
                foreach (var widget in shown)
                {
                    var rect = scene.Ui.RectOf(widget, width, height);
                    Assert.True(rect != null, $"{widget.Name} is not on show on the {name} screen");
                    float k = Canvas.ScaleFactor(width, height);
                    var r = rect!.Value;
                    // Half a pixel of slack on each side keeps rounding in the scaling from
                    // failing a widget that touches the edge.
                    Assert.True(r.X * k >= -0.5f && r.XMax * k <= width + 0.5f && r.Y * k >= -0.5f && r.YMax * k <= height + 0.5f,
                        $"{widget.Name} at {r} leaves the {width} x {height} window on the {name} screen");
                }
                // Reached only when the checks above pass, so a failing screen leaves no image in
                // the folder.
                if (keep == null) return;
                Directory.CreateDirectory(keep);
                host.SaveScreenshot(Path.Combine(keep, $"{name}-{width}x{height}.png"));
            }
        }
        finally
        {
            // DirectoryNotFoundException is an IOException, so a run that failed before the folder
            // was made still reports its own failure instead of this one.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static void Frames(DesktopHost host, Scene scene, int count)
    {
        for (int i = 0; i < count; i++) host.RunFrame(scene);
    }
}
