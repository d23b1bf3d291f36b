/*
 * Starts one tool per call, waits for it to end and fails the calling test unless it exits with
 * code 0.
 */
using System.Diagnostics;

namespace Jigsaw.Tests.Window;

/// <summary>Runs the X command-line tools (xdotool, xprop) against the test display and returns what they print.</summary>
internal static class XTools
{
    public static string Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = VirtualDisplay.Ensure();
        using var process = Process.Start(start) ?? throw new InvalidOperationException(tool + " could not be started");
        // Standard error is drained while standard output is read; otherwise a tool that filled
        // the error pipe would block and never close its output.
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(10_000), tool + " did not finish");
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed: {error.Result}");
        return output;
    }
}
