namespace Jigsaw.Coop.Server;

public sealed class CoopServerOptions
{
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>This node's name; unique among the nodes that share a store.</summary>
    public string NodeId { get; init; } = Guid.NewGuid().ToString("N");

    /// <summary>Rooms one address may open a minute; a school or a bench behind one address needs more.</summary>
    public int RoomsPerMinute { get; init; } = 5;
}
