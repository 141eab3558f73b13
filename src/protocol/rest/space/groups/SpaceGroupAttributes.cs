/*
 * Holds the extra values that a group carries in its Attributes member.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The attributes of a space group.</summary>
public sealed class SpaceGroupAttributes(
    string? description = default,
    int sortOrder = default,
    string? uuid = default)
    : RestRecord
{
    [Wire("description")]
    public string? Description { get; set; } = description;

    /// <summary>
    /// Spelled in camelCase on the wire, and separate from the group's own sort_index.
    /// </summary>
    [Wire("sortOrder")]
    public int SortOrder { get; set; } = sortOrder;

    [Wire("uuid")]
    public string? Uuid { get; set; } = uuid;
}
