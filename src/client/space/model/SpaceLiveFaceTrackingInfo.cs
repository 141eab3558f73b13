/*
 * Keeps two independent facts about a space's face-tracking show: whether it is on, and which user
 * ids may host it. Ids are gathered in a case-sensitive set that only grows. Readers get one
 * cached view that forwards to this object and so follows later changes.
 */
namespace Tivra.Client.Space;

/// <summary>What code outside the mapping may ask of a space's face-tracking live show.</summary>
public interface IReadOnlySpaceLiveFaceTrackingInfo
{
    bool EnableFaceTracking { get; }
    bool IsAllowedToHost(string? xrsocialId);
}

/// <summary>A space's face-tracking live show: whether it is on and who may host it.</summary>
public sealed class SpaceLiveFaceTrackingInfo
{
#pragma warning disable IDE1006 // given names
    private readonly HashSet<string> usersAllowedToHost = new(StringComparer.Ordinal);
    private ReadOnlySpaceLiveFaceTrackingInfo? readOnlyInfo;
#pragma warning restore IDE1006

    public bool EnableFaceTracking { get; set; }

    /// <summary>
    /// Merges into the existing set, skipping null and empty ids; a second call does not withdraw
    /// anyone's right to host.
    /// </summary>
    public void SetUsersAllowedToHost(IEnumerable<string>? xrsocialIds)
    {
        foreach (var id in xrsocialIds ?? [])
        {
            if (!string.IsNullOrEmpty(id))
                usersAllowedToHost.Add(id);
        }
    }

    /// <summary>
    /// Does not look at EnableFaceTracking, so a listed user gets true even while the show is off.
    /// </summary>
    public bool IsAllowedToHost(string? xrsocialId) =>
        !string.IsNullOrEmpty(xrsocialId) && usersAllowedToHost.Contains(xrsocialId);

    public IReadOnlySpaceLiveFaceTrackingInfo AsReadOnly() =>
        readOnlyInfo ??= new ReadOnlySpaceLiveFaceTrackingInfo(this);

    private sealed class ReadOnlySpaceLiveFaceTrackingInfo(SpaceLiveFaceTrackingInfo info)
        : IReadOnlySpaceLiveFaceTrackingInfo
    {
        public bool EnableFaceTracking => info.EnableFaceTracking;
        public bool IsAllowedToHost(string? xrsocialId) => info.IsAllowedToHost(xrsocialId);
    }
}
