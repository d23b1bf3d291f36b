using System.IO.Pipelines;
using Jigsaw.Coop.Link;

namespace Jigsaw.Tests.Together;

/// <summary>
/// A co-op link for a headless game: the link's own command loop, on the lines the helper process
/// reads and writes, but over in-memory pipes in the test's process, so the game's side goes
/// through the real line protocol without starting a program.
/// </summary>
public static class InProcessLink
{
    public static LinkStreams Start() => Start(out _);

    /// <summary>A link and its loop, which ends once the game closes its commands.</summary>
    public static LinkStreams Start(out Task loop)
    {
        var commands = new Pipe();
        var events = new Pipe(new PipeOptions(pauseWriterThreshold: 0));
        var running = Task.Run(async () =>
        {
            await using var input = commands.Reader.AsStream();
            await using var output = events.Writer.AsStream();
            await new LinkLoop(input, output, System.Net.IPAddress.Loopback).RunAsync();
        });
        loop = running;
        return new LinkStreams(commands.Writer.AsStream(), events.Reader.AsStream(), () => running.WaitAsync(TimeSpan.FromSeconds(10)));
    }
}
