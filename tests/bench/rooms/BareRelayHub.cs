using Microsoft.AspNetCore.SignalR;

namespace Tivra.Bench.Rooms;

/// <summary>The least a hub can do with the relay load: pass each block to every other connection.</summary>
public sealed class BareRelayHub : Hub
{
    public const string Block = "Block";

    public Task Send(byte[] block) => Clients.Others.SendAsync(Block, block);
}
