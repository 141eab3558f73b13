using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A new comment on an asset's board.</summary>
public sealed class AddCommentCmd(
    string? appId = default,
    string? assetId = default,
    string? content = default,
    string? notifiedXrid = default,
    string? spaceId = default,
    Style? style = default)
    : RestRecord
{
    [Wire("app_id")]
    public string? AppId { get; set; } = appId;

    [Wire("asset_id")]
    public string? AssetId { get; set; } = assetId;

    [Wire("content")]
    public string? Content { get; set; } = content;

    [Wire("notified_xrid")]
    public string? NotifiedXrid { get; set; } = notifiedXrid;

    [Wire("space_id")]
    public string? SpaceId { get; set; } = spaceId;

    [Wire("style")]
    public Style? Style { get; set; } = style;
}
