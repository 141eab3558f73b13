/*
 * Decides who may publish to a space's live broadcast, from a policy and a case-sensitive set of
 * user ids. The mutable class takes the settings, and its AsReadOnly gives other code a view
 * without setters. That view is created once and forwards to the same object, so later changes
 * show through it.
 */
namespace Tivra.Client.Space;

/// <summary>What code outside the mapping may ask of a space's live broadcast settings.</summary>
public interface IReadOnlySpaceLiveBroadcastingInfo
{
    LiveBroadcastingPublishPolicy PublishPolicy { get; }
    string? GetChannelId();
    bool IsAllowedToPublish(string? xrsocialId);
    bool HasAllowId { get; }
}

/// <summary>A space's live broadcast: its channel and who may publish to it.</summary>
public sealed class SpaceLiveBroadcastingInfo
{
#pragma warning disable IDE1006 // given names
    private readonly HashSet<string> usersAllowedToPublish = new(StringComparer.Ordinal);
    private ReadOnlySpaceLiveStreamingInfo? readOnlyInfo;
#pragma warning restore IDE1006

    public string? ChannelId { get; set; }
    /// <summary>
    /// Until another policy is set only listed ids may publish, so a new object refuses everyone.
    /// </summary>
    public LiveBroadcastingPublishPolicy PublishPolicy { get; set; } = LiveBroadcastingPublishPolicy.AllowSpecificUser;
    public IReadOnlyCollection<string> UsersAllowedToPublish => usersAllowedToPublish;

    /// <summary>
    /// Adds to the ids already held and removes none: [a, b] followed by [b, c] leaves a, b and c.
    /// Null input adds nothing.
    /// </summary>
    public void SetUsersAllowedToPublish(IEnumerable<string>? xrsocialIds)
    {
        foreach (var id in xrsocialIds ?? [])
        {
            if (!string.IsNullOrEmpty(id))
                usersAllowedToPublish.Add(id);
        }
    }

    /// <summary>
    /// The policy is tested first, so AllowEveryone admits even a null id.
    /// </summary>
    public bool IsAllowedToPublish(string? xrsocialId) =>
        PublishPolicy == LiveBroadcastingPublishPolicy.AllowEveryone
        || (!string.IsNullOrEmpty(xrsocialId) && usersAllowedToPublish.Contains(xrsocialId));

    public IReadOnlySpaceLiveBroadcastingInfo AsReadOnly() => readOnlyInfo ??= new ReadOnlySpaceLiveStreamingInfo(this);

    private sealed class ReadOnlySpaceLiveStreamingInfo(SpaceLiveBroadcastingInfo info)
        : IReadOnlySpaceLiveBroadcastingInfo
    {
        public LiveBroadcastingPublishPolicy PublishPolicy => info.PublishPolicy;
        public bool HasAllowId => info.usersAllowedToPublish.Count > 0;
        public string? GetChannelId() => info.ChannelId;
        public bool IsAllowedToPublish(string? xrsocialId) => info.IsAllowedToPublish(xrsocialId);
    }
}
