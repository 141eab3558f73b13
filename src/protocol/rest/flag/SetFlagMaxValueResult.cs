using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The outcome of a maximum update.</summary>
public sealed class SetFlagMaxValueResult(
    string? message = default)
    : RestRecord
{
    [Wire("message")]
    public string? Message { get; set; } = message;
}
