using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A token for the speech service.</summary>
public sealed class AzureToken(
    string? token = default)
    : RestRecord
{
    [Wire("token")]
    public string? Token { get; set; } = token;
}
