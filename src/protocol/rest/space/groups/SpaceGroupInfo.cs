/*
 * Describes one group: its identity and artwork, time span, ordering, spaces and apps, owner,
 * status and tags. Further values sit in a nested attributes record. The constructor parameters
 * seed the properties, and since several neighbours share a type, named arguments avoid silent
 * swaps.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A group of spaces, such as an event or trade-show collection.</summary>
public sealed class SpaceGroupInfo(
    string? groupId = default,
    string? groupName = default,
    string? cover = default,
    DateTime startedAt = default,
    DateTime endedAt = default,
    int sortIndex = default,
    List<string>? spaces = default,
    int playerCount = default,
    List<string>? apps = default,
    SpaceGroupAttributes? attributes = default,
    string? owner = default,
    SpaceGroupInfo.StatusEnum? status = default,
    List<string>? tags = default,
    string? thumbnail = default)
    : RestRecord
{
    /// <summary>
    /// Numbering starts at 1, so the enum's zero value matches no named status; a null Status
    /// stands for one not given.
    /// </summary>
    public enum StatusEnum
    {
        [Wire("enabled")] Enabled = 1,
        [Wire("disabled")] Disabled = 2,
    }

    [Wire("group_id")]
    public string? GroupId { get; set; } = groupId;

    [Wire("group_name")]
    public string? GroupName { get; set; } = groupName;

    [Wire("cover")]
    public string? Cover { get; set; } = cover;

    /// <summary>
    /// Not nullable: an unset start reads as 1 January of year 1, so test for default before
    /// comparing it with the clock.
    /// </summary>
    [Wire("started_at")]
    public DateTime StartedAt { get; set; } = startedAt;

    [Wire("ended_at")]
    public DateTime EndedAt { get; set; } = endedAt;

    [Wire("sort_index")]
    public int SortIndex { get; set; } = sortIndex;

    /// <summary>
    /// Plain strings rather than nested space records.
    /// </summary>
    [Wire("spaces")]
    public List<string>? Spaces { get; set; } = spaces;

    [Wire("player_count")]
    public int PlayerCount { get; set; } = playerCount;

    [Wire("apps")]
    public List<string>? Apps { get; set; } = apps;

    [Wire("attributes")]
    public SpaceGroupAttributes? Attributes { get; set; } = attributes;

    [Wire("owner")]
    public string? Owner { get; set; } = owner;

    [Wire("status")]
    public StatusEnum? Status { get; set; } = status;

    [Wire("tags")]
    public List<string>? Tags { get; set; } = tags;

    [Wire("thumbnail")]
    public string? Thumbnail { get; set; } = thumbnail;
}
