using System.Text.Json;

namespace Jigsaw.Coop;

/// <summary>
/// How a game talks to its co-op link, the helper process that holds the connection to the hub
/// (and a hosting game's server): one JSON object a line each way, over the link's standard input
/// and output. The link knows no message of the hub: it passes arguments, replies and events on
/// as they are, and the game reads them with <see cref="CoopJson"/>.
/// </summary>
public static class LinkProtocol
{
    // The game to the link.
    public const string Serve = "serve";
    public const string Connect = "connect";
    public const string Send = "send";
    public const string Invoke = "invoke";
    public const string PutPicture = "putPicture";
    public const string GetPicture = "getPicture";

    // The link to the game.
    public const string Reply = "reply";
    public const string Event = "event";
    public const string Reconnecting = "reconnecting";
    public const string Reconnected = "reconnected";
    public const string Closed = "closed";
    public const string Log = "log";

    /// <summary>The longest command the link reads: a hub message (at most 4 KB) and its envelope.</summary>
    public const int MaxCommandBytes = 2 * CoopLimits.MaxMessageBytes;

    /// <summary>The longest line the game reads from its link: a welcome carries every piece of the board.</summary>
    public const int MaxEventBytes = 16 * 1024 * 1024;
}

/// <summary>
/// One command from the game to its link. A command with an <see cref="Id"/> is answered by a
/// <see cref="LinkProtocol.Reply"/> of the same id.
/// </summary>
/// <param name="Do">What to do: one of the <see cref="LinkProtocol"/> commands.</param>
public sealed record LinkCommand(string Do)
{
    public int Id { get; init; }

    /// <summary>The port to serve on; 0 lets the system pick one.</summary>
    public int Port { get; init; }

    /// <summary>The server's address, e.g. http://192.168.1.20:5080.</summary>
    public string? Address { get; init; }

    /// <summary>The hub events the game listens to, for a connect.</summary>
    public HubEventName[]? Events { get; init; }

    public string? Method { get; init; }

    public JsonElement[]? Arguments { get; init; }

    /// <summary>The room's code and this player's key, for an own picture.</summary>
    public string? Code { get; init; }

    public string? Key { get; init; }

    /// <summary>
    /// The own picture's file, read for a put and written for a get. Only the game names it, in its
    /// own data folder; nothing a peer sends becomes a path.
    /// </summary>
    public string? File { get; init; }
}

/// <summary>A hub event the game listens to, and how many arguments it carries.</summary>
public sealed record HubEventName(string Name, int Arguments);

/// <summary>One line from the link to the game: a reply, a hub event, the connection's state, or a line for the game's log.</summary>
/// <param name="Kind">One of the <see cref="LinkProtocol"/> events.</param>
public sealed record LinkEvent(string Kind)
{
    /// <summary>The command a reply answers.</summary>
    public int Id { get; init; }

    /// <summary>A hub event's name.</summary>
    public string? Name { get; init; }

    /// <summary>A hub event's arguments.</summary>
    public JsonElement[]? Arguments { get; init; }

    /// <summary>What the hub answered, or a served port.</summary>
    public JsonElement? Result { get; init; }

    /// <summary>Why a command failed; null when it did not.</summary>
    public string? Failure { get; init; }

    /// <summary>A log line's text.</summary>
    public string? Text { get; init; }
}
