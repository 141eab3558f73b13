/*
 * Plain mutable carrier for the values of one share, which it does not check.
 */
using Qelt.GameServer.Model;

namespace Tivra.Client.Services.Cloud;

/// <summary>Which stored asset to share, how and with whom.</summary>
public sealed class ShareAssetRequest(string? assetId, string? shareType, string? shareWithId,
    List<ShareAssetMetadata>? metadata)
{
    public string? AssetId { get; set; } = assetId;
    public string? ShareType { get; set; } = shareType;
    public string? ShareWithId { get; set; } = shareWithId;
    /// <summary>
    /// Holds the caller's list itself, so entries added here reach the caller too.
    /// </summary>
    public List<ShareAssetMetadata>? Metadata { get; set; } = metadata;
}
