/*
 * Checks pictures that enter the game through --add-picture: one is cropped and solved by a
 * scripted player, several broken ones are refused, and one is repaired after its stored copy is
 * overwritten. The first test keeps a PlayerSession open and waits on the game's state between
 * inputs, while the others run the game to its end through GameProcessTests.RunGame. The added
 * picture gets the id 1000, which names its folder under leveldata and its keys in the
 * preferences. Each test works in a temporary folder of its own and deletes it at the end.
 */
using Jigsaw.Tests.Menu;
using Xunit.Abstractions;

namespace Jigsaw.Tests.Window;

/// <summary>An own picture added from the command line, its cut moved, then played and found again through real X input only.</summary>
[SideBySide]
public class OwnPictureWindowTests(ITestOutputHelper output)
{
    // Bands of colour, so every piece shows something of the picture.
    private static byte[] Bands() => PictureFiles.Png(600, 900, (x, y) => ((byte)(x * 255 / 600), (byte)(y * 255 / 900), (byte)((x + y) % 256)));

    [Lengthy]
    [Fact]
    public void A_picture_added_with_add_picture_and_its_crop_frame_dragged_is_solved_at_level_0_and_its_button_in_the_gallery_shows_its_completion_colour()
    {
        using var x = XServer.Start(800, 1100);
        string dir = Directory.CreateTempSubdirectory("jigsaw-own-window-").FullName;
        string data = Path.Combine(dir, "data");
        string picture = Path.Combine(dir, "holiday.png");
        string prefs = Path.Combine(data, "prefs.json");
        File.WriteAllBytes(picture, Bands());
        try
        {
            // Declared inside the try, so the session is disposed before the finally block deletes
            // the folder the game works in.
            using var player = PlayerSession.Launch(x.Display, data, seed: 9, output.WriteLine, "--add-picture", picture);
            player.WaitForPanel("Main");
            player.Click("MyPicturesButton");
            player.WaitFor(s => s.Shows("Main") && s.Buttons.ContainsKey("Own0"), "the gallery with the My pictures pack");
            player.Click("Own0");
            player.WaitForPanel("Selection");
            player.Click("Level0");
            // The frame dragged far to the right: the board takes the right-hand part of the picture.
            var frame = player.WaitFor(s => s.Shows("Pregame") && s.Buttons.ContainsKey("CropFrame"), "the crop frame").Buttons["CropFrame"];
            player.Drag(frame.Center, frame.Center + new System.Numerics.Vector2(1000, 0));
            // The first 1000 is the picture's id and the second the stored offset. Waiting for the
            // file makes sure the new cut is saved before the board is started.
            player.WaitFor(_ => File.Exists(prefs) && File.ReadAllText(prefs).Contains("\"cropOffset1000\": 1000"), "the new cut");
            player.Click("StartButton");
            player.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == 18, "the board of the own picture");

            Assert.Equal("100%", PlayerTests.PlacePieces(player, 18).Percent);
            player.WaitForPanel("Complete");
            player.Click("CompleteBack");
            player.WaitForPanel("Main");
            player.Click("MyPicturesButton");
            var page = player.WaitFor(s => s.Shows("Main") && s.Buttons.ContainsKey("Own0"), "the My pictures pack after the completion");
            PlayerTests.AssertBorderColour(player, page.Buttons["Own0"], ControlUI.CompletionColours[1], Path.Combine(dir, "mine.png"));
            Assert.Equal(0, player.Terminate());

            // The board's picture is twice as high as wide, so the cut takes 450 of the 600
            // columns and leaves 150 over. Centred it starts at column 75, red 75 * 255 / 600,
            // about 32; at the right edge at column 150, about 63. Red depends on the column
            // alone, so the decoder's row order does not matter.
            Assert.True(Jigsaw.Desktop.RaylibImageDecoder.Instance.TryDecode(File.ReadAllBytes(Path.Combine(data, "leveldata", "1000", "picture.qoi")), out _, out _, out var cut));
            // The bands' red grows to the right: the centred cut starts at 32, the one at the right edge at 63.
            Assert.True(cut[0] > 55, $"the stored picture starts at red {cut[0]}, not at the right-hand cut's");
            Assert.Contains("\"puzzleCompleto1000\": 1", File.ReadAllText(prefs));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("text")]
    [InlineData("too many pixels")]
    [InlineData("missing")]
    [InlineData("bad body")]
    [InlineData("bmp data far past the end")]
    [InlineData("bmp data at a negative offset")]
    public void A_refused_add_picture_exits_2_with_one_line_and_writes_nothing(string kind)
    {
        string dir = Directory.CreateTempSubdirectory("jigsaw-own-refused-").FullName;
        // Only named here, not created, so that finding it after the run proves the game made it.
        string data = Path.Combine(dir, "data");
        string picture = Path.Combine(dir, "in.png");
        // The kind "missing" matches none of these lines, so the game is given a path with no file
        // behind it.
        if (kind == "text") File.WriteAllText(picture, "not a picture");
        if (kind == "too many pixels") File.WriteAllBytes(picture, PictureFiles.PngHeaderOnly(9000, 9000));
        // The size is modest, unlike the 9000 x 9000 above, so the refusal has to come from the
        // absent body.
        if (kind == "bad body") File.WriteAllBytes(picture, PictureFiles.PngHeaderOnly(300, 600));
        if (kind == "bmp data far past the end") File.WriteAllBytes(picture, PictureFiles.BmpWithDataAt(0x7FFFFFFF));
        // Read as a signed 32-bit number this offset is -1, while the one above is the largest
        // positive value.
        if (kind == "bmp data at a negative offset") File.WriteAllBytes(picture, PictureFiles.BmpWithDataAt(0xFFFFFFFF));
        try
        {
            // The frame limit ends the game by itself should it accept the picture, so the test
            // fails on the exit code instead of waiting for the timeout.
            var (exit, text) = GameProcessTests.RunGame(data, "--add-picture", picture, "--frames", "3");
            Assert.Equal(2, exit);
            Assert.Single(text.Trim().Split('\n'));
            Assert.Contains("nothing was added", text);
            Assert.False(Directory.Exists(data), "a refused picture must leave no data folder behind");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The picture's header says 2147483647 × 1 or 16384 × 16384 over a kilobyte of data; the
    // kept copy of the whole picture is whole, so the board opens on the picture made again from it.
    [Lengthy]
    [Theory]
    [InlineData(2147483647, 1)]
    [InlineData(16384, 16384)]
    public void An_own_picture_whose_file_lies_about_its_size_opens_on_its_picture_made_again(int width, int height)
    {
        string dir = Directory.CreateTempSubdirectory("jigsaw-own-lying-").FullName;
        string data = Path.Combine(dir, "data"), picture = Path.Combine(dir, "in.png"), shot = Path.Combine(dir, "board.png");
        File.WriteAllBytes(picture, Bands());
        try
        {
            var (added, text) = GameProcessTests.RunGame(data, "--add-picture", picture, "--frames", "1");
            Assert.True(added == 0, text);
            // A QOI header takes 14 bytes: the magic, width and height in big-endian order, the
            // channel count and the colour space, left at 0. Each 0xFD after it is a run of 62
            // pixels, so the body describes 62,000 pixels, against the 268,435,456 that 16384 x
            // 16384 claims.
            var lying = new byte[14 + 1000];
            "qoif"u8.CopyTo(lying);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(lying.AsSpan(4), width);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(lying.AsSpan(8), height);
            lying[12] = 4;
            lying.AsSpan(14).Fill(0xFD);
            File.WriteAllBytes(Path.Combine(data, "leveldata", "1000", "picture.qoi"), lying);

            var (exit, output) = GameProcessTests.RunGame(data, "--puzzle", "1000", "--level", "0", "--frames", "30", "--screenshot", shot);

            Assert.True(exit == 0, output);
            Assert.Single(output.Split('\n'), l => l.Contains("Own picture 1000 was damaged (picture.qoi says", StringComparison.Ordinal));
            Assert.True(Jigsaw.Desktop.RaylibImageDecoder.Instance.TryDecode(File.ReadAllBytes(Path.Combine(data, "leveldata", "1000", "picture.qoi")), out int w, out int h, out _));
            // The size is read from the file on disk, so this shows that the damaged copy was
            // replaced there and not just passed over for this run.
            Assert.Equal((1024, 2048), (w, h));
            Assert.True(File.Exists(shot), output);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
