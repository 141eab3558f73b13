using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The attachment names of an avatar format.</summary>
public sealed class Attachments(
    List<string>? parts = default)
    : RestRecord
{
    [Wire("parts")]
    public List<string>? Parts { get; set; } = parts;
}
