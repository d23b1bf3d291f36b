using Jigsaw.Coop.Link;

// Commands on standard input, events on standard output, until the game closes its end.
await using var input = Console.OpenStandardInput();
await using var output = Console.OpenStandardOutput();
await new LinkLoop(input, output).RunAsync();
