namespace Tivra.Client.Space;

/// <summary>What code outside the mapping may ask of a space's cross-room data sync.</summary>
public interface IReadOnlySpaceDataSyncInfo
{
    string? GetChannelId();
}

/// <summary>The channel through which rooms of one space share data.</summary>
public sealed class SpaceDataSyncInfo
{
#pragma warning disable IDE1006 // given name
    private ReadOnlySpaceDataSyncInfo? readOnlyInfo;
#pragma warning restore IDE1006

    public string? ChannelId { get; set; }

    public IReadOnlySpaceDataSyncInfo AsReadOnly() => readOnlyInfo ??= new ReadOnlySpaceDataSyncInfo(this);

    private sealed class ReadOnlySpaceDataSyncInfo(SpaceDataSyncInfo info) : IReadOnlySpaceDataSyncInfo
    {
        public string? GetChannelId() => info.ChannelId;
    }
}
