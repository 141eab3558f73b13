using Tivra.Engine;

namespace Tivra.Client.Avatar.Character;

/// <summary>The paired motions a character can start, addressed by their place in the list.</summary>
public sealed class PairMotionDataAssetList : DataAsset
{
    public List<PairMotionDataAsset> DataAssets = [];
}
