/*
 * Combines a hit's names, portrait and xrid with its relation to the user who searched.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One user search hit.</summary>
public sealed class SearchUserInfo(
    Friendship? followRelationship = default,
    string? nickname = default,
    string? portraitLink = default,
    string? username = default,
    string? xrid = default)
    : RestRecord
{
    /// <summary>
    /// The relation is wrapped in a record, so two null checks are needed: this record, then the
    /// Relationship inside it.
    /// </summary>
    [Wire("follow_relationship")]
    public Friendship? FollowRelationship { get; set; } = followRelationship;

    [Wire("nickname")]
    public string? Nickname { get; set; } = nickname;

    [Wire("portrait_link")]
    public string? PortraitLink { get; set; } = portraitLink;

    [Wire("username")]
    public string? Username { get; set; } = username;

    [Wire("xrid")]
    public string? Xrid { get; set; } = xrid;
}
