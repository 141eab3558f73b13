/*
 * Describes a share by its id, the asset with its owner and addresses, and the attached key-value
 * pairs.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A shared asset with its addresses.</summary>
public sealed class ShareAssetResult(
    string? assertUrl = default,
    string? assetId = default,
    string? assetUrl = default,
    List<ShareAssetMetadata>? metadata = default,
    string? originalAssetUrl = default,
    string? ownerXrid = default,
    string? shareId = default,
    string? thumbnailUrl = default)
    : RestRecord
{
    /// <summary>
    /// Differs from asset_url by one letter; both names are mapped, and each fills its own
    /// property.
    /// </summary>
    [Wire("assert_url")]
    public string? AssertUrl { get; set; } = assertUrl;

    [Wire("asset_id")]
    public string? AssetId { get; set; } = assetId;

    [Wire("asset_url")]
    public string? AssetUrl { get; set; } = assetUrl;

    /// <summary>
    /// Uses the same pair type as ShareAssetCmd, and stays null when the JSON has no such member.
    /// </summary>
    [Wire("metadata")]
    public List<ShareAssetMetadata>? Metadata { get; set; } = metadata;

    [Wire("original_asset_url")]
    public string? OriginalAssetUrl { get; set; } = originalAssetUrl;

    [Wire("owner_xrid")]
    public string? OwnerXrid { get; set; } = ownerXrid;

    [Wire("share_id")]
    public string? ShareId { get; set; } = shareId;

    [Wire("thumbnail_url")]
    public string? ThumbnailUrl { get; set; } = thumbnailUrl;
}
