/*
 * Starts the built game against an X display that cannot be opened and checks that it ends by
 * itself with exit code 1, nothing on stdout and one stderr line that mentions the display.
 */
using System.Diagnostics;

namespace Jigsaw.Tests.Window;

public class NoDisplayTests
{
    [Fact]
    public async Task Without_a_display_the_game_exits_with_one_line_instead_of_crashing()
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Jigsaw.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Path.Combine(Path.GetTempPath(), "jigsaw-nodisplay-" + Guid.NewGuid().ToString("N")));
        // A display number no server uses.
        start.Environment["DISPLAY"] = ":31999";
        using var process = Process.Start(start)!;
        // Both pipes are read at the same time, since a child that fills an unread one would block
        // and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        string stderr = await process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the game did not exit");

        Assert.Equal(1, process.ExitCode);
        Assert.Equal("", await stdout);
        Assert.Single(stderr.Trim().Split('\n'));
        Assert.Contains("display", stderr);
    }
}
