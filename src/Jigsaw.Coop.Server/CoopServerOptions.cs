namespace Jigsaw.Coop.Server;

public sealed class CoopServerOptions
{
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>This node's name; unique among the nodes that share a store.</summary>
    public string NodeId { get; init; } = Guid.NewGuid().ToString("N");
}
