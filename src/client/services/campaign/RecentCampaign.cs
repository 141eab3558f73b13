namespace Tivra.Client.Services.Campaign;

/// <summary>The running and the next child of a root campaign at the moment they were asked for.</summary>
public sealed class RecentCampaign : IComparable<RecentCampaign>
{
    /// <summary>Unix seconds of the moment asked for.</summary>
    public long BaseTime { get; init; }

    public Campaign? ActiveCampaign { get; init; }

    public Campaign? NextCampaign { get; init; }

    public int CompareTo(RecentCampaign? other) => BaseTime.CompareTo(other!.BaseTime);
}
