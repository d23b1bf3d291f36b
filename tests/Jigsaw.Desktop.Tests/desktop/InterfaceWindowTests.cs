/*
 * Draws interface widgets in the real window and judges them by the pixels of the captured frame.
 * The tests place widgets on the canvas, run frames, then scale the widgets' canvas rectangles to
 * screen pixels to know where to look. Button input is scripted one action per frame; labels are
 * measured by counting light or dark pixels inside their rectangles. Captures are read with the
 * origin at the lower left, as the scripted pointer positions are.
 */
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Desktop;

[Collection(DesktopWindowCollection.Name)]
public class InterfaceWindowTests
{
    [Fact]
    public void A_button_is_drawn_at_its_rectangle_darkens_while_pressed_and_a_press_and_release_at_its_centre_click_it()
    {
        using var host = DesktopWindow.Open();
        var scene = DesktopWindow.NewScene();
        var button = scene.Ui.Root.Add(new Button("Play") { Color = new Color(0.2f, 0.6f, 0.9f) });
        // 400 × 200 canvas units are 200 × 100 pixels on screen, so the button reaches 100 pixels
        // sideways and 50 up and down from its centre.
        button.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(400, 200));
        int clicks = 0;
        button.Clicked += () => clicks++;

        // 540 × 960 shows the 1080 × 1920 canvas at half scale.
        var rect = scene.Ui.RectOf(button, DesktopWindow.Width, DesktopWindow.Height)!.Value;
        var centre = rect.Center * Canvas.ScaleFactor(DesktopWindow.Width, DesktopWindow.Height);
        // 70 pixels up is 20 beyond the button's edge.
        var outside = centre + new Vector2(0, 70);
        var scripted = new Queue<Action<InputState>>();
        // Takes one queued action per call, so each step below queues its action before running
        // its frame; an empty queue leaves the input as it is.
        host.ScriptedInput = input => { if (scripted.Count > 0) scripted.Dequeue()(input); };

        scripted.Enqueue(input => input.Press(centre));
        host.RunFrame(scene);
        var pressed = DesktopWindow.Capture(host).At(centre);
        Assert.True(button.IsPressed);

        // The release leaves the pointer over the button, so this frame shows the hover colour,
        // not the button's own.
        scripted.Enqueue(input => input.Release(centre));
        host.RunFrame(scene);
        var hovered = DesktopWindow.Capture(host).At(centre);

        // With the mouse gone the button shows its own colour.
        scripted.Enqueue(input => input.MovePointer(Vector2.Zero));
        host.RunFrame(scene);
        var shot = DesktopWindow.Capture(host);
        var released = shot.At(centre);

        Assert.Equal(1, clicks);
        // The colour (0.2, 0.6, 0.9) times 255 is (51, 153, 229.5), hence 230 with a small
        // tolerance for rounding.
        Assert.True(released.Near(new Rgba(51, 153, 230, 255), 3), $"the button is drawn as {released}");
        Assert.True(pressed.Brightness < released.Brightness - 10, $"pressed {pressed} is not darker than released {released}");
        Assert.True(hovered.Brightness > released.Brightness + 10, $"under the mouse {hovered} is not lighter than {released}");
        Assert.False(shot.At(outside).Near(released, 30), $"the button reaches beyond its rectangle: {shot.At(outside)}");
        // This point lies 5 pixels inside the corner at (100, 50), so a button drawn too small
        // would miss it.
        Assert.True(shot.At(centre + new Vector2(95, 45)).Near(released, 3), "the button does not fill its rectangle");
    }

    [Fact]
    public void A_bold_label_that_first_shows_after_some_frames_is_drawn_and_heavier_than_the_regular_one()
    {
        using var host = DesktopWindow.Open();
        var scene = DesktopWindow.NewScene();
        var regular = scene.Ui.Root.Add(new Text("Regular", "Jigsaw") { FontSize = 120 });
        regular.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(800, 200));
        host.RunFrame(scene);
        host.RunFrame(scene);

        // No bold text was on screen so far: this frame is the bold weight's first.
        var bold = scene.Ui.Root.Add(new Text("Bold", "Jigsaw") { FontSize = 120, Bold = true });
        bold.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(800, 200));
        host.RunFrame(scene);
        var shot = DesktopWindow.Capture(host);

        int regularInk = Ink(shot, scene.Ui.RectOf(regular, DesktopWindow.Width, DesktopWindow.Height)!.Value);
        int boldInk = Ink(shot, scene.Ui.RectOf(bold, DesktopWindow.Width, DesktopWindow.Height)!.Value);
        // Without this floor two blank labels, or a trace of stray pixels, could make the
        // comparison of weights meaningless.
        Assert.True(regularInk > 200, $"the regular label shows {regularInk} light pixels");
        Assert.True(boldInk > regularInk * 1.15, $"the bold label shows {boldInk} light pixels against the regular one's {regularInk}");
        // White glyphs blend into the background: nothing around them is darker than it, as the
        // atlas's empty space would be if it were drawn opaque.
        float background = shot.At(new Vector2(2, 2)).Brightness;
        // The background is sampled near the window's corner; the margin of 6 absorbs small
        // rounding differences in blended pixels.
        Assert.Equal(0, Darker(shot, scene.Ui.RectOf(regular, DesktopWindow.Width, DesktopWindow.Height)!.Value, background - 6));
        Assert.Equal(0, Darker(shot, scene.Ui.RectOf(bold, DesktopWindow.Width, DesktopWindow.Height)!.Value, background - 6));
    }

    // The rasteriser reads a font's offsets unchecked: a damaged file would crash the game.
    [Fact]
    public void A_damaged_bold_font_is_logged_once_and_bold_labels_are_drawn_in_the_regular_weight()
    {
        string root = Directory.CreateTempSubdirectory("jigsaw-fonts-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "fonts"));
            // The regular font is copied intact, so the labels have a weight to fall back on.
            File.Copy(Path.Combine(AssetStore.DefaultRoot, FontSet.NotoSans.RegularFile), Path.Combine(root, FontSet.NotoSans.RegularFile));
            // The character map said to lie 2 GB into the file: the rasteriser would read there.
            var font = File.ReadAllBytes(Path.Combine(AssetStore.DefaultRoot, FontSet.NotoSans.BoldFile));
            // An ELF-like directory is not needed here: byte 5 is the low byte of the font's table
            // count, and the 16-byte table records start at byte 12, each opening with a
            // four-letter tag.
            int cmap = Enumerable.Range(0, font[5]).Select(t => 12 + 16 * t).First(r => System.Text.Encoding.ASCII.GetString(font, r, 4) == "cmap");
            // A record keeps its table's offset 8 bytes in, as a big-endian number.
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(cmap + 8), 0x7FFF_FFF0);
            File.WriteAllBytes(Path.Combine(root, FontSet.NotoSans.BoldFile), font);
            using var host = DesktopWindow.Open();
            var sink = new MemoryLogSink();
            var log = new Log(sink);
            // Built by hand because NewScene reads the default asset folder, not this one with the
            // damaged font.
            var scene = new Scene(new SceneServices(log, new AssetStore(root, Jigsaw.Desktop.DesktopHost.Decoder, log)), seed: 1);
            var bold = scene.Ui.Root.Add(new Text("Bold", "Jigsaw") { FontSize = 120, Bold = true });
            bold.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 200));

            host.RunFrame(scene);
            // The second frame would repeat the message if the failed font were tried or reported
            // again.
            host.RunFrame(scene);

            int ink = Ink(DesktopWindow.Capture(host), scene.Ui.RectOf(bold, DesktopWindow.Width, DesktopWindow.Height)!.Value);
            Assert.True(ink > 200, $"the bold label shows {ink} light pixels");
            string path = Path.Combine(root, FontSet.NotoSans.BoldFile);
            // Only lines about fonts are compared, so messages on other subjects do not matter
            // here.
            Assert.Equal([$"Font {path} is damaged (a table lies past the end of the file) and is not used"], sink.Lines.Where(l => l.Contains("Font ")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // Light pixels on the dark background inside a canvas rectangle, counted on a 2-pixel grid.
    private static int Ink(Screenshot shot, Rect canvasRect) => Count(shot, canvasRect, brightness => brightness > 128);

    private static int Darker(Screenshot shot, Rect canvasRect, float than) => Count(shot, canvasRect, brightness => brightness < than);

    /// <summary>
    /// Converts the canvas rectangle to screen pixels and tests about a quarter of them.
    /// Screenshot.At clamps its point, so any part of a rectangle outside the window would count
    /// edge pixels again.
    /// </summary>
    private static int Count(Screenshot shot, Rect canvasRect, Func<float, bool> counted)
    {
        float scale = Canvas.ScaleFactor(DesktopWindow.Width, DesktopWindow.Height);
        int count = 0;
        for (float x = canvasRect.X * scale; x < canvasRect.XMax * scale; x += 2)
            for (float y = canvasRect.Y * scale; y < canvasRect.YMax * scale; y += 2)
                if (counted(shot.At(new Vector2(x, y)).Brightness)) count++;
        return count;
    }
}
