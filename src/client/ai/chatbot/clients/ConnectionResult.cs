namespace Tivra.Client.AI.Internal;

/// <summary>What a successful connect brought: the answer to the "started" event and its status.</summary>
public sealed class ConnectionResult
{
#pragma warning disable IDE1006 // given name
    public string firstResponse = "";
#pragma warning restore IDE1006

    public long StatusOfFirstResponse { get; set; } = -1;
}
