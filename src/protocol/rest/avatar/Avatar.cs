using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One saved avatar of a user.</summary>
public sealed class Avatar(
    string? appId = default,
    string? author = default,
    AvatarFormat? avatarFormat = default,
    string? avatarId = default,
    string? avatarUrl = default,
    string? createdAt = default,
    AvatarThumbnail? thumbnail = default,
    string? type = default,
    string? updatedAt = default,
    string? xrid = default)
    : RestRecord
{
    [Wire("app_id")]
    public string? AppId { get; set; } = appId;

    [Wire("author")]
    public string? Author { get; set; } = author;

    [Wire("avatar_format")]
    public AvatarFormat? AvatarFormat { get; set; } = avatarFormat;

    [Wire("avatar_id")]
    public string? AvatarId { get; set; } = avatarId;

    [Wire("avatar_url")]
    public string? AvatarUrl { get; set; } = avatarUrl;

    [Wire("created_at")]
    public string? CreatedAt { get; set; } = createdAt;

    [Wire("thumbnail")]
    public AvatarThumbnail? Thumbnail { get; set; } = thumbnail;

    [Wire("type")]
    public string? Type { get; set; } = type;

    [Wire("updated_at")]
    public string? UpdatedAt { get; set; } = updatedAt;

    [Wire("xrid")]
    public string? Xrid { get; set; } = xrid;
}
