namespace Tivra.Client.Interaction;

/// <summary>
/// One reading of a synchronised status: its value (null when never set), who set it last and when, and how long
/// ago that was, so late arrivals can join an animation where everybody else sees it.
/// </summary>
public sealed class SyncStatus
{
    public bool IsAcrossRoom { get; init; }

    public string? Value { get; init; }

    public string? LastUpdateUserId { get; init; }

    /// <summary>Room status only: the room server time of the last update, in seconds; 0 otherwise.</summary>
    public double LastUpdatePhotonTime { get; init; }

    /// <summary>Across-rooms status only: the UTC time of the last update; the minimum date otherwise.</summary>
    public DateTime LastUpdateUTCTs { get; init; } = DateTime.MinValue;

    /// <summary>Never below zero; the minimum time span when the status was never set.</summary>
    public TimeSpan TimeIntervalAfterLastUpdate { get; init; } = TimeSpan.MinValue;
}
