using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One key-value pair attached to a shared asset.</summary>
public sealed class ShareAssetMetadata(
    string? key = default,
    string? value = default)
    : RestRecord
{
    [Wire("key")]
    public string? Key { get; set; } = key;

    [Wire("value")]
    public string? Value { get; set; } = value;
}
