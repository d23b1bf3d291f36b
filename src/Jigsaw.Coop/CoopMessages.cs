namespace Jigsaw.Coop;

// The messages of the hub, as the JSON protocol writes them (camelCase properties, enums as numbers).
// Pieces are known by their names on the board ("Piece_2x11"); positions are world x and y on the table.

/// <summary>Why a room would not take a player; <see cref="None"/> when it did.</summary>
public enum JoinRefusal
{
    None = 0,
    /// <summary>No open room has this code (or it was typed wrong).</summary>
    WrongCode = 1,
    /// <summary>The room already has <see cref="CoopLimits.MaxPlayers"/> players.</summary>
    RoomFull = 2,
    /// <summary>The game speaks another protocol version; the player needs the same version as the host.</summary>
    OtherVersion = 3,
    /// <summary>Too many codes tried from this address in the last minute.</summary>
    TooManyTries = 4,
    /// <summary>The request itself is malformed (name, board, pieces); a correct game never sees this.</summary>
    Invalid = 5,
}

/// <summary>Why a room ended for everyone in it.</summary>
public enum RoomEndReason
{
    /// <summary>The host left (or dropped off and did not come back in time).</summary>
    HostLeft = 1,
}

/// <summary>
/// The board a room plays: a catalogue picture by its number (or the host's own picture, whose
/// number means nothing to the others), the level 0..5, the seed the pieces' shapes are cut from
/// and the host's snap step (0 tight, 1 normal, 2 easy), which sets how near a drop must come to join or place.
/// <paramref name="Rotation"/> and <paramref name="Mystery"/> are the host's modes: pieces lie turned
/// and are turned back (<see cref="CoopProtocol.Turn"/>); the picture is not shown until the end.
/// </summary>
public sealed record BoardDescription(int Picture, bool OwnPicture, int Level, int ShapeSeed, int SnapStep, bool Rotation = false, bool Mystery = false);

/// <summary>
/// One piece as it lies. <paramref name="Group"/> is 0 for a piece on its own, else a number shared
/// by the pieces joined with it (numbers mean nothing beyond one state). A placed piece is in no group.
/// <paramref name="Turn"/> is its quarter turns counter-clockwise from upright, 0..3: always 0 on a
/// board played upright and for a placed piece, and the same for every piece of a group.
/// </summary>
public sealed record PieceState(string Name, float X, float Y, bool Placed, int Group, int Turn = 0);

/// <summary>A piece's new place; its group comes along by the same offset.</summary>
public sealed record PiecePosition(string Name, float X, float Y);

/// <summary>A player of a room: id 1..8 (also their colour's index, id − 1), and the name they gave.</summary>
public sealed record PlayerInfo(int Id, string Name);

/// <summary>Who holds a piece (and with it its group).</summary>
public sealed record HoldState(string Piece, int Player);

/// <summary>The world box in which positions are accepted; the same box the game lets its camera reach.</summary>
public sealed record TableBounds(float MinX, float MaxX, float MinY, float MaxY)
{
    /// <summary>True for a finite point inside the box, edges included; NaN and infinities are outside.</summary>
    public bool Contains(float x, float y) =>
        float.IsFinite(x) && float.IsFinite(y) && x >= MinX && x <= MaxX && y >= MinY && y <= MaxY;
}

/// <summary>The whole of a room's board: every piece, who holds what, and the shared progress.</summary>
public sealed record RoomState(PieceState[] Pieces, HoldState[] Holds, int Percentage, bool Completed);

/// <summary>
/// The host opens a room for a board. The room is not joinable until the host has sent every piece
/// (<see cref="CoopProtocol.AddPieces"/>, at most <see cref="CoopLimits.MaxPiecesPerMessage"/> a call)
/// and called <see cref="CoopProtocol.OpenRoom"/>.
/// </summary>
public sealed record CreateRoomRequest(string Name, int Version, BoardDescription Board);

/// <summary>The code to give to the others, and the host's key for coming back after a dropped connection.</summary>
public sealed record RoomCreated(JoinRefusal Refusal, string Code, string PlayerKey);

/// <summary>
/// A player asks to join. <paramref name="PlayerKey"/> is null on a first join; a player whose
/// connection dropped passes the key of their <see cref="Welcome"/> to come back as themselves
/// (the host stays host).
/// </summary>
public sealed record JoinRequest(string Code, string Name, int Version, string? PlayerKey);

/// <summary>Everything a player needs to show the room's board as it is now.</summary>
public sealed record Welcome(
    string Code, int You, string PlayerKey, int Host, PlayerInfo[] Players,
    BoardDescription Board, TableBounds Table, RoomState State);

/// <summary>The answer to a join: a welcome, or one refusal.</summary>
public sealed record JoinReply(JoinRefusal Refusal, Welcome? Welcome);

/// <summary>The answer to a hold: granted, or the player who has the piece (0 when the request was void).</summary>
public sealed record HoldReply(bool Granted, int Holder);

/// <summary>These pieces are now held by <paramref name="Player"/>, or free again when it is 0.</summary>
public sealed record HeldByEvent(int Player, string[] Pieces);

/// <summary>
/// Pieces moved, by <paramref name="By"/> (0 for the room's own rules). Apply each in order: the
/// piece goes to its position and the group it is in at that moment follows by the same offset.
/// </summary>
public sealed record MovedEvent(int By, PiecePosition[] Pieces);

/// <summary>These pieces now form one group, every member listed.</summary>
public sealed record JoinedEvent(string[] Pieces);

/// <summary>
/// These pieces are placed, in this order: each goes to its final place, and the group it was in
/// comes apart (its other pieces stay where they lie, loose, until listed themselves).
/// </summary>
public sealed record PlacedEvent(string[] Pieces);

public sealed record PercentageEvent(int Percentage);

public sealed record PlayerLeftEvent(int Player);

public sealed record RoomEndedEvent(RoomEndReason Reason);

public sealed record PointerEvent(int Player, float X, float Y);

/// <summary>
/// A quarter turn of <paramref name="Piece"/> and its group about the table point (X, Y):
/// <paramref name="Step"/> is +1 (counter-clockwise) or −1. A piece the sender holds turns in the
/// hand, as Space turns it; a free piece turns on the table, and the joining and placing rules
/// follow as after a drop. The room answers whether it took the turn.
/// </summary>
public sealed record TurnRequest(string Piece, int Step, float X, float Y);

/// <summary>
/// <paramref name="Piece"/> and the group it is in turned about (X, Y) until the piece lies at
/// <paramref name="Turn"/>, by <paramref name="By"/>. Applying it to a piece already at that turn does nothing.
/// </summary>
public sealed record TurnedEvent(int By, string Piece, int Turn, float X, float Y);
