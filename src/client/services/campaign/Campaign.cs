namespace Tivra.Client.Services.Campaign;

/// <summary>
/// A time-boxed event of the backend, one child of a root campaign: its window in local time for what is shown and
/// in UTC for deciding where it stands, the flag names its games keep values under, its leaderboards and its free
/// client rules.
/// </summary>
public abstract class Campaign : KeyedRecord<Campaign>
{
    protected override string? RecordKey => GetId();

    protected override string RecordPrefix => "Campaign:";

    public abstract string GetId();

    public abstract string GetName();

    public abstract DateTime GetStartTime();

    public abstract DateTime GetEndTime();

    /// <summary>
    /// The start as an instant: a local time names the repeated hour at the end of summer time twice, so whether a
    /// campaign has begun is decided on this.
    /// </summary>
    public virtual DateTime GetStartTimeUtc() => GetStartTime().ToUniversalTime();

    /// <summary>The end as an instant, see <see cref="GetStartTimeUtc"/>.</summary>
    public virtual DateTime GetEndTimeUtc() => GetEndTime().ToUniversalTime();

    public abstract string GetRootId();

    public abstract string GetDescription();

    public abstract string GetImageUrl();

    /// <summary>Flag reference id to the flag's full name on the backend; may be none.</summary>
    public abstract IReadOnlyDictionary<string, string>? GetFlags();

    /// <summary>Leaderboard reference id to the leaderboard's id.</summary>
    public abstract IReadOnlyDictionary<string, LeaderboardId> GetLeaderboards();

    /// <summary>Reads the client rule under the key as JSON into the type; false when no value results.</summary>
    public abstract bool TryParseClientRule<T>(string key, out T? value);
}
