/*
 * Checks how CommandLine.Parse turns an argument array into a CommandLine value and an out error
 * string. Accepted input leaves error null and the options in the returned value; refused input
 * puts a one-line reason in error, and the tests for refusals look at that alone. The parser is
 * called directly, with no window or game started. Only the test for output paths prepares
 * anything on disk, because there the answer depends on what already lies at the path.
 */
namespace Jigsaw.Tests.Scenes;

public class CommandLineTests
{
    [Fact]
    public void All_options_parse()
    {
        // These options may stand together on one command line. Mode, language, window size,
        // hosting and joining have tests of their own below.
        var o = CommandLine.Parse(["--puzzle", "3", "--level", "5", "--screenshot", "a.png", "--frames", "90", "--data-dir", "/tmp/x", "--dev", "--seed", "7", "--automation", "s.json",
            "--no-ads", "--pictures-dir", "/tmp/p", "--frame-ms", "33"], out var error);
        Assert.Null(error);
        // The whole value is compared, so an option that was not given must keep the constructor's
        // default as well: a parser that set a port or a language here would fail.
        Assert.Equal(new CommandLine(3, 5, "a.png", 90, "/tmp/x", true, 7, "s.json", NoAds: true, PicturesDir: "/tmp/p", FrameMs: 33), o);
    }

    [Fact]
    public void Playing_together_takes_a_board_to_host_or_an_address_and_code_to_join()
    {
        var host = CommandLine.Parse(["--host", "--puzzle", "2", "--level", "1", "--port", "5080"], out var error);
        Assert.Null(error);
        // The cast gives the null a type, so both tuples have the same shape. Without --server the
        // address stays null and the port is kept.
        Assert.Equal((true, 2, 1, 5080, (string?)null), (host.Host, host.Puzzle, host.Level, host.Port, host.Server));
        var dedicated = CommandLine.Parse(["--host", "--puzzle", "2", "--level", "1", "--server", "https://jigsaw.example:8443/"], out error);
        Assert.Null(error);
        // The trailing slash is dropped from the address, while the scheme and port stay as given.
        Assert.Equal("https://jigsaw.example:8443", dedicated.Server);
        var join = CommandLine.Parse(["--join", "192.168.1.20:5080", "abcd-2345"], out error);
        Assert.Null(error);
        Assert.Equal(("http://192.168.1.20:5080", "ABCD2345"), (join.JoinUrl, join.JoinCode));
    }

    /// <summary>
    /// "both" must give the two flags combined, not a third value of its own. The board is named in
    /// each case because a mode without one is refused, as the list of bad options shows.
    /// </summary>
    [Theory]
    [InlineData("rotation", GameMode.Rotation)]
    [InlineData("mystery", GameMode.Mystery)]
    [InlineData("both", GameMode.Rotation | GameMode.Mystery)]
    public void A_mode_goes_with_a_picture_and_level(string given, GameMode expected)
    {
        var o = CommandLine.Parse(["--puzzle", "2", "--level", "1", "--mode", given], out var error);
        Assert.Null(error);
        Assert.Equal(expected, o.Mode);
    }

    /// <summary>
    /// The second row also shows that spaces around a name are trimmed. The result is the name in
    /// capitals, whatever case was given.
    /// </summary>
    [Theory]
    [InlineData("german", "GERMAN")]
    [InlineData(" Japanese ", "JAPANESE")]
    [InlineData("CHINESETRADITIONAL", "CHINESETRADITIONAL")]
    public void A_language_name_is_taken_in_any_case(string given, string expected) =>
        Assert.Equal(expected, CommandLine.Parse(["--lang", given], out _).Lang);

    /// <summary>
    /// The separator may be a small or a capital x. The last two rows sit on the limits: 270 by 480
    /// is accepted while 269 or 479 is refused below, and 16384 is accepted while a width of 16385
    /// is not.
    /// </summary>
    [Theory]
    [InlineData("1280x960", 1280, 960)]
    [InlineData("960X540", 960, 540)]
    [InlineData("270x480", 270, 480)]
    [InlineData("16384x16384", 16384, 16384)]
    public void A_window_size_is_width_by_height(string given, int width, int height)
    {
        var o = CommandLine.Parse(["--window", given], out var error);
        Assert.Null(error);
        Assert.Equal(new WindowSize(width, height), o.Window);
    }

    /// <summary>
    /// Each row is one whole command line. Where a bad value belongs to an option that needs
    /// partners, the partners are given too, so the refusal comes from the value: level 8 comes
    /// with a puzzle, and an empty screenshot path with a frame count. Other rows break a pairing
    /// instead, such as a puzzle without a level, hosting together with joining, or a server
    /// together with a port.
    /// </summary>
    [Theory]
    [InlineData("--window")]
    [InlineData("--window", "")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "1280x")]
    [InlineData("--window", "x960")]
    [InlineData("--window", "1280x960x2")]
    [InlineData("--window", "269x960")]
    [InlineData("--window", "1280x479")]
    [InlineData("--window", "16385x960")]
    [InlineData("--window", "-1280x960")]
    [InlineData("--window", "+1280x960")]
    [InlineData("--window", " 1280x960")]
    [InlineData("--window", "1280.5x960")]
    [InlineData("--window", "99999999999x960")]
    [InlineData("--bogus")]
    [InlineData("--level", "8", "--puzzle", "0")]
    [InlineData("--level", "x", "--puzzle", "0")]
    [InlineData("--puzzle", "0")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--lang", "KLINGON")]
    [InlineData("--lang", "")]
    [InlineData("--lang")]
    [InlineData("--automation")]
    [InlineData("--automation", "")]
    [InlineData("--screenshot", "", "--frames", "1")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", " ")]
    [InlineData("--pictures-dir")]
    [InlineData("--pictures-dir", "")]
    [InlineData("--frame-ms", "0")]
    [InlineData("--frame-ms", "1001")]
    [InlineData("--puzzle", "0", "--level", "1", "--mode", "sideways")]
    [InlineData("--puzzle", "0", "--level", "1", "--mode")]
    [InlineData("--mode", "rotation")]
    [InlineData("--host")]
    [InlineData("--host", "--puzzle", "0", "--level", "0", "--join", "http://h:5080", "ABCD2345")]
    [InlineData("--join", "http://h:5080")]
    [InlineData("--join", "http://h:5080", "ABC")]
    [InlineData("--join", "ftp://h:5080", "ABCD2345")]
    [InlineData("--join", "http://h:5080", "ABCD2345", "--puzzle", "0", "--level", "0")]
    [InlineData("--host", "--puzzle", "0", "--level", "0", "--server", "http://h:5080", "--port", "5080")]
    [InlineData("--host", "--puzzle", "0", "--level", "0", "--port", "0")]
    [InlineData("--host", "--puzzle", "0", "--level", "0", "--port", "65536")]
    public void Bad_options_are_refused_with_a_reason(params string[] args)
    {
        CommandLine.Parse(args, out var error);
        // The wording is left open; a reason must exist and, by the next check, fit on one line.
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
    }

    // What the game writes at a path it is given replaces a regular file or nothing; a FIFO would
    // block the write, a link would send it to another file, a device would be replaced.
    [Theory]
    [InlineData("--screenshot", "fifo")]
    [InlineData("--screenshot", "device")]
    [InlineData("--screenshot", "link")]
    [InlineData("--screenshot", "folder")]
    [InlineData("--automation", "fifo")]
    [InlineData("--automation", "device")]
    [InlineData("--automation", "link")]
    [InlineData("--screenshot", "regular file")]
    [InlineData("--automation", "nothing")]
    public void A_path_to_write_is_taken_only_for_a_regular_file_or_nothing(string option, string entry)
    {
        string dir = Directory.CreateTempSubdirectory("jigsaw-target-").FullName;
        try
        {
            string path = Path.Combine(dir, "out.png");
            // "nothing" matches no case, so the path stays unoccupied in the new folder.
            switch (entry)
            {
                case "fifo": Jigsaw.Tests.Platform.OddEntries.Fifo(path); break;
                // An existing device is used, so the path lies outside the temporary folder and
                // the cleanup does not touch it.
                case "device": path = "/dev/null"; break;
                // The link leads to a regular file, so a check that followed it would wrongly
                // accept the path. The refusal has to come from looking at the link itself.
                case "link":
                    File.WriteAllText(Path.Combine(dir, "victim"), "keep");
                    Jigsaw.Tests.Platform.OddEntries.Link(path, Path.Combine(dir, "victim"));
                    break;
                case "folder": Directory.CreateDirectory(path); break;
                case "regular file": File.WriteAllText(path, "old"); break;
            }

            // --screenshot is refused without --frames, so a frame count is given to leave the
            // path as the only possible objection.
            CommandLine.Parse([option, path, "--frames", "1"], out var error);

            if (entry is "regular file" or "nothing")
            {
                Assert.Null(error);
                // The finally block still runs on this return and removes the folder.
                return;
            }
            Assert.Equal($"{option} {path} is not a regular file, so it is not replaced", error);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
