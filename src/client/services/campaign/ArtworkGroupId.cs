/*
 * Names a campaign group by its two ids and compares them ordinally, so case counts and the value
 * can serve as a dictionary key.
 */
namespace Tivra.Client.Services.Campaign;

/// <summary>A group of a campaign that users enter creations in, written "campaign-group".</summary>
public readonly struct ArtworkGroupId(string? campaignId, string? groupId) : IEquatable<ArtworkGroupId>
{
#pragma warning disable IDE1006 // given names
    public readonly string? campaignId = campaignId;
    public readonly string? groupId = groupId;
#pragma warning restore IDE1006

    public bool Equals(ArtworkGroupId other) =>
        string.Equals(campaignId, other.campaignId, StringComparison.Ordinal)
        && string.Equals(groupId, other.groupId, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ArtworkGroupId other && Equals(other);

    /// <summary>
    /// A null id counts as 0, so the default value can be hashed too.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(
        campaignId is null ? 0 : StringComparer.Ordinal.GetHashCode(campaignId),
        groupId is null ? 0 : StringComparer.Ordinal.GetHashCode(groupId));

    /// <summary>
    /// For display, not comparison: "a-b" with "c" and "a" with "b-c" both give "a-b-c", yet Equals
    /// tells them apart.
    /// </summary>
    public override string ToString() => campaignId + "-" + groupId;

    public static bool operator ==(ArtworkGroupId left, ArtworkGroupId right) => left.Equals(right);

    public static bool operator !=(ArtworkGroupId left, ArtworkGroupId right) => !left.Equals(right);
}
