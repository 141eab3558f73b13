using Tivra.Engine;

namespace Tivra.Sdk.Space;

/// <summary>Asks the game server for its host table.</summary>
[Unfinished("The space area sends the host command; until then no table arrives.")]
public sealed class OrvaneHostReq
{
    public Task<HostInfo?> Request() => Task.FromResult<HostInfo?>(null);
}
