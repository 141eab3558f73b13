/*
 * Names an asset, whom to share it with and the type of share, with optional key-value pairs.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Shares an uploaded asset with someone.</summary>
public sealed class ShareAssetCmd(
    string? assetId = default,
    List<ShareAssetMetadata>? metadata = default,
    string? shareType = default,
    string? shareWithId = default)
    : RestRecord
{
    [Wire("asset_id")]
    public string? AssetId { get; set; } = assetId;

    /// <summary>
    /// Null leaves the member out; an empty list is written as [].
    /// </summary>
    [Wire("metadata")]
    public List<ShareAssetMetadata>? Metadata { get; set; } = metadata;

    [Wire("share_type")]
    public string? ShareType { get; set; } = shareType;

    [Wire("share_with_id")]
    public string? ShareWithId { get; set; } = shareWithId;
}
