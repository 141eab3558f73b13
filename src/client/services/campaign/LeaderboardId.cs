/*
 * Pairs a campaign id with a ranking id as a value that compares ordinally and can key a
 * dictionary. Make and the constructor accept anything, while TryMake and TryParse let through
 * only pairs that pass Validate, so holders of an id of unknown origin check IsValid.
 */
namespace Tivra.Client.Services.Campaign;

/// <summary>A campaign's ranking: the campaign id and the ranking id, written "campaign_ranking".</summary>
public readonly struct LeaderboardId(string? campaignId, string? rankingId) : IEquatable<LeaderboardId>
{
#pragma warning disable IDE1006 // given names
    public readonly string? campaignId = campaignId;
    public readonly string? rankingId = rankingId;
#pragma warning restore IDE1006

    public static LeaderboardId Make(string? campaignId, string? rankingId) => new(campaignId, rankingId);

    public static bool TryMake(string? campaignId, string? rankingId, out LeaderboardId id)
    {
        var valid = Validate(campaignId, rankingId);
        // A refused pair gives the default value, whose ids are both null and which IsValid
        // rejects.
        id = valid ? new LeaderboardId(campaignId, rankingId) : default;
        return valid;
    }

    public static bool Validate(string? campaignId, string? rankingId) =>
        !string.IsNullOrEmpty(campaignId) && !string.IsNullOrEmpty(rankingId);

    /// <summary>Splits at the first "_", so a parsed campaign id never holds one while a ranking id may.</summary>
    public static bool TryParse(string? text, out LeaderboardId id)
    {
        id = default;
        if (string.IsNullOrEmpty(text))
            return false;
        // The limit of 2 leaves later underscores in the ranking id: "c1_top_10" gives "c1" and
        // "top_10". "c1" yields one part and fails, and "_top" fails in TryMake because its
        // campaign id is empty.
        var parts = text.Split('_', 2);
        return parts.Length == 2 && TryMake(parts[0], parts[1], out id);
    }

    public bool IsValid() => Validate(campaignId, rankingId);

    public bool Equals(LeaderboardId other) =>
        string.Equals(campaignId, other.campaignId, StringComparison.Ordinal)
        && string.Equals(rankingId, other.rankingId, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is LeaderboardId other && Equals(other);

    /// <summary>
    /// Null counts as 0, so the default value can be hashed; the ordinal hashes agree with the
    /// ordinal Equals.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(
        campaignId is null ? 0 : StringComparer.Ordinal.GetHashCode(campaignId),
        rankingId is null ? 0 : StringComparer.Ordinal.GetHashCode(rankingId));

    public override string ToString() => campaignId + "_" + rankingId;

    public static bool operator ==(LeaderboardId left, LeaderboardId right) => left.Equals(right);

    public static bool operator !=(LeaderboardId left, LeaderboardId right) => !left.Equals(right);
}
