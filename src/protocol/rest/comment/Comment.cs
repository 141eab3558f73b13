using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One comment as the backend lists it.</summary>
public sealed class Comment(
    string? commentId = default,
    string? content = default,
    DateTime createdAt = default,
    bool deletable = default,
    Location? location = default,
    Comment.OwnerStatusEnum? ownerStatus = default,
    string? ownerXrid = default,
    int reactionCount = default,
    bool reactionable = default,
    Style? style = default,
    DateTime updatedAt = default,
    UserInfo? userInfo = default)
    : RestRecord
{
    public enum OwnerStatusEnum
    {
        [Wire("existed")] Existed = 1,
        [Wire("deleted")] Deleted = 2,
    }

    [Wire("comment_id")]
    public string? CommentId { get; set; } = commentId;

    [Wire("content")]
    public string? Content { get; set; } = content;

    [Wire("created_at")]
    public DateTime CreatedAt { get; set; } = createdAt;

    [Wire("deletable", Always = true)]
    public bool Deletable { get; set; } = deletable;

    [Wire("location")]
    public Location? Location { get; set; } = location;

    [Wire("owner_status")]
    public OwnerStatusEnum? OwnerStatus { get; set; } = ownerStatus;

    [Wire("owner_xrid")]
    public string? OwnerXrid { get; set; } = ownerXrid;

    [Wire("reaction_count")]
    public int ReactionCount { get; set; } = reactionCount;

    [Wire("reactionable", Always = true)]
    public bool Reactionable { get; set; } = reactionable;

    [Wire("style")]
    public Style? Style { get; set; } = style;

    [Wire("updated_at")]
    public DateTime UpdatedAt { get; set; } = updatedAt;

    [Wire("user_info")]
    public UserInfo? UserInfo { get; set; } = userInfo;
}
