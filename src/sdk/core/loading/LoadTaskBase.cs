using Orvane.SDK.Systems;

namespace Orvane.SDK.Loader;

/// <summary>The source being tried for one asset and the asset's location.</summary>
public class LoadTaskBase
{
    public ResourceType LoadType;
    public AssetInfo Info = new();
}
