using Qelt.GameServer.Model;

namespace Tivra.Client.Services.Cloud;

/// <summary>An uploaded and shared asset: its id and the public addresses others load it from.</summary>
public sealed class CloudAssetInfo
{
    public string? AssetId { get; set; }
    public string? AssetUrl { get; set; }
    public string? ThumbnailUrl { get; set; }
    public string? OwnerXrid { get; set; }
    public string? ShareId { get; set; }
    public List<ShareAssetMetadata>? Metadata { get; set; }
    public string? OriginalAssetUrl { get; set; }

    public override string ToString() =>
        "{AssetId=" + AssetId + ", AssetUrl=" + AssetUrl + ", ThumbnailUrl=" + ThumbnailUrl + ", OwnerXrid=" +
        OwnerXrid + ", ShareId=" + ShareId + ", OriginalAssetUrl=" + OriginalAssetUrl + "}";
}
