using Tivra.Client.Services.Cloud;
using Tivra.Client.Settings;

namespace Tivra.Client.Objects.Library;

/// <summary>One uploaded file on its way to a shared object: its kind, where it lives, what was read from it.</summary>
public sealed class SharedAssetData(ObjectType type, CloudAssetInfo? info)
{
    public ObjectType ObjectType { get; set; } = type;

    public CloudAssetInfo? AssetInfo { get; set; } = info;

#pragma warning disable IDE1006 // given names
    public FileInfo? FileInfo;
    public List<Capability>? Capabilities;
#pragma warning restore IDE1006

    public override string ToString() =>
        $"{{ObjectType={ObjectType}, AssetInfo={AssetInfo}, FileInfo={FileInfo}, Capabilities={Capabilities?.Count}}}";
}
