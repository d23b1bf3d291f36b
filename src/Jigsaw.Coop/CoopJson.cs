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
public sealed partial class CoopJson : JsonSerializerContext;
