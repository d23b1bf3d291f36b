/*
 * Feeds whole command lines to the server's option parser and checks either the values read or
 * that a refusal comes with a reason.
 */
namespace Jigsaw.Server.Tests.Server;

public class ServerCommandLineTests
{
    /// <summary>
    /// A null rest marks a line that must be refused; its port and redis columns are then not
    /// looked at. In the first row the parser takes its own options and hands --urls on untouched.
    /// </summary>
    [Theory]
    [InlineData("--port 6000 --redis cache.lan:6379 --urls http://0.0.0.0:1", 6000, "cache.lan:6379", "--urls http://0.0.0.0:1")]
    [InlineData("", Jigsaw.Server.ServerCommandLine.DefaultPort, null, "")]
    [InlineData("--port 0", 0, null, null)]
    [InlineData("--port 70000", 0, null, null)]
    [InlineData("--port", 0, null, null)]
    [InlineData("--redis cache.lan", 0, null, null)]
    [InlineData("--redis a,password=x:1", 0, null, null)]
    [InlineData("--trust-proxy proxy.lan", 0, null, null)]
    [InlineData("--rooms-per-minute 0", 0, null, null)]
    public void The_servers_options_are_read_or_refused_with_a_reason(string line, int port, string? redis, string? rest)
    {
        // Splitting an empty line would give one empty argument instead of none.
        string[] args = line.Length == 0 ? [] : line.Split(' ');
        bool read = Jigsaw.Server.ServerCommandLine.TryParse(args, out var command, out string? error);
        Assert.Equal(rest != null, read);
        if (!read)
        {
            Assert.False(string.IsNullOrEmpty(error));
            return;
        }
        Assert.Equal(port, command.Port);
        Assert.Equal(redis, command.Redis);
        Assert.Equal(rest, string.Join(' ', command.Rest));
    }
}
