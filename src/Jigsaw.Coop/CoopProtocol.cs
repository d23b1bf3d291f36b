namespace Jigsaw.Coop;

/// <summary>
/// The hub's address and the names of its methods and events. A client calls the methods with
/// InvokeAsync (those with a reply) or SendAsync; the server raises the events on every player
/// of a room. The names are the wire format: renaming one breaks every game already shipped.
/// </summary>
public static class CoopProtocol
{
    /// <summary>The hub's path on the server, e.g. http://host:5080/coop.</summary>
    public const string HubPath = "/coop";

    /// <summary>
    /// An own picture's file, over plain HTTP beside the hub: the host PUTs it to
    /// PicturePath + "/" + code and the players GET it there, each sending their welcome's
    /// PlayerKey in the <see cref="KeyHeader"/> header.
    /// </summary>
    public const string PicturePath = "/coop/picture";

    public const string KeyHeader = "X-Jigsaw-Key";

    /// <summary>The protocol's version; a game of another version is refused with <see cref="JoinRefusal.OtherVersion"/>.</summary>
    /// <remarks>2: boards carry their modes and every piece its turn, and pieces can be turned.</remarks>
    public const int Version = 2;

    // Client to server.
    public const string CreateRoom = nameof(CreateRoom);
    public const string AddPieces = nameof(AddPieces);
    public const string OpenRoom = nameof(OpenRoom);
    public const string Join = nameof(Join);
    public const string Leave = nameof(Leave);
    public const string Hold = nameof(Hold);
    public const string Move = nameof(Move);
    public const string Release = nameof(Release);
    public const string Drop = nameof(Drop);
    public const string Arrange = nameof(Arrange);
    public const string Pointer = nameof(Pointer);
    public const string Turn = nameof(Turn);

    // Server to clients.
    public const string HeldBy = nameof(HeldBy);
    public const string Moved = nameof(Moved);
    public const string Joined = nameof(Joined);
    public const string Placed = nameof(Placed);
    public const string Percentage = nameof(Percentage);
    public const string Completed = nameof(Completed);
    public const string PlayerJoined = nameof(PlayerJoined);
    public const string PlayerLeft = nameof(PlayerLeft);
    public const string RoomEnded = nameof(RoomEnded);
    public const string PointerMoved = nameof(PointerMoved);
    public const string Turned = nameof(Turned);
}
