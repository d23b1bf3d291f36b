namespace Jigsaw.Coop;

/// <summary>The bounds the server holds every peer to; a client that keeps inside them is never refused for its traffic.</summary>
public static class CoopLimits
{
    /// <summary>Largest message a client may send, in bytes.</summary>
    public const int MaxMessageBytes = 4 * 1024;

    /// <summary>Moves, arrangements and pointer updates together, per player and second.</summary>
    public const int MaxMovesPerSecond = 60;

    public const int MaxPlayers = 8;

    /// <summary>Join attempts with a code per client address and minute, right or wrong.</summary>
    public const int CodeTriesPerMinute = 5;

    /// <summary>A room without a player is forgotten after this long.</summary>
    public static readonly TimeSpan RoomExpiry = TimeSpan.FromHours(24);

    /// <summary>
    /// A player who stops answering is dropped, and what they held let go, after this long. Clients
    /// must send a keep-alive at least every <see cref="ClientKeepAlive"/> to stay inside it.
    /// </summary>
    public static readonly TimeSpan ClientTimeout = TimeSpan.FromSeconds(5);

    public static readonly TimeSpan ClientKeepAlive = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Pieces in one <see cref="CoopProtocol.AddPieces"/> or <see cref="CoopProtocol.Arrange"/>
    /// message: 40 of the longest piece states, about 80 bytes each in JSON, stay inside 4 KB.
    /// </summary>
    public const int MaxPiecesPerMessage = 40;

    /// <summary>A player's name, in characters.</summary>
    public const int MaxNameLength = 24;

    /// <summary>The largest own picture a host may hand to the room, in bytes.</summary>
    public const int MaxPictureBytes = 8 * 1024 * 1024;
}
