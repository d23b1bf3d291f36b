/*
 * Holds the wording of shared play as pairs of a language-sheet record and an English sentence,
 * plus two helpers that build on them. CoopSession passes a pair's record and English to the
 * controller's Words to get the text it shows, while the log gets separate English wording. Pairs
 * are record structs, so they compare by value: the session's ending tests for HostLeft that way
 * to pick the matching own-game question. Refusal maps each reason for a refused join to a pair
 * and a log phrase; a reason without its own arm shows the WrongCode text but is logged as
 * invalid.
 */
using Jigsaw.Coop;

namespace Jigsaw.Together;

/// <summary>A text of playing together: its record in the language sheet and its English.</summary>
public readonly record struct CoopText(int Record, string English);

/// <summary>What the player reads about playing together, in English, each with its record.</summary>
public static class CoopTexts
{
    public static readonly CoopText PlayTogether = new(TextRecord.PlayTogether, "Play together");
    public static readonly CoopText JoinGame = new(TextRecord.JoinGame, "Join a game");
    public static readonly CoopText Address = new(TextRecord.CoopAddress, "Address");
    public static readonly CoopText Code = new(TextRecord.CoopCode, "Code");
    public static readonly CoopText Join = new(TextRecord.CoopJoin, "Join");
    public static readonly CoopText Hosting = new(TextRecord.CoopHosting, "Others join this board with this address and code:");
    /// <summary>
    /// Told when the room ends while this player has no own save of the level; with such a save and
    /// an unfinished board, HostLeftOwnGame is told instead.
    /// </summary>
    public static readonly CoopText HostLeft = new(TextRecord.CoopHostLeft, "The host has left. This board is yours now to finish alone.");
    public static readonly CoopText ConnectionLost = new(TextRecord.CoopConnectionLost, "The connection to the game is lost. This board is yours now to finish alone.");
    /// <summary>
    /// The number is spelled out in the sentence, so a change to CoopLimits.MaxPlayers does not
    /// reach it.
    /// </summary>
    public static readonly CoopText RoomFull = new(TextRecord.CoopRoomFull, "This game is full: eight players play it already.");
    public static readonly CoopText WrongCode = new(TextRecord.CoopWrongCode, "No game has this code. Check the code and try again.");
    public static readonly CoopText OtherVersion = new(TextRecord.CoopOtherVersion, "The host plays another version of the game. Both need the same version.");
    public static readonly CoopText TooManyTries = new(TextRecord.CoopTooManyTries, "Too many codes tried. Wait a minute and try again.");
    /// <summary>
    /// Told when the first connect fails; the session is still Connecting then, so no room board is
    /// kept as a copy.
    /// </summary>
    public static readonly CoopText Unreachable = new(TextRecord.CoopUnreachable, "The game at this address cannot be reached.");
    public static readonly CoopText Reconnecting = new(TextRecord.CoopReconnecting, "Connection lost. Reconnecting…");
    public static readonly CoopText Reconnected = new(TextRecord.CoopReconnected, "Connected again.");
    public static readonly CoopText CannotHost = new(TextRecord.CoopCannotHost, "This board could not be opened to others.");
    public static readonly CoopText NoRestart = new(TextRecord.CoopNoRestart, "Restart is not available while playing together. Leave the shared game first.");
    public static readonly CoopText PictureMissing = new(TextRecord.CoopPictureMissing, "This game's picture is not one this copy of the game has.");
    /// <summary>
    /// CoopSession swaps {0} for the player's name by plain text replacement after the language
    /// lookup, so a translation must carry the same {0} or the name is lost.
    /// </summary>
    public static readonly CoopText PlayerJoined = new(TextRecord.CoopPlayerJoined, "{0} joined the game.");
    public static readonly CoopText HeldBy = new(TextRecord.CoopHeldBy, "{0} is holding that piece.");
    public static readonly CoopText Connecting = new(TextRecord.CoopConnecting, "Connecting…");
    /// <summary>
    /// The two answers are KeepRoomBoard and BackToOwnGame; until one is chosen, the room's copy is
    /// not saved over the player's game.
    /// </summary>
    public static readonly CoopText HostLeftOwnGame = new(TextRecord.CoopHostLeftOwnGame, "The host has left. You also have a game of your own at this level. Play on with this board in its place, or go back to yours?");
    public static readonly CoopText ConnectionLostOwnGame = new(TextRecord.CoopConnectionLostOwnGame, "The connection to the game is lost. You also have a game of your own at this level. Play on with this board in its place, or go back to yours?");
    public static readonly CoopText KeepRoomBoard = new(TextRecord.CoopKeepRoomBoard, "Play this board");
    public static readonly CoopText BackToOwnGame = new(TextRecord.CoopBackToOwnGame, "My own game");
    public static readonly CoopText NoAddress = new(TextRecord.CoopNoAddress, "Type the address the host's card shows, such as 192.168.1.20:41234.");

    /// <summary>
    /// The hosting card: the two things to give, each named as the Join page names its box. An
    /// http address loses its "http://", which the page puts back, so it reads as what to type.
    /// </summary>
    public static string HostingCard(string intro, string addressCaption, string codeCaption, string address, string code)
    {
        string typed = address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) ? address["http://".Length..] : address;
        // The intro and captions are joined as given, with no language lookup here, so the caller
        // passes them already worded in the player's language.
        return intro + "\n\n" + addressCaption + ":  " + typed + "\n" + codeCaption + ":  " + code;
    }

    /// <summary>What a refused join tells the player, and the log's word for it.</summary>
    public static (CoopText Text, string Logged) Refusal(JoinRefusal refusal) => refusal switch
    {
        JoinRefusal.RoomFull => (RoomFull, "the room is full"),
        JoinRefusal.OtherVersion => (OtherVersion, "the room plays another version"),
        JoinRefusal.TooManyTries => (TooManyTries, "too many codes tried from here"),
        JoinRefusal.WrongCode => (WrongCode, "no room has this code"),
        _ => (WrongCode, "the request was refused as invalid"),
    };
}
