using System.Text.Json;
using System.Text.Json.Serialization;

namespace Jigsaw.Coop;

/// <summary>
/// The messages' JSON contracts, generated at build time: a trimmed or native build has no
/// reflection to find them. Both ends put this first in SignalR's JSON protocol options
/// (<c>PayloadSerializerOptions.TypeInfoResolverChain.Insert(0, CoopJson.Default)</c>).
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(CreateRoomRequest))]
[JsonSerializable(typeof(RoomCreated))]
[JsonSerializable(typeof(JoinRequest))]
[JsonSerializable(typeof(JoinReply))]
[JsonSerializable(typeof(HoldReply))]
[JsonSerializable(typeof(PieceState[]))]
[JsonSerializable(typeof(PiecePosition[]))]
[JsonSerializable(typeof(HeldByEvent))]
[JsonSerializable(typeof(MovedEvent))]
[JsonSerializable(typeof(JoinedEvent))]
[JsonSerializable(typeof(PlacedEvent))]
[JsonSerializable(typeof(PercentageEvent))]
[JsonSerializable(typeof(PlayerInfo))]
[JsonSerializable(typeof(PlayerLeftEvent))]
[JsonSerializable(typeof(RoomEndedEvent))]
[JsonSerializable(typeof(PointerEvent))]
[JsonSerializable(typeof(TurnRequest))]
[JsonSerializable(typeof(TurnedEvent))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
// The game's line to its co-op link, which passes the hub's messages on unread.
[JsonSerializable(typeof(JsonElement))]
[JsonSerializable(typeof(LinkCommand))]
[JsonSerializable(typeof(LinkEvent))]
public sealed partial class CoopJson : JsonSerializerContext;
