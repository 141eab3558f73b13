namespace Tivra.Client.Space;

/// <summary>What code outside the mapping may ask of a space's campaigns.</summary>
public interface IReadOnlySpaceCampaignInfo
{
    IEnumerable<string>? GetCampaignIds();
}

/// <summary>The campaigns that run in a space.</summary>
public sealed class SpaceCampaignInfo
{
#pragma warning disable IDE1006 // given name
    private ReadOnlySpaceCampaignInfo? readOnlyInfo;
#pragma warning restore IDE1006

    public IEnumerable<string>? CampaignIds { get; set; }

    public IReadOnlySpaceCampaignInfo AsReadOnly() => readOnlyInfo ??= new ReadOnlySpaceCampaignInfo(this);

    private sealed class ReadOnlySpaceCampaignInfo(SpaceCampaignInfo info) : IReadOnlySpaceCampaignInfo
    {
        public IEnumerable<string>? GetCampaignIds() => info.CampaignIds;
    }
}
